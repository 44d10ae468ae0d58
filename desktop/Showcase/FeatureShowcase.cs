using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Desktop.Showcase;

/// <summary>
/// Adds the animation, effect and UI features to a scene: Kibo turning round through the
/// direction blend of an animator, a looping burst of stars, a spark with a fading trail on an
/// animated orbit, and a panel with one of each widget. Everything fits around the showcase's own
/// pieces at the default camera (10.8 units high) and draws from the SceneCommon atlases, or from
/// plain shapes while they are missing.
/// </summary>
public static class FeatureShowcase
{
    public const string RobotSheet = "SceneCommon/Textures/Robot";
    public const string ParticleSheet = "SceneCommon/Textures/Particles";
    public const string ButtonSheet = "SceneCommon/Textures/Buttons";

    /// <summary>Where the turning robot stands (its ground point).</summary>
    public static readonly Vector3 WalkerGround = new(6.9f, -1.0f, 0f);

    public const float WalkerScale = 0.9f;

    public static readonly Vector3 BurstPosition = new(6.9f, -4.0f, 0f);

    /// <summary>The centre and radii of the orbit the spark and its trail go round.</summary>
    public static readonly Vector2 OrbitCentre = new(-7.0f, -2.7f);

    public static readonly Vector2 OrbitRadii = new(0.8f, 0.7f);

    /// <summary>The widget panel in world units (one world unit is 100 canvas units at the default camera).</summary>
    public static readonly (Vector2 Min, Vector2 Max) PanelBox = (new(-3.0f, -4.65f), new(1.6f, 1.25f));

    public static void Build(Runtime runtime)
    {
        BuildWalker(runtime);
        BuildBurst(runtime);
        BuildOrbit(runtime);
        BuildPanel(runtime);
    }

