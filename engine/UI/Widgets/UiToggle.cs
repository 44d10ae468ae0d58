using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Engine.UI;

/// <summary>A box that is on or off, with a caption beside it; a click (or Enter/Space with focus) flips it.</summary>
public sealed class UiToggle : UiElement
{
    private bool _isOn;
    private readonly List<string> _lines = [];
    private string? _laidOutText;
    private float _laidOutWidth = -1f, _laidOutSize, _laidOutScale, _laidOutMin;

    public UiToggle()
    {
        BlocksPointer = true;
        Size = new(420, 110);
    }

    public UiToggle(string text, bool isOn = false)
        : this()
    {
        Text = text;
        _isOn = isOn;
    }

    public string Text { get; set; } = "";

    /// <summary>The caption's size; 0 for the theme's.</summary>
    public float FontSize { get; set; }

    /// <summary>
    /// When the caption is wider than its room beside the box, it is made smaller, whole sizes at a
    /// time, down to this size; still too wide there, it breaks into lines, as small as it must be
    /// for them to fit the toggle's height, down to this size again (0: never, one line at its size).
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The caption's lines as laid out (one, unless it had to break).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The size the caption is drawn at: <see cref="FontSize"/> (or the theme's), or smaller to fit.</summary>
    public float ShownFontSize { get; private set; }

    /// <summary>Whether the caption at <see cref="ShownFontSize"/> is wider than its room (it then runs past the toggle).</summary>
    public bool CaptionOverflows { get; private set; }

    /// <summary>Setting it to a new value raises <see cref="ValueChanged"/>, by code or by a click.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Raise(ValueChanged, value);
        }
    }

    public event Action<bool>? ValueChanged;

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override bool Focusable => true;

    protected internal override void OnPointerUp(Vector2 position, bool over)
    {
        if (over)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        if (key is Key.Enter or Key.KeypadEnter or Key.Space)
        {
            IsOn = !IsOn;
            return true;
        }
        return false;
    }

    protected internal override void OnLayout(UiLayoutContext context)
    {
        UiTheme theme = Canvas?.Theme ?? UiTheme.Default;
        float size = FontSize > 0 ? FontSize : theme.FontSize;
        float width = theme.ToggleCaption(Rect).Width;
        if (string.Equals(Text, _laidOutText, StringComparison.Ordinal) && width == _laidOutWidth && size == _laidOutSize
            && context.Scale * context.TextScale == _laidOutScale && MinFontSize == _laidOutMin)
        {
            return;
        }
        _laidOutText = Text;
        _laidOutWidth = width;
        _laidOutSize = size;
        _laidOutScale = context.Scale * context.TextScale;
        _laidOutMin = MinFontSize;
        _lines.Clear();
        float full = size;
        while (MinFontSize > 0 && size - 1f >= MinFontSize && context.Width(Text, size) > width)
        {
            size -= 1f;
        }
        if (MinFontSize > 0 && context.Width(Text, size) > width)
        {
            size = full;
            TextWrap.Lines(Text, width, size, context, _lines);
            while (size - 1f >= MinFontSize && _lines.Count * size * 1.25f * context.TextScale > Rect.Height)
            {
                size -= 1f;
                _lines.Clear();
                TextWrap.Lines(Text, width, size, context, _lines);
            }
        }
        else
        {
            _lines.Add(Text);
        }
        ShownFontSize = size;
        CaptionOverflows = _lines.Count * size * 1.25f * context.TextScale > Rect.Height + 0.5f || Widest(context, size) > width;
    }

    private float Widest(UiLayoutContext context, float size)
    {
        float widest = 0f;
        foreach (string line in _lines)
        {
            widest = MathF.Max(widest, context.Width(line, size));
        }
        return widest;
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawToggle(this, painter);
}
