using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Playfield.Looks;

/// <summary>Which way Kibo faces; right is left seen in a mirror.</summary>
internal enum RobotView
{
    Down,
    Up,
    Left,
    Right,
}

/// <summary>The five eye drawings of each facing.</summary>
internal enum RobotEyes
{
    Open,
    Happy,
    Sad,
    Closed,
    Surprised,
}

/// <summary>
/// Everything that one moment of a Kibo animation decides: the facing and expression, and how far
/// each part is moved, turned or squashed from the facing's rest layout. Clips are lists of poses
/// in time; every clip drives every value, so no state leaves a part where another state put it.
/// </summary>
internal readonly record struct RobotPose()
{
    public static readonly Color NoTint = Color.White;

    /// <summary>The blue of a sad robot.</summary>
    public static readonly Color SadTint = new(0.72f, 0.84f, 1f);

    public RobotView View { get; init; } = RobotView.Down;

    public RobotEyes Eyes { get; init; } = RobotEyes.Open;

    /// <summary>Height of the whole robot over the ground (a hop), world units.</summary>
    public float Lift { get; init; }

    /// <summary>Sideways shift of the whole robot (a flinch), world units.</summary>
    public float Shift { get; init; }

    /// <summary>Lean of the body about its centre, degrees, positive to the left.</summary>
    public float Lean { get; init; }

    /// <summary>Squash (below 1) or stretch (above 1) of the body's height, standing on the ground.</summary>
    public float SquashY { get; init; } = 1f;

    public float SquashX { get; init; } = 1f;

    /// <summary>Turn of the first arm (the left arm of the front view, the near arm from the side) about its shoulder, degrees.</summary>
    public float ArmA { get; init; }

    /// <summary>Turn of the second arm (the right arm of the front view, the far arm from the side).</summary>
    public float ArmB { get; init; }

    /// <summary>Moves of the shoulders from their rest places.</summary>
    public Vector2 ArmAOffset { get; init; }

    public Vector2 ArmBOffset { get; init; }

    /// <summary>Turn of the antenna about its foot; the ball rides on its tip.</summary>
    public float Antenna { get; init; }

    /// <summary>Extra spring of the ball above the tip.</summary>
    public float BallLift { get; init; }

    /// <summary>Size of the antenna ball (a pulse).</summary>
    public float BallScale { get; init; } = 1f;

    /// <summary>Turn of the wheels, degrees.</summary>
    public float Wheel { get; init; }

    /// <summary>Where the eyes look, from their rest place.</summary>
    public Vector2 EyeShift { get; init; }

    /// <summary>Colour every part but the shadow is tinted with.</summary>
    public Color Tint { get; init; } = NoTint;

    /// <summary>Colour of the antenna ball on top of the tint (a glow).</summary>
    public Color Ball { get; init; } = NoTint;

    public bool Cheeks { get; init; } = true;

    /// <summary>Size of the contact shadow (smaller while the robot is in the air).</summary>
    public float Shadow { get; init; } = 1f;
}
