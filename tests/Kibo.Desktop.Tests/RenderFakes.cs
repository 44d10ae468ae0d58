/*
 * Fakes that make text layout predictable: BoxFont works out each glyph from its place in a
 * string, and FakeResources hands out that font, finds textures in a dictionary the test fills,
 * and records each pixel height asked for.
 */
using Kibo.Desktop.Rendering;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Tests;

/// <summary>A font whose every glyph is a box of a fixed width, for checking layout by arithmetic.</summary>
internal sealed class BoxFont(float lineHeight, float advance, string characters, GpuTexture? page = null) : IGlyphFont
{
    public float LineHeight => lineHeight;

    public GpuTexture? Page { get; } = page ?? new GpuTexture(7, 256, 256);

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        int index = characters.IndexOf((char)codepoint, StringComparison.Ordinal);
        // With an advance of 10, 'c' has index 2 and its box starts at 20, so the boxes lie side
        // by side.
        glyph = index < 0 ? default : new Glyph(0, 0, advance, index * advance, 0, advance, lineHeight);
        return index >= 0;
    }
}

internal sealed class FakeResources : IRenderResources
{
    public Dictionary<Texture, GpuTexture> Textures { get; } = [];

    public List<float> FontRequests { get; } = [];

    public IGlyphFont Font { get; set; } = new BoxFont(20, 10, "abcdefghijklmnopqrstuvwxyz ?");

    public GpuTexture? TextureOf(Sprite sprite) => Textures.GetValueOrDefault(sprite.Texture);

    public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight)
    {
        FontRequests.Add(pixelHeight);
        return [Font];
    }
}
