using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>Measures text in canvas units as the backend will draw it at the canvas's scale.</summary>
public sealed class UiLayoutContext
{
    internal ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The runtime's <see cref="Runtime.TextScale"/>: text is drawn and measured that much larger.</summary>
    public float TextScale { get; internal set; } = 1f;

    /// <summary>The whole pixel size text of this canvas size is drawn at.</summary>
    public int FontPixels(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize * Scale * TextScale));

    /// <summary>Width of one line of text, in canvas units.</summary>
    public float Width(string text, float fontSize) =>
        text.Length == 0 ? 0 : Measurer.Measure(text, FontPixels(fontSize)).X / Scale;

    public float Width(string text, int start, int length, float fontSize) =>
        length <= 0 ? 0 : Width(text.Substring(start, length), fontSize);
}

/// <summary>
/// Turns canvas-unit shapes into the frame's overlay draw items (window pixels, y down), with the
/// alpha of the groups above. Themes draw widgets through it.
/// </summary>
public sealed class UiPainter
{
    private DrawList? _list;

    public float Scale { get; private set; } = 1f;

    /// <summary>The product of the alphas of the groups being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public UiTheme Theme { get; private set; } = UiTheme.Default;

    public UiLayoutContext Metrics { get; } = new();

    /// <summary>Real seconds since start, for blinking carets and the like.</summary>
    public double Time { get; private set; }

    internal void Begin(DrawList list, UiCanvas canvas, ITextMeasurer measurer, double time)
    {
        _list = list;
        Scale = canvas.Scale;
        Theme = canvas.Theme;
        Alpha = 1f;
        Metrics.Measurer = measurer;
        Metrics.Scale = Scale;
        Metrics.TextScale = canvas.Runtime.TextScale;
        Time = time;
    }

    private Color Fade(Color c) => c with { A = c.A * Alpha };

    /// <summary>A solid rectangle with rounded corners.</summary>
    public void Fill(UiRect rect, Color color, float cornerRadius = 0)
    {
        if (color.A * Alpha <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        float r = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        _list!.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Quad,
            World = Matrix4x4.CreateTranslation(new Vector3(rect.Center * Scale, 0)),
            Size = rect.Size * Scale,
            CornerRadius = r * Scale,
            Color = Fade(color),
        });
    }

    /// <summary>A sprite stretched over the rectangle.</summary>
    public void Sprite(UiRect rect, Sprite sprite, Color tint)
    {
        if (tint.A * Alpha <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        _list!.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            World = Matrix4x4.CreateTranslation(new Vector3(rect.Center * Scale, 0)),
            Size = rect.Size * Scale,
            Color = Fade(tint),
        });
    }

    /// <summary>One line (or lines split by "\n") of the game font placed at a point by alignment and anchor.</summary>
    public void Text(string text, Vector2 at, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left, TextAnchor anchor = TextAnchor.Middle)
    {
        if (text.Length == 0 || color.A * Alpha <= 0)
        {
            return;
        }
        _list!.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = Metrics.FontPixels(fontSize),
            World = Matrix4x4.CreateTranslation(new Vector3(at * Scale, 0)),
            Alignment = alignment,
            Anchor = anchor,
            Color = Fade(color),
        });
    }

    /// <summary>Text placed inside a rectangle, aligned horizontally and centred vertically.</summary>
    public void Text(string text, UiRect rect, float fontSize, Color color, TextAlignment alignment)
    {
        float x = alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.Right,
            _ => rect.Center.X,
        };
        Text(text, new Vector2(x, rect.Center.Y), fontSize, color, alignment, TextAnchor.Middle);
    }

    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        if (color.A * Alpha <= 0)
        {
            return;
        }
        _list!.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Line,
            World = Matrix4x4.CreateTranslation(new Vector3(from * Scale, 0)),
            LineEnd = new Vector3(to * Scale, 0),
            LineWidth = width * Scale,
            Color = Fade(color),
            LineEndColor = Fade(color),
        });
    }
}
