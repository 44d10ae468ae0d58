using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> picked along a track, left to right:
/// a press anywhere on it jumps there and a drag follows (also beyond its ends). With the focus,
/// arrow keys step it, Home and End go to the ends.
/// </summary>
public sealed class UiSlider : UiElement
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiSlider()
    {
        BlocksPointer = true;
        Size = new(520, 100);
    }

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); a new value raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value)
            {
                return;
            }
            _value = v;
            Raise(ValueChanged, v);
        }
    }

    /// <summary>Where the value lies in the range, 0 to 1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>The part of the rectangle the handle's centre travels along.</summary>
    public UiRect Track
    {
        get
        {
            float inset = Canvas?.Theme.SliderHandleRadius ?? UiTheme.Default.SliderHandleRadius;
            return new UiRect(Rect.X + inset, Rect.Center.Y, MathF.Max(0, Rect.Width - (2 * inset)), 0);
        }
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi)) : v;
    }

    private float Step => WholeNumbers ? 1f : (_max - _min) / 20f;

    protected internal override bool Focusable => true;

    protected internal override void OnPointerDown(Vector2 position) => Follow(position);

    protected internal override void OnPointerDrag(Vector2 position) => Follow(position);

    private void Follow(Vector2 position)
    {
        UiRect track = Track;
        float t = track.Width > 0 ? Math.Clamp((position.X - track.X) / track.Width, 0f, 1f) : 0f;
        Value = _min + ((_max - _min) * t);
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        switch (key)
        {
            case Key.Left or Key.Down:
                Value -= Step;
                return true;
            case Key.Right or Key.Up:
                Value += Step;
                return true;
            case Key.Home:
                Value = _min;
                return true;
            case Key.End:
                Value = _max;
                return true;
            default:
                return false;
        }
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawSlider(this, painter);
}
