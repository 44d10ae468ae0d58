using Kibo.Engine;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime; the executable calls this once and loads "MainScreen".</summary>
public static class GameScenes
{
    /// <summary>The two menus and every world's play and editor scene, all reading the game's world table.</summary>
    public static WorldTable Register(Runtime runtime) => Register(runtime, GameWorlds.Create());

    /// <summary>The menus and the scenes of <paramref name="worlds"/>; the builders hand the table to the scenes' field controllers.</summary>
    public static WorldTable Register(Runtime runtime, WorldTable worlds)
    {
        MenuScenes.Register(runtime, worlds);
        worlds.RegisterScenes(runtime.Scenes);
        Overview.OverviewScenes.Register(runtime, worlds);
        Settings.SettingsScene.Register(runtime, worlds, static () => World3.MailSettings.Current?.From);
        return worlds;
    }
}
