using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes.Settings;

/// <summary>
/// A long read-only text (the licences) on a white field, a window of its lines at a time: the
/// wheel over it, the arrow keys, Page Up and Page Down (with the focus from Tab), or
/// <see cref="Scroll"/> from buttons move the window. The lines are the text's own, as written.
/// </summary>
public sealed class ScrollingText : UiElement
{
    private string[] _lines = [];

    public ScrollingText()
    {
        BlocksPointer = true;
    }

    public float FontSize { get; set; } = 26f;

    /// <summary>Canvas units from one line to the next.</summary>
    public float LineHeight => FontSize * 1.3f;

    public float Padding { get; set; } = 24f;

    public int FirstLine { get; private set; }

    public int LineCount => _lines.Length;

    /// <summary>How many lines fit at once.</summary>
    public int VisibleLines => Math.Max(1, (int)((Rect.Height - (2 * Padding)) / LineHeight));

    public string Text
    {
        get => string.Join('\n', _lines);
        set
        {
            _lines = value.Replace("\r", "", StringComparison.Ordinal).Split('\n');
            FirstLine = 0;
        }
    }

    /// <summary>Moves the window by <paramref name="lines"/> (down when positive), within the text.</summary>
    public void Scroll(int lines) => FirstLine = Math.Clamp(FirstLine + lines, 0, Math.Max(0, _lines.Length - VisibleLines));

    protected override bool Focusable => true;

    protected override void OnWheel(float amount) => Scroll(amount > 0 ? -3 : 3);

    protected override bool OnKey(Key key, UiModifiers modifiers)
    {
        int by = key switch
        {
            Key.Up => -1,
            Key.Down => 1,
            Key.PageUp => -VisibleLines,
            Key.PageDown => VisibleLines,
            _ => 0,
        };
        Scroll(by);
        return by != 0;
    }

    protected override void Draw(UiPainter painter)
    {
        UiTheme theme = painter.Theme;
        if (ShowsFocus)
        {
            painter.Fill(new UiRect(Rect.X - 8, Rect.Y - 8, Rect.Width + 16, Rect.Height + 16), theme.Selection, 28);
        }
        painter.Fill(Rect, theme.Field, 20);
        int shown = VisibleLines;
        for (int i = 0; i < shown && FirstLine + i < _lines.Length; i++)
        {
            var at = new Vector2(Rect.X + Padding, Rect.Y + Padding + ((i + 0.5f) * LineHeight));
            painter.Text(_lines[FirstLine + i], at, FontSize, theme.Ink, TextAlignment.Left, TextAnchor.Middle);
        }
        // Where the window is in the whole text, as a thin bar at the right.
        if (_lines.Length > shown)
        {
            float track = Rect.Height - (2 * Padding);
            float height = MathF.Max(30f, track * shown / _lines.Length);
            float top = Rect.Y + Padding + ((track - height) * FirstLine / Math.Max(1, _lines.Length - shown));
            painter.Fill(new UiRect(Rect.Right - 14, top, 8, height), theme.SoftGrey, 4);
        }
    }
}