    private static Sprite? Find(IReadOnlyList<Sprite>? sheet, string name)
    {
        if (sheet == null)
        {
            return null;
        }
        foreach (Sprite s in sheet)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    // ---- animated sprite ---------------------------------------------------------------------

    /// <summary>A part of the robot: its sprite in each facing (null hides it) and where it sits.</summary>
    private sealed record Part(string Name, int Order, (string? Sprite, Vector2 At)[] Looks, bool Bobs = true);

    private static void BuildWalker(Runtime runtime)
    {
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(RobotSheet);
        SceneObject walker = runtime.CreateObject("Walker");
        walker.LocalPosition = WalkerGround;
        walker.LocalScale = new Vector3(WalkerScale, WalkerScale, 1);
        if (Find(sheet, "BodyDown") == null)
        {
            BuildShapeWalker(runtime, walker);
            return;
        }

        // Facings in the blend's order: up, right (the left side mirrored), down, left. In the
        // side view the near arm, the wheel and the cheek come from the parts on the robot's
        // right, so that nothing slides across the face while it turns; parts the side view
        // hides stay where they were.
        Part[] parts =
        [
            new("Shadow", 0, [("Shadow", new(0, 0.02f)), ("Shadow", new(0, 0.02f)), ("Shadow", new(0, 0.02f)), ("Shadow", new(0, 0.02f))], Bobs: false),
            new("WheelA", 1, [("Wheel", new(-0.30f, 0.16f)), (null, new(-0.30f, 0.16f)), ("Wheel", new(-0.30f, 0.16f)), (null, new(-0.30f, 0.16f))], Bobs: false),
            new("WheelB", 1, [("Wheel", new(0.30f, 0.16f)), ("Wheel", new(0.02f, 0.16f)), ("Wheel", new(0.30f, 0.16f)), ("Wheel", new(0.02f, 0.16f))], Bobs: false),
            new("Antenna", 2, [("Antenna", new(0, 1.12f)), ("Antenna", new(-0.02f, 1.12f)), ("Antenna", new(0, 1.12f)), ("Antenna", new(-0.02f, 1.12f))]),
            new("AntennaBall", 3, [("AntennaBall", new(0, 1.37f)), ("AntennaBall", new(-0.02f, 1.37f)), ("AntennaBall", new(0, 1.37f)), ("AntennaBall", new(-0.02f, 1.37f))]),
            new("Body", 4, [("BodyUp", Vector2.Zero), ("BodyLeft", Vector2.Zero), ("BodyDown", Vector2.Zero), ("BodyLeft", Vector2.Zero)]),
            new("Eyes", 5, [(null, new(0, 0.64f)), ("EyesLeftOpen", new(-0.26f, 0.64f)), ("EyesDownOpen", new(0, 0.64f)), ("EyesLeftOpen", new(-0.26f, 0.64f))]),
            new("CheekA", 6, [(null, new(-0.36f, 0.47f)), ("Cheek", new(-0.12f, 0.47f)), ("Cheek", new(-0.36f, 0.47f)), ("Cheek", new(-0.12f, 0.47f))]),
            new("CheekB", 6, [(null, new(0.36f, 0.47f)), (null, new(0.36f, 0.47f)), ("Cheek", new(0.36f, 0.47f)), (null, new(0.36f, 0.47f))]),
            new("ArmA", 7, [("ArmLeft", new(-0.50f, 0.46f)), (null, new(-0.50f, 0.46f)), ("ArmLeft", new(-0.50f, 0.46f)), (null, new(-0.50f, 0.46f))]),
            new("ArmB", 7, [("ArmRight", new(0.50f, 0.46f)), ("ArmLeft", new(0.08f, 0.44f)), ("ArmRight", new(0.50f, 0.46f)), ("ArmLeft", new(0.08f, 0.44f))]),
        ];
        foreach (Part p in parts)
        {
            SceneObject o = runtime.CreateObject(p.Name, walker);
            o.LocalPosition = new Vector3(p.Looks[2].At, 0);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.SortingOrder = p.Order;
        }

        const float step = 0.6f;
        string[] facings = ["Up", "Right", "Down", "Left"];
        var tree = new BlendTree1D("moveBlend", period: 4);
        for (int f = 0; f < 4; f++)
        {
            AnimationClip clip = AnimationClip.Looping($"Walk{facings[f]}", step);
            // Right is the left side mirrored: the whole robot's x scale turns over.
            float mirror = f == 1 ? -WalkerScale : WalkerScale;
            clip.Curve("", AnimatedProperty.ScaleX, (0, mirror), (step, mirror));
            foreach (Part p in parts)
            {
                (string? spriteName, Vector2 at) = p.Looks[f];
                clip.Sprites(p.Name, (0, spriteName == null ? null : Find(sheet, spriteName)));
                clip.Curve(p.Name, AnimatedProperty.PositionX, (0, at.X), (step, at.X));
                (float, float)[] bob = p.Bobs
                    ? [(0, at.Y), (step / 4, at.Y + 0.04f), (step / 2, at.Y), (step * 3 / 4, at.Y + 0.04f), (step, at.Y)]
                    : [(0, at.Y), (step, at.Y)];
                clip.Curve(p.Name, AnimatedProperty.PositionY, bob);
            }
            // Arms swing against each other from the shoulder; the antenna nods.
            clip.Rotation("ArmA", (0, 0), (step / 4, 18), (step * 3 / 4, -18), (step, 0));
            clip.Rotation("ArmB", (0, 0), (step / 4, -18), (step * 3 / 4, 18), (step, 0));
            clip.Rotation("Antenna", (0, 0), (step / 2, f % 2 == 1 ? 8 : 5), (step, 0));
            tree.Add(f, clip);
        }
        var controller = new AnimatorController("Walker");
        controller.AddState("Walk", tree);
        Animator animator = walker.AddComponent<Animator>();
        animator.Controller = controller;
        walker.AddComponent<Turntable>().Animator = animator;
    }

    /// <summary>Without the robot sheet: a rounded block that bobs, turns and changes colour.</summary>
    private static void BuildShapeWalker(Runtime runtime, SceneObject walker)
    {
        SceneObject block = runtime.CreateObject("Block", walker);
        block.LocalPosition = new Vector3(0, 0.6f, 0);
        ShapeRenderer shape = block.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(1.0f, 1.0f);
        shape.CornerRadius = 0.3f;
        AnimationClip clip = AnimationClip.Looping("Bob", 2.4f)
            .Position("Block", (0, new Vector2(0, 0.6f)), (0.6f, new Vector2(0, 0.85f)), (1.2f, new Vector2(0, 0.6f)), (1.8f, new Vector2(0, 0.85f)), (2.4f, new Vector2(0, 0.6f)))
            .Rotation("Block", (0, 0), (1.2f, 90), (2.4f, 0))
            .Color("Block", (0, Color.FromHex("#93BF68")), (0.8f, Color.FromHex("#71A8E8")), (1.6f, Color.FromHex("#F7B954")), (2.4f, Color.FromHex("#93BF68")));
        var controller = new AnimatorController("Block");
        controller.AddState("Bob", clip);
        walker.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>Turns the walker a quarter round every so often, the short way, as the robot does when its walk changes direction.</summary>
    private sealed class Turntable : Component
    {
        private const float Hold = 1.3f;
        private const float Turn = 0.5f;

        public Animator? Animator { get; set; }

        public override void OnEachFrame()
        {
            if (Animator == null)
            {
                return;
            }
            float t = (float)(Runtime.Time.Time % (4 * (Hold + Turn)));
            int quarter = (int)(t / (Hold + Turn));
            float into = Math.Clamp((t - (quarter * (Hold + Turn)) - Hold) / Turn, 0f, 1f);
            float eased = into * into * (3 - (2 * into));
            // Starting at "down" (2) and going up through the circle: down, left, up, right, down.
            Animator.SetFloat("moveBlend", (2 + quarter + eased) % 4);
        }
    }

    // ---- particles ---------------------------------------------------------------------------

    private static void BuildBurst(Runtime runtime)
    {
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(ParticleSheet);
        SceneObject o = runtime.CreateObject("StarBurst");
        o.LocalPosition = BurstPosition;
        ParticleSystem stars = o.AddComponent<ParticleSystem>();
        stars.Sprite = Find(sheet, "Star");
        stars.StartColor = stars.Sprite == null ? Color.FromHex("#F2C230") : Color.White;
        stars.Looping = true;
        stars.Duration = 1.6f;
        stars.EmissionRate = 0;
        stars.AddBurst(0, 26);
        stars.Lifetime = new FloatRange(0.9f, 1.4f);
        stars.StartSpeed = new FloatRange(2.0f, 3.6f);
        stars.Direction = 90;
        stars.Spread = 100;
        stars.Gravity = new Vector2(0, -5.5f);
        stars.StartSize = new FloatRange(0.22f, 0.42f);
        stars.AngularVelocity = new FloatRange(-200, 200);
        stars.SizeOverLife = LifeCurve.Linear(1f, 0.5f);
        stars.ColorOverLife = LifeGradient.FadeOut();
        stars.SortingOrder = 20;
        stars.PlayOnStart = true;
    }

    // ---- trail -------------------------------------------------------------------------------

    private static void BuildOrbit(Runtime runtime)
    {
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(ParticleSheet);
        SceneObject spark = runtime.CreateObject("Comet");
        spark.LocalPosition = new Vector3(OrbitCentre + new Vector2(OrbitRadii.X, 0), 0);
        if (Find(sheet, "Spark") is { } sprite)
        {
            SpriteRenderer r = spark.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = 11;
        }
        else
        {
            ShapeRenderer dot = spark.AddComponent<ShapeRenderer>();
            dot.Size = new Vector2(0.3f, 0.3f);
            dot.CornerRadius = 0.15f;
            dot.Color = Color.FromHex("#8A6FD1");
            dot.SortingOrder = 11;
        }
        TrailRenderer trail = spark.AddComponent<TrailRenderer>();
        trail.Time = 0.7f;
        trail.StartWidth = 0.24f;
        trail.EndWidth = 0.02f;
        trail.StartColor = Color.FromHex("#8A6FD1");
        trail.EndColor = Color.FromHex("#71A8E8").WithAlpha(0);
        trail.MinVertexDistance = 0.04f;
        trail.SortingOrder = 10;

        // The orbit is a clip of positions round an ellipse, played by the spark's own animator.
        const int points = 24;
        const float lap = 2.4f;
        var keys = new (float, Vector2)[points + 1];
        for (int i = 0; i <= points; i++)
        {
            float a = MathF.Tau * i / points;
            keys[i] = (lap * i / points, OrbitCentre + new Vector2(MathF.Cos(a) * OrbitRadii.X, MathF.Sin(a) * OrbitRadii.Y));
        }
        var controller = new AnimatorController("Orbit");
        controller.AddState("Orbit", AnimationClip.Looping("Orbit", lap).Position("", keys).Rotation("", (0, 0), (lap, -360)));
        spark.AddComponent<Animator>().Controller = controller;
    }

    // ---- widgets -----------------------------------------------------------------------------

    private static T Place<T>(UiElement parent, T element, float x, float y, float width, float height) where T : UiElement
    {
        element.Anchor = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.Position = new Vector2(x, y);
        element.Size = new Vector2(width, height);
        return parent.Add(element);
    }

    private static void BuildPanel(Runtime runtime)
    {
        IReadOnlyList<Sprite>? buttons = runtime.Resources.LoadSprites(ButtonSheet);
        SceneObject o = runtime.CreateObject("Widgets");
        UiCanvas canvas = o.AddComponent<UiCanvas>();
        canvas.Theme = new UiTheme { FontSize = 34, ToggleBoxSize = 56, SliderHandleRadius = 26, InputPadding = 18, CornerRadius = 20 };
        var theme = canvas.Theme;

        // The canvas is 1080 units high for the camera's 10.8: a world unit is 100 canvas units
        // from the middle of the window, y turned downwards.
        Vector2 min = PanelBox.Min * 100;
        Vector2 max = PanelBox.Max * 100;
        UiGroup group = canvas.Add(new UiGroup { Name = "Panel", Stretch = false, Anchor = new(0.5f, 0.5f), Pivot = Vector2.Zero });
        group.Position = new Vector2(min.X, -max.Y);
        group.Size = max - min;
        float w = group.Size.X;
        Place(group, new UiImage { Color = theme.SoftGrey, CornerRadius = 28 }, 0, 0, w, group.Size.Y);
        Place(group, new UiImage { Color = Color.White, CornerRadius = 25 }, 3, 3, w - 6, group.Size.Y - 6);

        float x = 20;
        float inner = w - 40;
        Sprite? icon = Find(buttons, "IconEdit");
        Place(group, new UiImage { Sprite = icon, Color = icon == null ? theme.Selection : Color.White, CornerRadius = 16, PreserveAspect = true }, x, 16, 64, 64);
        Place(group, new UiLabel("Widgets") { FontSize = 40 }, x + 80, 16, inner - 80, 64);

        UiLabel count = Place(group, new UiLabel("0 taps") { Alignment = TextAlignment.Center }, x + 270, 104, inner - 270, 80);
        UiButton button = Place(group, new UiButton("Tap me") { Icon = Find(buttons, "IconCheck") }, x, 96, 256, 92);
        int taps = 0;
        button.Clicked += () => count.Text = ++taps == 1 ? "1 tap" : $"{taps} taps";

        Place(group, new UiToggle("Sound", isOn: true), x, 204, inner, 72);
        UiSlider slider = Place(group, new UiSlider { Min = 1, Max = 8, WholeNumbers = true }, x, 288, inner, 64);
        slider.SetValueWithoutNotify(3);

        UiDropdown languages = Place(group, new UiDropdown(), x, 368, inner, 80);
        languages.AddOptions(["English", "Deutsch", "Čeština", "Русский", "Français"]);

        Place(group, new UiInputField { Placeholder = "Your name…", CharacterLimit = 24 }, x, 464, inner, 80);
    }

    /// <summary>A rounded block of colour, for the pieces drawn while the atlases are missing.</summary>
    private sealed class ShapeRenderer : Renderer, IDrawSource
    {
        public Vector2 Size { get; set; } = Vector2.One;

        public float CornerRadius { get; set; }

        public void Collect(DrawList list)
        {
            Matrix4x4 world = SceneObject.WorldMatrix;
            list.Add(new DrawItem { Kind = DrawKind.Quad, World = world, Size = Size, CornerRadius = CornerRadius, Color = Color }, SortingLayerName, SortingOrder, world.Translation.Z);
        }
    }
}
