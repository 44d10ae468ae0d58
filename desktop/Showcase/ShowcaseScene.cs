/*
 * Builds the showcase scene in code and wires its objects together. Register hands Build to the
 * scene manager under the scene's name; Build then makes the camera, texts, robot, icon row and
 * button, and finally the object carrying the typing, overlay, picture and quit components. Art is
 * optional: the robot and button fall back to drawn shapes when their main sprite is missing, and
 * the icon row is left out. The public constants fix the layout, and the components use some of
 * them too.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Showcase;

/// <summary>
/// A small scene that shows what the engine draws: the robot (from its sprite sheet, or drawn from
/// shapes until the sheet is there), sprites turned, scaled, mirrored, tinted and faded, text in
/// several scripts, a button that counts its presses, a line that echoes typing and a key that
/// saves the camera's view rendered off-screen.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    public const string RobotSheet = "SceneCommon/Textures/Robot";
    public const string ButtonSheet = "SceneCommon/Textures/Buttons";

    public const string Greeting = "Kibo čšžľťď ő ű ą ł ø å Привет";
    public const string MoreLetters = "ŕ ĺ ň ô ä ů ě ř ß ü ö é è ê ç œ æ ń ś ź ż ę Ё ё Ы ъ « » „“ – …";

    public static readonly Color Background = Color.FromHex("#FBF6EC");

    /// <summary>
    /// Half the visible height, so the view spans 10.8 world units, from -5.4 to 5.4. Text placed
    /// near the top or bottom, such as the language line at -4.9, has to stay inside that.
    /// </summary>
    public const float CameraHalfHeight = 5.4f;

    /// <summary>Where the robot stands (its ground point) and how much it is enlarged.</summary>
    public static readonly Vector3 RobotGround = new(-4.5f, -2.4f, 0f);
    /// <summary>
    /// ShowcaseButton.Press rebuilds the robot's scale from this value as well. AntennaBall follows
    /// it (-2.4 + 1.37 * 1.8 = 0.066), but RobotBox is written in plain numbers and must be
    /// adjusted by hand. Static fields are initialised in the order they are written, so
    /// RobotGround has to stay above AntennaBall, which reads it.
    /// </summary>
    public const float RobotScale = 1.8f;

    /// <summary>The box the robot stands in (world units).</summary>
    public static readonly (Vector2 Min, Vector2 Max) RobotBox = (new(-5.6f, -2.5f), new(-3.4f, 0.4f));

    /// <summary>Where the robot's orange antenna ball is while it stands upright.</summary>
    public static readonly Vector2 AntennaBall = new(RobotGround.X, RobotGround.Y + (1.37f * RobotScale));

    public static readonly Vector3 ButtonCentre = new(3.6f, -2.2f, 0f);
    public static readonly Vector2 ButtonSize = new(3.4f, 1.2f);

    public static readonly Vector3 CounterPosition = new(3.6f, -3.4f, 0f);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Runtime runtime)
    {
        // The shapes name the layer "Default" and the texts "Front" as plain strings, so renaming
        // a layer here means changing those too.
        runtime.SortingLayers = ["Background", "Default", "Front"];

        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // Moved back from the plane at Z 0, where the scene's objects stand.
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.Background = Background;

        AddText(runtime, "Greeting", Greeting, new Vector3(0, 4.3f, 0), 64, 0.012f, Color.FromHex("#2E3A59"));
        AddText(runtime, "Letters", MoreLetters, new Vector3(0, 3.35f, 0), 40, 0.012f, Color.FromHex("#4A5578"));
        AddText(runtime, "Language", $"Language: {(runtime.Platform.DeviceLanguage is { Length: > 0 } lang ? lang : "(system default)")}", new Vector3(-7.6f, -4.9f, 0), 28, 0.012f, Color.FromHex("#7A8099"), TextAlignment.Left);

        SceneObject robot = BuildRobot(runtime);
        BuildGallery(runtime);
        TextMesh counter = AddText(runtime, "Counter", "Pressed: 0", CounterPosition, 40, 0.012f, Color.FromHex("#2E3A59"));
        ShowcaseButton button = BuildButton(runtime);
        // Counter and robot are handed over after the button is built; without them a press would
        // still count, log and play its sound, but change neither.
        button.Counter = counter;
        button.Robot = robot;

        // The starting text equals what ShowcaseTyping writes for an empty line, so clearing the
        // line brings this look back.
        TextMesh typed = AddText(runtime, "Typed", "Type: _", new Vector3(3.6f, 0.6f, 0), 36, 0.012f, Color.FromHex("#2E3A59"));
        SceneObject hooks = runtime.CreateObject("Showcase");
        hooks.AddComponent<ShowcaseTyping>().Target = typed;
        hooks.AddComponent<ShowcaseOverlay>();
        hooks.AddComponent<ShowcaseCameraPicture>();
        hooks.AddComponent<ShowcaseQuitHook>();

        // The animator, particles, trail and one of each UI widget.
        FeatureShowcase.Build(runtime);
    }

    private static TextMesh AddText(Runtime runtime, string name, string text, Vector3 at, int size, float characterSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        SceneObject o = runtime.CreateObject(name);
        o.LocalPosition = at;
        TextMesh t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.CharacterSize = characterSize;
        t.Color = color;
        t.Alignment = alignment;
        t.SortingLayerName = "Front";
        return t;
    }

    /// <summary>
    /// Gives null both for a sheet that did not load and for a name not in it, so callers need one
    /// test for either case. With duplicate names the first sprite wins.
    /// </summary>
    private static Sprite? Find(IReadOnlyList<Sprite>? sheet, string name) => sheet?.FirstOrDefault(s => s.Name == name);

    private static SceneObject BuildRobot(Runtime runtime)
    {
        SceneObject robot = runtime.CreateObject("Robot");
        robot.LocalPosition = RobotGround;
        robot.LocalScale = new Vector3(RobotScale, RobotScale, 1);
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(RobotSheet);
        Sprite? body = Find(sheet, "BodyDown");
        // The body decides between the two looks: without it the whole robot is drawn from shapes,
        // whereas any other missing part is skipped on its own.
        if (body == null)
        {
            robot.AddComponent<PlaceholderRobot>();
            return robot;
        }
        void Part(string name, Vector2 offset, int order)
        {
            if (Find(sheet, name) is not { } sprite)
            {
                return;
            }
            // Parts are children of the robot, so their offsets are in its unscaled units measured
            // up from the ground point, and the mirroring and tilt of a press move them all around
            // that point.
            SceneObject part = runtime.CreateObject(name, robot);
            part.LocalPosition = new Vector3(offset, 0);
            SpriteRenderer r = part.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
        }

        // Facing the viewer, back to front, at the offsets the art was drawn for.
        Part("Shadow", new(0, 0.02f), 0);
        Part("Wheel", new(-0.30f, 0.16f), 1);
        Part("Wheel", new(0.30f, 0.16f), 1);
        Part("Antenna", new(0, 1.12f), 2);
        Part("AntennaBall", new(0, 1.37f), 3);
        Part("BodyDown", Vector2.Zero, 4);
        Part("EyesDownHappy", new(0, 0.64f), 5);
        Part("Cheek", new(-0.36f, 0.47f), 6);
        Part("Cheek", new(0.36f, 0.47f), 6);
        Part("ArmLeft", new(-0.50f, 0.46f), 7);
        Part("ArmRight", new(0.50f, 0.46f), 7);
        return robot;
    }

    /// <summary>A row of icons: plain, turned, enlarged, mirrored, tinted and half transparent.</summary>
    private static void BuildGallery(Runtime runtime)
    {
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(ButtonSheet);
        // Any sprite of the sheet can stand in for the preferred icon, since the row is about the
        // transforms and tints applied to it.
        Sprite? icon = Find(sheet, "IconNext") ?? sheet?.FirstOrDefault();
        if (icon == null)
        {
            return;
        }
        (float Rotation, float Scale, bool Flip, Color Tint)[] looks =
        [
            (0, 1, false, Color.White),
            (30, 1, false, Color.White),
            (0, 1.4f, false, Color.White),
            (0, 1, true, Color.White),
            (0, 1, false, Color.FromHex("#F2994A")),
            (0, 1, false, Color.White.WithAlpha(0.4f)),
        ];
        for (int i = 0; i < looks.Length; i++)
        {
            SceneObject o = runtime.CreateObject($"Icon{i}");
            // Centres are 1.55 apart, so the six icons run from x = -1.2 to x = 6.55.
            o.LocalPosition = new Vector3(-1.2f + (i * 1.55f), 2.0f, 0);
            o.LocalEulerAngles = new Vector3(0, 0, looks[i].Rotation);
            o.LocalScale = new Vector3(looks[i].Scale, looks[i].Scale, 1);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = icon;
            r.FlipX = looks[i].Flip;
            r.Color = looks[i].Tint;
        }
    }

    private static ShowcaseButton BuildButton(Runtime runtime)
    {
        IReadOnlyList<Sprite>? sheet = runtime.Resources.LoadSprites(ButtonSheet);
        SceneObject o = runtime.CreateObject("Button");
        o.LocalPosition = ButtonCentre;
        ShowcaseButton button = o.AddComponent<ShowcaseButton>();
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.Size = ButtonSize;
        button.Collider = box;
        if (Find(sheet, "ButtonWide") is { } normal)
        {
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = normal;
            // The sprite keeps its own proportions; it is scaled to the clickable size.
            o.LocalScale = new Vector3(ButtonSize.X / normal.Size.X, ButtonSize.Y / normal.Size.Y, 1);
            // The collider is sized in the object's local units, which the scale above stretches.
            // A sprite of 2 x 1 gets scale (1.7, 1.2), so a 2 x 1 box covers 3.4 x 1.2 in the
            // world; keeping ButtonSize here would apply the scale twice.
            box.Size = normal.Size;
            // Moves the box to the middle of the sprite when its pivot is elsewhere: bounds from
            // (0, 0) to (2, 1) give (1, 0.5).
            box.Offset = (normal.LocalBounds.Min + normal.LocalBounds.Max) / 2f;
            button.Look = r;
            button.Normal = normal;
            // Without a pressed sprite the normal one is shown while held, so the button never
            // goes blank.
            button.Pressed = Find(sheet, "ButtonWidePressed") ?? normal;
        }
        else
        {
            button.Shape = o.AddComponent<ButtonShape>();
            button.Shape.Size = ButtonSize;
        }
        // The label is an object of its own and not a child of the button, so the sprite's uneven
        // scale does not distort the letters. It also stays still when the drawn slab sinks.
        SceneObject label = runtime.CreateObject("Label");
        label.LocalPosition = ButtonCentre + new Vector3(0, 0.02f, 0);
        TextMesh t = label.AddComponent<TextMesh>();
        t.Text = "Press me";
        t.FontSize = 44;
        t.CharacterSize = 0.012f;
        // Shape is null exactly when the sprite was found, which picks dark text for the sprite
        // and white for the green slab.
        t.Color = button.Shape == null ? Color.FromHex("#2E3A59") : Color.White;
        t.SortingLayerName = "Front";
        return button;
    }
}
