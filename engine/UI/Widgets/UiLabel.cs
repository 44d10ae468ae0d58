using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>Text in the game font. With <see cref="Wrap"/> long lines break at spaces to fit the width.</summary>
public sealed class UiLabel : UiElement
{
    private readonly List<string> _lines = [];
    private string _text = "";
    private string _laidOutText = "";
    private float _laidOutWidth = -1;
    private float _laidOutSize = -1;
    private float _laidOutScale = -1;
    private float _laidOutHeight = -1;
    private float _laidOutMin = -1;

    public UiLabel()
    {
        Size = new(400, 60);
    }

    public UiLabel(string text)
        : this()
    {
        Text = text;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Canvas units; 0 takes the theme's text size.</summary>
    public float FontSize { get; set; }

    /// <summary>Null takes the theme's ink colour.</summary>
    public Color? Color { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>Where the block of lines sits in the rectangle, top to bottom.</summary>
    public TextAnchor VerticalAnchor { get; set; } = TextAnchor.Middle;

    public bool Wrap { get; set; }

    /// <summary>The lines as laid out for the current width (one line per "\n" without wrapping).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// With <see cref="Wrap"/>: when the lines are more than the height holds, the text is made
    /// smaller, whole sizes at a time, down to this size (0: never).
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/> (or the theme's), or smaller to fit.</summary>
    public float ShownFontSize { get; private set; }

    protected internal override void OnLayout(UiLayoutContext context)
    {
        float size = FontSize > 0 ? FontSize : Canvas?.Theme.FontSize ?? UiTheme.Default.FontSize;
        float width = Wrap ? Rect.Width : float.PositiveInfinity;
        if (string.Equals(_text, _laidOutText, StringComparison.Ordinal) && width == _laidOutWidth && size == _laidOutSize && context.Scale * context.TextScale == _laidOutScale
            && Rect.Height == _laidOutHeight && MinFontSize == _laidOutMin)
        {
            return;
        }
        _laidOutText = _text;
        _laidOutWidth = width;
        _laidOutSize = size;
        _laidOutScale = context.Scale * context.TextScale;
        _laidOutHeight = Rect.Height;
        _laidOutMin = MinFontSize;
        _lines.Clear();
        TextWrap.Lines(_text, width, size, context, _lines);
        while (Wrap && MinFontSize > 0 && size - 1f >= MinFontSize && _lines.Count * size * context.TextScale * 1.25f > Rect.Height)
        {
            size -= 1f;
            _lines.Clear();
            TextWrap.Lines(_text, width, size, context, _lines);
        }
        ShownFontSize = size;
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawLabel(this, painter);
}
