using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// A texture uploaded to the GPU (an atlas or a font page), with the size of its full picture in
/// pixels (texture coordinates are fractions of it), the mipmap level its upload starts at and,
/// for a rectangle of a sheet, where the rectangle starts.
/// </summary>
internal sealed class GpuTexture(uint id, int width, int height, int baseLevel = 0, int offsetX = 0, int offsetY = 0, bool part = false)
{
    public uint Id { get; } = id;

    /// <summary>True when this is a rectangle of its sheet, not the whole sheet.</summary>
    public bool IsPart { get; } = part;

    /// <summary>True when the sprite's pixels lie inside what was uploaded.</summary>
    public bool Holds(Sprite sprite) =>
        !IsPart || (sprite.X >= OffsetX && sprite.Y >= OffsetY && sprite.X + sprite.PixelWidth <= OffsetX + Width && sprite.Y + sprite.PixelHeight <= OffsetY + Height);

    /// <summary>Where the uploaded rectangle starts in its sheet (0, 0 for a whole sheet).</summary>
    public int OffsetX { get; } = offsetX;

    public int OffsetY { get; } = offsetY;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int BaseLevel { get; } = baseLevel;

    /// <summary>Bytes on the GPU: the levels from the base one down.</summary>
    public long Bytes => (long)(Width >> BaseLevel) * (Height >> BaseLevel) * 4 * 4 / 3;
}

/// <summary>A corner of a quad: window pixels (y down), texture coordinates and a premultiplied colour.</summary>
internal struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Vertex(Vector2 position, Vector2 uv, in PremultipliedColor color)
    {
        Position = position;
        Uv = uv;
        R = color.R;
        G = color.G;
        B = color.B;
        A = color.A;
    }
}

/// <summary>A colour with its channels multiplied by its alpha, as 8-bit values (what the GPU blends).</summary>
internal readonly record struct PremultipliedColor(byte R, byte G, byte B, byte A)
{
    public static PremultipliedColor From(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new PremultipliedColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A stretch of consecutive quads drawn with one texture (null: plain colour).</summary>
internal readonly record struct QuadRun(GpuTexture? Texture, int FirstQuad, int QuadCount);

/// <summary>
/// One frame's drawing as quads in window pixels, in drawing order, grouped into runs that share
/// a texture. Triangles are stored as quads whose last two corners coincide.
/// </summary>
internal sealed class FrameGeometry
{
    private readonly List<Vertex> _vertices = [];
    private readonly List<QuadRun> _runs = [];

    /// <summary>Four corners per quad, each quad going round its outline.</summary>
    public IReadOnlyList<Vertex> Vertices => _vertices;

    /// <summary>The same corners as a span, for the loop that hands them to the GPU.</summary>
    public ReadOnlySpan<Vertex> VertexSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);

    public IReadOnlyList<QuadRun> Runs => _runs;

    public int QuadCount => _vertices.Count / 4;

    public void Clear()
    {
        _vertices.Clear();
        _runs.Clear();
    }

    public void AddQuad(GpuTexture? texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        int quad = QuadCount;
        if (_runs.Count > 0 && _runs[^1].Texture == texture)
        {
            QuadRun last = _runs[^1];
            _runs[^1] = last with { QuadCount = last.QuadCount + 1 };
        }
        else
        {
            _runs.Add(new QuadRun(texture, quad, 1));
        }
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
    }

    public void AddTriangle(GpuTexture? texture, in Vertex a, in Vertex b, in Vertex c) => AddQuad(texture, a, b, c, c);
}
