using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// The "World1" play scene: the world scene of every world with the World 1 controller, the
/// rules and the playback between the controller and the playfield, the speed button, and the
/// screen laid out for World 1 (task text across the top, the navigation buttons in the bottom
/// corners, where they leave the top to the queue and the playfield to the middle).
/// </summary>
public static class World1Scene
{
    /// <summary>Offset of a corner button from its corner, and of the second button beside it.</summary>
    public static readonly Vector2 CORNER_OFFSET = new(0.8f, 0.78f);
    public const float SECOND_BUTTON_STEP = 1.42f;

    public const int TASK_TEXT_FONT_SIZE = 52;

    public static FieldHandlerW1 Build(Runtime runtime, WorldTable worlds)
    {
        EnsureTemplates(runtime);
        FieldHandlerW1 field = WorldScenes.BuildWorld<FieldHandlerW1>(runtime, worlds, WorldEnum.World1);
        // The take-back button joins the common row; Backspace raises its event too.
        SceneKit.Button(runtime, WorldScenes.UNDO_BUTTON, WorldScenes.Corner(runtime, WorldScenes.TOP_LEFT)!, Vector2.Zero, "IconUndo", EventsW1.TakeBack.Name, "", WorldScenes.HUD_LAYER);
        WorldScenes.PlaceTopRow(runtime);

        SceneObject managers = runtime.CreateObject("Managers", field.SceneObject);
        var playback = managers.AddComponent<RepresentationManagerW1>();
        managers.AddComponent<LogicGameManagerW1>();
        SceneObject holder = runtime.CreateObject("PlaygroundHolder", managers);
        playback.PlaygroundHolder = holder.AddComponent<GameObjectHandler>();
        SceneObject playground = field.PlaygroundContainer!.SceneObject;
        playground.SetParent(holder, keepWorldTransform: false);
        playground.LocalPosition = Vector3.Zero;

        LayOut(runtime, field, playback);
        return field;
    }

    /// <summary>
    /// Makes sure the runtime offers the playfield's templates and, over them, World 1's: each set
    /// is pushed when no store offers it yet, World 1's also when another tile template hides its own.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime) =>
        SceneKit.EnsureTemplates(runtime, (SceneKit.LacksOwnTemplate(runtime, PathsW1.Paths.TILE, TemplatesW1.TileTemplate), TemplatesW1.Register));

    private static void LayOut(Runtime runtime, FieldHandlerW1 field, RepresentationManagerW1 playback)
    {
        SceneObject topLeft = SceneKit.Anchored(runtime, "W1TopLeft", new Vector2(-1, 1));
        SceneObject topRight = SceneKit.Anchored(runtime, "W1TopRight", new Vector2(1, 1));
        SceneObject bottomLeft = SceneKit.Anchored(runtime, "W1BottomLeft", new Vector2(-1, -1));
        SceneObject bottomRight = SceneKit.Anchored(runtime, "W1BottomRight", new Vector2(1, -1));
        var down = new Vector2(CORNER_OFFSET.X, -CORNER_OFFSET.Y);

        if (field.TaskTextTextmesh is { } text)
        {
            SceneKit.Place(text.SceneObject, text.SceneObject.Parent, new Vector2(0f, -0.85f));
            text.FontSize = TASK_TEXT_FONT_SIZE;
        }
        // The unit's mark on the badge it wears in the tasks menu, the task's number beside it.
        SpriteHandler badge = SceneKit.Picture(runtime, "UnitBadge", topLeft, new Vector3(0.62f, -0.66f, 0f), "SceneTasksMenu/Textures/Menu", "UnitBadge", WorldScenes.HUD_LAYER, 10);
        badge.SetScale(0.62f);
        if (field.TasksSetNameTextMesh is { } unit)
        {
            SceneKit.Place(unit.SceneObject, topLeft, new Vector2(0.62f, -0.66f));
            unit.FontSize = 40;
        }
        if (field.TaskFileNameTextmesh is { } number)
        {
            SceneKit.Place(number.SceneObject, topLeft, new Vector2(1.45f, -0.68f));
            number.FontSize = 72;
        }
        // Pause beside the task number: the long task texts need the top between the corners.
        SceneKit.Place(SceneKit.FindInScene(runtime, WorldScenes.PAUSE_BUTTON), topLeft, new Vector2(2.95f, -CORNER_OFFSET.Y));
        if (field.WorkbookIcon is { } workbook)
        {
            SceneKit.Place(workbook.SceneObject, topLeft, new Vector2(down.X, -1.75f));
        }

        SceneKit.Place(SceneKit.FindInScene(runtime, "BackToMenuButton"), bottomLeft, CORNER_OFFSET);
        SceneKit.Place(SceneKit.FindInScene(runtime, "ReloadButton"), bottomLeft, CORNER_OFFSET + new Vector2(SECOND_BUTTON_STEP, 0f));
        // The take-back stands above the next button while the top holds the task text.
        SceneKit.Place(SceneKit.FindInScene(runtime, WorldScenes.UNDO_BUTTON), bottomRight, new Vector2(-CORNER_OFFSET.X, CORNER_OFFSET.Y + 1.5f));
        SceneKit.Place(field.PrevTaskButton?.SceneObject, bottomRight, new Vector2(-CORNER_OFFSET.X - SECOND_BUTTON_STEP, CORNER_OFFSET.Y));
        SceneKit.Place(field.NextTaskButton?.SceneObject, bottomRight, new Vector2(-CORNER_OFFSET.X, CORNER_OFFSET.Y));
        SceneKit.Place(SceneKit.FindInScene(runtime, "SoundButton"), topRight, new Vector2(-CORNER_OFFSET.X - SECOND_BUTTON_STEP, -CORNER_OFFSET.Y));

        playback.SpeedButton = WorldScenes.SpeedButton(runtime);
        SceneKit.Place(playback.SpeedButton?.SceneObject, topRight, new Vector2(-CORNER_OFFSET.X, -CORNER_OFFSET.Y));
    }

}
