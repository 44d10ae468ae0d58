using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Rendering;

/// <summary>What the tessellator needs from the GPU side: textures of sprites and fonts at a pixel size.</summary>
internal interface IRenderResources
{
    /// <summary>The uploaded picture of an atlas; null when it cannot be drawn (missing file).</summary>
    GpuTexture? TextureOf(Sprite sprite);

    /// <summary>The game font and its fallbacks rasterised for lines of about this many pixels.</summary>
    IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight);
}

/// <summary>
/// Turns a frame's draw list into quads in window pixels, keeping the list's order (world items
/// back to front, then the overlay). This is the whole meaning of the draw items for the window;
/// the GPU side only uploads what comes out.
/// </summary>
internal sealed class Tessellator(IRenderResources resources)
{
    private const int ArcSegments = 6;
    private readonly List<PlacedGlyph> _glyphs = [];

    /// <summary>Device pixels per window pixel (above 1 on scaled displays), so text is rasterised at the size it is shown.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>The world-to-window mapping of an orthographic camera: its half-height fills half the window height.</summary>
    public static Matrix4x4 WorldToWindow(Vector3 cameraPosition, float halfHeight, float width, float height)
    {
        float ppu = height / (2f * MathF.Max(halfHeight, 1e-6f));
        return Matrix4x4.CreateTranslation(-cameraPosition.X, -cameraPosition.Y, 0f)
            * Matrix4x4.CreateScale(ppu, -ppu, 1f)
            * Matrix4x4.CreateTranslation(width / 2f, height / 2f, 0f);
    }

