/*
 * Drives the World 1 editor on a data folder and checks the files it leaves behind. Levels are
 * compared as text or read back through CodecW1, so both the exact layout and the parts the editor
 * does not show are covered. One test carries a level from an empty grid through saving to being
 * played in World1Game on the same folder. The last two look at saving itself: how little of the
 * text table changes, and what remains when writing fails.
 */
using System.Numerics;
using Kibo.Engine.UI;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Editor;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World1;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.World1Admin;

/// <summary>What the World 1 editor reads and writes: the shipped layout, the text table, the task list, and the game that plays it.</summary>
public class LevelFileTests
{
    /// <summary>
    /// Gives one case for each level file, such as "world1/unit1" with "01". Directory listings
    /// have no guaranteed order, so both levels are sorted ordinally to keep the cases in the same
    /// order on each machine.
    /// </summary>
    public static TheoryData<string, string> ShippedTasks()
    {
        var data = new TheoryData<string, string>();
        foreach (string unit in Directory.GetDirectories(Path.Combine(SceneGame.BundledData, "world1")).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(unit, "*.json").Order(StringComparer.Ordinal))
            {
                data.Add("world1/" + Path.GetFileName(unit), Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTasks))]
    public void AShippedTaskReadAndWrittenUnchangedIsTheSameFileByteForByte(string folder, string file)
    {
        // Nothing is edited between reading and writing, so a difference comes from the reader or
        // the writer, down to spacing and property order.
        using var editor = new EditorGame(folder, file);
        string shipped = File.ReadAllText(Path.Combine(SceneGame.BundledData, folder, file + ".json"));

        Assert.Equal(shipped, editor.Field.GetJsonForSaveToFile());
    }

    [Fact]
    public void AnEditedLevelKeepsTheGoalItWasReadWith()
    {
        using var editor = new EditorGame("world1/unit1", "01");
        // Emptying the tiles and borders leaves the rest of the level, goal included, which can
        // then be compared as text with the saved one treated the same way.
        string goal = CodecW1.Write(CodecW1.Read(File.ReadAllText(Path.Combine(SceneGame.BundledData, "world1/unit1/01.json"))) with { Tiles = [], Borders = [] });
        TileHandlerW1Admin tile = editor.Tile(1, 1);
        editor.Game.Host.Tap(tile.TileSprite.SceneObject.Position);

        LevelW1 saved = CodecW1.Read(editor.Field.GetJsonForSaveToFile());
        // The tap hid Tile(1,1), which proves that the saved level really was edited.
        Assert.False(saved.Tiles[0].IsVisible);
        Assert.Equal(goal, CodecW1.Write(saved with { Tiles = [], Borders = [] }));
        // Two levels without a goal would also compare equal, so the goal must be there.
        Assert.NotNull(saved.Goal?.Optimum);
    }

