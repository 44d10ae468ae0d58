using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Framework.Input;

/// <summary>The draw-order keys of a hit: order in layer, then the index of its sorting layer (0 = back-most).</summary>
public readonly record struct SpriteOrderInfo(int sortingOrder, int sortingLayerOrder);

/// <summary>Offers an interaction to one candidate at the pointer; true when it accepted and the search stops.</summary>
public delegate bool InteractionProcessor(Interactable interactable, Vector2 position);

/// <summary>
/// Turns the pointer into interactions, once per frame. The objects under the pointer are offered
/// each interaction front to back in the draw order (<see cref="DrawOrder"/>) until one accepts.
/// It remembers, per source, which object accepted the touch start (a touch that also ends on that
/// object is a click), which object is being dragged, and where the drag was last seen. What a
/// touch means is up to the interaction handlers.
/// </summary>
/// <remarks>
/// Each frame, unless frozen: the drag follows the pointer; a left press starts a touch (and a drag
/// when the accepting object agrees); a left release ends the drag (offering the drop to the
/// objects under the pointer), ends the touch and sends the touch exit; the right button does the
/// same without drags; the wheel goes to the front-most object that takes it. While the UI owns the
/// pointer (<see cref="InputState.PointerCapturedByUi"/>) no press or wheel reaches the scene and a
/// release over the UI ends what the scene started with nothing under the pointer: the drag
/// returns without a drop target, no click, but the touch exit is sent. While frozen nothing is
/// read at all, so a release then is lost; a drag in progress goes on after unfreezing.
/// </remarks>
public partial class InputController : Component
{
    public const int LEFT_BUTTON = 0;
    public const int RIGHT_BUTTON = 1;

    private readonly List<Collider2D> _colliderHits = [];
    private readonly List<Hit> _hits = [];
    private readonly InteractionProcessor _primarySourceTouchStartInteraction;
    private readonly InteractionProcessor _touchStartInteraction;
    private readonly InteractionProcessor _touchEndInteraction;
    private readonly InteractionProcessor _dropRequestInteraction;
    private readonly InteractionProcessor _mouseWheelUpInteraction;
    private readonly InteractionProcessor _mouseWheelDownInteraction;

    private bool _freeze;
    private Interactable? _draggedInteractable;
    private Vector2 _lastDragMouseWorldPosition;
    private Dictionary<InteractionSource, Interactable?>? _interactionSourceToOnTouchInteractableCandidate;
    private Dictionary<string, int>? _sortingLayerNameToOrderDict;

    // What the cached processors need besides the candidate; set just before each search, so the
    // searches allocate no closures.
    private InteractionSource _processedSource;
    private Interactable? _processedDragged;

    public InputController()
    {
        _primarySourceTouchStartInteraction = PrimarySourceTouchStartInteraction;
        _touchStartInteraction = (candidate, p) => Listener(candidate).OnTouchStart(p, _processedSource, null);
        _touchEndInteraction = (candidate, p) => Listener(candidate).OnTouchEnd(p, _processedSource, null);
        _dropRequestInteraction = (candidate, p) =>
            !ReferenceEquals(candidate, _processedDragged) && Listener(candidate).OnDropRequest(p, _processedDragged!);
        _mouseWheelUpInteraction = static (candidate, p) => Listener(candidate).OnMouseWheelUp(p, InteractionSource.WHEELUP);
        _mouseWheelDownInteraction = static (candidate, p) => Listener(candidate).OnMouseWheelDown(p, InteractionSource.WHEELDOWN);
    }

    public bool IsFrozen => _freeze;

    /// <summary>The object being dragged, or null.</summary>
    public Interactable? DraggedInteractable => _draggedInteractable;

    /// <summary>While frozen the controller reads no input at all.</summary>
    public void SetFreeze(bool value) => _freeze = value;

    /// <summary>The pointer in world coordinates, as the main camera sees it.</summary>
    public static Vector2 MouseWorldPosition
    {
        get
        {
            Runtime runtime = Runtime.Current;
            Camera camera = runtime.MainCamera ?? throw new FrameworkException("Main camera doesn't exist.");
            Vector3 world = camera.ScreenToWorld(runtime.Input.PointerPosition);
            return new Vector2(world.X, world.Y);
        }
    }

    /// <summary>The object that accepted the last touch start of <paramref name="source"/>, or null.</summary>
    public Interactable? GetCandidate(InteractionSource source) =>
        _interactionSourceToOnTouchInteractableCandidate?.GetValueOrDefault(source);

