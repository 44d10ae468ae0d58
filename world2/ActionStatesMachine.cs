/*
 * Holds the rules for how World 2 tiles change, as two fixed tables that pure static lookups read.
 * A turn begins with GetStateForTile, which takes the sprite name from the tile and looks up its
 * state. GetStateOrNullForInput then gives the state a tool leads to, and
 * GetSpriteReferenceForStateOrThrow gives the path of the picture for that new state. Nothing here
 * stores a tile's state: the picture is the state, so a picture whose name is missing from the
 * name table reads as None and no tool acts on it.
 */
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 tile states: which tool turns which state into which, how a tile's state is read
/// from the picture of its coulisse or base, and which picture shows a state. The tables are fixed.
/// </summary>
public static class ActionStatesMachine
{
    /// <summary>
    /// The member names are used as data: GetSetFolder searches them for "Pumpkin", "Clothes" and
    /// "Conifer" to choose a texture folder, so renaming a member can change the path of its
    /// picture. The numbers do not follow the sprite numbering; Mushroom1 is 16 while its sprite is
    /// coulisses-main_0.
    /// </summary>
    public enum TileState
    {
        /// <summary>
        /// Stands for "no known state". It has no row in the name table or the transition table, so
        /// every tool gives null for it and asking for its picture throws.
        /// </summary>
        None = 0,
        BaseTree = 1,
        BaseHouse = 2,
        BaseMushroom = 3,
        BaseConifer = 4,
        House = 5,
        HouseGreen = 6,
        HouseRed = 7,
        HouseBlue = 8,
        HouseGreenLight = 9,
        HouseRedLight = 10,
        HouseBlueLight = 11,
        Tree1 = 12,
        Tree2 = 13,
        Tree3 = 14,
        Tree4 = 15,
        Mushroom1 = 16,
        Mushroom2 = 17,
        Mushroom3 = 18,
        FirePlace = 19,
        FirePlaceFlame = 20,
        Conifer1 = 21,
        Conifer2 = 22,
        Conifer3 = 23,
        Conifer4 = 24,
        Clothes = 25,
        ClothesGreen = 26,
        ClothesRed = 27,
        ClothesBlue = 28,
        /// <summary>
        /// Apart from None, the only state with no outgoing transition: once the clothes are taken,
        /// no tool changes the tile.
        /// </summary>
        ClothesEmpty = 29,
        Pumpkin1 = 30,
        Pumpkin2 = 31,
        Pumpkin3 = 32,
        Pumpkin4 = 33,
    }

    /// <summary>
    /// Key of the transition table. A record struct compares and hashes by both values, so a
    /// freshly built pair finds the row stored under an equal one.
    /// </summary>
    public readonly record struct StateToolPair(TileState _state, ActionEnum _tool);

    // In table order: where a state has two names, the first one shows it.
    private static readonly (string Name, TileState State)[] _spriteNames =
    [
        ("coulisses-base_1", TileState.BaseTree),
        ("coulisses-base_0", TileState.BaseHouse),
        ("coulisses-base_2", TileState.BaseMushroom),
        ("coulisses-base_3", TileState.BaseConifer),
        ("coulisses-main_7", TileState.House),
        ("coulisses-main_12", TileState.HouseGreen),
        ("Ghosts_8", TileState.HouseGreen),
        ("coulisses-main_10", TileState.HouseRed),
        ("Ghosts_4", TileState.HouseRed),
        ("coulisses-main_8", TileState.HouseBlue),
        ("Ghosts_0", TileState.HouseBlue),
        ("coulisses-main_13", TileState.HouseGreenLight),
        ("coulisses-main_11", TileState.HouseRedLight),
        ("coulisses-main_9", TileState.HouseBlueLight),
        ("coulisses-main_3", TileState.Tree1),
        ("coulisses-main_4", TileState.Tree2),
        ("coulisses-main_5", TileState.Tree3),
        ("coulisses-main_6", TileState.Tree4),
        ("coulisses-main_0", TileState.Mushroom1),
        ("coulisses-main_1", TileState.Mushroom2),
        ("coulisses-main_2", TileState.Mushroom3),
        ("coulisses-main_14", TileState.FirePlace),
        ("coulisses-main_15", TileState.FirePlaceFlame),
        ("coulisses-new_0", TileState.Conifer1),
        ("coulisses-new_1", TileState.Conifer2),
        ("coulisses-new_2", TileState.Conifer3),
        ("coulisses-new_3", TileState.Conifer4),
        ("coulisses-new_5", TileState.Clothes),
        ("coulisses-new_8", TileState.ClothesGreen),
        ("coulisses-new_7", TileState.ClothesRed),
        ("coulisses-new_6", TileState.ClothesBlue),
        ("coulisses-new_9", TileState.ClothesEmpty),
        ("coulisses-pumpkin_0", TileState.Pumpkin1),
        ("coulisses-pumpkin_1", TileState.Pumpkin2),
        ("coulisses-pumpkin_2", TileState.Pumpkin3),
        ("coulisses-pumpkin_3", TileState.Pumpkin4),
    ];

