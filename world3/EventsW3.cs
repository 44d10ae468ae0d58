using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World3;

/// <summary>
/// The events of World 3's play, program panels and mail, each declared here once. World 3 also
/// hears the shared ones: "Robot-click" (<see cref="Scenes.SceneEvents"/>) and
/// "Error-feedback-prompt" (<see cref="PlayfieldEvents"/>, with the full container or none).
/// </summary>
public static class EventsW3
{
    /// <summary>A tap on an action button, with the button.</summary>
    public static readonly GameEvent<ActionButtonHandlerW3> ActionButtonClick = new("Action-button-click");

    /// <summary>A program panel is to be edited; the command is its program's name ("Main", "A", "B", "C").</summary>
    public static readonly GameEvent SetActiveProgramPanel = new("Set-active-program-panel");

    /// <summary>The last command of the edited program goes.</summary>
    public static readonly GameEvent RemoveLastCommandFromActiveProgramPanel = new("Remove-last-commnad-from-active-program-panel");

    /// <summary>An icon has landed in a panel, with its command's animation: a full subprogram hands the editing back to the main program.</summary>
    public static readonly GameEvent<CommandAnimationController> CheckIfSubprogramIsFull = new("Check-if-subprogram-is-full");

    /// <summary>The place of the main panel's highlight step in the playback.</summary>
    public static readonly GameEvent MainProgramPanelCommandUpdateBlick = new("Main-program-panel-command-update-blick");

    /// <summary>A long press on a container of a program panel.</summary>
    public static readonly GameEvent<GameObjectHandler> CommandContainerLongPress = new("Command-container-long-press");

    /// <summary>The mail button: the form opens over the paused scene.</summary>
    public static readonly GameEvent MailOpen = new("Mail-open");

    /// <summary>The form was closed, with the form.</summary>
    public static readonly GameEvent<MailManager> MailClose = new("Mail-close");

    /// <summary>The form is done and goes, with the form.</summary>
    public static readonly GameEvent<MailManager> MailDestroy = new("Mail-destroy");

    /// <summary>A send ended, with the form; the command is "success", "error" or "cancel".</summary>
    public static readonly GameEvent<MailManager> MailSent = new("Mail-sent");

    /// <summary>The information window over the form was closed, with the window.</summary>
    public static readonly GameEvent<MailShowModal> MailShowInfoModalClose = new("Mail-show-info-modal-close");
}
