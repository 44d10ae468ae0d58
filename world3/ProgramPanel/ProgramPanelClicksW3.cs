using System.Numerics;
using Kibo.Framework.Events;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>A tap on a panel asks to edit its program: "Set-active-program-panel" with the panel's name.</summary>
public class ProgramPanelClickHandler : PanelTapConsumer
{
    private ProgramPanelHandler? _panel;

    /// <summary>The panel; wired by the template.</summary>
    public ProgramPanelHandler? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    protected override bool OnTap()
    {
        if (_panel is not { IsDestroyedOrPending: false } panel)
        {
            return false;
        }
        GameEngine.INSTANCE.EventManager.Trigger(EventsW3.SetActiveProgramPanel, ProgramNames.Of(panel.NameEnum));
        return true;
    }
}

/// <summary>The cover over the scene while a subprogram is edited: a tap on it goes back to the main program.</summary>
public class TransparentCoverHandlerClick : InteractionConsumer
{
    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        SceneObject.SetActive(false);
        GameEngine.INSTANCE.EventManager.Trigger(EventsW3.SetActiveProgramPanel, ProgramNames.Of(ProgramNameEnum.Main));
        return true;
    }

    // Nothing under the cover takes the tap.
    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}

/// <summary>The names of the programs as the events carry them, made once.</summary>
public static class ProgramNames
{
    private static readonly string[] Names = ["Main", "A", "B", "C"];

    public static string Of(ProgramNameEnum name) => Names[(int)name];

    /// <summary>The program of a name as the events carry it; null for a name that is none.</summary>
    public static ProgramNameEnum? Parse(string name) => Array.IndexOf(Names, name) is var i and >= 0 ? (ProgramNameEnum)i : null;
}
