/*
 * Carries raw input as one flat value: each factory fills only the fields its kind uses and leaves
 * defaults elsewhere, so InputState switches on Kind before reading the rest.
 */
using System.Numerics;

namespace Kibo.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    ButtonDown,
    ButtonUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,

    /// <summary>A file dropped onto the window (<see cref="InputEvent.Path"/>).</summary>
    FileDrop,
}

/// <summary>One raw input event, in the order the platform delivered it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, PointerButton Button = PointerButton.Left, Key Key = Key.None, float Amount = 0, char Character = '\0', string? Path = null)
{
    public static InputEvent Move(Vector2 screen) => new(InputEventKind.PointerMove, screen);

    /// <summary>
    /// The position matters too: InputState moves the pointer there before it records the press.
    /// </summary>
    public static InputEvent Down(PointerButton button, Vector2 screen) => new(InputEventKind.ButtonDown, screen, button);

    public static InputEvent Up(PointerButton button, Vector2 screen) => new(InputEventKind.ButtonUp, screen, button);

    public static InputEvent Scroll(float amount) => new(InputEventKind.Wheel, Amount: amount);

    /// <summary>
    /// Repeating this for a key still held adds to KeysPressedInOrder again, but GetKeyDown stays
    /// false.
    /// </summary>
    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>
    /// Holds one UTF-16 unit, so an emoji outside the basic plane needs two events.
    /// </summary>
    public static InputEvent Char(char c) => new(InputEventKind.Text, Character: c);

    public static InputEvent Drop(string path) => new(InputEventKind.FileDrop, Path: path);
}
