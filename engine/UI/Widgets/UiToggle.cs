using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Engine.UI;

/// <summary>A box that is on or off, with a caption beside it; a click (or Enter/Space with focus) flips it.</summary>
public sealed class UiToggle : UiElement
{
    private bool _isOn;

    public UiToggle()
    {
        BlocksPointer = true;
        Size = new(420, 110);
    }

    public UiToggle(string text, bool isOn = false)
        : this()
    {
        Text = text;
        _isOn = isOn;
    }

    public string Text { get; set; } = "";

    /// <summary>Setting it to a new value raises <see cref="ValueChanged"/>, by code or by a click.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Raise(ValueChanged, value);
        }
    }

    public event Action<bool>? ValueChanged;

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override bool Focusable => true;

    protected internal override void OnPointerUp(Vector2 position, bool over)
    {
        if (over)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        if (key is Key.Enter or Key.KeypadEnter or Key.Space)
        {
            IsOn = !IsOn;
            return true;
        }
        return false;
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawToggle(this, painter);
}
