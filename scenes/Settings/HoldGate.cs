using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes.Settings;

/// <summary>
/// The way to the grown-ups' settings: a small gear that opens only when held for
/// <see cref="HOLD_SECONDS"/>, a ring filling round it as it is held. A short tap opens nothing
/// and shows "hold to open" under it for a moment, so a young child does not get there by chance.
/// </summary>
public sealed class HoldGate : Component
{
    public const float HOLD_SECONDS = 2f;
    public const float HINT_SECONDS = 2.5f;

    private float _held;
    private float _hintLeft;
    private bool _fired;

    /// <summary>The gear; its theme draws the ring from <see cref="Progress"/>.</summary>
    public UiButton? Button { get; set; }

    /// <summary>"Hold to open", shown after a short tap.</summary>
    public UiLabel? Hint { get; set; }

    /// <summary>What is shown and hidden with the hint (its paper pill); the label itself when none.</summary>
    public UiElement? HintBox { get; set; }

    private UiElement? Shown => HintBox ?? Hint;

    /// <summary>The hint's words, asked for when it shows (the language may have changed).</summary>
    public Func<string>? HintText { get; set; }

    /// <summary>Runs once the gear has been held long enough.</summary>
    public Action? Opened { get; set; }

    /// <summary>How far the hold has come, 0..1.</summary>
    public float Progress => Math.Clamp(_held / HOLD_SECONDS, 0f, 1f);

    public bool IsHintShown => Shown?.Visible == true;

    public override void OnCreated()
    {
        if (Button != null)
        {
            Button.Clicked += ShortTap;
        }
        if (Shown != null)
        {
            Shown.Visible = false;
        }
    }

    private void ShortTap()
    {
        // A release before the time is up (or Enter on the gear) is only a tap.
        if (!_fired && Hint != null)
        {
            Hint.Text = HintText?.Invoke() ?? Hint.Text;
            Shown!.Visible = true;
            _hintLeft = HINT_SECONDS;
        }
    }

    public override void OnEachFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        // Held with the pointer, or with Enter or Space while it has the keyboard's focus.
        bool held = Button is { Visible: true } gear
            && (gear.IsPressed || (gear.IsFocused && (Runtime.Input.GetKey(Key.Enter) || Runtime.Input.GetKey(Key.Space))));
        if (held && !_fired)
        {
            _held += dt;
            if (_held >= HOLD_SECONDS)
            {
                _fired = true;
                Opened?.Invoke();
            }
        }
        else if (!held)
        {
            _held = 0f;
            _fired = false;
        }
        if (_hintLeft > 0 && (_hintLeft -= dt) <= 0 && Shown != null)
        {
            Shown.Visible = false;
        }
    }
}

/// <summary>Draws the gate's gear: a paper disc with a gear drawn in ink, and a violet ring filling as it is held.</summary>
public sealed class GearTheme : UiTheme
{
    public HoldGate? Gate { get; set; }

    public override void DrawButton(UiButton button, UiPainter p)
    {
        UiRect rect = button.Rect;
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) / 2f;
        if (button.ShowsFocus)
        {
            p.Fill(new UiRect(c.X - r - 8, c.Y - r - 8, 2 * (r + 8), 2 * (r + 8)), Selection, r + 8);
        }
        p.Fill(new UiRect(c.X - r, c.Y - r, 2 * r, 2 * r), Paper.WithAlpha(0.92f), r);
        Color ink = button.IsPressed ? Selection : Ink.WithAlpha(0.8f);
        float g = r * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + (d * g * 0.6f), c + (d * g * 1.25f), r * 0.2f, ink);
        }
        p.Fill(new UiRect(c.X - g, c.Y - g, 2 * g, 2 * g), ink, g);
        float hole = g * 0.42f;
        p.Fill(new UiRect(c.X - hole, c.Y - hole, 2 * hole, 2 * hole), Paper, hole);
        float progress = Gate?.Progress ?? 0f;
        if (progress > 0)
        {
            // The ring fills clockwise from the top, in short chords.
            int steps = Math.Max(1, (int)(48 * progress));
            float ringR = r - 5f;
            for (int i = 0; i < steps; i++)
            {
                float a0 = -MathF.PI / 2f + (i * MathF.Tau / 48f);
                float a1 = -MathF.PI / 2f + (Math.Min(i + 1, 48 * progress) * MathF.Tau / 48f);
                p.Line(c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * ringR), c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * ringR), 9f, Selection);
            }
        }
    }
}