    /// <summary>
    /// Must stay below _spriteNames: static fields are initialised in textual order, and
    /// BuildNameTable would meet a null array if it ran first.
    /// </summary>
    private static readonly Dictionary<string, TileState> _spriteNameToState = BuildNameTable();

    /// <summary>
    /// A pair without a row means the tool does nothing in that state. A painted house accepts only
    /// Light, so it cannot be repainted, while coloured clothes go back to Clothes with Water and
    /// can then take another colour. Harvesting need not undo one step: Basket takes Tree4 to Tree2
    /// and Pumpkin4 to Pumpkin1. The indexer syntax lets a repeated key silently replace the
    /// earlier row, so check for an existing pair before adding one.
    /// </summary>
    private static readonly Dictionary<StateToolPair, TileState> _states = new()
    {
        [new(TileState.BaseTree, ActionEnum.Water)] = TileState.Tree1,
        [new(TileState.Tree1, ActionEnum.Water)] = TileState.Tree2,
        [new(TileState.Tree2, ActionEnum.Water)] = TileState.Tree3,
        [new(TileState.Tree3, ActionEnum.Water)] = TileState.Tree4,
        [new(TileState.Tree4, ActionEnum.Basket)] = TileState.Tree2,
        [new(TileState.BaseMushroom, ActionEnum.Water)] = TileState.Mushroom1,
        [new(TileState.Mushroom1, ActionEnum.Water)] = TileState.Mushroom2,
        [new(TileState.Mushroom2, ActionEnum.Water)] = TileState.Mushroom3,
        [new(TileState.Mushroom3, ActionEnum.Basket)] = TileState.Mushroom2,
        [new(TileState.Mushroom2, ActionEnum.Basket)] = TileState.Mushroom1,
        [new(TileState.Mushroom1, ActionEnum.Basket)] = TileState.BaseMushroom,
        [new(TileState.BaseHouse, ActionEnum.House)] = TileState.House,
        [new(TileState.House, ActionEnum.Blue)] = TileState.HouseBlue,
        [new(TileState.House, ActionEnum.Red)] = TileState.HouseRed,
        [new(TileState.House, ActionEnum.Green)] = TileState.HouseGreen,
        [new(TileState.HouseBlue, ActionEnum.Light)] = TileState.HouseBlueLight,
        [new(TileState.HouseRed, ActionEnum.Light)] = TileState.HouseRedLight,
        [new(TileState.HouseGreen, ActionEnum.Light)] = TileState.HouseGreenLight,
        [new(TileState.HouseBlueLight, ActionEnum.Light)] = TileState.HouseBlue,
        [new(TileState.HouseRedLight, ActionEnum.Light)] = TileState.HouseRed,
        [new(TileState.HouseGreenLight, ActionEnum.Light)] = TileState.HouseGreen,
        [new(TileState.FirePlace, ActionEnum.Match)] = TileState.FirePlaceFlame,
        [new(TileState.FirePlaceFlame, ActionEnum.Water)] = TileState.FirePlace,
        [new(TileState.BaseConifer, ActionEnum.Water)] = TileState.Conifer1,
        [new(TileState.Conifer1, ActionEnum.Water)] = TileState.Conifer2,
        [new(TileState.Conifer2, ActionEnum.Water)] = TileState.Conifer3,
        [new(TileState.Conifer3, ActionEnum.Light)] = TileState.Conifer4,
        [new(TileState.Conifer3, ActionEnum.Basket)] = TileState.Conifer2,
        [new(TileState.Conifer4, ActionEnum.Light)] = TileState.Conifer3,
        [new(TileState.Conifer4, ActionEnum.Basket)] = TileState.Conifer2,
        [new(TileState.Clothes, ActionEnum.Blue)] = TileState.ClothesBlue,
        [new(TileState.Clothes, ActionEnum.Red)] = TileState.ClothesRed,
        [new(TileState.Clothes, ActionEnum.Green)] = TileState.ClothesGreen,
        [new(TileState.Clothes, ActionEnum.Basket)] = TileState.ClothesEmpty,
        [new(TileState.ClothesBlue, ActionEnum.Basket)] = TileState.ClothesEmpty,
        [new(TileState.ClothesRed, ActionEnum.Basket)] = TileState.ClothesEmpty,
        [new(TileState.ClothesGreen, ActionEnum.Basket)] = TileState.ClothesEmpty,
        [new(TileState.ClothesBlue, ActionEnum.Water)] = TileState.Clothes,
        [new(TileState.ClothesRed, ActionEnum.Water)] = TileState.Clothes,
        [new(TileState.ClothesGreen, ActionEnum.Water)] = TileState.Clothes,
        [new(TileState.Pumpkin1, ActionEnum.Water)] = TileState.Pumpkin2,
        [new(TileState.Pumpkin2, ActionEnum.Water)] = TileState.Pumpkin3,
        [new(TileState.Pumpkin3, ActionEnum.Match)] = TileState.Pumpkin4,
        [new(TileState.Pumpkin4, ActionEnum.Water)] = TileState.Pumpkin3,
        [new(TileState.Pumpkin2, ActionEnum.Basket)] = TileState.Pumpkin1,
        [new(TileState.Pumpkin3, ActionEnum.Basket)] = TileState.Pumpkin1,
        [new(TileState.Pumpkin4, ActionEnum.Basket)] = TileState.Pumpkin1,
    };

