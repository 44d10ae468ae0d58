using System.Numerics;
using System.Runtime.CompilerServices;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>Text the user copies and pastes; the desktop backend provides the system's.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of this process only (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}

/// <summary>
/// The UI of a runtime: every live <see cref="UiCanvas"/>, their input and their drawing. It runs
/// before the frame's physics and hooks, so the scene sees
/// <see cref="InputState.PointerCapturedByUi"/> and <see cref="InputState.KeyboardCapturedByUi"/>
/// already set, and it adds the canvases to the frame's overlay after the world.
/// </summary>
/// <remarks>
/// <para>Pointer: the primary button (a mouse's left button, a touch) goes to the front-most
/// widget under it, canvases of higher sort order first and an open dropdown list before
/// everything. While the pointer is over a widget or panel, or a press that began on the UI goes
/// on, the pointer belongs to the UI. A press that began on the world stays the world's until it
/// ends, even when it passes over a panel, so a drag is never cut in two.</para>
/// <para>Keyboard: Tab and Shift+Tab move the focus through the focusable widgets in tree order.
/// A text field takes the focus when pressed; buttons, toggles, sliders and dropdowns only from
/// Tab, so that a click does not leave Space or Enter bound to them. Keys and typed text go to
/// the focused widget. The keyboard belongs to the UI while a text field has the focus and in
/// any frame where the UI used a key.</para>
/// </remarks>
public sealed class UiSystem : IFrameSystem, IOverlaySource, IFocusSource
{
    private static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = [];

