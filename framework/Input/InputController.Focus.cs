using System.Numerics;
using System.Reflection;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Framework.Input;

/// <summary>
/// Marks an object whose tappable descendants the keyboard treats as one group (a grid, a row of
/// buttons, a panel): Tab goes from group to group, the arrows within one. Without a mark, the
/// tappable objects that share a parent form a group.
/// </summary>
public sealed class FocusGroupHandler : Handler
{
}

/// <summary>
/// Marks an object whose tappable descendants the keyboard's ring goes to first when the screen
/// comes up (the unit a child carries on with), instead of the item nearest the screen's middle.
/// </summary>
public sealed class FocusFirstHandler : Handler
{
}

/// <summary>
/// The scene's side of the keyboard focus: the controller knows what can be tapped, so it offers
/// the focus service every object a tap would reach (an <see cref="InteractableHandler"/> with an
/// enabled collider, on screen, not covered by another object or the UI, whose listeners take a
/// click), and Enter on one of them becomes a press at its middle in one frame and the release in
/// the next: the same path as a quick click of the pointer, so rules and sounds are the same.
/// </summary>
public partial class InputController : IFocusSource
{
    private static readonly Dictionary<Type, bool> ClicksByType = [];
    private readonly List<InteractableHandler> _focusScan = [];
    private readonly List<Collider2D> _focusHits = [];
    private Vector2? _keyTapAt;
    private bool _keyTapPressed;

    /// <summary>Where the interactions of this frame are aimed: a tap from the keyboard, or the pointer.</summary>
    private Vector2 PointerWorld => _keyTapAt ?? MouseWorldPosition;

    /// <summary>Aims a quick tap at a world point, as a pointer press there now and its release in the next frame would.</summary>
    public void TapAt(Vector2 world)
    {
        _keyTapAt = world;
        _keyTapPressed = false;
    }

    // This frame's part of a keyboard tap: the press, then the release.
    private (bool Down, bool Up) StepKeyTap()
    {
        if (_keyTapAt == null)
        {
            return (false, false);
        }
        if (!_keyTapPressed)
        {
            _keyTapPressed = true;
            return (true, false);
        }
        return (false, true);
    }

    private void EndKeyTap(bool released)
    {
        if (released)
        {
            _keyTapAt = null;
            _keyTapPressed = false;
        }
    }

    public void CollectFocusItems(List<FocusItem> into)
    {
        if (_freeze || IsDestroyedOrPending || !IsActiveAndEnabled || Runtime.MainCamera is not { } camera)
        {
            return;
        }
        UiSystem? ui = UiSystem.Find(Runtime);
        int start = into.Count;
        _focusScan.Clear();
        foreach (SceneObject root in Runtime.Roots)
        {
            root.CollectInChildren(_focusScan, includeInactive: false);
        }
        foreach (InteractableHandler candidate in _focusScan)
        {
            if (candidate.IsDestroyedOrPending || !candidate.Enabled || !TakesClicks(candidate)
                || candidate.SceneObject.GetComponent<Collider2D>() is not { Enabled: true } collider)
            {
                continue;
            }
            (Vector2 min, Vector2 max) = collider.WorldBounds;
            Vector2 middle = (min + max) / 2f;
            Vector2 screenMin = camera.WorldToScreen(new Vector3(min.X, max.Y, 0));
            Vector2 screenMax = camera.WorldToScreen(new Vector3(max.X, min.Y, 0));
            Vector2 screenMiddle = (screenMin + screenMax) / 2f;
            if (screenMiddle.X < 0 || screenMiddle.Y < 0 || screenMiddle.X > camera.PixelWidth || screenMiddle.Y > camera.PixelHeight
                || ui?.Covers(screenMiddle) == true || !IsFrontAt(candidate, middle))
            {
                continue;
            }
            into.Add(new FocusItem(candidate, candidate.SceneObject, screenMin, screenMax, this,
                Preferred: candidate.SceneObject.GetComponentInParent<FocusFirstHandler>() != null));
        }
        _focusScan.Clear();
        for (int i = start; i < into.Count; i++)
        {
            into[i] = into[i] with { Group = GroupOf((SceneObject)into[i].Group, into, start) };
        }
        // Reading order, so that Tab enters a group at its top-left item.
        into.Sort(start, into.Count - start, ReadingOrder.Instance);
    }

