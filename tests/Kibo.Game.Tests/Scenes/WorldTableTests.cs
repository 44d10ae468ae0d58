/*
 * Checks the table of worlds by itself and then through a running game. The first tests read the
 * shipped table and build small ones to see duplicate and absent rows refused. The later ones
 * start a SceneGame with a table of their own and follow its rows into the main screen's buttons,
 * the registered scenes, the file library and the editor shortcut. The library is reached through
 * a static instance, so its assertions describe the game started last.
 */
using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Tests.Menus;
using Kibo.Game.World1;
using Kibo.Game.World2;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.Scenes;

/// <summary>The worlds come from one table: a row more or less changes the menus, the shortcuts and the library, and nothing else has to.</summary>
public class WorldTableTests
{
    private static readonly Color SandboxColor = WorldInfo.RGBtoColor(200, 60, 90);

    /// <summary>
    /// A world the game does not ship, made of one row: its own scene names and colour, World 2's
    /// button and World 1's tasks; its scenes are the stand-in world of the menu tests.
    /// </summary>
    private static WorldInfo SandboxRow() => WorldRowW2.Create() with
    {
        SceneName = "Sandbox",
        EditorSceneName = "SandboxAdmin",
        TaskFolder = "world1",
        Color = SandboxColor,
        BuildScene = static (rt, worlds) => WorldScenes.BuildWorld<StandInWorld>(rt, worlds, WorldEnum.World2),
        BuildEditor = static (rt, worlds) => WorldScenes.BuildEditor<FieldHandlerWF>(rt, worlds, WorldEnum.World2),
    };

    [Fact]
    public void TheGamesTableListsTheThreeWorldsWithTheirScenesAndFolders()
    {
        // Partners work both ways: a world's scene leads to its editor and the editor back, while
        // a menu scene has none and gives null.
        WorldTable worlds = GameWorlds.Create();

        Assert.Equal([WorldEnum.World1, WorldEnum.World2, WorldEnum.World3], worlds.Rows.Select(static r => r.World));
        Assert.Equal(["world1", "world2", "world3"], worlds.WORLD_DICT_NAMES.Values);
        Assert.Equal(SceneNames.World2Admin, worlds.PartnerScene(SceneNames.World2));
        Assert.Equal(SceneNames.World3, worlds.PartnerScene(SceneNames.World3Admin));
        Assert.Null(worlds.PartnerScene(SceneNames.TasksMenu));
        Assert.Equal(WorldInfo.RGBtoColor(247, 185, 84), worlds.Get(WorldEnum.World3).Color);
    }

    [Fact]
    public void AWorldHasOneRowAndAWorldWithoutARowIsNotHandled()
    {
        GameException twice = Assert.Throws<GameException>(static () => new WorldTable([WorldRowW1.Create(), WorldRowW1.Create()]));
        Assert.Equal("World (World1) has two rows in the world table.", twice.Message);

        // Find answers null for a world without a row, while Get throws, so callers choose between
        // a test and a failure.
        var worlds = new WorldTable([WorldRowW1.Create()]);
        Assert.Null(worlds.Find(WorldEnum.World2));
        Assert.Throws<NotProcessedEnumTypeException>(() => worlds.Get(WorldEnum.World2));
    }

    [Fact]
    public void TheMainScreenShowsTheTablesWorldsAtTheirPlacesAndNoOthers()
    {
        // World 3 is listed first and World 2 left out, so both the order of the rows and the
        // absence of one can be seen in the results.
        WorldInfo third = WorldRowW3.Create() with { MenuPosition = new Vector2(-4f, -1.4f) };
        using var game = new SceneGame(worlds: new WorldTable([third, WorldRowW1.Create() with { MenuPosition = new Vector2(4f, -1.4f) }]));
        game.Start(SceneNames.MainScreen);

        Assert.Equal(new Vector3(-4f, -1.4f, 0f), game.Object("World3Button").Position);
        Assert.Equal(new Vector3(4f, -1.4f, 0f), game.Object("World1Button").Position);
        Assert.Null(game.Find("World2Button"));
        Assert.False(game.Runtime.Scenes.Exists(SceneNames.World2));
        Assert.False(game.Runtime.Scenes.Exists(SceneNames.World2Admin));
        // The library's folder names keep the order of the rows, not that of the enum.
        Assert.Equal(["world3", "world1"], FileManager.INSTANCE.WORLD_DICT_NAMES.Values);
    }

    [Fact]
    public void OneNewRowIsAWorldTheMenusOpenAndTheShortcutReachesItsEditor()
    {
        using var game = new SceneGame(worlds: new WorldTable([WorldRowW1.Create(), SandboxRow()]));
        game.Start(SceneNames.MainScreen);

        // The row is a copy of World 2's with some values replaced, so its button is still named
        // World2Button although it opens other scenes.
        game.TapAndSettle("World2Button");
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        Assert.Equal(SandboxColor, menu.WorldColor);
        Assert.Equal(SandboxColor, menu.RopeSpriteHandler!.GetColor());
        // The units come from the row's task folder, world1, not from the world the row was copied
        // from.
        Assert.Equal(["unit1", "unit2", "unit3", "unit4", "unit5", "unit6"], menu.Units.Select(static u => u.Button!.EventCommand));

        // Index 1 is the second unit, which is why the library's folder is world1/unit2 once the
        // scene is ready.
        game.Host.Tap(menu.Units[1].BackgroundHat!.SceneObject);
        game.Host.Tap(menu.Picker!.Tiles[0].Tile.SceneObject);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == "Sandbox" && game.Ready), game.ActiveScene);
        Assert.Equal("world1/unit2", FileManager.INSTANCE.GetDirPath());
        Assert.True(game.Field<StandInWorld>().IsLoaded);

        // Each Escape goes back one level, and the wait lets one scene change finish before the
        // next key is pressed.
        game.Host.PressKeys(Key.Escape);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.TasksMenu && game.Ready), game.ActiveScene);
        game.Host.PressKeys(Key.Escape);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.MainScreen && game.Ready), game.ActiveScene);

        // The walk back ended on the main screen, so the world is started directly before its
        // shortcut is tried.
        game.Start("Sandbox");
        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.Equal("SandboxAdmin", game.ActiveScene);
    }
}
