using System.Numerics;

namespace Kibo.Engine.Rendering;

/// <summary>An atlas picture file; the backend attaches its GPU handle.</summary>
public sealed class Texture(string path, int width, int height)
{
    /// <summary>The image file on disk (empty for textures made in memory).</summary>
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Backend-owned data (the uploaded texture); the core never reads it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>A named rectangle of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit)
{
    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    /// <summary>Top-left corner in texture pixels, y down.</summary>
    public int X { get; } = x;

    public int Y { get; } = y;

    public int PixelWidth { get; } = width;

    public int PixelHeight { get; } = height;

    /// <summary>Normalised pivot, (0,0) bottom-left.</summary>
    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units, before the object's scale.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Local bounds (min, max) around the pivot, in world units.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = -Pivot * size;
            return (min, min + size);
        }
    }

    public override string ToString() => Name;
}
