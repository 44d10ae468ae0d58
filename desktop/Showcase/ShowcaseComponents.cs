/*
 * Gives the showcase scene its behaviour and its hand-drawn shapes. The interactive components
 * poll Runtime.Input each frame and push the result into objects that ShowcaseScene handed them: a
 * press changes the button's look, the counter and the robot, and typing rewrites a text mesh. The
 * drawing components add quads, lines or text to a DrawList when asked to collect. References such
 * as Counter, Robot and Target are tested for null before use, so a scene may leave them out.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Showcase;

/// <summary>
/// A button that counts its presses: a press on it and a release still on it is one press. Each
/// press mirrors and tilts the robot, updates the counter, plays a sound and logs a line (which
/// the window tests wait for).
/// </summary>
internal sealed class ShowcaseButton : Component
{
    /// <summary>
    /// True from a press that began on the collider until the next release anywhere, so a press
    /// begun elsewhere and dragged onto the button does not count.
    /// </summary>
    private bool _held;
    private AudioSource? _voice;
    private AudioClip? _click;

    public BoxCollider2D? Collider { get; set; }

    public SpriteRenderer? Look { get; set; }

    public Sprite? Normal { get; set; }

    public Sprite? Pressed { get; set; }

    public ButtonShape? Shape { get; set; }

    public TextMesh? Counter { get; set; }

    public SceneObject? Robot { get; set; }

    public int Count { get; private set; }

    /// <summary>
    /// Searches the root folder first, then the folders directly listed in it, and takes the first
    /// hit. With no sound found, both audio fields stay null and Press is silent.
    /// </summary>
    public override void OnFirstFrame()
    {
        // Any sound of the data folder will do to hear that a press plays one.
        string? sound = Runtime.Files.ListFiles(Runtime.Files.Root, "*.ogg").FirstOrDefault()
            ?? Runtime.Files.ListFolders(Runtime.Files.Root).SelectMany(f => Runtime.Files.ListFiles(f, "*.ogg")).FirstOrDefault();
        if (sound != null)
        {
            _voice = Runtime.Audio.CreateSource();
            _click = Runtime.Audio.LoadClip(sound);
        }
    }

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (input.GetButtonDown(PointerButton.Left) && IsUnderPointer())
        {
            SetHeld(true);
        }
        // Tested after the press and not as its alternative, so a press and release within one
        // frame still count. The look is restored even when the pointer has left the button; only
        // the count depends on where the release happens.
        if (input.GetButtonUp(PointerButton.Left) && _held)
        {
            SetHeld(false);
            if (IsUnderPointer())
            {
                Press();
            }
        }
    }

    private bool IsUnderPointer()
    {
        if (Collider == null || Runtime.MainCamera is not { } camera)
        {
            return false;
        }
        Vector3 world = camera.ScreenToWorld(Runtime.Input.PointerPosition);
        return Collider.OverlapPoint(new Vector2(world.X, world.Y));
    }

    private void SetHeld(bool held)
    {
        _held = held;
        if (Look != null)
        {
            Look.Sprite = held ? Pressed : Normal;
        }
        if (Shape != null)
        {
            Shape.Held = held;
        }
    }

    private void Press()
    {
        Count++;
        Log.Info($"Showcase button pressed ({Count}).");
        if (Counter != null)
        {
            Counter.Text = $"Pressed: {Count}";
        }
        if (Robot != null)
        {
            // Scale and tilt are set from the parity of Count, not added to the current values, so
            // they cannot drift: press 1 gives X scale -1.8 and 8 degrees, press 2 gives 1.8 and 0
            // again.
            bool odd = Count % 2 == 1;
            Robot.LocalScale = new Vector3(odd ? -ShowcaseScene.RobotScale : ShowcaseScene.RobotScale, ShowcaseScene.RobotScale, 1);
            Robot.LocalEulerAngles = new Vector3(0, 0, odd ? 8f : 0f);
        }
        if (_voice != null && _click != null)
        {
            _voice.PlayOneShot(_click);
        }
    }
}

/// <summary>The button's look when there is no button sprite: a rounded slab that sinks while held.</summary>
internal sealed class ButtonShape : Component, IDrawSource
{
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Held { get; set; }

    public void Collect(DrawList list)
    {
        Matrix4x4 world = SceneObject.WorldMatrix;
        // The darker slab lies 0.08 below the face and stays put. Sinking the face by 0.05 shrinks
        // the rim seen under it from 0.08 to 0.03, which reads as being pushed in.
        float sink = Held ? -0.05f : 0f;
        list.Add(Quad(world, new Vector2(0, -0.08f), Size, 0.3f, Color.FromHex("#2B7A43")), "Default", 0, 0);
        list.Add(Quad(world, new Vector2(0, sink), Size, 0.3f, Held ? Color.FromHex("#35914F") : Color.FromHex("#3DA35D")), "Default", 1, 0);
    }

    /// <summary>
    /// Multiplying the translation in front of the world matrix applies the offset in the object's
    /// own space, so it is scaled, mirrored and turned with the object. At scale 1.8 an offset of
    /// 1.28 ends up 2.304 units away; the reverse order would leave it at 1.28.
    /// </summary>
    internal static DrawItem Quad(Matrix4x4 world, Vector2 offset, Vector2 size, float radius, Color color) => new()
    {
        Kind = DrawKind.Quad,
        World = Matrix4x4.CreateTranslation(offset.X, offset.Y, 0) * world,
        Size = size,
        CornerRadius = radius,
        Color = color,
    };
}

/// <summary>The robot drawn from shapes, standing on its object's origin, until its sprite sheet is there.</summary>
internal sealed class PlaceholderRobot : Component, IDrawSource
{
    public void Collect(DrawList list)
    {
        Matrix4x4 world = SceneObject.WorldMatrix;
        Color ink = Color.FromHex("#2E3A59");
        list.Add(ButtonShape.Quad(world, new Vector2(0, 0.03f), new Vector2(1.2f, 0.22f), 0.11f, new Color(0, 0, 0, 0.15f)), "Default", 0, 0);
        list.Add(ButtonShape.Quad(world, new Vector2(0, 0.55f), new Vector2(1.0f, 0.9f), 0.25f, Color.FromHex("#5B8DEF")), "Default", 1, 0);
        // The face and eyes sit right of the middle, so the negative X scale set by a button press
        // visibly turns the robot.
        list.Add(ButtonShape.Quad(world, new Vector2(0.04f, 0.64f), new Vector2(0.72f, 0.42f), 0.15f, Color.FromHex("#E8F0FF")), "Default", 2, 0);
        list.Add(ButtonShape.Quad(world, new Vector2(-0.1f, 0.65f), new Vector2(0.11f, 0.16f), 0.05f, ink), "Default", 3, 0);
        list.Add(ButtonShape.Quad(world, new Vector2(0.22f, 0.65f), new Vector2(0.11f, 0.16f), 0.05f, ink), "Default", 3, 0);
        // A line takes its end as a point of its own, so both ends are brought into world space by
        // hand and World holds a bare translation. The foot at 1.0 is the top edge of the body
        // (0.55 + 0.9 / 2).
        Vector3 foot = Vector3.Transform(new Vector3(0, 1.0f, 0), world);
        Vector3 tip = Vector3.Transform(new Vector3(0, 1.22f, 0), world);
        list.Add(new DrawItem { Kind = DrawKind.Line, World = Matrix4x4.CreateTranslation(foot), LineEnd = tip, LineWidth = 0.08f, Color = ink, LineEndColor = ink }, "Default", 1, 0);
        list.Add(ButtonShape.Quad(world, new Vector2(0, 1.28f), new Vector2(0.18f, 0.18f), 0.09f, Color.FromHex("#F2994A")), "Default", 2, 0);
    }
}

/// <summary>Echoes typed characters (any script) in a text mesh; backspace deletes, enter clears.</summary>
internal sealed class ShowcaseTyping : Component
{
    private string _text = "";

    public TextMesh? Target { get; set; }

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (input.KeyboardCapturedByUi)
        {
            // A text field of the UI has the keyboard; the echo must not type along.
            return;
        }
        string before = _text;
        // Typed characters are added before the keys are handled, so a Backspace or Enter of the
        // same frame acts on them too.
        _text += input.TextTyped;
        foreach (Key key in input.KeysPressedInOrder)
        {
            if (key == Key.Backspace && _text.Length > 0)
            {
                // A character outside the basic plane takes two chars, and cutting one would leave
                // half a surrogate pair. "a" plus an emoji has length 3 and becomes length 1,
                // while "ab" goes from 2 to 1.
                _text = _text[..^(char.IsLowSurrogate(_text[^1]) && _text.Length > 1 ? 2 : 1)];
            }
            else if (key is Key.Enter or Key.KeypadEnter)
            {
                Log.Info($"Showcase text entered: {_text}");
                _text = "";
            }
        }
        // Compares the outcome of the whole frame: a character typed and deleted within it, or
        // Enter on an empty line, leaves the mesh untouched.
        if (_text != before)
        {
            Log.Info($"Showcase text: {_text}");
            if (Target != null)
            {
                Target.Text = $"Type: {_text}_";
            }
        }
    }
}

/// <summary>F12 renders the camera's view off-screen and saves it in the user data folder.</summary>
internal sealed class ShowcaseCameraPicture : Component
{
    public const int Width = 640;
    public const int Height = 400;
    public const string FileName = "showcase-camera.png";

    public override void OnEachFrame()
    {
        if (!Runtime.Input.GetKeyDown(Key.F12) || Runtime.Capture == null || Runtime.MainCamera is not { } camera)
        {
            return;
        }
        RgbaImage picture = Runtime.Capture.RenderCamera(camera, Width, Height);
        string path = Path.Combine(Kibo.Engine.IO.UserFolders.Data(), FileName);
        Runtime.Files.WriteAllBytes(path, picture.EncodePng());
        Log.Info($"Showcase camera picture saved to {path}.");
    }
}

/// <summary>A hint drawn over the world in window pixels, sized by the text measurer.</summary>
internal sealed class ShowcaseOverlay : Component, IOverlaySource
{
    public const string Hint = "F11: fullscreen · F12: camera picture";

    public override void OnCreated() => Runtime.Overlays.Add(this);

    /// <summary>
    /// Undoes the registration made in OnCreated, so the hint is not left in the overlay list.
    /// </summary>
    public override void OnDeactivated() => Runtime.Overlays.Remove(this);

    public void CollectOverlay(DrawList list, Runtime runtime)
    {
        const float size = 20f, margin = 12f, pad = 8f;
        Vector2 text = runtime.TextMeasurer.Measure(Hint, size);
        // The quad is placed by its centre and the text by its top left corner. Text measuring 300
        // x 24 gives a 316 x 40 box centred at (170, 32), with the text starting at (20, 20), one
        // pad inside the box.
        Vector2 box = text + new Vector2(2 * pad, 2 * pad);
        list.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Quad,
            World = Matrix4x4.CreateTranslation(margin + (box.X / 2f), margin + (box.Y / 2f), 0),
            Size = box,
            CornerRadius = 8f,
            Color = new Color(0.18f, 0.23f, 0.35f, 0.12f),
        });
        list.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Text,
            World = Matrix4x4.CreateTranslation(margin + pad, margin + pad, 0),
            Text = Hint,
            FontSize = (int)size,
            Alignment = TextAlignment.Left,
            Anchor = TextAnchor.Top,
            Color = Color.FromHex("#2E3A59"),
        });
    }
}

/// <summary>Says in the log that the quit hooks ran (closing the window must run them).</summary>
internal sealed class ShowcaseQuitHook : Component
{
    public override void OnQuit() => Log.Info("Showcase quit hook ran.");
}
