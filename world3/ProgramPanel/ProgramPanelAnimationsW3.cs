using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// The animator controllers of the World 3 panels and their command icons. The clips drive only the
/// "Body" below the animated object, never the object itself, whose scale and place belong to the
/// flight, the stack and the scroll.
/// </summary>
public static class ProgramPanelAnimationsW3
{
    public const string BODY = PanelAnimationKit.BODY;

    /// <summary>A command: "blick" pulses it, "onError" shakes it once, "destroying" shrinks it away; "onIdle" ends them.</summary>
    public static AnimatorController Command { get; } = MakeCommand();

    /// <summary>A panel: "onError" shakes it.</summary>
    public static AnimatorController Panel { get; } = PanelAnimationKit.Panel("w3 program panel", "w3 ");

    private static AnimatorController MakeCommand()
    {
        var c = new AnimatorController("w3 command");
        AnimatorState idle = c.AddState("Idle", AnimationClip.Looping("w3 command idle", 1f)
            .Scale(BODY, (0f, Vector2.One), (1f, Vector2.One))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (1f, 0f)));
        AnimatorState blick = c.AddState("Blick", AnimationClip.Looping("w3 command blick", 0.8f)
            .Scale(BODY, (0f, new Vector2(1.1f, 1.1f)), (0.4f, new Vector2(1.02f, 1.02f)), (0.8f, new Vector2(1.1f, 1.1f)))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.8f, 0f)));
        AnimatorState error = c.AddState("Error", AnimationClip.Once("w3 command error", 0.6f).AsShake()
            .Scale(BODY, (0f, Vector2.One), (0.6f, Vector2.One))
            .Curve(BODY, AnimatedProperty.PositionX, PanelAnimationKit.CommandShake));
        AnimatorState destroying = c.AddState("Destroying", AnimationClip.Once("w3 command destroying", 0.25f)
            .Scale(BODY, (0f, new Vector2(1.1f, 1.1f)), (0.25f, Vector2.Zero))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.25f, 0f)));

        PanelAnimationKit.AddCommandTriggers(c, idle, error, destroying, ("blick", blick));
        return c;
    }
}
