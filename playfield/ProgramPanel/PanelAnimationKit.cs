using Kibo.Engine.Animation;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// What the animator controllers of World 2's and World 3's panels and commands share: the clips
/// drive only the "Body" below the animated object, the panel shakes on "onError", and a command's
/// triggers are taken from any state.
/// </summary>
public static class PanelAnimationKit
{
    public const string BODY = "Body";

    /// <summary>The sideways shake of a command that could not run, back to its place after 0.6 s.</summary>
    public static readonly (float Time, float Value)[] CommandShake =
        [(0f, 0f), (0.1f, -0.1f), (0.2f, 0.1f), (0.3f, -0.07f), (0.4f, 0.07f), (0.5f, -0.03f), (0.6f, 0f)];

    /// <summary>A panel: "onError" shakes it once.</summary>
    public static AnimatorController Panel(string name, string clipPrefix)
    {
        var c = new AnimatorController(name);
        AnimatorState idle = c.AddState("Idle", AnimationClip.Looping(clipPrefix + "panel idle", 1f)
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (1f, 0f)));
        AnimatorState error = c.AddState("Error", AnimationClip.Once(clipPrefix + "panel error", 0.6f).AsShake()
            .Curve(BODY, AnimatedProperty.PositionX, (0f, 0f), (0.1f, -0.15f), (0.2f, 0.15f), (0.3f, -0.1f), (0.4f, 0.1f), (0.5f, -0.04f), (0.6f, 0f)));
        c.AddAnyStateTransition(error).WhenTrigger("onError").CanTransitionToSelf = true;
        error.AddTransition(idle).AfterExitTime();
        return c;
    }

    /// <summary>
    /// A command's triggers: "destroying", "onIdle", each of <paramref name="looks"/> and "onError",
    /// in that order of precedence; the error plays once and goes back to rest.
    /// </summary>
    public static void AddCommandTriggers(AnimatorController c, AnimatorState idle, AnimatorState error, AnimatorState destroying,
        params (string Trigger, AnimatorState State)[] looks)
    {
        // Every trigger is taken from any state, also from the state it leads to: a trigger that
        // found no way out would stay latched and fire later, out of turn.
        c.AddAnyStateTransition(destroying).WhenTrigger("destroying");
        c.AddAnyStateTransition(idle).WhenTrigger("onIdle").CanTransitionToSelf = true;
        foreach ((string trigger, AnimatorState state) in looks)
        {
            c.AddAnyStateTransition(state).WhenTrigger(trigger).CanTransitionToSelf = true;
        }
        c.AddAnyStateTransition(error).WhenTrigger("onError").CanTransitionToSelf = true;
        error.AddTransition(idle).AfterExitTime();
    }
}
