using System.Numerics;
using Kibo.Engine.Input;
using Raylib_cs;

namespace Kibo.Desktop.Input;

/// <summary>The part of raylib's per-frame input state the fallback reads; window key codes and buttons 0..2.</summary>
internal interface IPolledWindow
{
    Vector2 MousePosition { get; }

    float WheelMove { get; }

    bool IsButtonPressed(int button);

    bool IsButtonReleased(int button);

    /// <summary>The next key pressed since the last poll, in order; 0 once there are no more.</summary>
    int NextKeyPressed();

    bool IsKeyDown(int key);

    bool IsKeyPressedRepeat(int key);

    /// <summary>The next character typed since the last poll, in order; 0 once there are no more.</summary>
    int NextCharPressed();
}

/// <summary>Raylib's own polled state.</summary>
internal sealed class RaylibPolledWindow : IPolledWindow
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float WheelMove => Raylib.GetMouseWheelMove();

    public bool IsButtonPressed(int button) => Raylib.IsMouseButtonPressed((MouseButton)button);

    public bool IsButtonReleased(int button) => Raylib.IsMouseButtonReleased((MouseButton)button);

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool IsKeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool IsKeyPressedRepeat(int key) => Raylib.IsKeyPressedRepeat((KeyboardKey)key);

    public int NextCharPressed() => Raylib.GetCharPressed();
}

/// <summary>
/// Input read from raylib's per-frame state, for when our own callbacks cannot be installed.
/// Key presses and typed characters come from raylib's queues and keep their order. A key's
/// release is read from its state against the keys this reader saw go down, so a key pressed and
/// released within one frame is still released (else it would stay held, and its next press would
/// not count as one). A button pressed and released within one frame is lost here: raylib keeps
/// no queue of buttons, which is why this is only the fallback.
/// </summary>
internal sealed class PolledInput(IPolledWindow window)
{
    private readonly Dictionary<int, Key> _keys = KeyMap.All.ToDictionary(kv => kv.Key, kv => kv.Value);
    private readonly HashSet<int> _down = [];
    private Vector2 _pointer = new(float.NaN);

    public PolledInput()
        : this(new RaylibPolledWindow())
    {
    }

    public void Collect(List<InputEvent> into)
    {
        Vector2 pointer = window.MousePosition;
        if (pointer != _pointer)
        {
            _pointer = pointer;
            into.Add(InputEvent.Move(pointer));
        }
        for (int b = 0; b < 3; b++)
        {
            if (window.IsButtonPressed(b))
            {
                into.Add(InputEvent.Down((PointerButton)b, pointer));
            }
            if (window.IsButtonReleased(b))
            {
                into.Add(InputEvent.Up((PointerButton)b, pointer));
            }
        }
        float wheel = window.WheelMove;
        if (wheel != 0)
        {
            into.Add(InputEvent.Scroll(wheel));
        }
        for (int k = window.NextKeyPressed(); k != 0; k = window.NextKeyPressed())
        {
            if (_keys.TryGetValue(k, out Key key))
            {
                // Down already: it was released and pressed again between the two polls.
                if (!_down.Add(k))
                {
                    into.Add(InputEvent.Release(key));
                }
                into.Add(InputEvent.Press(key));
            }
        }
        foreach ((int code, Key key) in _keys)
        {
            if (window.IsKeyPressedRepeat(code))
            {
                into.Add(InputEvent.Press(key));
            }
            if (_down.Contains(code) && !window.IsKeyDown(code))
            {
                _down.Remove(code);
                into.Add(InputEvent.Release(key));
            }
        }
        for (int c = window.NextCharPressed(); c != 0; c = window.NextCharPressed())
        {
            if (c >= 0x20 && c <= 0x10FFFF && c != 0x7F && (c < 0xD800 || c > 0xDFFF))
            {
                foreach (char ch in char.ConvertFromUtf32(c))
                {
                    into.Add(InputEvent.Char(ch));
                }
            }
        }
    }
}
