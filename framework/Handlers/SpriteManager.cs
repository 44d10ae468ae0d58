using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;

namespace Kibo.Framework.Handlers;

/// <summary>The scene's cache of sprites by texture path; a sprite reference is "texture path/sprite name".</summary>
public sealed class SpriteManager : SingletonComponentDestroy<SpriteManager>
{
    private readonly Dictionary<string, Sprite[]> _sprites = new(StringComparer.Ordinal);

    /// <summary>Every sprite cut from the texture, in sheet order.</summary>
    public Sprite[] GetOrLoadSprites(string spritesPath) =>
        Load(spritesPath) ?? throw new FrameworkException($"Can't load sprites for path ({spritesPath})");

    /// <summary>Splits the reference at its last "/" into texture path and sprite name.</summary>
    public Sprite GetOrLoadSprite(string? spriteReference)
    {
        spriteReference ??= "";
        int slash = spriteReference.LastIndexOf('/');
        // Without a "/" there is no texture path, which fails like an unknown texture.
        return slash < 0
            ? GetOrLoadSprite(spriteReference, "")
            : GetOrLoadSprite(spriteReference[(slash + 1)..], spriteReference[..slash]);
    }

    public Sprite GetOrLoadSprite(string spriteName, string texturePath)
    {
        Sprite[] sheet = Load(texturePath) ?? throw new FrameworkException($"Can't find texture in path ({texturePath})");
        foreach (Sprite s in sheet)
        {
            if (s.Name == spriteName)
            {
                return s;
            }
        }
        throw new FrameworkException($"Can't find sprite with name ({spriteName}) in texture ({texturePath})");
    }

    private Sprite[]? Load(string texturePath)
    {
        if (_sprites.TryGetValue(texturePath, out Sprite[]? cached))
        {
            return cached;
        }
        if (texturePath.Length == 0 || Runtime.Resources.LoadSprites(texturePath) is not { Count: > 0 } loaded)
        {
            return null;
        }
        Sprite[] sheet = [.. loaded];
        _sprites[texturePath] = sheet;
        return sheet;
    }

    public override string ToString() =>
        $"[SpriteManager] - {Json.Write(_sprites.ToDictionary(static kv => kv.Key, static kv => (object?)kv.Value.Select(static s => s.Name).ToList()))}";
}
