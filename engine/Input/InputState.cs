using System.Numerics;

namespace Kibo.Engine.Input;

/// <summary>
/// This frame's pointer, button, wheel, key and text input, built from the platform's events once
/// per frame. A button that goes down and up again within one frame (a quick tap, a synthetic
/// click) is seen as pressed in this frame and released in the next, so no tap is ever lost; the
/// events after such a release wait for the next frame too, keeping their order. Likewise a move
/// that follows a press or a release within one frame waits, so the frame sees the pointer where
/// the button changed.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysReleased = [];
    private readonly List<InputEvent> _carried = [];
    private readonly List<InputEvent> _incoming = [];
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TextTyped { get; private set; } = "";

    /// <summary>Keys pressed this frame, in order (for text fields: backspace, arrows, enter).</summary>
    public IReadOnlyList<Key> KeysPressedInOrder => _keysPressedInOrder;

    private readonly List<Key> _keysPressedInOrder = [];

    /// <summary>Files dropped onto the window this frame, in order.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    private readonly List<string> _dropped = [];

    /// <summary>
    /// Key presses and typed characters of this frame, in the order they came, each with the Shift
    /// and Control keys as they were held at that moment (a shortcut's keys often go down and up
    /// again between two frames).
    /// </summary>
    public IReadOnlyList<TypedInput> TypedInOrder => _typed;

    private readonly List<TypedInput> _typed = [];

    /// <summary>The characters of <see cref="TypedInOrder"/> from <paramref name="from"/> up to <paramref name="to"/>, as one string.</summary>
    public string TypedText(int from, int to)
    {
        if (from == 0 && to == _typed.Count && _typed.Count == TextTyped.Length)
        {
            return TextTyped;
        }
        var sb = new System.Text.StringBuilder(to - from);
        for (int i = from; i < to; i++)
        {
            if (_typed[i].Event.Kind == InputEventKind.Text)
            {
                sb.Append(_typed[i].Event.Character);
            }
        }
        return sb.ToString();
    }

    /// <summary>Set by the UI when the pointer is over one of its widgets: the scene then gets no pointer input.</summary>
    public bool PointerCapturedByUi { get; set; }

    /// <summary>Set by the UI while a text field has the keyboard: scene shortcuts stay quiet.</summary>
    public bool KeyboardCapturedByUi { get; set; }

    public bool GetButton(PointerButton b) => _held[(int)b];

    public bool GetButtonDown(PointerButton b) => _pressed[(int)b];

    public bool GetButtonUp(PointerButton b) => _released[(int)b];

    public bool GetKey(Key k) => _keysHeld.Contains(k);

    public bool GetKeyDown(Key k) => _keysPressed.Contains(k);

    public bool GetKeyUp(Key k) => _keysReleased.Contains(k);

    internal void BeginFrame(IReadOnlyList<InputEvent>? events)
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _keysPressed.Clear();
        _keysReleased.Clear();
        _keysPressedInOrder.Clear();
        _dropped.Clear();
        _typed.Clear();
        _text.Clear();
        WheelDelta = 0;
        PointerCapturedByUi = false;

        _incoming.Clear();
        _incoming.AddRange(_carried);
        _carried.Clear();
        if (events != null)
        {
            _incoming.AddRange(events);
        }

        for (int i = 0; i < _incoming.Count; i++)
        {
            InputEvent e = _incoming[i];
            if (MustWait(e))
            {
                for (int j = i; j < _incoming.Count; j++)
                {
                    _carried.Add(_incoming[j]);
                }
                break;
            }
            Apply(e);
        }
        TextTyped = _text.ToString();
    }

    private TypedInput Typed(InputEvent e) => new(
        e,
        _keysHeld.Contains(Key.LeftShift) || _keysHeld.Contains(Key.RightShift),
        _keysHeld.Contains(Key.LeftControl) || _keysHeld.Contains(Key.RightControl));

    internal void EndFrame()
    {
    }

    // After a button changed in this frame, the pointer stays where that happened until the next
    // frame: the game hit-tests presses and releases at the frame's pointer position.
    private bool MustWait(InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerMove => MovedAfterTransition(e.Position),
        InputEventKind.ButtonUp => _pressed[(int)e.Button] || MovedAfterTransition(e.Position),
        InputEventKind.ButtonDown => _released[(int)e.Button] || _pressed[(int)e.Button] || MovedAfterTransition(e.Position),
        InputEventKind.KeyUp => _keysPressed.Contains(e.Key),
        InputEventKind.KeyDown => _keysReleased.Contains(e.Key) || _keysPressed.Contains(e.Key),
        _ => false,
    };

    private bool MovedAfterTransition(Vector2 position)
    {
        if (position == PointerPosition)
        {
            return false;
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_pressed[i] || _released[i])
            {
                return true;
            }
        }
        return false;
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.ButtonDown:
                PointerPosition = e.Position;
                if (!_held[(int)e.Button])
                {
                    _held[(int)e.Button] = true;
                    _pressed[(int)e.Button] = true;
                }
                break;
            case InputEventKind.ButtonUp:
                PointerPosition = e.Position;
                if (_held[(int)e.Button])
                {
                    _held[(int)e.Button] = false;
                    _released[(int)e.Button] = true;
                }
                break;
            case InputEventKind.Wheel:
                WheelDelta += e.Amount;
                break;
            case InputEventKind.KeyDown:
                if (_keysHeld.Add(e.Key))
                {
                    _keysPressed.Add(e.Key);
                }
                _keysPressedInOrder.Add(e.Key);
                _typed.Add(Typed(e));
                break;
            case InputEventKind.KeyUp:
                if (_keysHeld.Remove(e.Key))
                {
                    _keysReleased.Add(e.Key);
                }
                break;
            case InputEventKind.Text:
                _text.Append(e.Character);
                _typed.Add(Typed(e));
                break;
            case InputEventKind.FileDrop when e.Path != null:
                _dropped.Add(e.Path);
                break;
        }
    }
}

/// <summary>A key press or a typed character, with the modifier keys held when it came.</summary>
public readonly record struct TypedInput(InputEvent Event, bool Shift, bool Control);