    [Fact]
    public void ALevelMadeInTheEditorIsSavedWithItsTextAndPlaysInTheGame()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 3);
        FieldHandlerW1Admin field = editor.Field;
        // Kibo starts on Tile(1,1); an apple on Tile(1,3) and a pear on Tile(2,3); a fence under Tile(1,2).
        CoulisseHandlerW1 apple = Palette(editor, "Set01", "Apple");
        editor.Drag(apple.SceneObject, EditorGame.At(editor.Tile(1, 3).SceneObject));
        editor.Drag(Palette(editor, "Set01", "Pear").SceneObject, EditorGame.At(editor.Tile(2, 3).SceneObject));
        Engine.SceneObject fence = Fence(editor, BorderType.Horizontal);
        // The drop point is 0.8 below the middle of Tile(1,2), near its border with Tile(2,2); the
        // saved border must name these two tiles.
        editor.Drag(fence, EditorGame.At(editor.Tile(1, 2).SceneObject) + new Vector2(0, -0.8f), grip: 0f);
        field.DropdownControlledClicks!.Value = (int)ControlledClicksEnum.Limited;
        // Two clicks are just enough for the two taps played below.
        EditorGame.Type(field.InputMaxClicks!, "2");
        string level = editor.SaveTask("world1/unit7", "01", "Pick the apple, then the pear.");

        TempDataFolder data = editor.Game.Data;
        Assert.Contains("\"tile-a-name\":\"Tile(1,2)\",\"tile-b-name\":\"Tile(2,2)\"", level, StringComparison.Ordinal);
        Assert.Contains("\"controlled-clicks-config\":{\"type\":\"Limited\",\"max-clicks\":2}", level, StringComparison.Ordinal);
        Assert.Contains("\"unit7\":[\"01\"]", data.Read("FilesStructure/Structure.json"), StringComparison.Ordinal);
        Assert.Contains("  \"(task-code)world1_7_01\": \"Pick the apple, then the pear.\"", data.Read("Localization/text_en-gb.json"), StringComparison.Ordinal);

        // The same data folder in the play scene: tap the apple's tile, then the pear's.
        editor.Game.Host.Dispose();
        using var play = new World1Game("world1/unit7/01", data.Root);
        play.TapTile(1, 3);
        play.WaitUntilStill();
        play.TapTile(2, 3);
        play.WaitUntilStill();
        Assert.Equal((2, 3), play.RobotTile());
        // The order matters: the apple is collected by the first walk and the pear by the second.
        Assert.Equal(["Set01/Apple", "Set01/Pear"], play.Collected());
        Assert.Empty(play.Host.Failures);
    }

    [Fact]
    public void SavingTheTaskTextChangesOnlyItsLineOfTheTable()
    {
        using var editor = new EditorGame("world1/unit2", "03");
        string before = editor.Game.Data.Read("Localization/text_en-gb.json");
        // The text mixes accented letters, a dash and quotes: the letters and the dash must be
        // stored as they are, and only the quotes escaped.
        EditorGame.Type(editor.Field.InputTaskText!, "Nový text – ünïcödé \"quoted\"");

        Assert.True(editor.Save(), editor.Field.LabelStatus!.Text);

        string[] old = before.Split('\n');
        string[] now = editor.Game.Data.Read("Localization/text_en-gb.json").Split('\n');
        // With equal line counts the index loop below cannot run past the new table, and no line
        // was added or dropped.
        Assert.Equal(old.Length, now.Length);
        int changed = Assert.Single(Enumerable.Range(0, old.Length), i => old[i] != now[i]);
        // The comma at the end must survive, as other entries follow this one.
        Assert.Equal("  \"(task-code)world1_2_03\": \"Nový text – ünïcödé \\\"quoted\\\"\",", now[changed]);
    }

    [Fact]
    public void ASaveThatCannotWriteSaysSoAndLeavesTheOldFileAsItWas()
    {
        using var editor = new EditorGame("world1/unit1", "02");
        string path = editor.Game.Data.PathOf("world1/unit1/02.json");
        string before = File.ReadAllText(path);
        // A folder where the level's temporary file would go: the write fails before the rename.
        Directory.CreateDirectory(path + ".tmp");
        // Changes the level, so that an old file left as it was can be told from one rewritten
        // with the same content.
        editor.Tile(1, 1).SwitchVisibility();

        Assert.False(editor.Save());

        Assert.Equal(before, File.ReadAllText(path));
        Assert.StartsWith("Not saved: world1/unit1/02.json could not be written", editor.Field.LabelStatus!.Text, StringComparison.Ordinal);
        Assert.Equal(FieldHandlerWAdmin.MessageColor, editor.Field.LabelStatus.Color);
    }

    /// <summary>
    /// The slash before the name makes the whole last part of the reference match, so "Apple" does
    /// not find a picture whose name merely ends in it. First() throws when there is none.
    /// </summary>
    private static CoulisseHandlerW1 Palette(EditorGame editor, string set, string name) =>
        editor.Game.Object(set).GetComponentsInChildren<CoulisseHandlerW1>()
            .First(c => c.GetSpriteReference()!.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>
    /// Searches the draggable templates of the palette, not the borders already placed on the grid.
    /// </summary>
    private static Engine.SceneObject Fence(EditorGame editor, BorderType type) =>
        editor.Game.Runtime.FindComponents<TemplateBorderObjectDragHandlerW1Admin>()
            .Select(static d => d.SceneObject).First(o => o.GetComponent<BorderObjectHandlerW1>()!.BorderType == type);
}
