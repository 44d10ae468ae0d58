/*
 * Packs World 2's names, menu look, task object and two scene builders into a single WorldInfo
 * value.
 */
using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.World2.Admin;

namespace Kibo.Game.World2;

/// <summary>World 2's row of the world table: its scenes, folders and menu look.</summary>
public static class WorldRowW2
{
    public const string SCENE = "World2";
    public const string EDITOR_SCENE = "World2Admin";
    /// <summary>
    /// The World 2 editor returns this same constant as its WorldFolder, so a change here reaches
    /// both.
    /// </summary>
    public const string TASK_FOLDER = "world2";

    /// <summary>
    /// Each call makes a new TasksW2, but no scene: the static lambdas capture nothing and build
    /// only when invoked.
    /// </summary>
    public static WorldInfo Create() => new(
        World: WorldEnum.World2,
        SceneName: SCENE,
        EditorSceneName: EDITOR_SCENE,
        TaskFolder: TASK_FOLDER,
        Color: WorldInfo.RGBtoColor(113, 168, 232),
        MenuBackground: "BackgroundW2",
        MenuPosition: new Vector2(0f, -1.4f),
        BuildScene: static (runtime, worlds) => World2Scene.Build(runtime, worlds),
        BuildEditor: static (runtime, worlds) => World2AdminScene.Build(runtime, worlds),
        Tasks: new TasksW2());
}