    public override void OnFirstFrame()
    {
        _interactionSourceToOnTouchInteractableCandidate = new Dictionary<InteractionSource, Interactable?>
        {
            [InteractionSource.PRIMARY] = null,
            [InteractionSource.SECONDARY] = null,
            [InteractionSource.WHEELUP] = null,
            [InteractionSource.WHEELDOWN] = null,
        };
        FocusService.For(Runtime).AddSource(this);
    }

    public override void OnDeactivated() => FocusService.Find(Runtime)?.RemoveSource(this);

    public override void OnEachFrame()
    {
        if (_freeze)
        {
            return;
        }
        InputState input = Runtime.Input;
        (bool keyDown, bool keyUp) = StepKeyTap();
        bool pointerOnScene = !input.PointerCapturedByUi;
        // A tap from the keyboard is aimed at an item the UI does not cover.
        bool leftOnScene = keyDown || keyUp || pointerOnScene;

        if (_draggedInteractable != null)
        {
            Vector2 p = PointerWorld;
            if (p.X != _lastDragMouseWorldPosition.X || p.Y != _lastDragMouseWorldPosition.Y)
            {
                _lastDragMouseWorldPosition = p;
                Listener(_draggedInteractable).OnDragMove(p);
            }
        }

        if (keyDown || (pointerOnScene && input.GetButtonDown((PointerButton)LEFT_BUTTON)))
        {
            SetCandidate(InteractionSource.PRIMARY, ProcessInteraction(_primarySourceTouchStartInteraction));
        }
        if (keyUp || input.GetButtonUp((PointerButton)LEFT_BUTTON))
        {
            if (_draggedInteractable != null)
            {
                Interactable dragged = _draggedInteractable;
                Interactable? drop = leftOnScene ? ProcessDropRequest(dragged) : null;
                Listener(dragged).OnDragEnd(PointerWorld, drop);
                _draggedInteractable = null;
            }
            if (leftOnScene)
            {
                ProcessTouchEnd(InteractionSource.PRIMARY);
            }
            ProcessTouchExit(InteractionSource.PRIMARY);
        }
        EndKeyTap(keyUp);

        if (pointerOnScene && input.GetButtonDown((PointerButton)RIGHT_BUTTON))
        {
            ProcessTouchStart(InteractionSource.SECONDARY);
        }
        if (input.GetButtonUp((PointerButton)RIGHT_BUTTON))
        {
            if (pointerOnScene)
            {
                ProcessTouchEnd(InteractionSource.SECONDARY);
            }
            ProcessTouchExit(InteractionSource.SECONDARY);
        }

        if (pointerOnScene && input.WheelDelta > 0)
        {
            ProcessInteraction(_mouseWheelUpInteraction);
        }
        else if (pointerOnScene && input.WheelDelta < 0)
        {
            ProcessInteraction(_mouseWheelDownInteraction);
        }
    }

    // ---- hit test ----------------------------------------------------------------------------

    /// <summary>Layer name → index in the scene's layer list; built on first use and kept for the controller's life.</summary>
    public Dictionary<string, int> GetSortingLayerNameToOrderDict()
    {
        if (_sortingLayerNameToOrderDict == null)
        {
            IReadOnlyList<string> layers = GameEngine.INSTANCE.SortingLayerList;
            _sortingLayerNameToOrderDict = new Dictionary<string, int>(layers.Count, StringComparer.Ordinal);
            for (int i = 0; i < layers.Count; i++)
            {
                _sortingLayerNameToOrderDict[layers[i]] = i;
            }
        }
        return _sortingLayerNameToOrderDict;
    }

    /// <summary>
    /// The draw-order keys of the sprite on the hit's own object ("Default", 0 without one). A layer
    /// missing from the scene's list raises <see cref="KeyNotFoundException"/>.
    /// </summary>
    public SpriteOrderInfo GetSpriteOrderInfo(Collider2D hit)
    {
        SpriteRenderer? renderer = hit.SceneObject.GetComponent<SpriteRenderer>();
        string layer = renderer?.SortingLayerName ?? "Default";
        return new SpriteOrderInfo(renderer?.SortingOrder ?? 0, GetSortingLayerNameToOrderDict()[layer]);
    }

