using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The tasks menu's celebration of a world the child has just finished (the last task of its last
/// unit solved, then Next): the menu dims, a paper card with a gold rim shows three gold stars and
/// "You finished this world!", Kibo hops for joy in front of the dim, the magic sound plays and
/// confetti falls again and again. A tap anywhere, or Escape, ends it and the menu is as always.
/// </summary>
public sealed class WorldFinishedCelebration : GameObjectHandler
{
    public const string NAME = "WorldFinished";
    public const string TEXT_KEY = SuccessCard.WORLD_FINISHED_KEY;
    public static readonly Vector2 PanelSize = new(10.6f, 4.4f);

    /// <summary>A new shower of confetti this often while the celebration lasts.</summary>
    public const float CONFETTI_EVERY = 3.2f;

    /// <summary>How far Kibo is lifted in the layer, so that he stands in front of the dim.</summary>
    private const int RobotLift = MenuOverlay.ORDER + 10;

    private static readonly Color Gold = Color.FromHex("#F2C230");

    private SceneObject? _robot;
    private ScheduledWork? _confetti;
    private int _showers;

    /// <summary>Raised once, when the celebration ends.</summary>
    public event Action? Dismissed;

    public bool IsShown => !IsDestroyedOrPending;

    /// <summary>Opens the celebration over the menu; <paramref name="robot"/> is the menu's Kibo, who joins in.</summary>
    public static WorldFinishedCelebration Open(Runtime runtime, SceneObject? robot)
    {
        SceneObject root = runtime.CreateObject(NAME);
        WorldFinishedCelebration celebration = root.AddComponent<WorldFinishedCelebration>();
        MenuOverlay.Dim(runtime, root).AddComponent<DismissOnTap>().Celebration = celebration;
        MenuOverlay.Panel(runtime, root, PanelSize, Gold).SceneObject.LocalPosition = new Vector3(0f, 0.3f, 0f);
        MenuOverlay.StarsRow(runtime, root, new Vector2(0f, 1.45f), Stars.MAX, 1.35f);
        LocalizedTextHandler text = MenuScenes.Text(runtime, "Text", root, new Vector2(0f, -0.5f), TEXT_KEY, 84, PanelSize.X - 1f);
        text.SceneObject.GetComponent<TextMesh>()!.SortingOrder = MenuOverlay.ORDER + 3;

        celebration._robot = robot;
        if (robot != null)
        {
            MenuOverlay.Lift(robot, RobotLift);
            MenuRobotTemplate.SetHappy(robot, true);
        }
        PlayfieldSounds.Play(PathsSC.Paths.ROBOT_MAGIC);
        celebration._confetti = runtime.Scheduler.InvokeRepeating(celebration, celebration.Shower, 0f, CONFETTI_EVERY);
        Log.Info("The tasks menu celebrates the finished world.");
        return celebration;
    }

    // The confetti belongs to the scene, not to the celebration, so a shower still falling when the
    // child taps falls to its end.
    private void Shower() => Confetti.Fall(Runtime, null, 11 + (4 * _showers++));

    /// <summary>Ends the celebration: Kibo back to his idle, the card and the dim gone.</summary>
    public void Dismiss()
    {
        if (IsDestroyedOrPending)
        {
            return;
        }
        _confetti?.Cancel();
        if (_robot is { IsDestroyed: false } robot)
        {
            MenuRobotTemplate.SetHappy(robot, false);
            MenuOverlay.Lift(robot, -RobotLift);
        }
        Runtime.Destroy(SceneObject);
        Dismissed?.Invoke();
    }

    /// <summary>The dim's answer to a tap: the celebration ends when the finger lifts.</summary>
    private sealed class DismissOnTap : InteractionConsumer
    {
        public WorldFinishedCelebration? Celebration { get; set; }

        public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

        public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
        {
            Celebration?.Dismiss();
            return true;
        }

        public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
    }
}
