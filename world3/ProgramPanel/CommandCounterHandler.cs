using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// The badge with the number of equal commands in a container, on top of the stack when it holds
/// more than one; with the loop marker it shows the spiral instead of the number.
/// </summary>
public class CommandCounterHandler : StackCounterHandler
{
    public const int LOOP_COUNT = 1000;
    public const int MAX_STACK_PLACE = 8;

    private SpriteHandler? _infinitySpiral;
    private bool _hideBecauseOfOutOfProgramPanel;
    private bool _whileStartLoop;

    /// <summary>The loop marker picture; wired by the template.</summary>
    public SpriteHandler? InfinitySpiral
    {
        get => _infinitySpiral;
        set => _infinitySpiral = value;
    }

    public bool IsNumberShown => TextHandler?.Enabled == true;

    public bool IsLoopMarkerShown => _infinitySpiral?.SceneObject.ActiveSelf == true;

    public void HideCounterText()
    {
        _hideBecauseOfOutOfProgramPanel = true;
        if (TextHandler is { } text)
        {
            text.Enabled = false;
        }
    }

    public void SetWhileStartLoop(bool on)
    {
        _whileStartLoop = on;
        UpdateCount(Count, 0f);
    }

    protected override bool ShowsNumber() => !_whileStartLoop && !_hideBecauseOfOutOfProgramPanel;

    protected override void OnCountShown(bool shown) => _infinitySpiral?.SceneObject.SetActive(shown && _whileStartLoop);

    // From the ninth command on the stack stays at the ninth place, and so does its badge.
    protected override int StackPlace(int count) => Math.Min(Math.Max(count - 1, 0), MAX_STACK_PLACE);
}
