using System.Numerics;
using System.Runtime.InteropServices;

namespace Kibo.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Text,
    Quad,
    Line,
}

/// <summary>
/// One thing to draw, fully resolved. The update phase fills these; a backend only reads them.
/// </summary>
/// <remarks>
/// World items (world units, y up), seen through the camera at <see cref="DrawList.CameraPosition"/>
/// with half-height <see cref="DrawList.CameraHalfHeight"/>:
/// <list type="bullet">
/// <item><see cref="DrawKind.Sprite"/>: the sprite's rectangle of <see cref="Rendering.Sprite.Size"/> world units, its pivot at
/// the local origin, mapped by <see cref="World"/>; tinted by <see cref="Color"/>; flipped in local space.</item>
/// <item><see cref="DrawKind.Text"/>: lines of <see cref="FontSize"/> × <see cref="CharacterSize"/> world units high, placed at the
/// local origin by <see cref="Alignment"/> (horizontal) and <see cref="Anchor"/> (vertical), mapped by <see cref="World"/>.</item>
/// <item><see cref="DrawKind.Quad"/>: a solid rectangle of <see cref="Size"/> centred on the local origin, rounded by
/// <see cref="CornerRadius"/>, mapped by <see cref="World"/>. With a <see cref="Sprite"/> set, the sprite is stretched over it.</item>
/// <item><see cref="DrawKind.Line"/>: from <see cref="World"/>'s translation to <see cref="LineEnd"/>, <see cref="LineWidth"/> wide,
/// coloured from <see cref="Color"/> to <see cref="LineEndColor"/>.</item>
/// </list>
/// Overlay items (<see cref="DrawList.Overlay"/>) use the same kinds in window pixels with y down:
/// <see cref="World"/> maps pixel-sized local units to the window, a sprite fills the <see cref="Size"/>
/// rectangle centred on the origin (its pivot is ignored), text sizes are in pixels
/// (<see cref="CharacterSize"/> is ignored) and anchors are read with y down.
/// </remarks>
public struct DrawItem
{
    public DrawKind Kind;
    public Matrix4x4 World;
    public Sprite? Sprite;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public string? Text;
    public int FontSize;
    public float CharacterSize;
    public TextAlignment Alignment;
    public TextAnchor Anchor;

    /// <summary>For quads: size in local units around the origin; for lines: the end point (world).</summary>
    public Vector2 Size;
    public Vector3 LineEnd;
    public float LineWidth;
    public Color LineEndColor;
    public float CornerRadius;

    internal int Layer;
    internal int Order;
    internal float Z;
    internal long Sequence;
}

/// <summary>
/// A component beside sprite renderers and text meshes that adds draw items (particles, trails);
/// the runtime finds it by this interface when it is added.
/// </summary>
public interface IDrawSource
{
    /// <summary>Adds this frame's items; layer, order and z give the sort keys.</summary>
    void Collect(DrawList list);
}

/// <summary>Adds screen-space items (the UI) over the world each frame.</summary>
public interface IOverlaySource
{
    void CollectOverlay(DrawList list, Runtime runtime);
}

/// <summary>Measures text as the backend will draw it (the game font).</summary>
public interface ITextMeasurer
{
    /// <summary>Size of the text at this font size, in the same units as the size (pixels for pixels).</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize);
}

/// <summary>A stand-in for tests: every character is half the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public System.Numerics.Vector2 Measure(string text, float fontSize)
    {
        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            longest = Math.Max(longest, current);
        }
        return new System.Numerics.Vector2(longest * fontSize * 0.5f, lines * fontSize * 1.2f);
    }
}

