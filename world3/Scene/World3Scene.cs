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
/// and rotate buttons in two columns at the left with the moves below them), and the common controls
/// in the top row of every world, with the mail button beside the workbook.
/// </summary>
public static class World3Scene
{
    /// <summary>How far the subprogram panels stand below the panels' own place: under the task navigation at the top right.</summary>
    public const float SUB_PANELS_DROP = 2.5f;

    public static FieldHandlerW3 Build(Runtime runtime, WorldTable worlds)
    {
        EnsureTemplates(runtime);
        FieldHandlerW3 field = WorldScenes.BuildWorld<FieldHandlerW3>(runtime, worlds, WorldEnum.World3);

        SceneObject managers = runtime.CreateObject("Managers", field.SceneObject);
        var playback = managers.AddComponent<RepresentationManagerW3>();
        managers.AddComponent<LogicGameManagerW3>();
        SceneObject playground = field.PlaygroundContainer!.SceneObject;
        playground.SetParent(managers, keepWorldTransform: true);

        ProgramPanelsW3 panels = ProgramPanelsW3.BuildScreen(runtime, null);
        field.Panels = panels;
        if (panels.SubProgramsPanelHolder is { } subs)
        {
            Vector3 p = subs.SceneObject.LocalPosition;
            subs.SceneObject.LocalPosition = p with { Y = p.Y - SUB_PANELS_DROP };
        }

        playback.SpeedButton = WorldScenes.SpeedButton(runtime);
        MailReactionsW3.BuildMailButton(runtime, WorldScenes.Corner(runtime, WorldScenes.TOP_LEFT)!);
        KeepPictureW3.BuildButton(runtime, WorldScenes.Corner(runtime, WorldScenes.TOP_LEFT)!);
        WorldScenes.PlaceTopRow(runtime);
        return field;
    }


    /// <summary>
    /// Makes sure the runtime offers the playfield's templates and, over them, World 3's and the
    /// panels': each set is pushed when no store offers it yet.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime) =>
        SceneKit.EnsureTemplates(
            runtime,
            (SceneKit.LacksOwnTemplate(runtime, PathsW3.Paths.TILE, TemplatesW3.TileTemplate), TemplatesW3.Register),
            (SceneKit.LacksTemplate(runtime, PathsW3.Paths.PROGRAM_PANEL), ProgramPanelTemplatesW3.Register),
            (SceneKit.LacksTemplate(runtime, PathsW3.Paths.MAIL_CANVAS_FORM), MailTemplatesW3.Register));
}
