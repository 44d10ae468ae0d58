/*
 * Tests the table that turns a tile's state and a tool into the next state, the pictures that
 * stand for states, and the reading of World 2 level settings. The table and picture tests mostly
 * call the static functions of ActionStatesMachine directly, fed by theory data. Tests that need
 * real tiles build a RulesGameW2 from a small text map and read its tiles by row and column,
 * counted from 1. The settings tests parse JSON into the shared GameConfigW2.INSTANCE after such a
 * game has been built.
 */
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

public class StatesTests
{
    /// <summary>
    /// Stories of one object under a row of tools: each tool must be accepted and give the next
    /// state, and the last tool must be refused ("x" after it), as the growing and picking of the
    /// scenery goes.
    /// </summary>
    public static TheoryData<string, TileState, string, string> Stories => new()
    {
        { "a tree grows with water to its fourth stage, is picked back to the second", TileState.BaseTree, "Water Water Water Water Basket Water Water Basket", "Tree1 Tree2 Tree3 Tree4 Tree2 Tree3 Tree4 Tree2" },
        { "a grown tree takes no more water", TileState.Tree4, "Water", "x" },
        { "mushrooms grow three times and are picked back to the bare base", TileState.BaseMushroom, "Water Water Water Basket Basket Basket Basket", "Mushroom1 Mushroom2 Mushroom3 Mushroom2 Mushroom1 BaseMushroom x" },
        { "a house is built on its base, painted, lit and put out", TileState.BaseHouse, "House Red Light Light Light", "House HouseRed HouseRedLight HouseRed HouseRedLight" },
        { "a built house is painted only once", TileState.House, "Blue Green", "HouseBlue x" },
        { "the green house", TileState.House, "Green Light", "HouseGreen HouseGreenLight" },
        { "an unpainted house gives no light", TileState.House, "Light", "x" },
        { "a fire is lit with a match and put out with water", TileState.FirePlace, "Match Water Water", "FirePlaceFlame FirePlace x" },
        { "a conifer grows, is lit and picked", TileState.BaseConifer, "Water Water Water Light Light Light Basket Light", "Conifer1 Conifer2 Conifer3 Conifer4 Conifer3 Conifer4 Conifer2 x" },
        { "clothes are dyed, washed and taken in", TileState.Clothes, "Blue Water Red Water Green Basket Basket", "ClothesBlue Clothes ClothesRed Clothes ClothesGreen ClothesEmpty x" },
        { "undyed clothes are taken in at once", TileState.Clothes, "Basket", "ClothesEmpty" },
        { "a pumpkin grows, is lit by a match, watered out and picked", TileState.Pumpkin1, "Water Water Match Water Match Basket Basket", "Pumpkin2 Pumpkin3 Pumpkin4 Pumpkin3 Pumpkin4 Pumpkin1 x" },
        { "a bare tile takes no tool", TileState.None, "House", "x" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void ToolsTurnStatesAlongTheirStory(string story, TileState start, string tools, string expected)
    {
        // Records the name of each state reached. From House, "Blue Green" gives HouseBlue, then a
        // refusal, so the record is "HouseBlue x".
        var seen = new List<string>();
        TileState state = start;
        foreach (string tool in tools.Split(' '))
        {
            // A null result means the tool is refused in this state. Each accepted state becomes
            // the input of the next tool, so the order of the tools matters.
            if (GetStateOrNullForInput(state, ActionNames.Parse(tool)) is { } next)
            {
                seen.Add(next.ToString());
                state = next;
            }
            else
            {
                seen.Add("x");
                // Tools after a refusal are not tried, so "x" can only stand last in an expected
                // text.
                break;
            }
        }
        Assert.True(string.Join(" ", seen) == expected, $"{story}: {string.Join(" ", seen)}");
    }

    [Fact]
    public void NoMoveAndNothingOnNoneOrEmptyClothesIsInTheTable()
    {
        // Pins the size of the table: adding or removing a transition means changing this number
        // too.
        Assert.Equal(47, Transitions.Count);
        // Tries every state with every action, so a forbidden entry is found wherever it sits in
        // the table.
        foreach (TileState state in Enum.GetValues<TileState>())
        {
            foreach (ActionEnum action in Enum.GetValues<ActionEnum>())
            {
                TileState? next = GetStateOrNullForInput(state, action);
                // The "or" belongs to the pattern: the condition holds for a move in any state,
                // and for any action on None or ClothesEmpty.
                if (ActionNames.IsMove(action) || state is TileState.None or TileState.ClothesEmpty)
                {
                    Assert.Null(next);
                }
                // A null next is simply unequal here, so refused pairs pass. Picking a conifer
                // leads to Conifer2, as its story shows, not to the bare base.
                if (next == TileState.BaseConifer)
                {
                    Assert.Fail($"{state} {action} leads back to the conifer base");
                }
            }
        }
        // Enum.GetValues sorts by numeric value, so the expected list follows the enum's values.
        // BaseConifer is not among the states that count as a base, although it has a picture in
        // the sheet of bases.
        Assert.Equal([TileState.BaseTree, TileState.BaseHouse, TileState.BaseMushroom], Enum.GetValues<TileState>().Where(IsStateBase));
    }

    /// <summary>
    /// Pairs of a state and the full reference of its picture: folder, sheet, then the sprite name
    /// with its index in the sheet.
    /// </summary>
    public static TheoryData<TileState, string> References => new()
    {
        { TileState.House, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set01/coulisses-main_7" },
        { TileState.HouseBlue, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set01/coulisses-main_8" },
        { TileState.Conifer1, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set03/coulisses-new_0" },
        { TileState.ClothesEmpty, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set03/coulisses-new_9" },
        { TileState.Pumpkin3, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set04/coulisses-pumpkin_2" },
        { TileState.FirePlaceFlame, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set01/coulisses-main_15" },
        // The base pictures are in the sheet of bases, whatever their names suggest.
        { TileState.BaseMushroom, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set02/coulisses-base_2" },
        { TileState.BaseConifer, PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set02/coulisses-base_3" },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void EveryStateButNoneHasAPictureThatReadsBackAsIt(TileState state, string reference)
    {
        Assert.Equal(reference, GetSpriteReferenceForStateOrThrow(state));
        // The way back uses only the part after the last slash: "coulisses-main_7" must give House
        // again. Sprite names therefore have to be distinct across the sheets, as the folder is
        // not looked at.
        Assert.Equal(state, GetStateForSpriteName(reference[(reference.LastIndexOf('/') + 1)..]));
    }

    [Fact]
    public void NoneHasNoPictureAndOnlyColouredHousesHaveGhosts()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GetSpriteReferenceForStateOrThrow(TileState.None));
        // The text of the message is compared whole, so rewording it in the state machine breaks
        // this test.
        Assert.Equal("Sprite-name for TileState (None) doesn't exist in dictionary in ToolStatesMachine", error.Message);
        foreach (TileState state in Enum.GetValues<TileState>())
        {
            // The ghost lookup answers null where the picture lookup throws, so a state without a
            // ghost is an ordinary case.
            string? ghost = GetGhostSpritePathOrNull(state);
            if (state is TileState.HouseBlue or TileState.HouseRed or TileState.HouseGreen)
            {
                // A ghost picture reads as its coloured house, so Light still works on it.
                Assert.NotNull(ghost);
                Assert.StartsWith(PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR + "/", ghost);
                // Two sprite names lead to one state here, the normal picture and the ghost, while
                // the state leads to each through its own lookup.
                Assert.Equal(state, GetStateForSpriteName(ghost[(ghost.LastIndexOf('/') + 1)..]));
            }
            else
            {
                Assert.Null(ghost);
            }
        }
    }

    /// <summary>
    /// Each map cell may carry a coulisse after "=" and a base after "/". "R=Tree4/BaseTree" is
    /// thus one tile with both, and the third value is the state that must be read from it.
    /// </summary>
    public static TheoryData<string, string[], string> TileReadings => new()
    {
        { "the coulisse wins over the base", ["R=Tree4/BaseTree"], "Tree4" },
        { "a base alone gives its state", ["R/BaseHouse"], "BaseHouse" },
        { "neither coulisse nor base", ["R"], "None" },
        { "a ghost reads as its coloured house", ["R=Ghosts_0/BaseHouse"], "HouseBlue" },
        { "a picture that is not in the table reads as None, even on a base", ["R=unknown/BaseTree"], "None" },
        { "a pumpkin", ["R=Pumpkin2"], "Pumpkin2" },
    };

    [Theory]
    [MemberData(nameof(TileReadings))]
    public void ATileReadsItsStateFromItsPictures(string why, string[] map, string expected)
    {
        // The maps hold a single cell, so the tile under test is always row 1, column 1.
        using var game = new RulesGameW2(LevelMapW2.Level(map, LevelMapW2.Config()));
        Assert.True(GetStateForTile(game.Tile(1, 1)).ToString() == expected, why);
    }

    [Fact]
    public void APumpkinIsDrawnAsIfTwoUnitsNearerAndOtherCoulissesByTheirHeight()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R=Pumpkin1 .=Tree1/BaseTree"], LevelMapW2.Config()));
        game.Host.RunFrames(1);
        // Depth follows height: a coulisse's Z equals its Y, and the pumpkin's Z is its Y plus
        // PUMPKIN_DEPTH_SHIFT. The 4 in these comparisons is the number of decimal places that
        // must agree.
        var pumpkin = game.Tile(1, 1).GetCoulisseW2()!.SceneObject.Position;
        var tree = game.Tile(1, 2).GetCoulisseW2()!.SceneObject.Position;
        Assert.Equal(pumpkin.Y + CoulisseHandlerW2.PUMPKIN_DEPTH_SHIFT, pumpkin.Z, 4);
        Assert.Equal(tree.Y, tree.Z, 4);
        // A coulisse and a base hang below the tile's own position, each by its own distance, so
        // the two on one tile can differ in height.
        Assert.Equal(game.Tile(1, 2).SceneObject.Position.Y - FieldHandlerW2.COULISSE_DIST_ON_TILE, tree.Y, 4);
        Assert.Equal(game.Tile(1, 2).SceneObject.Position.Y - FieldHandlerW2.BASE_COULISSE_DIST_ON_TILE,
            game.Tile(1, 2).GetBaseCoulisseW2()!.SceneObject.Position.Y, 4);
    }

    [Fact]
    public void ShowingStatesMakesChangesAndTakesAwayTheCoulisse()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R/BaseMushroom"], LevelMapW2.Config()));
        TileHandlerW2 tile = game.Tile(1, 1);
        // The first state shown on a bare base has to make a coulisse, and ShowState returns
        // something. The second only changes the existing one and returns null.
        Assert.NotNull(tile.ShowState(TileState.Mushroom1));
        Assert.Equal(TileState.Mushroom1, GetStateForTile(tile));
        Assert.Null(tile.ShowState(TileState.Mushroom2));
        Assert.Equal(TileState.Mushroom2, GetStateForTile(tile));
        // Exactly one is found although the tile also has its base, so the base is not a
        // CoulisseHandlerW2 and the second state did not add another coulisse.
        Assert.Single(tile.SceneObject.GetComponentsInChildren<CoulisseHandlerW2>());

        // Going back to a base state removes the coulisse: the tile stops reporting it at once,
        // and after a second of game time no such component is left in the runtime.
        tile.ShowState(TileState.BaseMushroom);
        Assert.Equal(TileState.BaseMushroom, GetStateForTile(tile));
        Assert.False(tile.HasCoulisse);
        Assert.True(tile.HasBaseCoulisse);
        game.Host.RunSeconds(1f);
        Assert.Empty(game.Host.Runtime.FindComponents<CoulisseHandlerW2>());
    }
}

/// <summary>
/// Checks which settings a level must have and how strictly their values are read.
/// </summary>
public class GameConfigW2Tests
{
    /// <summary>
    /// Loads the JSON over the settings of a plain one-tile game. That game is disposed on return,
    /// so callers read the settings object after its game has ended.
    /// </summary>
    private static GameConfigW2 Read(string json)
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R"], LevelMapW2.Config()));
        GameConfigW2 config = GameConfigW2.INSTANCE;
        config.Initialize(Json.ParseObject(json));
        return config;
    }

    [Fact]
    public void ReadsTheFourSettingsAndDefaultsTheCollectRule()
    {
        GameConfigW2 config = Read("""{"tools-set-names":["Tool(arrow-up)","Tool(water)"],"program-commands-length":5,"game-rule":"Planning","collect-commands":"OneAndGroup"}""");
        Assert.Equal(["Tool(arrow-up)", "Tool(water)"], config.actionsNamesList);
        Assert.Equal(5, config.programCommandsLength);
        Assert.Equal(GameRuleEnum.Planning, config.gameRule);
        Assert.Equal(CollectCommmandsEnum.OneAndGroup, config.collectCommands);

        // Leaving out "collect-commands" is allowed and gives None, and an empty tool list is
        // accepted; the list from the first reading must not linger.
        config = Read("""{"tools-set-names":[],"program-commands-length":3,"game-rule":"Direct"}""");
        Assert.Equal(CollectCommmandsEnum.None, config.collectCommands);
        Assert.Empty(config.actionsNamesList);
    }

    /// <summary>
    /// The first three cases each lack a required key. The rest have inexact values: 3.0 is not a
    /// whole-number literal, and "planning" differs in case. Enum.Parse on its own would take "1"
    /// as a number, "One, OneAndTwo" as a combined value and " One" after trimming, so the reader
    /// has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("""{"program-commands-length":3,"game-rule":"Direct"}""")]
    [InlineData("""{"tools-set-names":[],"game-rule":"Direct"}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3.0,"game-rule":"Direct"}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3,"game-rule":"planning"}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3,"game-rule":"1"}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3,"game-rule":"Direct","collect-commands":"One, OneAndTwo"}""")]
    [InlineData("""{"tools-set-names":[],"program-commands-length":3,"game-rule":"Direct","collect-commands":" One"}""")]
    public void AMissingKeyOrAnInexactNameIsRefused(string json)
    {
        Assert.ThrowsAny<Exception>(() => Read(json));
    }
}
