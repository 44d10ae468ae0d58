using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The "World3" play scene: the world scene of every world with the World 3 controller, the rules
/// and the playback between the controller and the playfield, the panels' part of the screen (the
/// main panel along the bottom, the subprogram panels at the top right, the call, create-coulisse
/// and rotate buttons in two columns at the left with the moves below them), and the speed button
/// beside the navigation at the top right.
/// </summary>
public static class World3Scene
{
    public static readonly Vector2 SPEED_BUTTON_PLACE = new(-5.0f, -0.95f);

    public static FieldHandlerW3 Build(Runtime runtime)
    {
        EnsureTemplates(runtime);
        FieldHandlerW3 field = WorldScenes.BuildWorld<FieldHandlerW3>(runtime, WorldEnum.World3);

        SceneObject managers = runtime.CreateObject("Managers", field.SceneObject);
        var playback = managers.AddComponent<RepresentationManagerW3>();
        managers.AddComponent<LogicGameManagerW3>();
        SceneObject playground = field.PlaygroundContainer!.SceneObject;
        playground.SetParent(managers, keepWorldTransform: true);

        field.Panels = ProgramPanelsW3.BuildScreen(runtime, null);

        SceneObject topRight = SceneKit.Anchored(runtime, "W3TopRight", new Vector2(1, 1));
        SceneObject speed = PlayfieldTemplates.BuildSpeedButton(runtime);
        speed.SetParent(topRight, keepWorldTransform: false);
        speed.LocalPosition = new Vector3(SPEED_BUTTON_PLACE, 0f);
        playback.SpeedButton = speed.GetComponent<SpeedButtonHandler>();
        return field;
    }

    /// <summary>
    /// Makes sure the runtime offers the playfield's templates and, over them, World 3's and the
    /// panels': each set is pushed when no store offers it yet.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime)
    {
        var templates = new TemplateRegistry();
        if (runtime.Resources.FindTemplate(PlayfieldTemplates.SPEED_BUTTON) == null)
        {
            PlayfieldTemplates.Register(templates);
        }
        if (!Equals(runtime.Resources.FindTemplate(PathsW3.Paths.TILE), TemplatesW3.TileTemplate))
        {
            TemplatesW3.Register(templates);
        }
        if (runtime.Resources.FindTemplate(PathsW3.Paths.PROGRAM_PANEL) == null)
        {
            ProgramPanelTemplatesW3.Register(templates);
        }
        if (templates.Paths.Any())
        {
            runtime.Resources.Push(templates);
        }
    }
}
