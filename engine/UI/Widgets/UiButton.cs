using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>
/// A button: a press on it and a release still over it is a click. With the focus from Tab, Enter
/// or Space clicks it too.
/// </summary>
public sealed class UiButton : UiElement
{
    public UiButton()
    {
        BlocksPointer = true;
        Size = new(320, 120);
    }

    public UiButton(string text)
        : this()
    {
        Text = text;
    }

    public string Text { get; set; } = "";

    /// <summary>An icon drawn before the text, or alone in the middle without text.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>Null takes the theme's accent colour.</summary>
    public Color? Color { get; set; }

    /// <summary>Canvas units; 0 takes the theme's size.</summary>
    public float FontSize { get; set; }

    public event Action? Clicked;

    /// <summary>Clicks it as a tap would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Raise(Clicked);
        }
    }

    protected internal override bool Focusable => true;

    protected internal override void OnPointerUp(Vector2 position, bool over)
    {
        if (over)
        {
            Click();
        }
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        if (key is Key.Enter or Key.KeypadEnter or Key.Space)
        {
            Click();
            return true;
        }
        return false;
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawButton(this, painter);
}
