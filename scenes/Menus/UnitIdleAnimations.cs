using Kibo.Engine.Animation;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The six ways a unit button moves while it waits on the rope, picked by the animator's "idle"
/// float (0 to 5): two swings, two bobs and two wiggles, each with its own pace so that a row of
/// hats never moves in step.
/// </summary>
public static class UnitIdleAnimations
{
    public const string IDLE_PARAMETER = "idle";
    public const string IDLE_STATE = "idle";

    /// <summary>The part that swings from the rope; the hat and the badge hang below it.</summary>
    public const string SWING = "Swing";

    /// <summary>Below the swing, at its origin: what rises and sinks (positions animate from a rest of 0).</summary>
    public const string BOB = SWING + "/Bob";

    /// <summary>The hat alone, for the wiggles and the squash.</summary>
    public const string HAT = BOB + "/Hat";

    public const int COUNT = 6;

    /// <summary>A controller with one looping state, a blend of the six clips by "idle".</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("UnitButton");
        controller.AddFloat(IDLE_PARAMETER);
        var tree = new BlendTree1D(IDLE_PARAMETER);
        for (int i = 0; i < COUNT; i++)
        {
            tree.Add(i, Clip(i));
        }
        controller.AddState(IDLE_STATE, tree);
        return controller;
    }

    public static AnimationClip Clip(int index) => index switch
    {
        0 => Swing("UnitIdleSwingSlow", 3.2f, 5f),
        1 => Swing("UnitIdleSwingWide", 2.6f, 8f),
        2 => Bob("UnitIdleBob", 2.4f, 0.08f, squash: false),
        3 => Bob("UnitIdleBounce", 2.8f, 0.06f, squash: true),
        4 => Wiggle("UnitIdleWiggle", 3.0f, 7f, hop: 0f),
        5 => Wiggle("UnitIdleHop", 3.6f, 5f, hop: 0.12f),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are six idle animations."),
    };

    /// <summary>Sways from the rope like a hat hung out to dry.</summary>
    private static AnimationClip Swing(string name, float period, float degrees)
    {
        float q = period / 4f;
        return AnimationClip.Looping(name, period)
            .Rotation(SWING, (0f, 0f), (q, degrees), (2 * q, 0f), (3 * q, -degrees), (period, 0f));
    }

    /// <summary>Rises and sinks on the rope; with squash the hat flattens a little at the bottom.</summary>
    private static AnimationClip Bob(string name, float period, float height, bool squash)
    {
        float h = period / 2f;
        AnimationClip clip = AnimationClip.Looping(name, period)
            .Curve(BOB, AnimatedProperty.PositionY, (0f, 0f), (h, height), (period, 0f));
        if (squash)
        {
            clip.Curve(HAT, AnimatedProperty.ScaleY, (0f, 0.94f), (0.25f, 1f), (period - 0.25f, 1f), (period, 0.94f))
                .Curve(HAT, AnimatedProperty.ScaleX, (0f, 1.05f), (0.25f, 1f), (period - 0.25f, 1f), (period, 1.05f));
        }
        return clip;
    }

    /// <summary>Still most of the time, then the hat tips side to side (and hops) once per loop.</summary>
    private static AnimationClip Wiggle(string name, float period, float degrees, float hop)
    {
        AnimationClip clip = AnimationClip.Looping(name, period)
            .Rotation(HAT, (0f, 0f), (period - 0.8f, 0f), (period - 0.6f, degrees), (period - 0.4f, -degrees), (period - 0.2f, degrees / 2f), (period, 0f));
        if (hop > 0)
        {
            clip.Curve(BOB, AnimatedProperty.PositionY, (0f, 0f), (period - 0.6f, 0f), (period - 0.4f, hop), (period - 0.2f, 0f), (period, 0f));
        }
        return clip;
    }
}
