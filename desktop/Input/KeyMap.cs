/*
 * Builds one table from raylib key codes to engine keys and serves it in two ways.
 * WindowEventQueue looks up single codes as callbacks arrive, while PolledInput copies the whole
 * table and polls each code in it. Build runs once, in the static initializer, and nothing here
 * changes the table afterwards.
 */
using Kibo.Engine.Input;
using Raylib_cs;

namespace Kibo.Desktop.Input;

/// <summary>The window library's key codes (the same numbers as raylib's keys) to the engine's keys.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<int, Key> ByCode = Build();

    /// <summary>Every mapped window key, for backends that have to poll them.</summary>
    public static IEnumerable<KeyValuePair<int, Key>> All => ByCode;

    /// <summary>
    /// A code without an entry gives Key.None, which WindowEventQueue.KeyChanged takes as the sign
    /// to drop the event.
    /// </summary>
    public static Key FromWindowKey(int code) => ByCode.GetValueOrDefault(code, Key.None);

    private static Dictionary<int, Key> Build()
    {
        var map = new Dictionary<int, Key>();
        // Adding i to both sides works only while the letters are consecutive in both enums: i = 2
        // pairs KeyboardKey.C with Key.C.
        for (int i = 0; i < 26; i++)
        {
            map[(int)KeyboardKey.A + i] = Key.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyboardKey.Zero + i] = Key.D0 + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        }
        (KeyboardKey From, Key To)[] named =
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.KpAdd, Key.Plus),
            (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.KpEnter, Key.KeypadEnter),
        ];
        // Two window keys may share an engine key, as Minus and KpSubtract do, so the table can't
        // be inverted one to one.
        foreach ((KeyboardKey from, Key to) in named)
        {
            map[(int)from] = to;
        }
        return map;
    }
}
