using System.Numerics;
using System.Runtime.CompilerServices;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Input;

/// <summary>
/// One thing the keyboard can reach: what it is to its source (<see cref="Target"/>), the group it
/// belongs to, and where it is on the screen (window pixels, y down).
/// </summary>
/// <param name="Linear">Tab steps through the items of a linear group one by one before it leaves
/// the group (a form's fields); other groups are left at once (a grid, a row of buttons).</param>
/// <param name="Preferred">Where the focus goes first on a screen that has it (a card's Next).</param>
public readonly record struct FocusItem(object Target, object Group, Vector2 Min, Vector2 Max, IFocusSource Source, bool Linear = false, bool Preferred = false)
{
    public Vector2 Center => (Min + Max) / 2f;
}

/// <summary>Something that offers focusable items: the scene's tappable objects, the UI's widgets.</summary>
public interface IFocusSource
{
    /// <summary>Adds the items that can take the focus now, each group's items in reading order.</summary>
    void CollectFocusItems(List<FocusItem> into);

    /// <summary>Does what a tap on the item does.</summary>
    void Activate(in FocusItem item);

    /// <summary>The focus moved onto <paramref name="item"/> (one of this source's) or away from this source (null).</summary>
    void FocusChanged(FocusItem? item);
}

/// <summary>
/// The keyboard's way through a screen. Sources offer items in groups; Tab and Shift+Tab move
/// between groups (through a linear group item by item), the arrow keys move to the nearest item
/// that way within the group (across groups when there is none), and Enter has the focused item's
/// source do what a tap does. A ring round the focused item shows only once a key was used; a
/// pointer press hides it again, so a mouse or touch player sees nothing of it.
/// </summary>
/// <remarks>
/// It runs right after the UI (which hands it Tab while it exists), and keys the UI used in the
/// frame are left alone, so a text field keeps its arrows and Enter and a slider its arrows. A
/// key that moved the focus or tapped sets <see cref="InputState.KeyboardCapturedByUi"/> for the
/// frame. Enter brings no ring up: until Tab or an arrow did, it keeps the meaning a screen gives
/// it (the card's Next). The items are gathered again every frame
/// while the ring shows, so the ring follows what moves and a new screen gets a focus at once (the
/// item marked preferred, or else the one nearest the middle of the screen).
/// </remarks>
public sealed class FocusService : IFrameSystem, IOverlaySource
{
    private static readonly ConditionalWeakTable<Runtime, FocusService> Services = [];

    /// <summary>The ring's colours: selection violet inside ink, readable on paper, on every world colour and on dark art.</summary>
    public static readonly Color RingColor = Color.FromHex("#8A6FD1");
    public static readonly Color RingEdgeColor = Color.FromHex("#3A3A4A");

    private readonly Runtime _runtime;
    private readonly List<IFocusSource> _sources = [];
    private readonly List<FocusItem> _items = [];
    private readonly List<object> _groups = [];
    private readonly Dictionary<object, object> _lastInGroup = new(ReferenceEqualityComparer.Instance);
    private FocusItem? _current;
    private bool _chosenByDefault;

    private FocusService(Runtime runtime) => _runtime = runtime;

    public static FocusService For(Runtime runtime) =>
        Services.GetValue(runtime, static r =>
        {
            // The UI first: the overlays draw in the order they came, and the ring goes over every canvas.
            UI.UiSystem ui = UI.UiSystem.For(r);
            var service = new FocusService(r);
            r.AddSystem(service);
            r.Overlays.Add(service);
            service.AddSource(ui);
            return service;
        });

    /// <summary>The runtime's service, or null while nothing asked for one.</summary>
    public static FocusService? Find(Runtime runtime) => Services.TryGetValue(runtime, out FocusService? s) ? s : null;

    public int Order => -90;

    /// <summary>Whether the ring shows: a key was used since the last pointer press.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The focused item as seen this frame, or null.</summary>
    public FocusItem? Current => _current;

    /// <summary>The items that could take the focus this frame (gathered while the ring shows or a key asks).</summary>
    public IReadOnlyList<FocusItem> Items => _items;

