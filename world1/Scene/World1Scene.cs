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
/// rules and the playback between the controller and the playfield, the common controls in the top
/// row of every world with the task text under it, and the playfield in the middle.
/// </summary>
public static class World1Scene
{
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
        // The common controls and the task text stand where every world has them (the world scene
        // put them there); World 1 adds the unit's badge behind the unit's mark.
        if (field.TasksSetNameTextMesh is { } unit)
        {
            SpriteHandler badge = SceneKit.Picture(runtime, "UnitBadge", unit.SceneObject.Parent, Vector3.Zero, "SceneTasksMenu/Textures/Menu", "UnitBadge", WorldScenes.HUD_LAYER, 10);
            SceneKit.Place(badge.SceneObject, unit.SceneObject.Parent, new Vector2(unit.SceneObject.LocalPosition.X, unit.SceneObject.LocalPosition.Y));
            badge.SetScale(BADGE_SCALE);
        }
        playback.SpeedButton = WorldScenes.SpeedButton(runtime);
    }

    /// <summary>The unit's badge, small enough to sit behind the unit's mark above the task's number.</summary>
    public const float BADGE_SCALE = 0.4f;
}
