using System.Numerics;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>One small thing done in a playback tick. A skippable one may be jumped over at fast speed.</summary>
public abstract class RobotInstruction(bool canSkip) : SkippableInstruction(canSkip);

/// <summary>Puts the robot at a point of the way; its depth follows its height.</summary>
public sealed class RobotInstructionMove(Vector2 position) : RobotInstruction(true)
{
    public Vector2 Position { get; } = position;

    public override void Execute(RobotHandler robot) => robot.SetPosition(new Vector3(Position, 0f));

    public override string ToString() => "Move";
}

public sealed class RobotInstructionWait(bool canSkip = false) : RobotInstruction(canSkip)
{
    public override void Execute(RobotHandler robot)
    {
    }

    public override string ToString() => "Wait";
}

public sealed class RobotInstructionHide() : RobotInstruction(false)
{
    public override void Execute(RobotHandler robot) => robot.Hide();

    public override string ToString() => "Hide";
}

public sealed class RobotInstructionShow() : RobotInstruction(false)
{
    public override void Execute(RobotHandler robot) => robot.Show();

    public override string ToString() => "Show";
}

/// <summary>A puff of cloud round the robot, as big as the robot is drawn; it goes when its smoke is gone.</summary>
public sealed class RobotInstructionTeleport() : RobotInstruction(false)
{
    /// <summary>How high above Kibo's feet the puff sits, at full scale: round his body.</summary>
    public const float CLOUD_HEIGHT = 0.6f;

    public override void Execute(RobotHandler robot)
    {
        GameObjectHandler cloud = GameObjectHandlerHelper.CreateAndGetFromPrefab<GameObjectHandler>(PathsW3.Paths.TELEPORT_CLOUD_PARTICLE, PathsW3.Paths.TELEPORT_CLOUD_PARTICLE);
        Vector3 scale = robot.SceneObject.LossyScale;
        Vector3 feet = robot.SceneObject.Position;
        // A little nearer than Kibo, so the puff hides him as he goes.
        cloud.SetPosition(new Vector3(feet.X, feet.Y + (CLOUD_HEIGHT * scale.Y), feet.Z - 0.1f));
        cloud.SceneObject.LocalScale = scale;
        if (cloud.SceneObject.GetComponent<ParticleSystem>() is { } system)
        {
            system.Play();
        }
    }

    public override string ToString() => "Teleport";
}

public sealed class RobotInstructionAnimate(RobotAnimationEnum robotAnimation, bool canSkip) : RobotInstruction(canSkip)
{
    public RobotAnimationEnum RobotAnimation { get; } = robotAnimation;

    /// <summary>
    /// Sets the animation. The robot ignores a repeat of the gesture it already plays, so two
    /// creations or turns in a row would show one gesture only; the gesture is asked for again instead.
    /// </summary>
    public override void Execute(RobotHandler robot)
    {
        if (robot.ActualAnimation == RobotAnimation && RobotAnimation is RobotAnimationEnum.createCoulisse or RobotAnimationEnum.rotateCoulisse)
        {
            robot.Animator?.SetTrigger(RobotAnimation == RobotAnimationEnum.createCoulisse ? RobotHandler.TRIGGER_CREATE_COULISSE : RobotHandler.TRIGGER_ROTATE_COULISSE);
            return;
        }
        robot.SetAnimation(RobotAnimation);
    }

    public override string ToString() => $"Animate {RobotAnimation}";
}

/// <summary>
/// Makes a coulisse on the tile in front of every coulisse already there; those keep their order.
/// The local depths become 0, −0.01, −0.02, … from back to front.
/// </summary>
public sealed class RobotInstructionCreateCoulisse(string spritePath, Vector3 rotation, Color color, TileHandlerW3 tile) : RobotInstruction(false)
{
    public const float DEPTH_STEP = 0.01f;

    private readonly List<CoulisseHandlerW3> _onTile = [];

    public string SpritePath { get; } = spritePath;

    public Vector3 Rotation { get; } = rotation;

    public Color Color { get; } = color;

    public TileHandlerW3 Tile { get; } = tile;

    public override void Execute(RobotHandler robot)
    {
        CoulisseHandlerW3 coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW3>(PathsW3.Paths.COULISSE, PathsW3.Paths.COULISSE_ADMIN);
        coulisse.SetSprite(SpritePath);
        coulisse.SetParent(Tile, false);
        coulisse.SceneObject.LocalPosition = new Vector3(0f, -RepresentationManagerW3.COULISSE_DIST_ON_TILE, -1000f);
        coulisse.SceneObject.LocalScale = Vector3.One;
        coulisse.RotateSprite(Rotation);
        coulisse.SetColor(Color.R, Color.G, Color.B, Color.A);
        SortDepths(Tile, _onTile);
    }

    /// <summary>Renumbers the coulisses of <paramref name="tile"/> by their local depth, the farthest back first.</summary>
    public static void SortDepths(TileHandlerW3 tile, List<CoulisseHandlerW3> scratch)
    {
        scratch.Clear();
        tile.SceneObject.CollectInChildren(scratch, includeInactive: false);
        scratch.Sort(static (a, b) => b.SceneObject.LocalPosition.Z.CompareTo(a.SceneObject.LocalPosition.Z));
        for (int i = 0; i < scratch.Count; i++)
        {
            Vector3 p = scratch[i].SceneObject.LocalPosition;
            scratch[i].SceneObject.LocalPosition = new Vector3(p.X, p.Y, -DEPTH_STEP * i);
        }
        scratch.Clear();
    }

    public override string ToString() => "Create";
}

/// <summary>Turns the coulisse in front on the tile by <see cref="Rotation"/>, relative to its turn.</summary>
public sealed class RobotInstructionRotate(TileHandlerW3 tile, Vector3 rotation) : RobotInstruction(false)
{
    public TileHandlerW3 Tile { get; } = tile;

    public Vector3 Rotation { get; } = rotation;

    public override void Execute(RobotHandler robot) => Tile.GetTopCoulisse<CoulisseHandlerW3>().RotateSprite(Rotation);

    public override string ToString() => "Rotate";
}

/// <summary>Holds the place of the panel's highlight step in the queue; nothing listens to it yet.</summary>
public sealed class CommandPanelInstructionUpdate() : RobotInstruction(false)
{
    public override void Execute(RobotHandler robot) => GameEngine.INSTANCE.EventManager.Trigger(EventsW3.MainProgramPanelCommandUpdateBlick);

    public override string ToString() => "Update";
}

/// <summary>How one playback tick walks the instruction queue.</summary>
public static class InstructionQueueW3
{
    /// <summary>The stop and the second instruction of the tick after <paramref name="last"/>; see <see cref="SkippableInstruction.Advance"/>.</summary>
    public static int Advance(IReadOnlyList<RobotInstruction> queue, int last, int speed, out int second)
    {
        if (last >= queue.Count - 1)
        {
            throw new GameException("Can't exists next instruction.");
        }
        return SkippableInstruction.Advance(queue, last, speed, out second);
    }
}