    public void AddSource(IFocusSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSource(IFocusSource source)
    {
        _sources.Remove(source);
        if (_current?.Source == source)
        {
            _current = null;
        }
    }

    /// <summary>Hides the ring until the next key, as a pointer press does.</summary>
    public void Hide() => IsShown = false;

    public void BeforeFrame(Runtime runtime)
    {
        InputState input = runtime.Input;
        if (input.GetButtonDown(PointerButton.Left) || input.GetButtonDown(PointerButton.Right))
        {
            IsShown = false;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool free = !input.KeyboardCapturedByUi;
        bool tab = input.GetKeyDown(Key.Tab);
        Vector2? arrow = free ? Arrow(input) : null;
        bool enter = free && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter));
        if (!IsShown && !tab && arrow == null)
        {
            // Enter without the ring keeps whatever meaning the screen gives it.
            return;
        }
        Gather();
        if (!IsShown)
        {
            // The first key only brings the ring up where the focus was, or on a fresh default.
            IsShown = true;
            if (_current == null)
            {
                SetCurrent(Default());
                _chosenByDefault = true;
            }
            input.KeyboardCapturedByUi = true;
            return;
        }
        bool used = false;
        if (tab)
        {
            SetCurrent(NextByTab(shift));
            used = true;
        }
        else if (arrow is { } direction && _current is { } from)
        {
            SetCurrent(Nearest(from, direction) ?? from);
            used = true;
        }
        else if (enter && _current is { } focused)
        {
            focused.Source.Activate(focused);
            used = true;
        }
        if (used)
        {
            _chosenByDefault = false;
            input.KeyboardCapturedByUi = true;
        }
    }

    public void AfterFrame(Runtime runtime)
    {
    }

    private static Vector2? Arrow(InputState input) =>
        input.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
        : input.GetKeyDown(Key.Right) ? new Vector2(1, 0)
        : input.GetKeyDown(Key.Up) ? new Vector2(0, -1)
        : input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
        : null;

