using System.Numerics;
using System.Text.Json;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Resources;

/// <summary>Makes a template's object tree (wiring its fields); its components run their creation hooks when it returns.</summary>
public delegate SceneObject TemplateBuilder(Runtime runtime);

/// <summary>A source of templates, sprites and files addressed by "/"-joined resource paths.</summary>
public interface IResourceStore
{
    TemplateBuilder? FindTemplate(string path);

    /// <summary>The sprites cut from the texture at this path, in sheet order; null when there is none.</summary>
    IReadOnlyList<Sprite>? LoadSprites(string texturePath);

    /// <summary>A file of the store (a font, say) as a path on disk; null when there is none.</summary>
    string? FindFile(string path);
}

/// <summary>
/// Stores stacked on each other: the one pushed last is asked first (a test fixture over the
/// bundled resources, say).
/// </summary>
public sealed class ResourceStack : IResourceStore
{
    private readonly List<IResourceStore> _stores = [];

    public void Push(IResourceStore store) => _stores.Insert(0, store);

    public void Remove(IResourceStore store) => _stores.Remove(store);

    public IReadOnlyList<IResourceStore> Stores => _stores;

    public TemplateBuilder? FindTemplate(string path)
    {
        foreach (IResourceStore s in _stores)
        {
            TemplateBuilder? b = s.FindTemplate(path);
            if (b != null)
            {
                return b;
            }
        }
        return null;
    }

    public IReadOnlyList<Sprite>? LoadSprites(string texturePath)
    {
        foreach (IResourceStore s in _stores)
        {
            IReadOnlyList<Sprite>? sprites = s.LoadSprites(texturePath);
            if (sprites is { Count: > 0 })
            {
                return sprites;
            }
        }
        return null;
    }

    public string? FindFile(string path)
    {
        foreach (IResourceStore s in _stores)
        {
            string? f = s.FindFile(path);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }
}

/// <summary>Templates written in code, registered by path.</summary>
public sealed class TemplateRegistry : IResourceStore
{
    private readonly Dictionary<string, TemplateBuilder> _templates = new(StringComparer.Ordinal);

    public void Register(string path, TemplateBuilder builder) => _templates[path] = builder;

    public bool Contains(string path) => _templates.ContainsKey(path);

    public IEnumerable<string> Paths => _templates.Keys;

    public TemplateBuilder? FindTemplate(string path) => _templates.GetValueOrDefault(path);

    public IReadOnlyList<Sprite>? LoadSprites(string texturePath) => null;

    public string? FindFile(string path) => null;
}

/// <summary>
/// Atlases in a folder: the texture path P is the picture "P.png" with its index "P.json"
/// (sprite names, rectangles, pivots and pixels per unit). Indexes are read once and kept.
/// </summary>
public sealed class AtlasFolderStore(string root) : IResourceStore
{
    private readonly Dictionary<string, IReadOnlyList<Sprite>?> _cache = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The bundled resources folder beside the executable or above it (a source checkout).</summary>
    public static string DefaultRoot() =>
        Environment.GetEnvironmentVariable("KIBO_RESOURCES") is { Length: > 0 } env
            ? env
            : IO.DataFolder.FindUpwards("resources") ?? Path.Combine(AppContext.BaseDirectory, "resources");

    public TemplateBuilder? FindTemplate(string path) => null;

    public string? FindFile(string path) => Inside(path, "") is { } full && File.Exists(full) ? full : null;

    /// <summary>
    /// The full path of a resource path with its ending, when it names a file inside the folder;
    /// null for a rooted path, a "..", a NUL or anything else that would reach outside it (a
    /// sprite reference comes from a level file).
    /// </summary>
    private string? Inside(string path, string ending)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal)
            || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(Root, path + ending));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        return full.StartsWith(Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public IReadOnlyList<Sprite>? LoadSprites(string texturePath)
    {
        if (_cache.TryGetValue(texturePath, out IReadOnlyList<Sprite>? cached))
        {
            return cached;
        }
        IReadOnlyList<Sprite>? sprites = null;
        if (Inside(texturePath, ".json") is { } index && Inside(texturePath, ".png") is { } picture)
        {
            if (File.Exists(index))
            {
                try
                {
                    sprites = ReadAtlas(index, picture);
                }
                catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
                {
                    Log.Error($"Atlas index {index} is broken", e);
                }
            }
        }
        _cache[texturePath] = sprites;
        return sprites;
    }

    public static IReadOnlyList<Sprite> ReadAtlas(string indexPath, string picturePath)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(indexPath));
        JsonElement root = doc.RootElement;
        float ppu = root.TryGetProperty("ppu", out JsonElement p) ? p.GetSingle() : 200f;
        var texture = new Texture(picturePath, root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
        var list = new List<Sprite>();
        foreach (JsonElement s in root.GetProperty("sprites").EnumerateArray())
        {
            var pivot = new Vector2(
                s.TryGetProperty("pivotX", out JsonElement px) ? px.GetSingle() : 0.5f,
                s.TryGetProperty("pivotY", out JsonElement py) ? py.GetSingle() : 0.5f);
            list.Add(new Sprite(
                s.GetProperty("name").GetString()!,
                texture,
                s.GetProperty("x").GetInt32(),
                s.GetProperty("y").GetInt32(),
                s.GetProperty("w").GetInt32(),
                s.GetProperty("h").GetInt32(),
                pivot,
                s.TryGetProperty("ppu", out JsonElement sp) ? sp.GetSingle() : ppu));
        }
        return list;
    }
}

/// <summary>Sprites made in memory (tests, generated pictures).</summary>
public sealed class MemorySpriteStore : IResourceStore
{
    private readonly Dictionary<string, List<Sprite>> _sheets = new(StringComparer.Ordinal);

    /// <summary>Adds a sprite of the given size in world units (at 100 pixels per unit) to a texture path.</summary>
    public Sprite Add(string texturePath, string name, float width = 1f, float height = 1f, Vector2? pivot = null)
    {
        if (!_sheets.TryGetValue(texturePath, out List<Sprite>? list))
        {
            _sheets[texturePath] = list = [];
        }
        var texture = new Texture("", Math.Max(1, (int)(width * 100)), Math.Max(1, (int)(height * 100)));
        var sprite = new Sprite(name, texture, 0, 0, texture.Width, texture.Height, pivot ?? new Vector2(0.5f, 0.5f), 100f);
        list.Add(sprite);
        return sprite;
    }

    public TemplateBuilder? FindTemplate(string path) => null;

    public IReadOnlyList<Sprite>? LoadSprites(string texturePath) => _sheets.GetValueOrDefault(texturePath);

    public string? FindFile(string path) => null;
}