/// <summary>A frame's sorted draw items in world space, and screen-space UI items drawn over them.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = [];
    private readonly List<DrawItem> _overlay = [];

    // Sorting moves small keys, not the items (a draw item is about 200 bytes, and a sort of the
    // items themselves copied two of them into every comparison); the items are then put in
    // order once.
    private readonly List<DrawItem> _collected = [];
    private SortKey[] _keys = [];
    private IReadOnlyList<string> _layers = ["Default"];
    private long _sequence;

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Screen-space items (pixels, y down), in the order they are drawn, after the world.</summary>
    public IReadOnlyList<DrawItem> Overlay => _overlay;

    /// <summary>The world items without copying them (valid until the list is built again).</summary>
    public ReadOnlySpan<DrawItem> ItemSpan => CollectionsMarshal.AsSpan(_items);

    /// <summary>The overlay items without copying them (valid until the list is built again).</summary>
    public ReadOnlySpan<DrawItem> OverlaySpan => CollectionsMarshal.AsSpan(_overlay);

    public Color Background { get; set; } = Color.White;

    /// <summary>The camera the world items are seen through.</summary>
    public Vector3 CameraPosition { get; set; }

    public float CameraHalfHeight { get; set; } = 5.4f;

    /// <summary>The scene the frame belongs to: a new number for each scene opened (<see cref="SceneManager.LoadCount"/>).</summary>
    public int Scene { get; set; }

    /// <summary>Adds a world item with the sort keys of this layer name, order and z.</summary>
    public void Add(in DrawItem item, string layer, int order, float z)
    {
        DrawItem copy = item;
        copy.Layer = DrawOrder.LayerIndex(_layers, layer);
        copy.Order = order;
        copy.Z = z;
        copy.Sequence = _sequence++;
        _items.Add(copy);
    }

    public void AddOverlay(in DrawItem item) => _overlay.Add(item);

    /// <summary>Rebuilds the list from the runtime's renderers and sources, sorted back to front.</summary>
    public void Build(Runtime runtime)
    {
        _items.Clear();
        _overlay.Clear();
        _sequence = 0;
        _layers = runtime.SortingLayers;
        Scene = runtime.Scenes.LoadCount;
        Camera? camera = runtime.MainCamera;
        if (camera != null)
        {
            CameraPosition = camera.SceneObject.Position;
            CameraHalfHeight = camera.OrthographicSize;
            Background = camera.Background;
        }

        IReadOnlyList<Renderer> renderers = runtime.Renderers.All;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            SceneObject o = r.SceneObject;
            var item = new DrawItem { World = o.WorldMatrix, Color = r.Color };
            switch (r)
            {
                case SpriteRenderer { Sprite: { } sprite } sr:
                    item.Kind = DrawKind.Sprite;
                    item.Sprite = sprite;
                    item.FlipX = sr.FlipX;
                    item.FlipY = sr.FlipY;
                    break;
                case TextMesh { Text.Length: > 0 } tm:
                    item.Kind = DrawKind.Text;
                    item.Text = tm.Text;
                    item.FontSize = tm.FontSize;
                    item.CharacterSize = tm.CharacterSize;
                    item.Alignment = tm.Alignment;
                    item.Anchor = tm.Anchor;
                    break;
                default:
                    continue;
            }
            Add(item, r.SortingLayerName, r.SortingOrder, item.World.Translation.Z);
        }
        IReadOnlyList<Component> sources = runtime.Renderers.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].IsActiveAndEnabled)
            {
                ((IDrawSource)sources[i]).Collect(this);
            }
        }
        SortItems();
        foreach (IOverlaySource overlay in runtime.Overlays)
        {
            overlay.CollectOverlay(this, runtime);
        }
    }

    /// <summary>
    /// True when this list draws exactly what the other draws: the same items in the same order
    /// (kind, transform, sprite, tint, flips, text and its layout, sizes and lines), the same
    /// overlay, camera and background. A frame equal to the one on the screen need not be drawn.
    /// Stops at the first difference, so a scene in motion pays almost nothing for it.
    /// </summary>
    public bool DrawsSameAs(DrawList other)
    {
        if (Background != other.Background || CameraPosition != other.CameraPosition
            || CameraHalfHeight != other.CameraHalfHeight)
        {
            return false;
        }
        return Same(CollectionsMarshal.AsSpan(_items), CollectionsMarshal.AsSpan(other._items))
            && Same(CollectionsMarshal.AsSpan(_overlay), CollectionsMarshal.AsSpan(other._overlay));
    }

    private static bool Same(ReadOnlySpan<DrawItem> a, ReadOnlySpan<DrawItem> b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        for (int i = 0; i < a.Length; i++)
        {
            ref readonly DrawItem x = ref a[i];
            ref readonly DrawItem y = ref b[i];
            if (x.Kind != y.Kind || x.World != y.World || !ReferenceEquals(x.Sprite, y.Sprite) || x.Color != y.Color
                || x.FlipX != y.FlipX || x.FlipY != y.FlipY || !string.Equals(x.Text, y.Text, StringComparison.Ordinal)
                || x.FontSize != y.FontSize || x.CharacterSize != y.CharacterSize || x.Alignment != y.Alignment
                || x.Anchor != y.Anchor || x.Size != y.Size || x.LineEnd != y.LineEnd || x.LineWidth != y.LineWidth
                || x.LineEndColor != y.LineEndColor || x.CornerRadius != y.CornerRadius)
            {
                return false;
            }
        }
        return true;
    }

    private void SortItems()
    {
        int n = _items.Count;
        if (_keys.Length < n)
        {
            _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
        }
        Span<DrawItem> items = CollectionsMarshal.AsSpan(_items);
        Span<SortKey> keys = _keys.AsSpan(0, n);
        bool inOrder = true;
        for (int i = 0; i < n; i++)
        {
            ref DrawItem item = ref items[i];
            keys[i] = new SortKey(item.Layer, item.Order, item.Z, i);
            inOrder &= i == 0 || keys[i - 1].CompareTo(keys[i]) < 0;
        }
        if (inOrder)
        {
            return;
        }
        keys.Sort();
        _collected.Clear();
        _collected.AddRange(_items);
        ReadOnlySpan<DrawItem> collected = CollectionsMarshal.AsSpan(_collected);
        for (int i = 0; i < n; i++)
        {
            items[i] = collected[keys[i].Index];
        }
    }

    /// <summary>An item's place in the draw order; items are added in sequence, so the index breaks ties as the sequence would.</summary>
    private readonly record struct SortKey(int Layer, int Order, float Z, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = DrawOrder.Compare(Layer, Order, Z, other.Layer, other.Order, other.Z);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
