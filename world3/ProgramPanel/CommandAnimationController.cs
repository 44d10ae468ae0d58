using System.Numerics;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>An icon of a program panel that flies into its place and then settles there.</summary>
public interface IPanelIcon
{
    /// <summary>Sits in its panel from now on, drawn on <paramref name="layer"/>.</summary>
    void SettledInProgramPanel(string layer);
}

/// <summary>
/// The flight of a command or rotation icon into its place (see <see cref="PanelIconFlight{TIcon}"/>).
/// On arrival it settles ("Drag" in a subprogram panel being edited, the panels' layer elsewhere),
/// calls back and raises "Check-if-subprogram-is-full".
/// </summary>
public class CommandAnimationController : PanelIconFlight<GameObjectHandler>
{
    private ProgramNameEnum _programName;

    /// <summary>Starts the flight of <paramref name="icon"/> from where it stands to <paramref name="endLocalPosition"/> in its parent.</summary>
    public void StartMovingAt(GameObjectHandler icon, Vector3 endLocalPosition, Action? callback, bool emptyContainer, ProgramNameEnum programName)
    {
        _programName = programName;
        Fly(icon, endLocalPosition, callback, emptyContainer);
    }

    /// <summary>
    /// The layer an icon settles on in the panel of <paramref name="programName"/>: above the cover
    /// in a subprogram still being edited, with the other panels in one that has closed meanwhile.
    /// </summary>
    public static string SettledLayer(ProgramNameEnum programName, bool edited) =>
        programName != ProgramNameEnum.Main && edited ? PanelLookW3.EDIT_LAYER : PanelLookW3.SETTLED_LAYER;

    protected override void Settle(GameObjectHandler icon) =>
        (icon as IPanelIcon)?.SettledInProgramPanel(SettledLayer(_programName, icon.SceneObject.GetComponentInParent<ProgramPanelHandler>()?.IsActive ?? true));

    protected override void AfterLanding() =>
        GameEngine.INSTANCE.EventManager.Trigger(EventsW3.CheckIfSubprogramIsFull, this);
}