    /// <summary>Fills <paramref name="into"/> with the frame seen in a window of this size.</summary>
    public void Build(DrawList frame, float width, float height, FrameGeometry into, bool withOverlay = true)
    {
        into.Clear();
        Matrix4x4 view = WorldToWindow(frame.CameraPosition, frame.CameraHalfHeight, width, height);
        float pixelsPerUnit = height / (2f * MathF.Max(frame.CameraHalfHeight, 1e-6f));
        // Indexed: enumerating the read-only lists would box an enumerator (with a copy of an item) every frame.
        IReadOnlyList<DrawItem> items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem item = items[i];
            Add(item, item.World * view, view, pixelsPerUnit, overlay: false, into);
        }
        if (!withOverlay)
        {
            return;
        }
        IReadOnlyList<DrawItem> overlay = frame.Overlay;
        for (int i = 0; i < overlay.Count; i++)
        {
            DrawItem item = overlay[i];
            Add(item, item.World, Matrix4x4.Identity, 1f, overlay: true, into);
        }
    }

    private void Add(in DrawItem item, Matrix4x4 toWindow, Matrix4x4 view, float pixelsPerUnit, bool overlay, FrameGeometry into)
    {
        switch (item.Kind)
        {
            case DrawKind.Sprite:
                AddSprite(item, toWindow, overlay, into);
                break;
            case DrawKind.Quad:
                AddQuad(item, toWindow, overlay, into);
                break;
            case DrawKind.Line:
                AddLine(item, toWindow, view, pixelsPerUnit, into);
                break;
            case DrawKind.Text:
                AddText(item, toWindow, overlay, into);
                break;
        }
    }

    private void AddSprite(in DrawItem item, Matrix4x4 m, bool overlay, FrameGeometry into)
    {
        if (item.Sprite is not { } sprite || resources.TextureOf(sprite) is not { } texture)
        {
            return;
        }
        Vector2 min, max;
        if (overlay)
        {
            max = item.Size / 2f;
            min = -max;
        }
        else
        {
            (min, max) = sprite.LocalBounds;
        }
        (Vector2 uvTop, Vector2 uvBottom) = UvOf(sprite, texture);
        // The picture's top row goes to the top edge: +y in the world, -y on the overlay.
        float topY = overlay ? min.Y : max.Y;
        float bottomY = overlay ? max.Y : min.Y;
        Vector2 flip = new(item.FlipX ? -1f : 1f, item.FlipY ? -1f : 1f);
        var color = PremultipliedColor.From(item.Color);
        into.AddQuad(
            texture,
            new Vertex(Map(new Vector2(min.X, topY) * flip, m), new Vector2(uvTop.X, uvTop.Y), color),
            new Vertex(Map(new Vector2(min.X, bottomY) * flip, m), new Vector2(uvTop.X, uvBottom.Y), color),
            new Vertex(Map(new Vector2(max.X, bottomY) * flip, m), new Vector2(uvBottom.X, uvBottom.Y), color),
            new Vertex(Map(new Vector2(max.X, topY) * flip, m), new Vector2(uvBottom.X, uvTop.Y), color));
    }

    private void AddQuad(in DrawItem item, Matrix4x4 m, bool overlay, FrameGeometry into)
    {
        Vector2 half = item.Size / 2f;
        if (half.X <= 0 || half.Y <= 0)
        {
            return;
        }
        GpuTexture? texture = null;
        Vector2 uvTop = Vector2.Zero, uvBottom = Vector2.Zero;
        if (item.Sprite is { } sprite)
        {
            texture = resources.TextureOf(sprite);
            if (texture == null)
            {
                return;
            }
            (uvTop, uvBottom) = UvOf(sprite, texture);
        }
        var color = PremultipliedColor.From(item.Color);
        Vector2 flip = new(item.FlipX ? -1f : 1f, item.FlipY ? -1f : 1f);
        Vertex At(Vector2 local)
        {
            float u = (local.X + half.X) / (2f * half.X);
            float v = overlay ? (local.Y + half.Y) / (2f * half.Y) : (half.Y - local.Y) / (2f * half.Y);
            var uv = new Vector2(uvTop.X + ((uvBottom.X - uvTop.X) * u), uvTop.Y + ((uvBottom.Y - uvTop.Y) * v));
            return new Vertex(Map(local * flip, m), uv, color);
        }

        float r = MathF.Min(item.CornerRadius, MathF.Min(half.X, half.Y));
        if (r <= 0)
        {
            into.AddQuad(texture, At(new(-half.X, half.Y)), At(new(-half.X, -half.Y)), At(new(half.X, -half.Y)), At(new(half.X, half.Y)));
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[4 * (ArcSegments + 1)];
        int n = 0;
        Span<Vector2> centres = [new(half.X - r, half.Y - r), new(-half.X + r, half.Y - r), new(-half.X + r, -half.Y + r), new(half.X - r, -half.Y + r)];
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s <= ArcSegments; s++)
            {
                float angle = (corner + (s / (float)ArcSegments)) * MathF.PI / 2f;
                outline[n++] = centres[corner] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
            }
        }
        Vertex centre = At(Vector2.Zero);
        for (int i = 0; i < n; i++)
        {
            into.AddTriangle(texture, centre, At(outline[i]), At(outline[(i + 1) % n]));
        }
    }

    private static void AddLine(in DrawItem item, Matrix4x4 m, Matrix4x4 view, float pixelsPerUnit, FrameGeometry into)
    {
        // The start is the item's own origin; the end is already in world (or window) space.
        Vector2 a = Map(Vector2.Zero, m);
        Vector2 b = Map(new Vector2(item.LineEnd.X, item.LineEnd.Y), view);
        Vector2 along = b - a;
        float length = along.Length();
        float width = item.LineWidth * pixelsPerUnit;
        if (length < 1e-4f || width <= 0)
        {
            return;
        }
        Vector2 side = new Vector2(-along.Y, along.X) / length * (width / 2f);
        var from = PremultipliedColor.From(item.Color);
        var to = PremultipliedColor.From(item.LineEndColor);
        into.AddQuad(null, new Vertex(a + side, default, from), new Vertex(a - side, default, from), new Vertex(b - side, default, to), new Vertex(b + side, default, to));
    }

    private void AddText(in DrawItem item, Matrix4x4 m, bool overlay, FrameGeometry into)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }
        float lineHeight = overlay ? item.FontSize : item.FontSize * item.CharacterSize;
        if (lineHeight <= 0)
        {
            return;
        }
        // Layout runs y down; world text turns it the right way up.
        Matrix4x4 textToWindow = overlay ? m : Matrix4x4.CreateScale(1f, -1f, 1f) * m;
        float pixelHeight = lineHeight * Vector2.TransformNormal(Vector2.UnitY, To3x2(textToWindow)).Length() * PixelScale;
        IReadOnlyList<IGlyphFont> fonts = resources.FontsFor(pixelHeight);
        _glyphs.Clear();
        TextLayout.Layout(item.Text, lineHeight, item.Alignment, item.Anchor, fonts, _glyphs);
        var color = PremultipliedColor.From(item.Color);
        foreach (PlacedGlyph g in _glyphs)
        {
            if (g.Font.Page is not { } page)
            {
                continue;
            }
            float s0 = g.Glyph.SourceX / page.Width, t0 = g.Glyph.SourceY / page.Height;
            float s1 = (g.Glyph.SourceX + g.Glyph.SourceWidth) / page.Width, t1 = (g.Glyph.SourceY + g.Glyph.SourceHeight) / page.Height;
            into.AddQuad(
                page,
                new Vertex(Map(new Vector2(g.X, g.Y), textToWindow), new Vector2(s0, t0), color),
                new Vertex(Map(new Vector2(g.X, g.Y + g.Height), textToWindow), new Vector2(s0, t1), color),
                new Vertex(Map(new Vector2(g.X + g.Width, g.Y + g.Height), textToWindow), new Vector2(s1, t1), color),
                new Vertex(Map(new Vector2(g.X + g.Width, g.Y), textToWindow), new Vector2(s1, t0), color));
        }
    }

    private static (Vector2 Top, Vector2 Bottom) UvOf(Sprite sprite, GpuTexture texture)
    {
        float w = texture.Width, h = texture.Height;
        float x = sprite.X - texture.OffsetX, y = sprite.Y - texture.OffsetY;
        return (new Vector2(x / w, y / h), new Vector2((x + sprite.PixelWidth) / w, (y + sprite.PixelHeight) / h));
    }

    private static Vector2 Map(Vector2 local, Matrix4x4 m)
    {
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private static Matrix3x2 To3x2(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
