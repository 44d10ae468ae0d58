using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>
/// The look of the widgets: colours, sizes and one drawing method per kind of widget. The
/// default is the game's friendly look for children: paper and ink, a world colour for buttons,
/// round corners, big targets, a pressed button that sinks a little, and a violet ring around
/// what has the keyboard. A scene changes the look by giving its canvas another theme (a
/// derived class, or this one with other colours); the widgets' behaviour does not change.
/// </summary>
public class UiTheme
{
    /// <summary>
    /// One shared instance. Its properties are init-only, so a different look needs a new theme
    /// object, not a change to this one.
    /// </summary>
    public static UiTheme Default { get; } = new();

    public Color Paper { get; init; } = Color.FromHex("#FBF6EC");

    public Color Ink { get; init; } = Color.FromHex("#3A3A4A");

    public Color SoftGrey { get; init; } = Color.FromHex("#C9C6BF");

    /// <summary>Button faces, filled tracks, ticked boxes (a world colour).</summary>
    public Color Accent { get; init; } = Color.FromHex("#71A8E8");

    /// <summary>The keyboard focus ring and highlighted options.</summary>
    public Color Selection { get; init; } = Color.FromHex("#8A6FD1");

    /// <summary>Text on a button face.</summary>
    public Color OnAccent { get; init; } = Color.White;

    public Color Field { get; init; } = Color.White;

    /// <summary>Text size in canvas units (the canvas is 1080 high by default).</summary>
    public float FontSize { get; init; } = 44f;

    public float CornerRadius { get; init; } = 24f;

    /// <summary>How far a button's face stands above its shadow, and sinks when pressed.</summary>
    public float ButtonDepth { get; init; } = 8f;

    public float FocusRing { get; init; } = 6f;

    public float Border { get; init; } = 4f;

    public float ToggleBoxSize { get; init; } = 72f;

    public float SliderHandleRadius { get; init; } = 32f;

    public float SliderTrackHeight { get; init; } = 18f;

    public float InputPadding { get; init; } = 22f;

    /// <summary>
    /// Resolves a widget's "0 takes the theme's size" rule; a negative size falls back to FontSize
    /// as well.
    /// </summary>
    private float Size(float own) => own > 0 ? own : FontSize;

