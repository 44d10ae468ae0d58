using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Particles;

/// <summary>
/// A line that follows its moving object and fades behind it: a point is left wherever the object
/// has moved <see cref="MinVertexDistance"/> from the last one, and each point lives
/// <see cref="Time"/> seconds of game time. Width and colour go from the start values at the
/// object to the end values at the oldest point. Turning the component off (or deactivating the
/// object) clears the line, so it does not jump across the screen when turned on again elsewhere.
/// </summary>
public sealed class TrailRenderer : Component, IDrawSource, IFrameAdvanced
{
    private Vector3[] _points = new Vector3[64];
    private double[] _born = new double[64];
    private int _first;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the object, in world units.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Points kept at most; the oldest go first.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size != _points.Length)
            {
                _points = new Vector3[size];
                _born = new double[size];
                Clear();
            }
        }
    }

    /// <summary>Whether new points are left; the line already drawn still fades while false.</summary>
    public bool Emitting { get; set; } = true;

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public int PointCount => _count;

    /// <summary>A point of the line, 0 the oldest.</summary>
    public Vector3 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[(_first + index) % _points.Length];
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    public override void OnCreated() => AnimationSystem.For(Runtime).AddEffect(this);

    public override void OnDeactivated() => Clear();

    protected override void OnEnabledChanged() => Clear();

    void IFrameAdvanced.Advance(float deltaTime)
    {
        if (deltaTime > 0)
        {
            Simulate(Runtime.Time.Time);
        }
    }

    /// <summary>Drops points older than <see cref="Time"/> at game time <paramref name="now"/> and leaves a new one if the object moved.</summary>
    public void Simulate(double now)
    {
        while (_count > 0 && now - _born[_first] >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        Vector3 at = SceneObject.Position;
        if (_count > 0 && Vector3.DistanceSquared(at, _points[Last]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = at;
        _born[slot] = now;
        _count++;
    }

    private int Last => (_first + _count - 1) % _points.Length;

    public void Collect(DrawList list)
    {
        if (_count == 0)
        {
            return;
        }
        double now = Runtime.Time.Time;
        Vector3 head = SceneObject.Position;
        float z = head.Z;
        // From the object back to the oldest point; the object itself is the newest end.
        Vector3 newer = head;
        float newerAge = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            int slot = (_first + i) % _points.Length;
            Vector3 older = _points[slot];
            float olderAge = Math.Clamp((float)((now - _born[slot]) / Time), 0f, 1f);
            if (Vector3.DistanceSquared(older, newer) > 1e-10f)
            {
                var item = new DrawItem
                {
                    Kind = DrawKind.Line,
                    World = Matrix4x4.CreateTranslation(newer),
                    LineEnd = older,
                    LineWidth = StartWidth + ((EndWidth - StartWidth) * ((newerAge + olderAge) / 2f)),
                    Color = Color.Lerp(StartColor, EndColor, newerAge),
                    LineEndColor = Color.Lerp(StartColor, EndColor, olderAge),
                };
                list.Add(item, SortingLayerName, SortingOrder, z);
            }
            newer = older;
            newerAge = olderAge;
        }
    }
}
