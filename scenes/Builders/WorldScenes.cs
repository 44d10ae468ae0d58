using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>The world play scenes and the editor scenes, laid out for the design screen of 1.6 : 1.</summary>
public static class WorldScenes
{
    /// <summary>Sorting layer of the screen-fixed controls of a world scene.</summary>
    public const string HUD_LAYER = "Panels";

    /// <summary>Name of the round button that pauses a world; each world's layout places it.</summary>
    public const string PAUSE_BUTTON = "PauseButton";
    public const string RELOAD_BUTTON = "ReloadButton";

    /// <summary>
    /// A world play scene: engine handler, camera, field controller (Play) with its input controller,
    /// then the playground container, the task labels and text, and the navigation, sound and pause buttons.
    /// </summary>
    public static FIELD BuildWorld<FIELD>(Runtime runtime, WorldTable worlds, WorldEnum world)
        where FIELD : FieldHandlerW, new()
    {
        SceneKit.Begin<FieldEngineHandlerWF>(runtime);
        (string dir, string file) = worlds.Get(world).DefaultTask;
        FIELD field = SceneKit.FieldController<FIELD>(runtime, worlds, SceneMode.Play, dir, file);
        field.WorldName = world;

        SceneObject playground = runtime.CreateObject("Playground");
        playground.LocalPosition = new Vector3(0, -1f, 0);
        field.PlaygroundContainer = playground.AddComponent<GameObjectHandler>();

        SceneObject topLeft = SceneKit.Anchored(runtime, "TopLeft", new Vector2(-1, 1));
        SceneKit.Button(runtime, "BackToMenuButton", topLeft, new Vector2(0.9f, -0.95f), "IconMenu", SceneEvents.BackToMenu.Name, "", HUD_LAYER);
        SceneKit.Button(runtime, RELOAD_BUTTON, topLeft, new Vector2(2.35f, -0.95f), "IconReload", SceneEvents.ReloadTask.Name, "", HUD_LAYER);
        SpriteHandler workbook = SceneKit.Picture(runtime, "WorkbookIcon", topLeft, new Vector3(3.65f, -0.95f, 0), SceneKit.BUTTONS_TEXTURE, "IconWorkbook", HUD_LAYER, 10);
        workbook.Hide();
        field.WorkbookIcon = workbook;

        SceneObject topRight = SceneKit.Anchored(runtime, "TopRight", new Vector2(1, 1));
        field.PrevTaskButton = SceneKit.Button(runtime, "PrevTaskButton", topRight, new Vector2(-3.5f, -0.95f), "IconPrevious", SceneEvents.PreviousTask.Name, "", HUD_LAYER);
        field.NextTaskButton = SceneKit.Button(runtime, "NextTaskButton", topRight, new Vector2(-0.9f, -0.95f), "IconNext", SceneEvents.NextTask.Name, "", HUD_LAYER);
        field.TasksSetNameTextMesh = SceneKit.Label(runtime, "UnitMark", topRight, new Vector2(-2.2f, -0.5f), 34, HUD_LAYER);
        field.TaskFileNameTextmesh = SceneKit.Label(runtime, "TaskNumber", topRight, new Vector2(-2.2f, -1.1f), 64, HUD_LAYER);

        SceneObject top = SceneKit.Anchored(runtime, "Top", new Vector2(0, 1));
        field.TaskTextTextmesh = SceneKit.Label(runtime, "TaskText", top, new Vector2(0, -2.3f), 44, HUD_LAYER);

        SceneObject bottomLeft = SceneKit.Anchored(runtime, "BottomLeft", new Vector2(-1, -1));
        SceneKit.SoundButton(runtime, bottomLeft, new Vector2(0.9f, 0.95f), HUD_LAYER);
        SceneKit.Button(runtime, PAUSE_BUTTON, bottomLeft, new Vector2(2.35f, 0.95f), "IconPause", SceneEvents.PauseGame.Name, "", HUD_LAYER);
        return field;
    }

    /// <summary>An editor scene: engine handler, camera, field controller (Admin) with its input controller and the playground container.</summary>
    public static FIELD BuildEditor<FIELD>(Runtime runtime, WorldTable worlds, WorldEnum world)
        where FIELD : FieldHandlerWF, new()
    {
        SceneKit.Begin<FieldEngineHandlerWF>(runtime);
        (string dir, string file) = worlds.Get(world).DefaultTask;
        FIELD field = SceneKit.FieldController<FIELD>(runtime, worlds, SceneMode.Admin, dir, file);
        runtime.CreateObject("Playground").AddComponent<GameObjectHandler>();
        SceneObject bottomLeft = SceneKit.Anchored(runtime, "BottomLeft", new Vector2(-1, -1));
        SceneKit.SoundButton(runtime, bottomLeft, new Vector2(0.9f, 0.95f), HUD_LAYER);
        return field;
    }
}
