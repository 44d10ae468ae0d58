using System.Numerics;
using Kibo.Engine.Input;
using Raylib_cs;

namespace Kibo.Desktop.Input;

/// <summary>
/// Input read from raylib's per-frame state, for when our own callbacks cannot be installed.
/// Key presses and typed characters come from raylib's queues and keep their order; a button
/// pressed and released within one frame is lost here, which is why this is only the fallback.
/// </summary>
internal sealed class PolledInput
{
    private readonly Dictionary<int, Key> _keys = KeyMap.All.ToDictionary(kv => kv.Key, kv => kv.Value);
    private Vector2 _pointer = new(float.NaN);

    public void Collect(List<InputEvent> into)
    {
        Vector2 pointer = Raylib.GetMousePosition();
        if (pointer != _pointer)
        {
            _pointer = pointer;
            into.Add(InputEvent.Move(pointer));
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button))
            {
                into.Add(InputEvent.Down((PointerButton)b, pointer));
            }
            if (Raylib.IsMouseButtonReleased(button))
            {
                into.Add(InputEvent.Up((PointerButton)b, pointer));
            }
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            into.Add(InputEvent.Scroll(wheel));
        }
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (_keys.TryGetValue(k, out Key key))
            {
                into.Add(InputEvent.Press(key));
            }
        }
        foreach ((int code, Key key) in _keys)
        {
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)code))
            {
                into.Add(InputEvent.Press(key));
            }
            if (Raylib.IsKeyReleased((KeyboardKey)code))
            {
                into.Add(InputEvent.Release(key));
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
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
