using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Scenes;

/// <summary>Registers the game's eight scenes with a runtime; the executable calls this once and loads "MainScreen".</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        SceneManager scenes = runtime.Scenes;
        MenuScenes.Register(runtime);
        scenes.Register(SceneNames.World1, static rt => World1.World1Scene.Build(rt));
        scenes.Register(SceneNames.World2, static rt => World2.World2Scene.Build(rt));
        scenes.Register(SceneNames.World3, static rt => World3.World3Scene.Build(rt));
        scenes.Register(SceneNames.World1Admin, static rt => World1.Admin.World1AdminScene.Build(rt));
        scenes.Register(SceneNames.World2Admin, static rt => World2.Admin.World2AdminScene.Build(rt));
        scenes.Register(SceneNames.World3Admin, static rt => World3.Admin.World3AdminScene.Build(rt));
    }
}
