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
/// and rotate buttons in two columns at the left with the moves below them), the task navigation at
/// the top right and a row of the common buttons (menu, reload, sound, speed, workbook) along the top.
/// </summary>
public static class World3Scene
{
    /// <summary>
    /// The common buttons in one row along the top, left to right: menu, reload, sound, speed,
    /// pause, mail, workbook (the mail, shown more often, comes first so no gap stands before it). The top left corner holds the action buttons, so the row starts right of them.
    /// </summary>
    public const float TOOL_ROW_LEFT = -4.9f;
    public const float TOOL_ROW_Y = -0.95f;
    public const float TOOL_ROW_STEP = 1.4f;
    public static readonly string[] TOOL_ROW = ["BackToMenuButton", "ReloadButton", "SoundButton", "SpeedButton", WorldScenes.PAUSE_BUTTON, MailReactionsW3.MAIL_BUTTON, "WorkbookIcon"];

    /// <summary>How far the subprogram panels stand below the panels' own place: under the task navigation at the top right.</summary>
    public const float SUB_PANELS_DROP = 1.55f;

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

        SceneObject right = SceneKit.Anchored(runtime, "W3ToolRow", new Vector2(0, 1));
        SceneObject speed = PlayfieldTemplates.BuildSpeedButton(runtime);
        speed.Name = "SpeedButton";
        speed.SetParent(right, keepWorldTransform: false);
        playback.SpeedButton = speed.GetComponent<SpeedButtonHandler>();
        MailReactionsW3.BuildMailButton(runtime, right);
        for (int i = 0; i < TOOL_ROW.Length; i++)
        {
            if (SceneKit.FindInScene(runtime, TOOL_ROW[i]) is { } tool)
            {
                tool.SetParent(right, keepWorldTransform: false);
                tool.LocalPosition = new Vector3(TOOL_ROW_LEFT + (i * TOOL_ROW_STEP), TOOL_ROW_Y, tool.LocalPosition.Z);
            }
        }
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