    /// <summary>A colour a little darker, for shadows and outlines of the object's own hue.</summary>
    protected static Color Darker(Color c, float by = 0.22f) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);

    /// <summary>
    /// Moves each channel a fraction of the way to 1, so white stays white and a fraction up to 1
    /// cannot overshoot: 0.6 becomes 0.66 at 0.15. Alpha is kept.
    /// </summary>
    protected static Color Lighter(Color c, float by = 0.15f) => new(c.R + ((1 - c.R) * by), c.G + ((1 - c.G) * by), c.B + ((1 - c.B) * by), c.A);

    /// <summary>
    /// The ring is a solid shape, grown by FocusRing on every side, not an outline. It must be
    /// drawn before the widget, which then covers all but the margin. The radius grows by the same
    /// amount to keep the corners concentric: 24 becomes 30.
    /// </summary>
    protected void FocusRingAround(UiPainter p, UiRect rect, float radius) =>
        p.Fill(rect.Inset(-FocusRing), Selection, radius + FocusRing);

    /// <summary>A rounded box with a border of <paramref name="border"/> colour.</summary>
    protected void Box(UiPainter p, UiRect rect, Color fill, Color border, float radius)
    {
        // The border is the full shape filled first; the smaller fill on top leaves a rim of it. A
        // translucent fill would let the border colour show through.
        p.Fill(rect, border, radius);
        // The inner radius shrinks with the inset, 24 to 20, so the rim stays even round the
        // corners; the clamp covers radii smaller than the border.
        p.Fill(rect.Inset(Border), fill, MathF.Max(0, radius - Border));
    }

    /// <summary>
    /// Draws two strokes that meet at the tip. The size is half the width and also the full height:
    /// size 10 pointing down runs from (-10, -5) to (0, 5) to (10, -5) around the centre, with y
    /// growing downwards.
    /// </summary>
    protected static void Chevron(UiPainter p, Vector2 center, float size, float width, Color color, bool down = true)
    {
        float dy = down ? size / 2f : -size / 2f;
        p.Line(center + new Vector2(-size, -dy), center + new Vector2(0, dy), width, color);
        p.Line(center + new Vector2(0, dy), center + new Vector2(size, -dy), width, color);
    }

    public virtual void DrawLabel(UiLabel label, UiPainter p)
    {
        float size = label.ShownFontSize > 0 ? label.ShownFontSize : Size(label.FontSize);
        float line = size * 1.25f;
        IReadOnlyList<string> lines = label.Lines;
        float block = lines.Count * line;
        float top = label.VerticalAnchor switch
        {
            Rendering.TextAnchor.Top => label.Rect.Y,
            Rendering.TextAnchor.Bottom => label.Rect.Bottom - block,
            _ => label.Rect.Center.Y - (block / 2f),
        };
        UiRect rect = label.Rect;
        for (int i = 0; i < lines.Count; i++)
        {
            p.Text(lines[i], new UiRect(rect.X, top + (i * line), rect.Width, line), size, label.Color ?? Ink, label.Alignment);
        }
    }

    public virtual void DrawImage(UiImage image, UiPainter p)
    {
        if (image.Sprite is { } sprite)
        {
            p.Sprite(image.PictureRect, sprite, image.Color);
        }
        else
        {
            // Without a sprite the image is a plain coloured box over the whole Rect; the corner
            // radius applies to this case alone.
            p.Fill(image.Rect, image.Color, image.CornerRadius);
        }
    }

    public virtual void DrawButton(UiButton button, UiPainter p)
    {
        UiRect rect = button.Rect;
        bool enabled = button.IsInteractable;
        // The disabled grey wins even over a button's own colour.
        Color face = enabled ? button.Color ?? Accent : SoftGrey;
        if (enabled && button.IsHovered && !button.IsPressed)
        {
            face = Lighter(face);
        }
        float depth = ButtonDepth;
        // Face and shadow are both shorter than the button by the depth, and together they fill it
        // exactly: at height 120 and depth 8 the face covers 0 to 112 and the shadow 8 to 120.
        var faceRect = new UiRect(rect.X, rect.Y, rect.Width, rect.Height - depth);
        if (button.ShowsFocus)
        {
            // Goes round the full rectangle, not the face, so the ring stays still while the face
            // sinks.
            FocusRingAround(p, rect, CornerRadius);
        }
        if (button.IsPressed)
        {
            // Sinks three quarters of the depth, 6 of 8 units, so a thin edge of shadow remains
            // visible.
            faceRect = faceRect.Offset(new Vector2(0, depth * 0.75f));
        }
        p.Fill(rect with { Y = rect.Y + depth, Height = rect.Height - depth }, Darker(face), CornerRadius);
        p.Fill(faceRect, face, CornerRadius);
        float size = Size(button.FontSize);
        if (button.Icon is { } icon)
        {
            float s = faceRect.Height * 0.62f;
            // Alone, the icon is centred on the face; with text it starts 0.3 of the face height
            // from the left.
            float x = button.Text.Length == 0 ? faceRect.Center.X - (s / 2f) : faceRect.X + (faceRect.Height * 0.3f);
            p.Sprite(new UiRect(x, faceRect.Center.Y - (s / 2f), s, s), icon, Color.White);
            if (button.Text.Length > 0)
            {
                // The text is centred in the space to the right of the icon, not across the whole
                // button.
                UiRect rest = faceRect with { X = x + s, Width = faceRect.Right - (x + s) };
                p.Text(button.Text, rest, size, OnAccent, TextAlignment.Center);
            }
            return;
        }
        p.Text(button.Text, faceRect, size, enabled ? OnAccent : Ink, TextAlignment.Center);
    }

    public virtual void DrawToggle(UiToggle toggle, UiPainter p)
    {
        UiRect rect = toggle.Rect;
        float s = MathF.Min(ToggleBoxSize, rect.Height);
        var box = new UiRect(rect.X + 4, rect.Center.Y - (s / 2f), s, s);
        float radius = CornerRadius * 0.7f;
        if (toggle.ShowsFocus)
        {
            FocusRingAround(p, box, radius);
        }
        bool enabled = toggle.IsInteractable;
        Color on = enabled ? Accent : SoftGrey;
        if (toggle.IsOn)
        {
            Box(p, box, on, Darker(on), radius);
            // A tick, so that "on" never rests on colour alone.
            float w = s * 0.12f;
            p.Line(box.Position + new Vector2(s * 0.24f, s * 0.52f), box.Position + new Vector2(s * 0.43f, s * 0.7f), w, OnAccent);
            p.Line(box.Position + new Vector2(s * 0.43f, s * 0.7f), box.Position + new Vector2(s * 0.77f, s * 0.3f), w, OnAccent);
        }
        else
        {
            Box(p, box, toggle.IsHovered ? Lighter(Paper, 0.5f) : Field, toggle.IsPressed ? Accent : SoftGrey, radius);
        }
        float size = toggle.ShownFontSize > 0 ? toggle.ShownFontSize : toggle.FontSize > 0 ? toggle.FontSize : FontSize;
        UiRect caption = ToggleCaption(rect);
        Color ink = enabled ? Ink : Darker(SoftGrey);
        if (toggle.Lines.Count <= 1)
        {
            p.Text(toggle.Text, caption, size, ink, TextAlignment.Left);
            return;
        }
        float line = size * 1.25f;
        float top = caption.Center.Y - (toggle.Lines.Count * line / 2f);
        for (int i = 0; i < toggle.Lines.Count; i++)
        {
            p.Text(toggle.Lines[i], caption with { Y = top + (i * line), Height = line }, size, ink, TextAlignment.Left);
        }
    }

    /// <summary>Where a toggle's caption stands: right of its box, to the toggle's right edge.</summary>
    public virtual UiRect ToggleCaption(UiRect rect)
    {
        float s = MathF.Min(ToggleBoxSize, rect.Height);
        float left = rect.X + 4 + s + (s * 0.35f);
        return new UiRect(left, rect.Y, MathF.Max(0, rect.Right - left), rect.Height);
    }

    public virtual void DrawSlider(UiSlider slider, UiPainter p)
    {
        UiRect track = slider.Track;
        float h = SliderTrackHeight;
        float r = SliderHandleRadius;
        bool enabled = slider.IsInteractable;
        Color fill = enabled ? Accent : SoftGrey;
        // The track's Y is used as the centre line. The bar reaches half its height past both
        // ends, so its round caps lie outside the range the handle's centre travels.
        var bar = new UiRect(track.X - (h / 2f), track.Y - (h / 2f), track.Width + h, h);
        p.Fill(bar, SoftGrey, h / 2f);
        float x = track.X + (track.Width * slider.NormalizedValue);
        // Ends half a bar height beyond the handle's centre. At value 0 the width is exactly h, a
        // round dot beneath the handle.
        p.Fill(bar with { Width = x - bar.X + (h / 2f) }, fill, h / 2f);
        // The lower bound also protects the division by steps below; the upper one leaves out
        // notches when there would be too many.
        if (slider.WholeNumbers && slider.Max - slider.Min is > 0 and <= 20)
        {
            // Notches show the few whole values there are to choose.
            int steps = (int)(slider.Max - slider.Min);
            // Both ends get a notch, so a range of 0 to 5 draws six.
            for (int i = 0; i <= steps; i++)
            {
                float nx = track.X + (track.Width * i / steps);
                p.Fill(new UiRect(nx - 3, track.Y + h, 6, h * 0.8f), SoftGrey, 3);
            }
        }
        float grow = slider.IsPressed ? 1.12f : 1f;
        // Grows around the same centre, from radius 32 to 35.84 while pressed, so the handle does
        // not shift from its value.
        var handle = new UiRect(x - (r * grow), track.Y - (r * grow), 2 * r * grow, 2 * r * grow);
        if (slider.ShowsFocus)
        {
            FocusRingAround(p, handle, r * grow);
        }
        p.Fill(handle.Offset(new Vector2(0, 4)), Darker(fill, 0.35f).WithAlpha(0.35f), r * grow);
        Box(p, handle, Field, fill, r * grow);
    }

    public virtual void DrawDropdown(UiDropdown dropdown, UiPainter p)
    {
        UiRect rect = dropdown.Rect;
        if (dropdown.ShowsFocus)
        {
            FocusRingAround(p, rect, CornerRadius);
        }
        bool enabled = dropdown.IsInteractable;
        Box(p, rect, enabled ? (dropdown.IsHovered ? Lighter(Paper, 0.5f) : Field) : Paper, dropdown.IsOpen ? Accent : SoftGrey, CornerRadius);
        float arrow = rect.Height * 0.5f;
        // Leaves room for the arrow: a 480 by 110 dropdown has 480 - 44 - 55 = 381 units for its
        // caption.
        UiRect text = rect.Inset(InputPadding, 0) with { Width = MathF.Max(0, rect.Width - (2 * InputPadding) - arrow) };
        p.Text(dropdown.Caption, text, Size(dropdown.FontSize), enabled ? Ink : Darker(SoftGrey), TextAlignment.Left);
        Chevron(p, new Vector2(rect.Right - InputPadding - (arrow / 2f), rect.Center.Y), arrow * 0.32f, Border * 1.4f, enabled ? Ink : SoftGrey, down: !dropdown.IsOpen);
    }

    /// <summary>The open list of a dropdown, drawn above every canvas.</summary>
    public virtual void DrawDropdownList(UiDropdown dropdown, UiPainter p)
    {
        // This rectangle is computed when the dropdown opens, so the method is meaningful only for
        // an open list.
        UiRect list = dropdown.ListRect;
        p.Fill(list.Offset(new Vector2(0, 8)), Ink.WithAlpha(0.18f), CornerRadius);
        Box(p, list, Field, Accent, CornerRadius);
        IReadOnlyList<string> options = dropdown.Options;
        int first = dropdown.FirstVisibleOption;
        int count = dropdown.VisibleOptionCount;
        float size = Size(dropdown.FontSize);
        // The second test keeps OptionText from indexing past the end. Raising MaxVisibleOptions
        // while the list is scrolled can cause that: first 3 with count 8 would run to 10 in a
        // list of 8.
        for (int i = first; i < first + count && i < options.Count; i++)
        {
            UiRect row = dropdown.OptionRect(i).Inset(Border + 4, Border + 2);
            // The highlight and the chosen value are separate: arrow keys in the open list move
            // the highlight, and Value changes only when a row is picked.
            if (i == dropdown.HighlightedOption)
            {
                p.Fill(row, Selection.WithAlpha(0.22f), CornerRadius * 0.6f);
            }
            float mark = row.Height * 0.22f;
            if (i == dropdown.Value)
            {
                p.Fill(new UiRect(row.Right - InputPadding - mark, row.Center.Y - (mark / 2f), mark, mark), Accent, mark / 2f);
            }
            UiRect text = row.Inset(InputPadding, 0);
            // Room for the dot is kept on every row, chosen or not, so text has the same width
            // throughout and ends one dot's width before it.
            p.Text(dropdown.OptionText(i), text with { Width = MathF.Max(0, text.Width - (2 * mark)) }, size, Ink, TextAlignment.Left);
        }
        float arrow = dropdown.RowHeight * 0.14f;
        // The chevrons show that options are hidden in that direction. With 8 options and 5
        // visible, first 0 shows just the lower one and first 3 just the upper.
        if (first > 0)
        {
            Chevron(p, new Vector2(list.Right - InputPadding - arrow, list.Y + (dropdown.RowHeight * 0.25f)), arrow, Border, SoftGrey, down: false);
        }
        if (first + count < options.Count)
        {
            Chevron(p, new Vector2(list.Right - InputPadding - arrow, list.Bottom - (dropdown.RowHeight * 0.25f)), arrow, Border, SoftGrey);
        }
    }

    public virtual void DrawInputField(UiInputField field, UiPainter p)
    {
        UiRect rect = field.Rect;
        bool enabled = field.IsInteractable;
        Color border = field.IsEditing ? Selection : SoftGrey;
        if (field.ShowsFocus && field.IsEditing)
        {
            FocusRingAround(p, rect, CornerRadius);
        }
        Box(p, rect, field.BackgroundColor, border, CornerRadius);
        UiRect area = field.TextArea;
        float size = field.EffectiveFontSize;
        float line = field.LineHeight;
        if (field.IsEditing)
        {
            IReadOnlyList<UiRect> selected = field.SelectionRects;
            for (int i = 0; i < selected.Count; i++)
            {
                p.Fill(selected[i], Selection.WithAlpha(0.3f), 6f);
            }
        }
        IReadOnlyList<string> lines = field.VisibleLines;
        Color ink = field.TextColor ?? (enabled ? Ink : Darker(SoftGrey));
        if (field.Text.Length == 0)
        {
            UiRect first = field.Multiline ? area with { Height = line } : area;
            p.Text(field.Placeholder, first, size, Darker(SoftGrey, 0.1f), TextAlignment.Left);
        }
        else if (field.Multiline)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                p.Text(lines[i], new UiRect(area.X, area.Y + (i * line), area.Width, line), size, ink, TextAlignment.Left);
            }
        }
        else if (lines.Count > 0)
        {
            p.Text(lines[0], area, size, ink, TextAlignment.Left);
        }
        if (field.IsEditing && !field.ReadOnly && ((p.Time - field.CaretMovedAt) % 1.0) < 0.6)
        {
            Vector2 c = field.CaretPoint;
            p.Fill(new UiRect(c.X - 1.5f, c.Y + (line * 0.1f), 3f, line * 0.8f), Ink, 1.5f);
        }
    }
}
