/*
 * Ties World 1's scene names, task folder and menu look to the delegates that build its game and
 * editor scenes.
 */
using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.World1;

/// <summary>World 1's row of the world table: its scenes, folders and menu look.</summary>
public static class WorldRowW1
{
    public const string SCENE = "World1";
    public const string EDITOR_SCENE = "World1Admin";
    /// <summary>
    /// Also returned by the World 1 editor as its WorldFolder, so a change here reaches both.
    /// </summary>
    public const string TASK_FOLDER = "world1";

    /// <summary>
    /// Each call makes a new TasksW1; no scene is built until a delegate is invoked.
    /// </summary>
    public static WorldInfo Create() => new(
        World: WorldEnum.World1,
        SceneName: SCENE,
        EditorSceneName: EDITOR_SCENE,
        TaskFolder: TASK_FOLDER,
        Color: WorldInfo.RGBtoColor(147, 191, 104),
        MenuBackground: "BackgroundW1",
        MenuPosition: new Vector2(-5.15f, -1.4f),
        BuildScene: static (runtime, worlds) => World1Scene.Build(runtime, worlds),
        BuildEditor: static (runtime, worlds) => World1AdminScene.Build(runtime, worlds),
        Tasks: new TasksW1());
}
