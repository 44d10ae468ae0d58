using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Playfield.Looks;

/// <summary>The drawn parts of Kibo; each is one sprite object of the rig.</summary>
internal enum RobotPart
{
    WheelA,
    WheelB,
    ArmA,
    ArmB,
    Antenna,
    AntennaBall,
    Body,
    Eyes,
    CheekA,
    CheekB,
}

/// <summary>
/// The object tree Kibo is drawn with, and where each part sits in each facing.
/// </summary>
/// <remarks>
/// <code>
/// Kibo (robot handler, animator)
///   Shadow                 stays on the ground
///   Rig                    hops, shifts, and mirrors the left facing into the right one
///     Spin                 the body's centre: leans, squashes and flips about it
///       WheelA … CheekB    the parts, ordered back to front by a small depth each
///   SpeedFx, Trail, …      effects
/// </code>
/// Parts share the robot's depth plus a small step per place in the drawing order, so within
/// the scenery layer Kibo is sorted against coulisses by the depth rule like any other object.
/// </remarks>
internal static class RobotRig
{
    public const string TEXTURE = "SceneCommon/Textures/Robot";
    public const string SORTING_LAYER = "Coulisses";

    public const string SHADOW = "Shadow";
    public const string RIG = "Rig";
    public const string SPIN = "Rig/Spin";
    public const string SPEED_FX = "SpeedFx";

    /// <summary>A marker the clips give a sprite while Kibo faces right; it is never drawn.</summary>
    public const string MIRROR = "Mirror";

    /// <summary>Height of the body's centre over the ground: the point it leans and flips about.</summary>
    public const float SPIN_CENTRE = 0.62f;

    /// <summary>Depth between two neighbouring places of the drawing order.</summary>
    public const float DEPTH_STEP = 0.004f;

    /// <summary>Length of the antenna stalk from its foot to the ball.</summary>
    public const float ANTENNA_LENGTH = 0.25f;

    public static readonly RobotPart[] Parts = Enum.GetValues<RobotPart>();

    public static string PathOf(RobotPart part) => SPIN + "/" + part;

    private static readonly (Vector2 At, int Order)[] DownLayout = Layout(
        (RobotPart.WheelA, -0.30f, 0.16f, 1), (RobotPart.WheelB, 0.30f, 0.16f, 1),
        (RobotPart.Antenna, 0f, 1.12f, 2), (RobotPart.AntennaBall, 0f, 1.37f, 3),
        (RobotPart.Body, 0f, 0f, 4), (RobotPart.Eyes, 0f, 0.64f, 5),
        (RobotPart.CheekA, -0.36f, 0.47f, 6), (RobotPart.CheekB, 0.36f, 0.47f, 6),
        (RobotPart.ArmA, -0.50f, 0.46f, 7), (RobotPart.ArmB, 0.50f, 0.46f, 7));

    // From behind the arms come in front of the body and the face is gone.
    private static readonly (Vector2 At, int Order)[] UpLayout = Layout(
        (RobotPart.WheelA, -0.30f, 0.16f, 1), (RobotPart.WheelB, 0.30f, 0.16f, 1),
        (RobotPart.Antenna, 0f, 1.12f, 2), (RobotPart.AntennaBall, 0f, 1.37f, 3),
        (RobotPart.Body, 0f, 0f, 4), (RobotPart.Eyes, 0f, 0.64f, 4),
        (RobotPart.CheekA, -0.36f, 0.47f, 4), (RobotPart.CheekB, 0.36f, 0.47f, 4),
        (RobotPart.ArmA, -0.50f, 0.46f, 5), (RobotPart.ArmB, 0.50f, 0.46f, 5));

    // From the side one wheel hides the other and the far arm goes behind the body.
    private static readonly (Vector2 At, int Order)[] SideLayout = Layout(
        (RobotPart.ArmB, 0.12f, 0.47f, 1), (RobotPart.WheelA, 0.02f, 0.16f, 2), (RobotPart.WheelB, 0.02f, 0.16f, 2),
        (RobotPart.Antenna, -0.02f, 1.12f, 3), (RobotPart.AntennaBall, -0.02f, 1.37f, 4),
        (RobotPart.Body, 0f, 0f, 5), (RobotPart.Eyes, -0.26f, 0.64f, 6),
        (RobotPart.CheekA, -0.12f, 0.47f, 7), (RobotPart.CheekB, -0.12f, 0.47f, 7),
        (RobotPart.ArmA, 0.08f, 0.44f, 8));

