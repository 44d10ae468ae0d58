using Kibo.Engine.Resources;
using Kibo.Framework.Documents;

namespace Kibo.Framework.Handlers;

/// <summary>The scene's cache of templates by resource path (a template is the builder registered for the path).</summary>
public sealed class PrefabManager : SingletonComponentDestroy<PrefabManager>
{
    private readonly Dictionary<string, TemplateBuilder> _prefabs = new(StringComparer.Ordinal);

    /// <summary>The cached template, or the one loaded from the resource store and cached.</summary>
    public TemplateBuilder GetOrLoadPrefab(string? prefabPath)
    {
        if (prefabPath != null && _prefabs.TryGetValue(prefabPath, out TemplateBuilder? cached))
        {
            return cached;
        }
        TemplateBuilder template = (prefabPath == null ? null : Runtime.Resources.FindTemplate(prefabPath))
            ?? throw new FrameworkException($"PrefabManager error - can't load prefab for path ({prefabPath})");
        _prefabs[prefabPath!] = template;
        return template;
    }

    public override string ToString() =>
        $"[PrefabManager] - {Json.Write(_prefabs.ToDictionary(static kv => kv.Key, static kv => (object?)kv.Value.Method.Name))}";
}
