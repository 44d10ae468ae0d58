namespace Kibo.Engine.Rendering;

/// <summary>Every live renderer and camera, so drawing and hit-testing never walk the whole tree.</summary>
public sealed class RendererRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Component> _sources = [];

    public IReadOnlyList<Renderer> All => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Components that implement <see cref="IDrawSource"/>.</summary>
    public IReadOnlyList<Component> Sources => _sources;

    internal void AddSource(Component c) => _sources.Add(c);

    internal void RemoveSource(Component c) => _sources.Remove(c);

    internal void Add(Renderer r) => _renderers.Add(r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}

/// <summary>
/// The one draw order of the engine, also used (front to back) for hit-testing: sorting-layer
/// index in the scene's list, then order in layer, then larger z first (further back).
/// </summary>
public static class DrawOrder
{
    /// <summary>Negative when <paramref name="a"/> is drawn before (behind) <paramref name="b"/>.</summary>
    public static int Compare(int layerA, int orderA, float zA, int layerB, int orderB, float zB)
    {
        int c = layerA.CompareTo(layerB);
        if (c != 0)
        {
            return c;
        }
        c = orderA.CompareTo(orderB);
        if (c != 0)
        {
            return c;
        }
        return zB.CompareTo(zA);
    }

    /// <summary>Index of a layer in the list; unknown layers draw with the first one.</summary>
    public static int LayerIndex(IReadOnlyList<string> layers, string name)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] == name)
            {
                return i;
            }
        }
        return 0;
    }
}
