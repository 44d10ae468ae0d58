using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes;

/// <summary>The world play scenes and the editor scenes, laid out for the design screen of 1.6 : 1.</summary>
public static class WorldScenes
{
    /// <summary>Sorting layer of the screen-fixed controls of a world scene.</summary>
    public const string HUD_LAYER = "Panels";

    /// <summary>Name of the round button that pauses a world; each world's layout places it.</summary>
    public const string PAUSE_BUTTON = "PauseButton";
    public const string RELOAD_BUTTON = "ReloadButton";
    public const string SPEED_BUTTON = "SpeedButton";

    /// <summary>Name of World 1's take-back button; it shares its place in the row with World 3's mail.</summary>
    public const string UNDO_BUTTON = "UndoButton";
    public const string TOP_LEFT = "TopLeft";
    public const string TOP_RIGHT = "TopRight";

    /// <summary>The row of the common controls along the top of every world: the centres' height and the step between two buttons.</summary>
    public const float TOP_ROW_Y = -0.8f;
    public const float TOP_ROW_STEP = 1.4f;

    /// <summary>Half the height of a round button of the row, its shadow included, and the row's lower edge below the top.</summary>
    public const float ROUND_BUTTON_HALF = 0.72f;
    public const float TOP_ROW_BOTTOM = TOP_ROW_Y - ROUND_BUTTON_HALF;

    /// <summary>
    /// The common controls, the same in every world, by their distance in steps from their corner:
    /// at the top left menu, reload, then the workbook and a world's own extras (World 3's mail and
    /// keep-my-picture, World 1's take-back at the mail's step) and the coach's hint button after them;
    /// at the top right next, the task's number, previous, then sound, speed and pause.
    /// </summary>
    public static readonly (string Name, bool Left, float Steps)[] TOP_ROW =
    [
        ("BackToMenuButton", true, 0f), (RELOAD_BUTTON, true, 1f), ("WorkbookIcon", true, 2f), ("MailButton", true, 3f), ("KeepPictureButton", true, 4f), (UNDO_BUTTON, true, 3f),
        ("NextTaskButton", false, 0f), ("PrevTaskButton", false, 1.9f), ("SoundButton", false, 3f), (SPEED_BUTTON, false, 4f), (PAUSE_BUTTON, false, 5f),
    ];

    /// <summary>The coach's hint button: after the world's own extras at the top left, as large as a round button.</summary>
    public const float HINT_STEPS = 5f;
    public const float HINT_SIZE = 1.3f;

    /// <summary>Where the unit's mark and the task's number stand, between previous and next.</summary>
    public const float NUMBER_X = -0.8f - (0.95f * TOP_ROW_STEP);

    /// <summary>The task text: centred under the row of controls, clear of them.</summary>
    public const float TASK_TEXT_Y = -2.05f;
    public const int TASK_TEXT_FONT_SIZE = 44;

    /// <summary>On the design screen (10.8 units high, centred on the origin) the task text's two lines end above this line.</summary>
    public const float TASK_TEXT_BOTTOM = 5.4f + TASK_TEXT_Y - 0.62f;

    /// <summary>A window narrower than this (width over height) is laid out in portrait: the worlds' panels move below the grid.</summary>
    public const float PORTRAIT_ASPECT = 1f;

    /// <summary>In portrait the grid may grow up to this scale to use the window's width and height.</summary>
    public const float PORTRAIT_MAX_SCALE = 1.4f;

    public static bool IsPortrait(float aspect) => aspect < PORTRAIT_ASPECT;

    /// <summary>The lower edge of a world scene's view on a screen narrower than the design: the design's top stays, the extra height lies below.</summary>
    public static float ViewBottom(float aspect)
    {
        float half = FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE;
        return half - (2f * half * MathF.Max(CameraFitHandler.DESIGN_ASPECT / aspect, 1f));
    }

    /// <summary>Half a step in from the corner, then one step a button.</summary>
    public static Vector2 TopRowPlace(bool left, float steps) =>
        new((left ? 1f : -1f) * (0.8f + (steps * TOP_ROW_STEP)), TOP_ROW_Y);

