using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Desktop.Input;

/// <summary>
/// Turns the window system's input callbacks into the engine's ordered events, one call per
/// event as it happens, so a press and a release that arrive between two frames are both kept.
/// The arguments are the window library's own codes (buttons 0..2, actions release/press/repeat).
/// </summary>
internal sealed class WindowEventQueue
{
    public const int ActionRelease = 0;
    public const int ActionPress = 1;
    public const int ActionRepeat = 2;

    private readonly List<InputEvent> _events = [];
    private Vector2 _pointer;

    /// <summary>Multiplies cursor coordinates into the game's window pixels (differs from 1 on scaled displays).</summary>
    public Vector2 CursorScale { get; set; } = Vector2.One;

    public int Count => _events.Count;

    public void MouseButton(int button, int action)
    {
        if (button is < 0 or > 2)
        {
            return;
        }
        var b = (PointerButton)button;
        if (action == ActionPress)
        {
            _events.Add(InputEvent.Down(b, _pointer));
        }
        else if (action == ActionRelease)
        {
            _events.Add(InputEvent.Up(b, _pointer));
        }
    }

    public void CursorMoved(double x, double y)
    {
        _pointer = new Vector2((float)x * CursorScale.X, (float)y * CursorScale.Y);
        _events.Add(InputEvent.Move(_pointer));
    }

    public void Scrolled(double x, double y)
    {
        if (y != 0)
        {
            _events.Add(InputEvent.Scroll((float)y));
        }
    }

    /// <summary>A key; a held key's auto-repeat arrives as further presses.</summary>
    public void KeyChanged(int windowKey, int action)
    {
        Key key = KeyMap.FromWindowKey(windowKey);
        if (key == Key.None)
        {
            return;
        }
        _events.Add(action == ActionRelease ? InputEvent.Release(key) : InputEvent.Press(key));
    }

    /// <summary>A typed character as a Unicode code point; those outside the BMP become two UTF-16 units.</summary>
    public void Typed(uint codepoint)
    {
        if (codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF) || codepoint < 0x20 || codepoint == 0x7F)
        {
            return;
        }
        string s = char.ConvertFromUtf32((int)codepoint);
        foreach (char c in s)
        {
            _events.Add(InputEvent.Char(c));
        }
    }

    /// <summary>Moves every recorded event, in order, into <paramref name="into"/>.</summary>
    public void Drain(List<InputEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }
}