    /// <summary>Every transition, for tests and tools.</summary>
    public static IReadOnlyDictionary<StateToolPair, TileState> Transitions => _states;

    /// <summary>Every sprite name that reads as a state, in table order.</summary>
    public static IReadOnlyList<(string Name, TileState State)> SpriteNames => _spriteNames;

    /// <summary>
    /// Turns the ordered list into a lookup by name. Several names may share a state, as
    /// coulisses-main_12 and Ghosts_8 both give HouseGreen, but a name may give only one state.
    /// </summary>
    private static Dictionary<string, TileState> BuildNameTable()
    {
        var table = new Dictionary<string, TileState>(_spriteNames.Length, StringComparer.Ordinal);
        foreach ((string name, TileState state) in _spriteNames)
        {
            // Add throws on a repeated name, and as this runs during static initialisation, one
            // duplicate would make the whole class unusable.
            table.Add(name, state);
        }
        return table;
    }

    /// <summary>
    /// Null means that the tool has no effect, which differs from a result of None. For example,
    /// Water on Tree3 gives Tree4, but Water on Tree4 has no row and gives null.
    /// </summary>
    public static TileState? GetStateOrNullForInput(TileState state, ActionEnum tool) =>
        _states.TryGetValue(new StateToolPair(state, tool), out TileState next) ? next : null;

    /// <summary>The state a sprite name stands for; a name not in the table reads as None.</summary>
    public static TileState GetStateForSpriteName(string? spriteName) =>
        spriteName != null && _spriteNameToState.TryGetValue(spriteName, out TileState state) ? state : TileState.None;

    /// <summary>
    /// The state of a tile: its coulisse's picture when it has one, else its base's, else None.
    /// Only World 2 coulisses count here; the base is a coulisse too, and must not hide the lack of one.
    /// </summary>
    public static TileState GetStateForTile(TileHandlerW2 tile)
    {
        if (tile.GetCoulisseW2() is { } coulisse)
        {
            // Returns even when the name is unknown: a coulisse with an unlisted picture makes the
            // tile None, and the base beneath it is not consulted.
            return GetStateForSpriteName(coulisse.GetSpriteName());
        }
        if (tile.GetBaseCoulisseW2() is { } baseCoulisse)
        {
            return GetStateForSpriteName(baseCoulisse.GetSpriteName());
        }
        return TileState.None;
    }

    public static bool IsStateBase(TileState state) =>
        state is TileState.BaseTree or TileState.BaseHouse or TileState.BaseMushroom;

    /// <summary>
    /// The sheet a state's picture is in. The base pictures are all in "Set02", whatever the state
    /// names suggest; the others go by name.
    /// </summary>
    public static string GetSetFolder(TileState state)
    {
        // Must come before the name tests, because BaseConifer contains "Conifer" and would
        // otherwise be sent to Set03.
        if (state is TileState.BaseTree or TileState.BaseHouse or TileState.BaseMushroom or TileState.BaseConifer)
        {
            return "Set02";
        }
        string name = state.ToString();
        if (name.Contains("Pumpkin", StringComparison.Ordinal))
        {
            return "Set04";
        }
        if (name.Contains("Clothes", StringComparison.Ordinal) || name.Contains("Conifer", StringComparison.Ordinal))
        {
            return "Set03";
        }
        // Houses, trees, mushrooms and the fireplace end here, and so does any state not matched
        // above, None included. A new state kept in another folder needs its own test.
        return "Set01";
    }

    /// <summary>
    /// Builds the path from the first table row with this state, so row order matters. HouseGreen
    /// gives Set01/coulisses-main_12; were the Ghosts_8 row first, the path would pair that name
    /// with Set01 instead of the ghosts folder.
    /// </summary>
    public static string GetSpriteReferenceForStateOrThrow(TileState state)
    {
        foreach ((string name, TileState s) in _spriteNames)
        {
            if (s == state)
            {
                return PathsW2.Paths.COULISSE_TEXTURE_DIR + "/" + GetSetFolder(state) + "/" + name;
            }
        }
        // Each state except None has a row, so this is reached for None, for a value outside the
        // enum, or for a new state added without a sprite name.
        throw new InvalidOperationException($"Sprite-name for TileState ({state}) doesn't exist in dictionary in ToolStatesMachine");
    }

    /// <summary>
    /// Only the three painted, unlit houses have a ghost picture; null tells the caller there is
    /// none. The file names repeat those in _spriteNames, which lets a ghost picture read back as
    /// the same state, so change both together.
    /// </summary>
    public static string? GetGhostSpritePathOrNull(TileState state) => state switch
    {
        TileState.HouseGreen => PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR + "/Ghosts_8",
        TileState.HouseRed => PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR + "/Ghosts_4",
        TileState.HouseBlue => PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR + "/Ghosts_0",
        _ => null,
    };
}