    /// <summary>Puts each common control the scene has at its place in the top row, under its corner.</summary>
    public static void PlaceTopRow(Runtime runtime)
    {
        SceneObject? topLeft = Corner(runtime, TOP_LEFT);
        SceneObject? topRight = Corner(runtime, TOP_RIGHT);
        foreach ((string name, bool left, float steps) in TOP_ROW)
        {
            // While World 3's mail is hidden, the keep-my-picture button moves up into its step.
            bool mailHidden = name == "KeepPictureButton" && SceneKit.FindInScene(runtime, "MailButton") is { ActiveSelf: false };
            SceneKit.Place(SceneKit.FindInScene(runtime, name), left ? topLeft : topRight, TopRowPlace(left, mailHidden ? steps - 1f : steps));
        }
    }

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
        if (field.SceneObject.GetComponent<CameraFitHandler>() is { } fit)
        {
            fit.KeepDesignTop = true;
        }

        SceneObject playground = runtime.CreateObject("Playground");
        playground.LocalPosition = new Vector3(0, -1f, 0);
        field.PlaygroundContainer = playground.AddComponent<GameObjectHandler>();
        // The grid, and Kibo on it, are one stop of Tab; the arrows walk it by row and column.
        playground.AddComponent<FocusGroupHandler>();

        SceneObject topLeft = SceneKit.Anchored(runtime, TOP_LEFT, new Vector2(-1, 1));
        SceneKit.Button(runtime, "BackToMenuButton", topLeft, Vector2.Zero, "IconMenu", SceneEvents.BackToMenu.Name, "", HUD_LAYER);
        SceneKit.Button(runtime, RELOAD_BUTTON, topLeft, Vector2.Zero, "IconReload", SceneEvents.ReloadTask.Name, "", HUD_LAYER);
        SpriteHandler workbook = SceneKit.Picture(runtime, "WorkbookIcon", topLeft, Vector3.Zero, SceneKit.BUTTONS_TEXTURE, "IconWorkbook", HUD_LAYER, 10);
        workbook.Hide();
        field.WorkbookIcon = workbook;

        SceneObject topRight = SceneKit.Anchored(runtime, TOP_RIGHT, new Vector2(1, 1));
        field.PrevTaskButton = SceneKit.Button(runtime, "PrevTaskButton", topRight, Vector2.Zero, "IconPrevious", SceneEvents.PreviousTask.Name, "", HUD_LAYER);
        field.NextTaskButton = SceneKit.Button(runtime, "NextTaskButton", topRight, Vector2.Zero, "IconNext", SceneEvents.NextTask.Name, "", HUD_LAYER);
        field.TasksSetNameTextMesh = SceneKit.Label(runtime, "UnitMark", topRight, new Vector2(NUMBER_X, -0.42f), 34, HUD_LAYER);
        field.TaskFileNameTextmesh = SceneKit.Label(runtime, "TaskNumber", topRight, new Vector2(NUMBER_X, -1.02f), 64, HUD_LAYER);
        SceneKit.SoundButton(runtime, topRight, Vector2.Zero, HUD_LAYER);
        SceneKit.Button(runtime, PAUSE_BUTTON, topRight, Vector2.Zero, "IconPause", SceneEvents.PauseGame.Name, "", HUD_LAYER);
        SceneKit.SpeedButton(runtime, topRight, Vector2.Zero).SceneObject.Name = SPEED_BUTTON;

        SceneObject top = SceneKit.Anchored(runtime, "Top", new Vector2(0, 1));
        field.TaskTextTextmesh = SceneKit.Label(runtime, "TaskText", top, new Vector2(0, TASK_TEXT_Y), TASK_TEXT_FONT_SIZE, HUD_LAYER);
        ReadAloudHandler.AddTo(field, field.TaskTextTextmesh);
        PlaceTopRow(runtime);
        return field;
    }

    /// <summary>The screen-anchored group of a top corner (a root of the scene).</summary>
    public static SceneObject? Corner(Runtime runtime, string name) =>
        runtime.Roots.FirstOrDefault(root => root.Name == name && !root.IsDestroyed);

    /// <summary>The speed button the world scene made in the top row.</summary>
    public static Kibo.Game.Playfield.SpeedButtonHandler? SpeedButton(Runtime runtime) =>
        SceneKit.FindInScene(runtime, SPEED_BUTTON)?.GetComponent<Kibo.Game.Playfield.SpeedButtonHandler>();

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