    /// <summary>Back-to-front order of two hits: negative when <paramref name="left"/> is further back.</summary>
    public int Compare(Collider2D left, Collider2D right)
    {
        SpriteOrderInfo l = GetSpriteOrderInfo(left);
        SpriteOrderInfo r = GetSpriteOrderInfo(right);
        return DrawOrder.Compare(
            l.sortingLayerOrder, l.sortingOrder, left.SceneObject.Position.Z,
            r.sortingLayerOrder, r.sortingOrder, right.SceneObject.Position.Z);
    }

    /// <summary>
    /// Offers the pointer's interaction to the interactables under it, front to back, until the
    /// processor accepts; returns the one that did, or null. Objects without an
    /// <see cref="InteractableHandler"/>, and objects on their way out, are skipped.
    /// </summary>
    public Interactable? ProcessInteraction(InteractionProcessor processor)
    {
        Vector2 p = PointerWorld;
        Runtime.Physics.OverlapPointAll(p, _colliderHits);
        if (_colliderHits.Count == 0)
        {
            return null;
        }
        // Keys first: a missing layer must surface as itself, not wrapped by the sort.
        _hits.Clear();
        for (int i = 0; i < _colliderHits.Count; i++)
        {
            Collider2D c = _colliderHits[i];
            _hits.Add(new Hit(c, GetSpriteOrderInfo(c), c.SceneObject.Position.Z));
        }
        _colliderHits.Clear();
        _hits.Sort(BackToFront);

        Interactable? accepted = null;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            InteractableHandler? candidate = _hits[i].Collider.SceneObject.GetComponent<InteractableHandler>();
            if (candidate == null || candidate.IsDestroyedOrPending)
            {
                continue;
            }
            if (processor(candidate, p))
            {
                accepted = candidate;
                break;
            }
        }
        _hits.Clear();
        return accepted;
    }

    /// <summary>Touch start of the primary source; an accepting object that also accepts the drag start becomes the dragged one.</summary>
    public bool PrimarySourceTouchStartInteraction(Interactable interactable, Vector2 position)
    {
        InteractionListener listener = Listener(interactable);
        if (!listener.OnTouchStart(position, InteractionSource.PRIMARY, null))
        {
            return false;
        }
        if (listener.OnDragStart(position))
        {
            _draggedInteractable = interactable;
            _lastDragMouseWorldPosition = position;
        }
        return true;
    }

    public void ProcessTouchStart(InteractionSource source)
    {
        _processedSource = source;
        SetCandidate(source, ProcessInteraction(_touchStartInteraction));
    }

    /// <summary>Offers the touch end; when the object that accepts it also accepted the touch start, that is a click.</summary>
    public void ProcessTouchEnd(InteractionSource source)
    {
        _processedSource = source;
        Interactable? ended = ProcessInteraction(_touchEndInteraction);
        if (ended != null && ReferenceEquals(ended, GetCandidate(source)))
        {
            Listener(ended).OnTouch(source, null);
        }
    }

    /// <summary>Tells the object that accepted the touch start that the touch is over; the candidate stays stored.</summary>
    public void ProcessTouchExit(InteractionSource source)
    {
        if (GetCandidate(source) is { } candidate)
        {
            Listener(candidate).OnTouchExit(source, null);
        }
    }

    /// <summary>The front-most object under the pointer, other than the dragged one, that accepts it as a drop.</summary>
    public Interactable? ProcessDropRequest(Interactable dragged)
    {
        _processedDragged = dragged;
        Interactable? drop = ProcessInteraction(_dropRequestInteraction);
        _processedDragged = null;
        return drop;
    }

    private void SetCandidate(InteractionSource source, Interactable? candidate)
    {
        if (_interactionSourceToOnTouchInteractableCandidate != null)
        {
            _interactionSourceToOnTouchInteractableCandidate[source] = candidate;
        }
    }

    // Every interactable the controller finds is an InteractableHandler, which listens too.
    private static InteractionListener Listener(Interactable interactable) => (InteractionListener)interactable;

    private readonly record struct Hit(Collider2D Collider, SpriteOrderInfo Order, float Z);

    // A cached Comparison: sorting through an IComparer would make a new delegate on every sort.
    private static readonly Comparison<Hit> BackToFront = static (a, b) => DrawOrder.Compare(
        a.Order.sortingLayerOrder, a.Order.sortingOrder, a.Z,
        b.Order.sortingLayerOrder, b.Order.sortingOrder, b.Z);
}
