using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Engine.UI;

/// <summary>
/// A choice among text options. A click opens the list below it (above when there is no room);
/// tapping an option picks it and closes the list, a press beside the list only closes it. A list
/// longer than <see cref="MaxVisibleOptions"/> scrolls with the wheel or a drag. With the focus,
/// Enter or Space opens it and the arrow keys move through the options.
/// </summary>
/// <remarks>
/// <see cref="Value"/> raises <see cref="ValueChanged"/> whenever it changes, whether a tap or
/// code changed it (editors that load a file rely on it). The <see cref="Caption"/> shows the
/// chosen option after every change and may be set to another text.
/// </remarks>
public sealed class UiDropdown : UiElement
{
    private readonly List<string> _options = [];
    private int _value;
    private bool _open;
    private int _first;
    private int _highlight;
    private UiRect _listRect;
    private int _downRow = -1;
    private float _downY;
    private int _dragFirst;
    private bool _dragging;

    public UiDropdown()
    {
        BlocksPointer = true;
        Size = new(480, 110);
    }

    public IReadOnlyList<string> Options => _options;

    /// <summary>The text shown on the closed dropdown.</summary>
    public string Caption { get; set; } = "";

    /// <summary>Canvas units; 0 takes the theme's size.</summary>
    public float FontSize { get; set; }

    public int MaxVisibleOptions { get; set; } = 5;

    /// <summary>The index of the chosen option; clamped to the options, ignored while there are none.</summary>
    public int Value
    {
        get => _value;
        set
        {
            if (_options.Count == 0)
            {
                return;
            }
            int v = Math.Clamp(value, 0, _options.Count - 1);
            if (v == _value)
            {
                return;
            }
            _value = v;
            RefreshShownValue();
            Raise(ValueChanged, v);
        }
    }

    public event Action<int>? ValueChanged;

    public bool IsOpen => _open;

    /// <summary>Where the open list is, in canvas units.</summary>
    public UiRect ListRect => _listRect;

    /// <summary>The first option shown in the open list.</summary>
    public int FirstVisibleOption => _first;

    public int VisibleOptionCount => Math.Min(_options.Count, Math.Max(1, MaxVisibleOptions));

    /// <summary>The option under the pointer or picked by the arrow keys in the open list.</summary>
    public int HighlightedOption => _highlight;

    public float RowHeight => Rect.Height;

    /// <summary>The rectangle of the option at <paramref name="index"/> in the open list (it may lie outside the list when scrolled away).</summary>
    public UiRect OptionRect(int index) => new(_listRect.X, _listRect.Y + ((index - _first) * RowHeight), _listRect.Width, RowHeight);

    public void SetValueWithoutNotify(int value)
    {
        if (_options.Count > 0)
        {
            _value = Math.Clamp(value, 0, _options.Count - 1);
            RefreshShownValue();
        }
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Close();
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOption(string option)
    {
        _options.Add(option);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text as the caption.</summary>
    public void RefreshShownValue() => Caption = _options.Count > 0 ? OptionText(Math.Min(_value, _options.Count - 1)) : "";

    /// <summary>
    /// Turns an option into the words shown for it (a translation of a stored value, say); the
    /// options themselves stay the values. Null shows the options as they are.
    /// </summary>
    public Func<string, string>? OptionLabel { get; set; }

    /// <summary>The words shown for the option at <paramref name="index"/>.</summary>
    public string OptionText(int index) => OptionLabel is { } label ? label(_options[index]) : _options[index];

    public void Open()
    {
        if (_open || _options.Count == 0 || !IsInteractable || Canvas is not { } canvas)
        {
            return;
        }
        _open = true;
        _highlight = _value;
        ScrollTo(_value);
        LayoutList(canvas.Size);
        UiSystem.For(canvas.Runtime).OpenPopup(this);
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        _downRow = -1;
        if (Canvas is { IsDestroyed: false } canvas)
        {
            UiSystem.For(canvas.Runtime).PopupClosed(this);
        }
    }

    internal void CloseList() => Close();

    protected internal override bool Focusable => true;

    protected internal override void OnPointerUp(Vector2 position, bool over)
    {
        if (over)
        {
            if (_open)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        switch (key)
        {
            case Key.Enter or Key.KeypadEnter or Key.Space:
                Open();
                return true;
            case Key.Up:
                Value = _value - 1;
                return true;
            case Key.Down:
                Value = _value + 1;
                return true;
            default:
                return false;
        }
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            Close();
        }
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawDropdown(this, painter);

    // ---- the open list -----------------------------------------------------------------------

    internal void LayoutList(Vector2 canvasSize)
    {
        float gap = 8f;
        float h = VisibleOptionCount * RowHeight;
        float y = Rect.Bottom + gap;
        if (y + h > canvasSize.Y && Rect.Y - gap - h >= 0)
        {
            y = Rect.Y - gap - h;
        }
        _listRect = new UiRect(Rect.X, y, Rect.Width, h);
    }

    private int RowAt(Vector2 p)
    {
        if (!_listRect.Contains(p) || RowHeight <= 0)
        {
            return -1;
        }
        int row = _first + (int)((p.Y - _listRect.Y) / RowHeight);
        return row < _options.Count ? row : -1;
    }

    private int MaxFirst => Math.Max(0, _options.Count - VisibleOptionCount);

    private void ScrollTo(int index)
    {
        if (index < _first)
        {
            _first = index;
        }
        else if (index >= _first + VisibleOptionCount)
        {
            _first = index - VisibleOptionCount + 1;
        }
        _first = Math.Clamp(_first, 0, MaxFirst);
    }

    private void Pick(int index)
    {
        Close();
        Value = index;
    }

    internal void OnListDown(Vector2 p)
    {
        _downRow = RowAt(p);
        _downY = p.Y;
        _dragFirst = _first;
        _dragging = false;
        if (_downRow >= 0)
        {
            _highlight = _downRow;
        }
    }

    internal void OnListDrag(Vector2 p)
    {
        float dy = p.Y - _downY;
        if (!_dragging && MathF.Abs(dy) > RowHeight / 3f && _options.Count > VisibleOptionCount)
        {
            _dragging = true;
        }
        if (_dragging)
        {
            // The list follows the finger by whole rows, so no option is ever drawn cut in half.
            _first = Math.Clamp(_dragFirst - (int)MathF.Round(dy / RowHeight), 0, MaxFirst);
        }
        else
        {
            int row = RowAt(p);
            if (row >= 0)
            {
                _highlight = row;
            }
        }
    }

    internal void OnListUp(Vector2 p, bool over)
    {
        int row = RowAt(p);
        bool tap = !_dragging && over && row >= 0 && row == _downRow;
        _downRow = -1;
        _dragging = false;
        if (tap)
        {
            Pick(row);
        }
    }

    internal void OnListWheel(float amount)
    {
        _first = Math.Clamp(_first - Math.Sign(amount), 0, MaxFirst);
    }

    /// <summary>Keys while the list is open; everything but Tab stays with the list.</summary>
    internal bool OnListKey(Key key)
    {
        switch (key)
        {
            case Key.Up:
                _highlight = Math.Max(0, _highlight - 1);
                ScrollTo(_highlight);
                return true;
            case Key.Down:
                _highlight = Math.Min(_options.Count - 1, _highlight + 1);
                ScrollTo(_highlight);
                return true;
            case Key.Enter or Key.KeypadEnter or Key.Space:
                Pick(_highlight);
                return true;
            case Key.Escape:
                Close();
                return true;
            case Key.Tab:
                Close();
                return false;
            default:
                return true;
        }
    }
}
