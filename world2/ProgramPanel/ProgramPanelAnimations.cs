using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>
/// The animator controllers of the panel and its commands. The clips drive only the "Body" below
/// the animated object and the halo behind a command's card, never the object itself, whose scale
/// and place belong to the flight and the stack.
/// </summary>
public static class ProgramPanelAnimations
{
    public const string BODY = PanelAnimationKit.BODY;
    public const string HALO = BODY + "/Halo";

    public static readonly Color Highlight = Color.FromHex("#F2C230");
    public static readonly Color ErrorRed = Color.FromHex("#E0584F");
    public static readonly Color SelectViolet = Color.FromHex("#8A6FD1");

    /// <summary>A command: "blick" pulses it with a gold halo, "bad" with a red one, "select" lifts it in violet, "onError" shakes it red once, "destroying" shrinks it away; "onIdle" ends them.</summary>
    public static AnimatorController Command { get; } = MakeCommand();

    /// <summary>The panel: "onError" shakes it.</summary>
    public static AnimatorController Panel { get; } = PanelAnimationKit.Panel("w2 program panel", "");

    private static AnimatorController MakeCommand()
    {
        var c = new AnimatorController("w2 command");
        Color none = Highlight with { A = 0f };
        AnimatorState idle = c.AddState("Idle", AnimationClip.Looping("command idle", 1f)
            .Color(HALO, (0f, none), (1f, none))
            .Scale(BODY, (0f, Vector2.One), (1f, Vector2.One))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (1f, 0f)));
        AnimatorState blick = c.AddState("Blick", AnimationClip.Looping("command blick", 0.8f)
            .Color(HALO, (0f, Highlight), (0.4f, Highlight with { A = 0.55f }), (0.8f, Highlight))
            .Scale(BODY, (0f, new Vector2(1.08f, 1.08f)), (0.4f, new Vector2(1.02f, 1.02f)), (0.8f, new Vector2(1.08f, 1.08f)))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.8f, 0f)));
        AnimatorState bad = c.AddState("Bad", AnimationClip.Looping("command bad", 0.8f)
            .Color(HALO, (0f, ErrorRed), (0.4f, ErrorRed with { A = 0.6f }), (0.8f, ErrorRed))
            .Scale(BODY, (0f, new Vector2(1.06f, 1.06f)), (0.8f, new Vector2(1.06f, 1.06f)))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.1f, -0.06f), (0.2f, 0.06f), (0.3f, 0f), (0.8f, 0f)));
        AnimatorState select = c.AddState("Select", AnimationClip.Looping("command select", 1f)
            .Color(HALO, (0f, SelectViolet), (0.5f, SelectViolet with { A = 0.7f }), (1f, SelectViolet))
            .Scale(BODY, (0f, new Vector2(1.05f, 1.05f)), (1f, new Vector2(1.05f, 1.05f)))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (1f, 0f)));
        AnimatorState error = c.AddState("Error", AnimationClip.Once("command error", 0.6f).AsShake().AsFlash(0f)
            .Color(HALO, (0f, ErrorRed), (0.3f, ErrorRed with { A = 0.3f }), (0.45f, ErrorRed), (0.6f, none))
            .Scale(BODY, (0f, Vector2.One), (0.6f, Vector2.One))
            .Curve(BODY, AnimatedProperty.PositionX, PanelAnimationKit.CommandShake));
        AnimatorState destroying = c.AddState("Destroying", AnimationClip.Once("command destroying", 0.25f)
            .Color(HALO, (0f, none), (0.25f, none))
            .Scale(BODY, (0f, new Vector2(1.1f, 1.1f)), (0.25f, Vector2.Zero))
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.25f, 0f)));

        PanelAnimationKit.AddCommandTriggers(c, idle, error, destroying, ("blick", blick), ("bad", bad), ("select", select));
        return c;
    }
}
