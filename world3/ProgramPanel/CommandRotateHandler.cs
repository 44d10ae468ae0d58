using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>One quarter turn of a creation: a small arrow in the row below its command.</summary>
public class CommandRotateHandler : PanelIconHandler<CommandAnimationController>, IPanelIcon
{
    private SpriteHandler? _spriteIcon;

    /// <summary>The arrow; wired by the template.</summary>
    public SpriteHandler? SpriteIcon
    {
        get => _spriteIcon;
        set => _spriteIcon = value;
    }

    public void StartMovingAt(Vector3 target, Action? callback, bool emptyContainer, ProgramNameEnum programName) =>
        AnimationController.StartMovingAt(this, target, callback, emptyContainer, programName);

    public void PlaceSettled(Vector3 localPosition, string layer)
    {
        SetLocalPosition(localPosition);
        SetScale(1f);
        SettledInProgramPanel(layer);
    }

    public void SettledInProgramPanel(string layer) => SettleOn(layer);
}