    private readonly Runtime _runtime;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _focusables = [];
    private readonly UiLayoutContext _layout = new();
    private readonly UiPainter _painter = new();
    private UiElement? _pressed;
    private UiElement? _hovered;
    private UiElement? _focused;
    private UiDropdown? _popup;
    private bool _pressOnPopup;
    private bool _sceneOwnsPointer;
    private bool _swallowing;
    private long _sequence;
    private readonly Func<UiElement, bool> _unusable;

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _unusable = e => !Usable(e);
    }

    public static UiSystem For(Runtime runtime) =>
        Systems.GetValue(runtime, static r =>
        {
            var system = new UiSystem(r);
            r.AddSystem(system);
            r.Overlays.Add(system);
            return system;
        });

    public int Order => -100;

    /// <summary>The runtime's UI, or null while it has none.</summary>
    public static UiSystem? Find(Runtime runtime) => Systems.TryGetValue(runtime, out UiSystem? s) ? s : null;

    /// <summary>Whether a widget or panel takes the pointer at this window point (the scene behind it cannot be tapped there).</summary>
    public bool Covers(Vector2 screen) => HitTest(screen, out _, out _) != null;

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    public UiElement? Focused => _focused;

    public UiElement? Hovered => _hovered;

    /// <summary>The dropdown whose list is open, if any.</summary>
    public UiDropdown? OpenDropdown => _popup;

    /// <summary>The runtime's clipboard (<see cref="Runtime.Clipboard"/>).</summary>
    public IClipboard Clipboard
    {
        get => _runtime.Clipboard;
        set => _runtime.Clipboard = value;
    }

    /// <summary>Gives an element the keyboard (null takes it away); the previous one ends its edit.</summary>
    public void Focus(UiElement? element) => SetFocus(element, fromKeyboard: false);

    internal void Register(UiCanvas canvas)
    {
        canvas.Sequence = ++_sequence;
        _canvases.Add(canvas);
    }

    internal void CanvasHidden(UiCanvas canvas) => Release(e => e.Canvas == canvas);

    internal void OpenPopup(UiDropdown dropdown)
    {
        if (_popup != null && _popup != dropdown)
        {
            _popup.CloseList();
        }
        _popup = dropdown;
    }

    internal void PopupClosed(UiDropdown dropdown)
    {
        if (_popup == dropdown)
        {
            _popup = null;
            if (_pressOnPopup)
            {
                _pressed = null;
                _pressOnPopup = false;
            }
        }
    }

    // ---- frame -------------------------------------------------------------------------------

    public void BeforeFrame(Runtime runtime)
    {
        Prune();
        LayoutAll();
        InputState input = runtime.Input;
        bool keyboardWasCaptured = _focused?.CapturesKeyboard == true;
        input.PointerCapturedByUi = RoutePointer(input);
        bool usedKeys = RouteKeys(input);
        input.KeyboardCapturedByUi = keyboardWasCaptured || usedKeys || _focused?.CapturesKeyboard == true;
    }

    public void AfterFrame(Runtime runtime)
    {
        // The frame's hooks may have moved, shown or hidden widgets: lay out again for drawing.
        Prune();
        LayoutAll();
    }

    public void CollectOverlay(DrawList list, Runtime runtime)
    {
        double time = runtime.Time.UnscaledTime;
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (!Live(canvas))
            {
                continue;
            }
            _painter.Begin(list, canvas, runtime.TextMeasurer, time);
            DrawTree(canvas.Root, 1f);
        }
        if (_popup?.Canvas is { } popupCanvas && Live(popupCanvas))
        {
            _painter.Begin(list, popupCanvas, runtime.TextMeasurer, time);
            _painter.Theme.DrawDropdownList(_popup, _painter);
        }
    }

    private void DrawTree(UiElement e, float alpha)
    {
        if (!e.Visible)
        {
            return;
        }
        if (e is UiGroup group)
        {
            alpha *= group.Alpha;
        }
        if (alpha <= 0)
        {
            return;
        }
        _painter.Alpha = alpha;
        e.Draw(_painter);
        IReadOnlyList<UiElement> children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], alpha);
        }
    }

    private static bool Live(UiCanvas c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Prune()
    {
        int write = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (!_canvases[i].IsDestroyed)
            {
                _canvases[write++] = _canvases[i];
            }
        }
        if (write < _canvases.Count)
        {
            _canvases.RemoveRange(write, _canvases.Count - write);
        }
        // Keep canvases in sort order (insertion sort: the list is tiny and nearly always sorted).
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        Release(_unusable);
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    private bool Usable(UiElement e) => e.Canvas is { } c && Live(c) && e.IsShown && e.IsInteractable && !InPassThroughGroup(e);

    private static bool InPassThroughGroup(UiElement e)
    {
        for (UiElement? p = e; p != null; p = p.Parent)
        {
            if (p is UiGroup { BlocksInput: false })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lets go of the press, hover, focus and open list of elements that can no longer take them.</summary>
    private void Release(Func<UiElement, bool> gone)
    {
        if (_pressed != null && gone(_pressed))
        {
            UiElement p = _pressed;
            _pressed = null;
            p.IsPressed = false;
            if (!_pressOnPopup)
            {
                p.OnPointerUp(Vector2.Zero, false);
            }
            _pressOnPopup = false;
        }
        if (_hovered != null && gone(_hovered))
        {
            _hovered.IsHovered = false;
            _hovered = null;
        }
        if (_popup != null && gone(_popup))
        {
            // Let go first: a list whose canvas is gone cannot report that it closed.
            UiDropdown list = _popup;
            _popup = null;
            list.CloseList();
        }
        if (_focused != null && gone(_focused))
        {
            SetFocus(null, false);
        }
    }

    private void LayoutAll()
    {
        _layout.Measurer = _runtime.TextMeasurer;
        _layout.TextScale = _runtime.TextScale;
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (!Live(canvas))
            {
                continue;
            }
            _layout.Scale = canvas.Scale;
            Vector2 size = canvas.Size;
            canvas.Root.Layout(new UiRect(0, 0, size.X, size.Y), _layout);
            if (_popup?.Canvas == canvas)
            {
                _popup.LayoutList(size);
            }
        }
    }

    // ---- pointer -----------------------------------------------------------------------------

    /// <summary>Front-most element under a window point that takes the pointer, and that point in its canvas.</summary>
    private UiElement? HitTest(Vector2 screen, out Vector2 local, out bool onPopup)
    {
        onPopup = false;
        local = default;
        if (_popup?.Canvas is { } pc && Live(pc))
        {
            Vector2 p = pc.ScreenToCanvas(screen);
            if (_popup.ListRect.Contains(p))
            {
                local = p;
                onPopup = true;
                return _popup;
            }
        }
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            UiCanvas canvas = _canvases[i];
            if (!Live(canvas))
            {
                continue;
            }
            Vector2 p = canvas.ScreenToCanvas(screen);
            UiElement? hit = HitElement(canvas.Root, p);
            if (hit != null)
            {
                local = p;
                return hit;
            }
        }
        return null;
    }

    private static UiElement? HitElement(UiElement e, Vector2 p)
    {
        if (!e.Visible || e is UiGroup { BlocksInput: false })
        {
            return null;
        }
        IReadOnlyList<UiElement> children = e.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            UiElement? hit = HitElement(children[i], p);
            if (hit != null)
            {
                return hit;
            }
        }
        return e.BlocksPointer && e.Rect.Contains(p) ? e : null;
    }

    private bool RoutePointer(InputState input)
    {
        UiElement? hit = HitTest(input.PointerPosition, out Vector2 at, out bool onPopup);
        bool down = input.GetButtonDown(PointerButton.Left);
        bool up = input.GetButtonUp(PointerButton.Left);
        bool captured = false;
        if (down)
        {
            if (_popup != null && !onPopup)
            {
                // A press beside an open list only closes it; the press and its release stay with the UI.
                _popup.CloseList();
                _swallowing = true;
            }
            else if (hit == null)
            {
                _sceneOwnsPointer = true;
                SetFocus(null, false);
            }
            else
            {
                _sceneOwnsPointer = false;
                Press(hit, at, onPopup);
            }
        }

        if (_swallowing)
        {
            SetHovered(null);
            if (up || !input.GetButton(PointerButton.Left))
            {
                _swallowing = false;
            }
            return true;
        }

        if (_sceneOwnsPointer)
        {
            SetHovered(null);
            if (up || !input.GetButton(PointerButton.Left))
            {
                _sceneOwnsPointer = false;
            }
            return false;
        }

        SetHovered(hit != null && !onPopup && hit.IsInteractable ? hit : null);
        if (_pressed != null)
        {
            captured = true;
            Vector2 p = PointerIn(_pressed, input.PointerPosition);
            bool over = onPopup == _pressOnPopup && hit != null && hit.IsInside(_pressed);
            if (_pressOnPopup)
            {
                _popup?.OnListDrag(p);
            }
            else
            {
                _pressed.IsPressed = over;
                _pressed.OnPointerDrag(p);
            }
            if (up || !input.GetButton(PointerButton.Left))
            {
                UiElement pressed = _pressed;
                bool onList = _pressOnPopup;
                _pressed = null;
                _pressOnPopup = false;
                pressed.IsPressed = false;
                if (onList)
                {
                    _popup?.OnListUp(p, over);
                }
                else
                {
                    pressed.OnPointerUp(p, over);
                }
            }
        }

        if (input.WheelDelta != 0)
        {
            if (onPopup)
            {
                _popup!.OnListWheel(input.WheelDelta);
            }
            else if (hit != null && hit.IsInteractable)
            {
                hit.OnWheel(input.WheelDelta);
            }
        }
        return captured || hit != null || _popup != null;
    }

    private void Press(UiElement hit, Vector2 at, bool onPopup)
    {
        if (onPopup)
        {
            _pressed = hit;
            _pressOnPopup = true;
            _popup!.OnListDown(at);
            return;
        }
        if (!hit.IsInteractable)
        {
            SetFocus(null, false);
            return;
        }
        SetFocus(hit.FocusOnPress ? hit : null, false);
        _pressed = hit;
        _pressOnPopup = false;
        hit.IsPressed = true;
        hit.OnPointerDown(at);
    }

    private static Vector2 PointerIn(UiElement e, Vector2 screen) => e.Canvas is { } c ? c.ScreenToCanvas(screen) : screen;

    private void SetHovered(UiElement? e)
    {
        if (_hovered == e)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = e;
        if (e != null)
        {
            e.IsHovered = true;
        }
    }

    // ---- keyboard ----------------------------------------------------------------------------

    private bool RouteKeys(InputState input)
    {
        bool used = false;
        // Keys and typed characters in the order they came, so that text typed after an arrow
        // or a Backspace of the same frame lands where the caret went.
        IReadOnlyList<TypedInput> typed = input.TypedInOrder;
        for (int i = 0; i < typed.Count; i++)
        {
            if (typed[i].Event.Kind == InputEventKind.Text)
            {
                int end = i;
                while (end + 1 < typed.Count && typed[end + 1].Event.Kind == InputEventKind.Text)
                {
                    end++;
                }
                if (_focused != null && _focused.OnText(input.TypedText(i, end + 1)))
                {
                    used = true;
                }
                i = end;
                continue;
            }
            Key key = typed[i].Event.Key;
            UiModifiers mods = (typed[i].Shift ? UiModifiers.Shift : UiModifiers.None) | (typed[i].Control ? UiModifiers.Control : UiModifiers.None);
            if (_popup != null && _popup.OnListKey(key))
            {
                used = true;
                continue;
            }
            // Where the runtime has a focus service, Tab is its own: it walks the widgets as one of its groups.
            if (key == Key.Tab && FocusService.Find(_runtime) == null && MoveFocus(backwards: (mods & UiModifiers.Shift) != 0))
            {
                used = true;
                continue;
            }
            if (_focused != null && _focused.OnKey(key, mods))
            {
                used = true;
            }
        }
        return used;
    }

    private bool MoveFocus(bool backwards)
    {
        _focusables.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (Live(_canvases[i]))
            {
                CollectFocusables(_canvases[i].Root);
            }
        }
        if (_focusables.Count == 0)
        {
            return false;
        }
        int at = _focused == null ? -1 : _focusables.IndexOf(_focused);
        int next = at < 0
            ? (backwards ? _focusables.Count - 1 : 0)
            : (at + (backwards ? _focusables.Count - 1 : 1)) % _focusables.Count;
        _popup?.CloseList();
        SetFocus(_focusables[next], fromKeyboard: true);
        _focusables.Clear();
        return true;
    }

    // ---- the focus service's view: each live canvas is a group walked by Tab in tree order ----

    public void CollectFocusItems(List<FocusItem> into)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (!Live(canvas))
            {
                continue;
            }
            _focusables.Clear();
            CollectFocusables(canvas.Root);
            float scale = canvas.Scale;
            foreach (UiElement e in _focusables)
            {
                into.Add(new FocusItem(e, canvas, new Vector2(e.Rect.X, e.Rect.Y) * scale, new Vector2(e.Rect.Right, e.Rect.Bottom) * scale, this, Linear: true, Preferred: e.FocusFirst));
            }
        }
        _focusables.Clear();
    }

    public void Activate(in FocusItem item)
    {
        if (item.Target is UiElement e && Usable(e))
        {
            e.OnKey(Key.Enter, UiModifiers.None);
        }
    }

    public void FocusChanged(FocusItem? item)
    {
        _popup?.CloseList();
        SetFocus(item?.Target as UiElement, fromKeyboard: true);
    }

    private void CollectFocusables(UiElement e)
    {
        if (!e.Visible || !e.Interactable || e is UiGroup { BlocksInput: false })
        {
            return;
        }
        if (e.Focusable)
        {
            _focusables.Add(e);
        }
        IReadOnlyList<UiElement> children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectFocusables(children[i]);
        }
    }

    private void SetFocus(UiElement? e, bool fromKeyboard)
    {
        if (_focused == e)
        {
            if (e != null)
            {
                e.ShowsFocus = fromKeyboard || e.ShowsFocus;
            }
            return;
        }
        UiElement? old = _focused;
        _focused = e;
        if (old != null)
        {
            old.IsFocused = false;
            old.ShowsFocus = false;
            old.OnFocusChanged(false);
        }
        if (e != null && _focused == e)
        {
            e.IsFocused = true;
            e.ShowsFocus = fromKeyboard;
            e.OnFocusChanged(true);
        }
    }
}
