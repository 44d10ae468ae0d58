namespace Kibo.Engine.Rendering;

/// <summary>
/// Which textures the scenes drew, so that a backend can let go of the sheets of a scene that was
/// left and that the scene now open does not draw. Each presented frame notes the textures it
/// draws with the number of the scene it belongs to (<see cref="DrawList.Scene"/>); once a
/// new scene has presented its first frame, every texture last drawn in an earlier scene is
/// released. A released texture is uploaded again when something draws it later.
/// </summary>
public sealed class TextureResidency
{
    private readonly Dictionary<Texture, int> _lastScene = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _releasable = [];
    private int _scene = int.MinValue;
    private bool _releaseDue;

    /// <summary>How many textures are noted as uploaded.</summary>
    public int Count => _lastScene.Count;

    /// <summary>Notes the textures of a presented frame of its scene.</summary>
    public void Note(DrawList frame)
    {
        int scene = frame.Scene;
        if (scene != _scene)
        {
            _releaseDue = _scene != int.MinValue;
            _scene = scene;
        }
        Note(frame.Items);
        Note(frame.Overlay);
    }

    private void Note(IReadOnlyList<DrawItem> items)
    {
        // Items of one sheet mostly come together: one look-up for each run of them.
        Texture? last = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Sprite?.Texture is { } texture && !ReferenceEquals(texture, last))
            {
                last = texture;
                _lastScene[texture] = _scene;
            }
        }
    }

    /// <summary>
    /// After the first frame of a new scene: the textures that only earlier scenes drew, no longer
    /// noted; empty otherwise. The caller frees them.
    /// </summary>
    public IReadOnlyList<Texture> TakeReleasable()
    {
        _releasable.Clear();
        if (!_releaseDue)
        {
            return _releasable;
        }
        _releaseDue = false;
        foreach ((Texture texture, int scene) in _lastScene)
        {
            if (scene != _scene)
            {
                _releasable.Add(texture);
            }
        }
        foreach (Texture texture in _releasable)
        {
            _lastScene.Remove(texture);
        }
        return _releasable;
    }

    /// <summary>Forgets a texture freed for another reason.</summary>
    public void Forget(Texture texture) => _lastScene.Remove(texture);
}