    public void Activate(in FocusItem item)
    {
        if (item.Target is InteractableHandler { IsDestroyedOrPending: false } target
            && target.SceneObject.GetComponent<Collider2D>() is { } collider)
        {
            (Vector2 min, Vector2 max) = collider.WorldBounds;
            TapAt((min + max) / 2f);
        }
    }

    public void FocusChanged(FocusItem? item)
    {
    }

    /// <summary>Whether a tap at the object's middle reaches it: nothing else that takes the pointer lies in front there.</summary>
    private bool IsFrontAt(InteractableHandler candidate, Vector2 point)
    {
        Runtime.Physics.OverlapPointAll(point, _focusHits);
        Collider2D? front = null;
        foreach (Collider2D hit in _focusHits)
        {
            if (hit.SceneObject.GetComponent<InteractableHandler>() is not { IsDestroyedOrPending: false })
            {
                continue;
            }
            if (front == null || Compare(hit, front) > 0)
            {
                front = hit;
            }
        }
        _focusHits.Clear();
        return front != null && Related(front.SceneObject, candidate.SceneObject);
    }

    private static bool Related(SceneObject a, SceneObject b) => IsAtOrBelow(a, b) || IsAtOrBelow(b, a);

    private static bool IsAtOrBelow(SceneObject o, SceneObject top)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p == top)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The marked group above the object; without a mark, the lowest object above it that also
    /// holds another of the items (the buttons of one panel), or else its root.
    /// </summary>
    private static SceneObject GroupOf(SceneObject o, List<FocusItem> items, int start)
    {
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<FocusGroupHandler>() != null)
            {
                return p;
            }
        }
        SceneObject root = o;
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            for (int i = start; i < items.Count; i++)
            {
                // Items not yet given their group still hold their own object there.
                if (items[i].Target is Component other && other.SceneObject != o && IsAtOrBelow(other.SceneObject, p))
                {
                    return p;
                }
            }
            root = p;
        }
        return root;
    }

    /// <summary>Whether a click on the object is taken by a listener on it or above it (a button, a tile, a draggable), not just swallowed by a blocker.</summary>
    private static bool TakesClicks(InteractableHandler candidate)
    {
        for (SceneObject? o = candidate.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<InteractionRelayHandler>() is not { } relay)
            {
                return false;
            }
            foreach (InteractionListener listener in relay.Listeners)
            {
                if (listener is not Component { IsDestroyed: true } && ListensToClicks(listener.GetType()))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool ListensToClicks(Type type)
    {
        lock (ClicksByType)
        {
            if (!ClicksByType.TryGetValue(type, out bool clicks))
            {
                MethodInfo? onTouch = type.GetMethod(nameof(InteractionListener.OnTouch), [typeof(InteractionSource), typeof(string)]);
                Type? declared = onTouch?.DeclaringType;
                clicks = declared != null && declared != typeof(InteractionConsumer) && declared != typeof(InteractionDebugPrinter)
                    && declared != typeof(InteractionRelayHandler) && !typeof(EventStopConsumer).IsAssignableFrom(type);
                ClicksByType[type] = clicks;
            }
            return clicks;
        }
    }

    private sealed class ReadingOrder : IComparer<FocusItem>
    {
        public static readonly ReadingOrder Instance = new();

        public int Compare(FocusItem a, FocusItem b)
        {
            // Rows of a fifth of an item's height count as one line, so a row of tiles reads left to right.
            float tolerance = MathF.Max(4f, (a.Max.Y - a.Min.Y) / 5f);
            float dy = a.Center.Y - b.Center.Y;
            return MathF.Abs(dy) > tolerance ? dy.CompareTo(0) : a.Center.X.CompareTo(b.Center.X);
        }
    }
}
