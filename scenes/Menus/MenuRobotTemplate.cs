using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// Kibo as the menus show him: facing the child, bobbing, blinking and waving now and then, and
/// popping away for a moment when tapped (the animator's "hide" trigger). Drawn from the robot
/// parts at the offsets of the robot art, with the ground point as the object's origin.
/// </summary>
public static class MenuRobotTemplate
{
    public const string MENU_ROBOT = "SceneMenu/Prefabs/Robot/Primary";
    public const string ROBOT_TEXTURE = "SceneCommon/Textures/Robot";
    public const string HIDE_TRIGGER = "hide";
    public const string IDLE_STATE = "idle";
    public const string HIDE_STATE = "hide";

    /// <summary>The animator's bool for the happy hops of a celebration, and their state.</summary>
    public const string HAPPY = "happy";
    public const string HAPPY_STATE = "happy";

    /// <summary>Everything but the shadow; the animations move and squash it about the ground point.</summary>
    public const string FIGURE = "Figure";

    /// <summary>Order in layer of the back-most part; the others follow it.</summary>
    public const int BASE_SORTING_ORDER = 20;

    private static readonly Vector3 AntennaFoot = new(0f, 1.12f, 0f);
    private const float AntennaLength = 0.25f;

    /// <summary>
    /// Makes the robot. Its root carries the animator and a button over the whole figure that
    /// raises "Robot-click" with the robot as payload, so the menu knows whose animator to tell.
    /// </summary>
    public static SceneObject Build(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("MenuRobot");
        GameObjectHandler robot = root.AddComponent<GameObjectHandler>();
        Part(runtime, root, "Shadow", "Shadow", new Vector2(0f, 0.02f), 0);
        SceneObject figure = runtime.CreateObject(FIGURE, root);
        Part(runtime, figure, "WheelLeft", "Wheel", new Vector2(-0.30f, 0.16f), 1);
        Part(runtime, figure, "WheelRight", "Wheel", new Vector2(0.30f, 0.16f), 1);
        Part(runtime, figure, "Antenna", "Antenna", new Vector2(AntennaFoot.X, AntennaFoot.Y), 2);
        Part(runtime, figure, "AntennaBall", "AntennaBall", new Vector2(0f, AntennaFoot.Y + AntennaLength), 3);
        Part(runtime, figure, "Body", "BodyDown", Vector2.Zero, 4);
        SpriteRenderer eyes = Part(runtime, figure, "Eyes", "EyesDownOpen", new Vector2(0f, 0.64f), 5);
        Part(runtime, figure, "CheekLeft", "Cheek", new Vector2(-0.36f, 0.47f), 6);
        Part(runtime, figure, "CheekRight", "Cheek", new Vector2(0.36f, 0.47f), 6);
        Part(runtime, figure, "ArmLeft", "ArmLeft", new Vector2(-0.50f, 0.46f), 7);
        Part(runtime, figure, "ArmRight", "ArmRight", new Vector2(0.50f, 0.46f), 7);

        BoxCollider2D collider = root.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1.3f, 1.55f);
        collider.Offset = new Vector2(0f, 0.75f);
        root.AddComponent<InteractableHandler>();
        EventButtonHandler button = root.AddComponent<EventButtonHandler>();
        button.EventName = SceneEvents.RobotClick.Name;
        button.GameObjectHandler = robot;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller(eyes.Sprite, Sprite("EyesDownClosed"), Sprite("EyesDownHappy"));
        return root;
    }

    /// <summary>What a menu does on "Robot-click": tells the robot that sent it to pop away; any other sender has nothing to hide.</summary>
    public static void Hide(GameObjectHandler? robot) =>
        robot?.SceneObject.GetComponent<Animator>()?.SetTrigger(HIDE_TRIGGER);

    /// <summary>Starts or ends Kibo's happy hops (a celebration), back to his idle when it ends.</summary>
    public static void SetHappy(SceneObject robot, bool happy) =>
        robot.GetComponent<Animator>()?.SetBool(HAPPY, happy);

    private static SpriteRenderer Part(Runtime runtime, SceneObject parent, string name, string sprite, Vector2 at, int order)
    {
        SceneObject part = runtime.CreateObject(name, parent);
        part.LocalPosition = new Vector3(at, 0f);
        SpriteRenderer renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(sprite);
        renderer.SortingOrder = BASE_SORTING_ORDER + order;
        return renderer;
    }

    private static Sprite Sprite(string name) => SpriteManager.INSTANCE.GetOrLoadSprite(name, ROBOT_TEXTURE);

    /// <summary>
    /// Idle (looping), hide (once, then back to idle; a tap during the hide waits for it to end) and
    /// happy (looping while "happy" is set, then back to idle).
    /// </summary>
    public static AnimatorController Controller(Sprite? open, Sprite? closed, Sprite? happy)
    {
        var controller = new AnimatorController("MenuRobot");
        controller.AddTrigger(HIDE_TRIGGER);
        controller.AddBool(HAPPY);
        AnimatorState idle = controller.AddState(IDLE_STATE, IdleClip(open, closed));
        AnimatorState hide = controller.AddState(HIDE_STATE, HideClip(open, happy));
        AnimatorState hops = controller.AddState(HAPPY_STATE, HappyClip(happy));
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(hide).WhenTrigger(HIDE_TRIGGER);
        controller.AddAnyStateTransition(hops).WhenBool(HAPPY, true);
        hide.AddTransition(idle).AfterExitTime(1f);
        hops.AddTransition(idle).WhenBool(HAPPY, false);
        return controller;
    }

    /// <summary>
    /// One second and a fifth, over and over: a squash, a hop with both arms thrown up and a happy
    /// face, a bouncy landing, the antenna swinging.
    /// </summary>
    private static AnimationClip HappyClip(Sprite? happy)
    {
        AnimationClip clip = AnimationClip.Looping("MenuRobotHappy", 1.2f)
            .Curve(FIGURE, AnimatedProperty.PositionY, (0f, 0f), (0.12f, 0f), (0.42f, 0.55f), (0.6f, 0.62f), (0.85f, 0f), (1.2f, 0f))
            .Curve(FIGURE, AnimatedProperty.ScaleY, (0f, 1f), (0.12f, 0.84f), (0.3f, 1.1f), (0.6f, 1f), (0.85f, 0.9f), (1f, 1.04f), (1.2f, 1f))
            .Curve(FIGURE, AnimatedProperty.ScaleX, (0f, 1f), (0.12f, 1.12f), (0.3f, 0.93f), (0.6f, 1f), (0.85f, 1.08f), (1f, 0.98f), (1.2f, 1f))
            .Curve("Shadow", AnimatedProperty.ScaleX, (0f, 1f), (0.12f, 1.05f), (0.6f, 0.6f), (0.85f, 1f), (1.2f, 1f))
            .Sprites(FIGURE + "/Eyes", (0f, happy))
            .Rotation(FIGURE + "/ArmLeft", (0f, -20f), (0.12f, -10f), (0.42f, -155f), (0.6f, -165f), (0.85f, -60f), (1.2f, -20f))
            .Rotation(FIGURE + "/ArmRight", (0f, 20f), (0.12f, 10f), (0.42f, 155f), (0.6f, 165f), (0.85f, 60f), (1.2f, 20f));
        AddAntennaWobble(clip, (0f, 0f), (0.3f, -8f), (0.6f, 10f), (0.85f, -6f), (1.2f, 0f));
        return clip;
    }

    /// <summary>Six seconds: a slow bob, a blink, a wave with the right arm and a wobble of the antenna.</summary>
    private static AnimationClip IdleClip(Sprite? open, Sprite? closed)
    {
        AnimationClip clip = AnimationClip.Looping("MenuRobotIdle", 6f)
            .Curve(FIGURE, AnimatedProperty.PositionY, (0f, 0f), (0.75f, 0.05f), (1.5f, 0f), (2.25f, 0.05f), (3f, 0f), (3.75f, 0.05f), (4.5f, 0f), (5.25f, 0.05f), (6f, 0f))
            .Sprites(FIGURE + "/Eyes", (0f, open), (1.9f, closed), (2.02f, open), (4.6f, closed), (4.72f, open))
            .Rotation(FIGURE + "/ArmRight", (0f, 0f), (2.6f, 0f), (2.9f, 150f), (3.15f, 130f), (3.4f, 165f), (3.65f, 130f), (3.9f, 165f), (4.15f, 150f), (4.5f, 0f), (6f, 0f))
            .Rotation(FIGURE + "/ArmLeft", (0f, 0f), (1.5f, -6f), (3f, 0f), (4.5f, -6f), (6f, 0f))
            // Held at rest, so that the end of a hop left halfway (the celebration tapped away) does not stay.
            .Curve(FIGURE, AnimatedProperty.ScaleX, (0f, 1f), (6f, 1f))
            .Curve(FIGURE, AnimatedProperty.ScaleY, (0f, 1f), (6f, 1f))
            .Curve("Shadow", AnimatedProperty.ScaleX, (0f, 1f), (6f, 1f));
        AddAntennaWobble(clip, (0f, 0f), (0.5f, 6f), (1f, -4f), (1.5f, 2f), (2f, 0f), (6f, 0f));
        return clip;
    }

    /// <summary>
    /// Just over two seconds: a squash, a hop that shrinks him to nothing, a moment away, and a
    /// bouncy return with a happy face.
    /// </summary>
    private static AnimationClip HideClip(Sprite? open, Sprite? happy)
    {
        (float, float)[] scale = [(0f, 1f), (0.1f, 0.82f), (0.22f, 1.15f), (0.42f, 0f), (1.5f, 0f), (1.75f, 1.12f), (1.9f, 0.94f), (2.05f, 1f), (2.3f, 1f)];
        (float, float)[] squashX = [(0f, 1f), (0.1f, 1.14f), (0.22f, 0.86f), (0.42f, 0f), (1.5f, 0f), (1.75f, 0.92f), (1.9f, 1.06f), (2.05f, 1f), (2.3f, 1f)];
        AnimationClip clip = AnimationClip.Once("MenuRobotHide", 2.3f)
            .Curve(FIGURE, AnimatedProperty.ScaleY, Keys(scale))
            .Curve(FIGURE, AnimatedProperty.ScaleX, Keys(squashX))
            .Curve(FIGURE, AnimatedProperty.PositionY, (0f, 0f), (0.1f, 0f), (0.3f, 0.45f), (0.42f, 0.6f), (1.5f, 0f), (2.3f, 0f))
            .Curve("Shadow", AnimatedProperty.ScaleX, (0f, 1f), (0.3f, 0.5f), (0.42f, 0f), (1.5f, 0f), (1.75f, 1f), (2.3f, 1f))
            .Curve("Shadow", AnimatedProperty.ScaleY, (0f, 1f), (0.42f, 0f), (1.5f, 0f), (1.75f, 1f), (2.3f, 1f))
            .Sprites(FIGURE + "/Eyes", (0f, open), (1.5f, happy), (2.3f, open))
            .Rotation(FIGURE + "/ArmLeft", (0f, 0f), (0.22f, -40f), (0.42f, -40f), (1.5f, -150f), (1.9f, -150f), (2.3f, 0f))
            .Rotation(FIGURE + "/ArmRight", (0f, 0f), (0.22f, 40f), (0.42f, 40f), (1.5f, 150f), (1.9f, 150f), (2.3f, 0f));
        AddAntennaWobble(clip, (0f, 0f), (1.75f, 0f), (1.9f, 10f), (2.05f, -6f), (2.3f, 0f));
        return clip;
    }

    private static Keyframe[] Keys((float Time, float Value)[] keys) => [.. keys.Select(static k => new Keyframe(k.Time, k.Value))];

    /// <summary>Turns the antenna about its foot and carries the ball on the tip of the stalk.</summary>
    private static void AddAntennaWobble(AnimationClip clip, params (float Time, float Degrees)[] keys)
    {
        clip.Rotation(FIGURE + "/Antenna", keys);
        clip.Curve(FIGURE + "/AntennaBall", AnimatedProperty.PositionX, [.. keys.Select(static k => new Keyframe(k.Time, AntennaFoot.X - (AntennaLength * MathF.Sin(k.Degrees * MathF.PI / 180f))))]);
        clip.Curve(FIGURE + "/AntennaBall", AnimatedProperty.PositionY, [.. keys.Select(static k => new Keyframe(k.Time, AntennaFoot.Y + (AntennaLength * MathF.Cos(k.Degrees * MathF.PI / 180f))))]);
    }
}
