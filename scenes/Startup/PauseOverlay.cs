using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// What a child sees while a world is paused: the playfield dimmed, the word for "paused" and one
/// big play button in the world's colour that carries on, on a dark plate that keeps the words
/// readable over the brightest playfield. It sits on the UI, which the frozen input controller
/// does not stop, so a tap (or Space again) resumes.
/// </summary>
public sealed class PauseOverlay : Handler
{
    public const string PAUSED_KEY = "game_paused";
    public const string CONTINUE_KEY = "game_tap-to-continue";
    private const int CanvasOrder = 50;
    private static readonly Color Dim = new(0.16f, 0.16f, 0.22f, 0.45f);

    /// <summary>The plate behind the words and the button: dark enough for white text over a white playfield.</summary>
    public static readonly Color Plate = new(0.13f, 0.13f, 0.18f, 0.82f);

    /// <summary>The least contrast of the button's white play sign on its face (the measure for large signs).</summary>
    public const float FACE_CONTRAST = 3f;

    private UiCanvas? _canvas;
    private UiGroup? _group;
    private UiLabel? _title;
    private UiLabel? _hint;

    /// <summary>Carries on playing; set by the world controller that owns the overlay.</summary>
    public Action? Resume { get; set; }

    public UiButton? PlayButton { get; private set; }

    /// <summary>The colour of the world being paused; the play button wears it, deepened where white would not read on it.</summary>
    public Color? WorldColour { get; set; }

    public bool IsShown { get; private set; }

    public void SetShown(bool shown)
    {
        if (shown)
        {
            EnsureBuilt();
            _title!.Text = GameTexts.Text(PAUSED_KEY, "Paused");
            _hint!.Text = GameTexts.Text(CONTINUE_KEY, "Tap to play on");
        }
        _group?.SetShown(shown);
        IsShown = shown;
    }

    private void EnsureBuilt()
    {
        if (_canvas != null)
        {
            return;
        }
        (_canvas, _group) = GameTexts.Overlay(SceneObject, CanvasOrder, "Pause", Dim);
        UiGroup group = _group;
        group.Add(new UiImage
        {
            Name = "Plate",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0.5f),
            Position = new(0, -10),
            Size = new(1000, 520),
            Color = Plate,
            CornerRadius = 48,
        });
        _title = group.Add(new UiLabel("")
        {
            Name = "Title",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 1f),
            Position = new(0, -190),
            Size = new(1200, 130),
            FontSize = 96,
            Alignment = TextAlignment.Center,
            Color = Color.White,
        });
        Sprite? playIcon = FindIcon("IconPlay");
        PlayButton = group.Add(new UiButton
        {
            Name = "Play",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0.5f),
            Size = new(260, 260),
            Icon = playIcon,
            Text = playIcon == null ? "▶" : "",
            FontSize = 96,
            Color = WorldColour is { } colour ? ReadableFace(colour) : null,
        });
        PlayButton.Clicked += () => Resume?.Invoke();
        _hint = group.Add(new UiLabel("")
        {
            Name = "Hint",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0f),
            Position = new(0, 170),
            Size = new(1200, 80),
            FontSize = 48,
            Alignment = TextAlignment.Center,
            Color = Color.White,
        });
        group.SetShown(false);
    }

    private Sprite? FindIcon(string name) => GameTexts.Icon(Runtime, name);

    /// <summary><paramref name="colour"/>, deepened in steps (its hue kept) until white on it has <see cref="FACE_CONTRAST"/>.</summary>
    public static Color ReadableFace(Color colour)
    {
        Color face = colour with { A = 1f };
        for (int i = 0; i < 40 && Contrast(Color.White, face) < FACE_CONTRAST; i++)
        {
            face = new Color(face.R * 0.95f, face.G * 0.95f, face.B * 0.95f);
        }
        return face;
    }

    /// <summary>The contrast ratio of two opaque colours, 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
