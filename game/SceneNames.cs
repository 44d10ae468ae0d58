using Kibo.Game.Scenes.Menus;
using Kibo.Game.World1;
using Kibo.Game.World2;
using Kibo.Game.World3;

namespace Kibo.Game.Scenes;

/// <summary>The nine scenes of this game (the settings screen among them), loaded by name (or by "Scenes/" and the name); each world names its own.</summary>
public static class SceneNames
{
    public const string MainScreen = MenuScenes.MAIN_SCREEN;
    public const string TasksMenu = MenuScenes.TASKS_MENU;
    public const string World1 = WorldRowW1.SCENE;
    public const string World2 = WorldRowW2.SCENE;
    public const string World3 = WorldRowW3.SCENE;
    public const string World1Admin = WorldRowW1.EDITOR_SCENE;
    public const string World2Admin = WorldRowW2.EDITOR_SCENE;
    public const string World3Admin = WorldRowW3.EDITOR_SCENE;
    public const string ClassOverview = Overview.FieldHandlerClassOverview.SCENE;
    public const string Settings = Kibo.Game.Scenes.Settings.SettingsScene.NAME;
}
