/*
 * Describes World 3 to the world table as a single WorldInfo: names and menu look are plain
 * values, while the play and editor scenes are delegates that build nothing until invoked.
 */
using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.World3;

/// <summary>World 3's row of the world table: its scenes, folders and menu look.</summary>
public static class WorldRowW3
{
    public const string SCENE = "World3";
    public const string EDITOR_SCENE = "World3Admin";
    public const string TASK_FOLDER = "world3";

    /// <summary>
    /// Each call makes a new row with its own TasksW3, so callers that must share one task object
    /// have to keep the row they got.
    /// </summary>
    public static WorldInfo Create() => new(
        World: WorldEnum.World3,
        SceneName: SCENE,
        EditorSceneName: EDITOR_SCENE,
        TaskFolder: TASK_FOLDER,
        Color: WorldInfo.RGBtoColor(247, 185, 84),
        MenuBackground: "BackgroundW3",
        MenuPosition: new Vector2(5.15f, -1.4f),
        BuildScene: static (runtime, worlds) => World3Scene.Build(runtime, worlds),
        BuildEditor: static (runtime, worlds) => World3AdminScene.Build(runtime, worlds),
        Tasks: new TasksW3());
}
