namespace Kibo.Engine.Rendering;

/// <summary>Something drawn in the world, sorted by layer, order in layer and depth.</summary>
public abstract class Renderer : Component
{
    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it is drawn (same as <see cref="Component.Enabled"/>).</summary>
    public bool Visible => IsActiveAndEnabled;
}

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum TextAnchor
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Text drawn in the world with the game font; "\n" breaks lines.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Font size in points; the drawn height of a line is <see cref="FontSize"/> × <see cref="CharacterSize"/> world units.</summary>
    public int FontSize { get; set; } = 40;

    /// <summary>World units per point.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextAnchor Anchor { get; set; } = TextAnchor.Middle;

    /// <summary>Line height of this mesh in world units.</summary>
    public float LineHeight => FontSize * CharacterSize;
}