    private static (Vector2 At, int Order)[] Layout(params (RobotPart Part, float X, float Y, int Order)[] places)
    {
        var layout = new (Vector2, int)[Parts.Length];
        foreach ((RobotPart part, float x, float y, int order) in places)
        {
            layout[(int)part] = (new Vector2(x, y), order);
        }
        return layout;
    }

    /// <summary>Where a part rests in a facing, from the ground point, and its place in the drawing order.</summary>
    public static (Vector2 At, int Order) RestOf(RobotView view, RobotPart part) => view switch
    {
        RobotView.Down => DownLayout[(int)part],
        RobotView.Up => UpLayout[(int)part],
        _ => SideLayout[(int)part],
    };

    /// <summary>The sprite names of a facing; null where the facing does not show the part.</summary>
    public static string? SpriteNameOf(RobotView view, RobotPart part, RobotEyes eyes, bool cheeks) => part switch
    {
        RobotPart.WheelA or RobotPart.WheelB => "Wheel",
        RobotPart.ArmA => "ArmLeft",
        RobotPart.ArmB => "ArmRight",
        RobotPart.Antenna => "Antenna",
        RobotPart.AntennaBall => "AntennaBall",
        RobotPart.Body => view switch
        {
            RobotView.Down => "BodyDown",
            RobotView.Up => "BodyUp",
            _ => "BodyLeft",
        },
        RobotPart.Eyes => view switch
        {
            RobotView.Down => "EyesDown" + eyes,
            RobotView.Up => null,
            _ => "EyesLeft" + eyes,
        },
        RobotPart.CheekA => cheeks && view != RobotView.Up ? "Cheek" : null,
        RobotPart.CheekB => cheeks && view == RobotView.Down ? "Cheek" : null,
        _ => null,
    };

    /// <summary>The robot's sprites by name, from the robot sheet.</summary>
    public sealed class Sheet(IReadOnlyList<Sprite> sprites)
    {
        private readonly Dictionary<string, Sprite> _byName = sprites.ToDictionary(static s => s.Name, StringComparer.Ordinal);

        public Texture? Texture => sprites.Count > 0 ? sprites[0].Texture : null;

        public Sprite this[string name] =>
            _byName.TryGetValue(name, out Sprite? s) ? s : throw new KeyNotFoundException($"The robot sheet has no sprite ({name}).");

        public Sprite? Find(string? name) => name != null && _byName.TryGetValue(name, out Sprite? s) ? s : null;
    }

    /// <summary>
    /// Makes the shadow, the rig and its parts under <paramref name="root"/>, in the rest pose of
    /// the front view, and gives the root an animator playing Kibo's controller.
    /// </summary>
    public static Animator Build(Runtime runtime, SceneObject root, Sheet sheet)
    {
        SceneObject shadow = runtime.CreateObject(SHADOW, root);
        shadow.LocalPosition = new Vector3(0f, 0.02f, DEPTH_STEP);
        AddRenderer(shadow, sheet["Shadow"]);

        SceneObject rig = runtime.CreateObject("Rig", root);
        SceneObject spin = runtime.CreateObject("Spin", rig);
        spin.LocalPosition = new Vector3(0f, SPIN_CENTRE, 0f);
        foreach (RobotPart part in Parts)
        {
            SceneObject o = runtime.CreateObject(part.ToString(), spin);
            (Vector2 at, int order) = RestOf(RobotView.Down, part);
            o.LocalPosition = new Vector3(at.X, at.Y - SPIN_CENTRE, -order * DEPTH_STEP);
            AddRenderer(o, sheet.Find(SpriteNameOf(RobotView.Down, part, RobotEyes.Open, true)));
        }

        SceneObject marker = runtime.CreateObject(MIRROR, root);
        var mirror = marker.AddComponent<SpriteRenderer>();
        mirror.Enabled = false;
        var flips = root.AddComponent<RobotMirrorHandler>();
        flips.Marker = mirror;
        flips.Parts = [.. spin.GetComponentsInChildren<SpriteRenderer>()];

        var animator = root.AddComponent<Animator>();
        animator.Controller = RobotAnimations.ControllerFor(sheet);
        return animator;
    }

    private static void AddRenderer(SceneObject o, Sprite? sprite)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SORTING_LAYER;
    }
}