    /// <summary>Gathers the items of every source and refreshes the focused one (its place, or its loss).</summary>
    private void Gather()
    {
        _items.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].CollectFocusItems(_items);
        }
        _groups.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_groups.Contains(_items[i].Group))
            {
                _groups.Add(_items[i].Group);
            }
        }
        // Groups in reading order of their first item: top rows first, then from the left.
        _groups.Sort((a, b) =>
        {
            Vector2 pa = FirstOf(a).Min, pb = FirstOf(b).Min;
            int rows = MathF.Round(pa.Y / 40f).CompareTo(MathF.Round(pb.Y / 40f));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
        if (_current is { } current)
        {
            int at = IndexOf(current.Target);
            if (at < 0)
            {
                SetCurrent(null);
            }
            else
            {
                _current = _items[at];
            }
        }
        // A focus the service chose follows the screen as it settles (a grid that comes in after
        // the buttons); one the player moved to stays.
        if (IsShown && (_current == null || _chosenByDefault))
        {
            SetCurrent(Default());
            _chosenByDefault = true;
        }
    }

    private FocusItem FirstOf(object group)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i].Group, group))
            {
                return _items[i];
            }
        }
        throw new InvalidOperationException("A focus group without items.");
    }

    private int IndexOf(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (Equals(_items[i].Target, target))
            {
                return i;
            }
        }
        return -1;
    }

    private void SetCurrent(FocusItem? item)
    {
        FocusItem? old = _current;
        _current = item;
        if (item is { } now)
        {
            _lastInGroup[now.Group] = now.Target;
        }
        if (old is { } was && was.Source != item?.Source)
        {
            was.Source.FocusChanged(null);
        }
        if (item is { } next && (old == null || !Equals(old.Value.Target, next.Target)))
        {
            next.Source.FocusChanged(next);
        }
    }

    /// <summary>Items nearer the middle than this (window pixels) count as tied, and the first in reading order wins.</summary>
    private const float MIDDLE_TIE = 8f;

    /// <summary>
    /// A preferred item, or else the item nearest the middle of the screen: the heart of a screen
    /// rather than its corner buttons. Two items about as near (a row with the middle between two
    /// of them) give the first: a pixel of layout or of a screen still coming in does not decide.
    /// </summary>
    private FocusItem? Default()
    {
        Vector2 middle = new(_runtime.ScreenWidth / 2f, _runtime.ScreenHeight / 2f);
        FocusItem? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _items.Count; i++)
        {
            float d = Vector2.Distance(_items[i].Center, middle) - (_items[i].Preferred ? 1e6f : 0f);
            if (d < bestDistance - MIDDLE_TIE)
            {
                bestDistance = d;
                best = _items[i];
            }
        }
        return best;
    }

    private FocusItem? NextByTab(bool backwards)
    {
        if (_current is not { } current)
        {
            return Default();
        }
        if (current.Linear)
        {
            // Within a linear group, step to the neighbour in the source's order while there is one.
            int at = IndexOf(current.Target);
            int next = at + (backwards ? -1 : 1);
            if (next >= 0 && next < _items.Count && ReferenceEquals(_items[next].Group, current.Group))
            {
                return _items[next];
            }
        }
        int group = _groups.IndexOf(current.Group);
        if (_groups.Count == 0)
        {
            return null;
        }
        object target = _groups[(group + (backwards ? _groups.Count - 1 : 1) + _groups.Count) % _groups.Count];
        // A linear group is entered at the end Tab comes from; another group at the item last focused there.
        FocusItem first = FirstOf(target);
        if (first.Linear)
        {
            return backwards ? LastOf(target) : first;
        }
        if (_lastInGroup.TryGetValue(target, out object? remembered) && IndexOf(remembered) is int r and >= 0)
        {
            return _items[r];
        }
        return first;
    }

    private FocusItem LastOf(object group)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i].Group, group))
            {
                return _items[i];
            }
        }
        throw new InvalidOperationException("A focus group without items.");
    }

    /// <summary>
    /// The nearest item that way: its middle ahead of the focused one's, scored by the distance
    /// along the way plus twice the distance across, so a grid is walked by row and column.
    /// Within the group first; across groups when the group ends there.
    /// </summary>
    private FocusItem? Nearest(FocusItem from, Vector2 direction) =>
        Nearest(from, direction, sameGroup: true) ?? Nearest(from, direction, sameGroup: false);

    private FocusItem? Nearest(FocusItem from, Vector2 direction, bool sameGroup)
    {
        FocusItem? best = null;
        float bestScore = float.MaxValue;
        Vector2 origin = from.Center;
        for (int i = 0; i < _items.Count; i++)
        {
            FocusItem item = _items[i];
            if (Equals(item.Target, from.Target) || ReferenceEquals(item.Group, from.Group) != sameGroup)
            {
                continue;
            }
            Vector2 d = item.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }
        return best;
    }

    public void CollectOverlay(DrawList list, Runtime runtime)
    {
        if (!IsShown || _current is not { } item)
        {
            return;
        }
        // A gentle breath of the ring's size, still when motion is reduced.
        float breath = runtime.ReducedMotion ? 0f : 3f * (0.5f + (0.5f * MathF.Sin((float)runtime.Time.UnscaledTime * 3f)));
        float pad = 8f + breath;
        // Kept inside the window, so that the ring of a button at the edge shows whole.
        Vector2 inside = new(9f), screen = new(runtime.ScreenWidth, runtime.ScreenHeight);
        Vector2 min = Vector2.Max(item.Min - new Vector2(pad), inside);
        Vector2 max = Vector2.Min(item.Max + new Vector2(pad), screen - inside);
        AddFocusRing(list, min, max);
    }

    /// <summary>The focus ring's look (a violet rounded frame with a dark edge) around a box of the screen, in pixels; <paramref name="alpha"/> fades it.</summary>
    public static void AddFocusRing(DrawList list, Vector2 min, Vector2 max, float alpha = 1f)
    {
        AddRing(list, min, max, 14f, RingEdgeColor.WithAlpha(RingEdgeColor.A * alpha));
        AddRing(list, min, max, 8f, RingColor.WithAlpha(RingColor.A * alpha));
    }

    /// <summary>A rounded frame: its four sides and quarter circles at the corners, as one closed line.</summary>
    private static void AddRing(DrawList list, Vector2 min, Vector2 max, float width, Color color)
    {
        const int arcSteps = 6;
        float radius = MathF.Min(24f, MathF.Min(max.X - min.X, max.Y - min.Y) / 2f);
        // Corner centres clockwise from the top left (y down), each arc starting where the side before it ends.
        Span<Vector2> centres = [new(min.X + radius, min.Y + radius), new(max.X - radius, min.Y + radius), new(max.X - radius, max.Y - radius), new(min.X + radius, max.Y - radius)];
        Vector2 first = default, previous = default;
        bool started = false;
        for (int corner = 0; corner < 4; corner++)
        {
            float from = MathF.PI * (1f + (corner * 0.5f));
            for (int i = 0; i <= arcSteps; i++)
            {
                float a = from + (MathF.PI * 0.5f * i / arcSteps);
                Vector2 p = centres[corner] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
                if (started)
                {
                    Segment(list, previous, p, width, color);
                }
                else
                {
                    first = p;
                    started = true;
                }
                previous = p;
            }
        }
        Segment(list, previous, first, width, color);
    }

    private static void Segment(DrawList list, Vector2 from, Vector2 to, float width, Color color)
    {
        // A little longer at both ends, so that the joints of the arcs leave no notch.
        Vector2 along = to - from;
        float length = along.Length();
        Vector2 reach = length > 0 ? along / length * (width * 0.2f) : Vector2.Zero;
        list.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Line,
            World = Matrix4x4.CreateTranslation(new Vector3(from - reach, 0)),
            LineEnd = new Vector3(to + reach, 0),
            LineWidth = width,
            Color = color,
            LineEndColor = color,
        });
    }
}
