namespace Kibo.Game.Scenes;

/// <summary>The eight scenes of the game, loaded by name (or by "Scenes/" and the name).</summary>
public static class SceneNames
{
    public const string MainScreen = "MainScreen";
    public const string TasksMenu = "TasksMenu";
    public const string World1 = "World1";
    public const string World2 = "World2";
    public const string World3 = "World3";
    public const string World1Admin = "World1Admin";
    public const string World2Admin = "World2Admin";
    public const string World3Admin = "World3Admin";

    public static IReadOnlyList<string> All { get; } = [MainScreen, TasksMenu, World1, World2, World3, World1Admin, World2Admin, World3Admin];
}
