using System.Numerics;
using System.Text;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>What an input field accepts as typed.</summary>
public enum UiContentType
{
    Standard,

    /// <summary>Digits, with one minus sign in front.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal separator and one minus sign in front.</summary>
    DecimalNumber,
}

/// <summary>
/// A field of text the user types into. A press gives it the keyboard and puts the caret there;
/// typed characters (any script) go in at the caret; Backspace and Delete remove, the arrows,
/// Home and End move. Enter ends the edit of a single line and breaks the line of a multi-line
/// field; Escape, Tab or a press elsewhere end the edit too.
/// </summary>
/// <remarks>
/// A selection runs from an anchor to the caret: Shift with the arrows, Home or End, a drag, a
/// double click (a word) and Ctrl+A (all) make one; typing, Backspace, Delete, Ctrl+X and Ctrl+V
/// replace it; Ctrl+C copies it (the whole text when nothing is selected).
/// </remarks>
/// <remarks>
/// <see cref="ValueChanged"/> comes after every change of the text, typed or set by code;
/// <see cref="EndEdit"/> when the field lets go of the keyboard. A listener may set
/// <see cref="Text"/> again (clamping a number, say): setting the text it already has raises nothing.
/// The caret moves by whole characters, so a character outside the basic plane is never cut.
/// </remarks>
public sealed class UiInputField : UiElement
{
    private readonly List<TextLine> _lines = [];
    private readonly List<string> _shown = [];
    private string _text = "";
    private int _caret;
    private int _anchor;
    private readonly List<UiRect> _selectionRects = [];
    private double _lastPressAt = double.NegativeInfinity;
    private Vector2 _lastPressPoint;
    private bool _wordPress;
    private int _scrollStart;
    private int _firstLine;
    private bool _viewDirty = true;
    private float _viewWidth;
    private float _viewScale;
    private float _viewFont;
    private int _shownFirstIndex;
    private Vector2 _caretPoint;
    private double _blinkStart;
    private UiLayoutContext? _context;

    public UiInputField()
    {
        BlocksPointer = true;
        Size = new(640, 110);
    }

    public string Text
    {
        get => _text;
        set
        {
            string v = value ?? "";
            if (string.Equals(v, _text, StringComparison.Ordinal))
            {
                return;
            }
            SetTextWithoutNotify(v);
            Raise(ValueChanged, _text);
        }
    }

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Null takes the theme's ink colour.</summary>
    public Color? TextColor { get; set; }

    /// <summary>Canvas units; 0 takes the theme's size.</summary>
    public float FontSize { get; set; }

    /// <summary>The text can be read, and the caret moved, but not changed by typing.</summary>
    public bool ReadOnly { get; set; }

    public bool Multiline { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiContentType ContentType { get; set; }

    /// <summary>The caret, as a count of UTF-16 units before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => MoveCaret(value);
    }

    public bool IsEditing => IsFocused;

    /// <summary>Where the selection begins (the smaller of anchor and caret).</summary>
    public int SelectionStart => Math.Min(_anchor, _caret);

    /// <summary>Where the selection ends; equal to <see cref="SelectionStart"/> when nothing is selected.</summary>
    public int SelectionEnd => Math.Max(_anchor, _caret);

    public bool HasSelection => _anchor != _caret;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The selected parts of the visible lines, in canvas units.</summary>
    public IReadOnlyList<UiRect> SelectionRects => _selectionRects;

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (the caret ends there).</summary>
    public void Select(int anchor, int caret)
    {
        MoveCaret(anchor);
        MoveCaret(caret, extend: true);
    }

    public void SelectAll() => Select(0, _text.Length);

    public event Action<string>? ValueChanged;

    public event Action<string>? EndEdit;

    /// <summary>The lines on show, top to bottom (one for a single-line field, scrolled to keep the caret in view).</summary>
    public IReadOnlyList<string> VisibleLines => _shown;

    /// <summary>The top of the caret in canvas units.</summary>
    public Vector2 CaretPoint => _caretPoint;

    /// <summary>When the caret last moved, in real seconds: it shows steadily for a moment after typing.</summary>
    public double CaretMovedAt => _blinkStart;

    public float EffectiveFontSize => FontSize > 0 ? FontSize : Canvas?.Theme.FontSize ?? UiTheme.Default.FontSize;

    public float LineHeight => EffectiveFontSize * 1.25f;

    /// <summary>The part of the rectangle text is written in.</summary>
    public UiRect TextArea
    {
        get
        {
            float pad = Canvas?.Theme.InputPadding ?? UiTheme.Default.InputPadding;
            return Multiline ? Rect.Inset(pad, pad * 0.75f) : Rect.Inset(pad, 0);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        string v = value ?? "";
        if (!Multiline)
        {
            v = v.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }
        _text = v;
        _caret = Whole(_caret);
        _anchor = Whole(_anchor);
        Touch();
    }

    // ---- editing -----------------------------------------------------------------------------

    protected internal override bool Focusable => true;

    protected internal override bool FocusOnPress => true;

    protected internal override bool CapturesKeyboard => true;

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            MoveCaret(_text.Length);
            return;
        }
        _scrollStart = 0;
        _firstLine = 0;
        _anchor = _caret;
        Touch();
        Raise(EndEdit, _text);
    }

    protected internal override void OnPointerDown(Vector2 position)
    {
        double now = Canvas is { IsDestroyed: false } c ? c.Runtime.Time.UnscaledTime : 0;
        int at = IndexAt(position);
        bool second = now - _lastPressAt <= DoubleClickSeconds && Vector2.Distance(position, _lastPressPoint) <= DoubleClickDistance;
        _lastPressAt = second ? double.NegativeInfinity : now;
        _lastPressPoint = position;
        _wordPress = second;
        if (second)
        {
            (int from, int to) = WordAround(at);
            Select(from, to);
            return;
        }
        MoveCaret(at);
    }

    protected internal override void OnPointerDrag(Vector2 position)
    {
        if (_wordPress || position == _lastPressPoint)
        {
            return;
        }
        int at = IndexAt(position);
        if (at != _caret)
        {
            MoveCaret(at, extend: true);
        }
    }

    protected internal override void OnPointerUp(Vector2 position, bool over) => _wordPress = false;

    /// <summary>Two presses this close in time and place are a double click.</summary>
    public const double DoubleClickSeconds = 0.45;

    public const float DoubleClickDistance = 6f;

    protected internal override bool OnText(string text)
    {
        if (!ReadOnly)
        {
            Insert(text);
        }
        return true;
    }

    protected internal override bool OnKey(Key key, UiModifiers modifiers)
    {
        bool shift = (modifiers & UiModifiers.Shift) != 0;
        bool control = (modifiers & UiModifiers.Control) != 0;
        switch (key)
        {
            case Key.Left:
                MoveCaret(HasSelection && !shift ? SelectionStart : Previous(_caret), shift);
                return true;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : Next(_caret), shift);
                return true;
            case Key.Home:
                MoveCaret(Multiline ? LogicalLineStart(_caret) : 0, shift);
                return true;
            case Key.End:
                MoveCaret(Multiline ? LogicalLineEnd(_caret) : _text.Length, shift);
                return true;
            case Key.Up or Key.Down when Multiline:
                MoveLine(key == Key.Up ? -1 : 1, shift);
                return true;
            case Key.Backspace:
                if (!ReadOnly && HasSelection)
                {
                    Remove(SelectionStart, SelectionEnd);
                }
                else if (!ReadOnly && _caret > 0)
                {
                    Remove(Previous(_caret), _caret);
                }
                return true;
            case Key.Delete:
                if (!ReadOnly && HasSelection)
                {
                    Remove(SelectionStart, SelectionEnd);
                }
                else if (!ReadOnly && _caret < _text.Length)
                {
                    Remove(_caret, Next(_caret));
                }
                return true;
            case Key.Enter or Key.KeypadEnter:
                if (Multiline && !ReadOnly)
                {
                    Insert("\n");
                }
                else
                {
                    LetGo();
                }
                return true;
            case Key.Escape:
                LetGo();
                return true;
            case Key.A when control:
                SelectAll();
                return true;
            case Key.V when control:
                if (!ReadOnly && Canvas is { } canvas && canvas.Runtime.Clipboard.GetText() is { } pasted)
                {
                    Insert(pasted);
                }
                return true;
            case Key.C when control:
                if (Canvas is { } c)
                {
                    c.Runtime.Clipboard.SetText(HasSelection ? SelectedText : _text);
                }
                return true;
            case Key.X when control:
                if (HasSelection && Canvas is { } cut)
                {
                    cut.Runtime.Clipboard.SetText(SelectedText);
                    if (!ReadOnly)
                    {
                        Remove(SelectionStart, SelectionEnd);
                    }
                }
                return true;
            default:
                // Letters arrive as typed text; the keys themselves stay with the field.
                return true;
        }
    }

    private void LetGo()
    {
        if (Canvas is { } canvas && IsFocused)
        {
            UiSystem.For(canvas.Runtime).Focus(null);
        }
    }

    private void Insert(string typed)
    {
        // What is typed replaces the selection, as long as something of it goes in.
        int from = SelectionStart;
        string kept = _text.Remove(from, SelectionEnd - from);
        string s = Filter(typed, kept, from);
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - kept.Length;
            if (room <= 0)
            {
                return;
            }
            if (s.Length > room)
            {
                int cut = room;
                if (char.IsHighSurrogate(s[cut - 1]))
                {
                    cut--;
                }
                s = s[..cut];
            }
        }
        if (s.Length == 0)
        {
            return;
        }
        _text = kept.Insert(from, s);
        _caret = from + s.Length;
        _anchor = _caret;
        Changed();
    }

    private void Remove(int from, int to)
    {
        _text = _text.Remove(from, to - from);
        _caret = from;
        _anchor = from;
        Changed();
    }

    private void Changed()
    {
        Touch();
        Raise(ValueChanged, _text);
    }

    private string Filter(string typed, string text, int caret)
    {
        var sb = new StringBuilder(typed.Length);
        bool hasSeparator = text.Contains('.') || text.Contains(',');
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            int at = caret + sb.Length;
            switch (ContentType)
            {
                case UiContentType.IntegerNumber or UiContentType.DecimalNumber:
                    bool minusFree = at == 0 && !(text.StartsWith('-') || (sb.Length > 0 && sb[0] == '-'));
                    if (char.IsAsciiDigit(c) && !(at == 0 && text.StartsWith('-')))
                    {
                        sb.Append(c);
                    }
                    else if (c == '-' && minusFree)
                    {
                        sb.Append(c);
                    }
                    else if (ContentType == UiContentType.DecimalNumber && (c == '.' || c == ',') && !hasSeparator)
                    {
                        hasSeparator = true;
                        sb.Append(c);
                    }
                    break;
                default:
                    if (c == '\n' || c == '\r')
                    {
                        if (Multiline && c == '\n')
                        {
                            sb.Append('\n');
                        }
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // Only whole pairs go in.
                        if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                        {
                            sb.Append(c).Append(typed[++i]);
                        }
                    }
                    else if (!char.IsControl(c))
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    private int Previous(int i)
    {
        if (i <= 0)
        {
            return 0;
        }
        return i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;
    }

    private int Next(int i)
    {
        if (i >= _text.Length)
        {
            return _text.Length;
        }
        return i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;
    }

    private int LogicalLineStart(int i) => i == 0 ? 0 : _text.LastIndexOf('\n', i - 1) + 1;

    private int LogicalLineEnd(int i)
    {
        int n = _text.IndexOf('\n', i);
        return n < 0 ? _text.Length : n;
    }

    private void MoveLine(int direction, bool extend)
    {
        int start = LogicalLineStart(_caret);
        int column = _caret - start;
        if (direction < 0)
        {
            if (start == 0)
            {
                MoveCaret(0, extend);
                return;
            }
            int previousStart = LogicalLineStart(start - 1);
            MoveCaret(Math.Min(previousStart + column, start - 1), extend);
        }
        else
        {
            int end = LogicalLineEnd(_caret);
            if (end >= _text.Length)
            {
                MoveCaret(_text.Length, extend);
                return;
            }
            int nextStart = end + 1;
            MoveCaret(Math.Min(nextStart + column, LogicalLineEnd(nextStart)), extend);
        }
    }

    /// <summary>Moves the caret; with <paramref name="extend"/> the anchor stays, so the selection grows or shrinks.</summary>
    private void MoveCaret(int index, bool extend = false)
    {
        _caret = Whole(index);
        if (!extend)
        {
            _anchor = _caret;
        }
        Touch();
    }

    /// <summary>An index within the text that does not split a surrogate pair.</summary>
    private int Whole(int index)
    {
        int i = Math.Clamp(index, 0, _text.Length);
        return i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) ? i - 1 : i;
    }

    /// <summary>The word (a run of letters and digits) or the run of other characters at an index.</summary>
    private (int From, int To) WordAround(int index)
    {
        if (_text.Length == 0)
        {
            return (0, 0);
        }
        int probe = index < _text.Length ? index : Previous(index);
        bool word = IsWordChar(probe);
        int from = probe;
        while (from > 0 && IsWordChar(Previous(from)) == word && _text[Previous(from)] != '\n')
        {
            from = Previous(from);
        }
        int to = probe;
        while (to < _text.Length && IsWordChar(to) == word && _text[to] != '\n')
        {
            to = Next(to);
        }
        return (from, Math.Max(to, from));
    }

    private bool IsWordChar(int i) =>
        char.IsHighSurrogate(_text[i]) ? char.IsLetterOrDigit(_text, i) : char.IsLetterOrDigit(_text[i]) || _text[i] == '_';

    private void Touch()
    {
        _viewDirty = true;
        _blinkStart = Canvas is { IsDestroyed: false } c ? c.Runtime.Time.UnscaledTime : 0;
    }

    // ---- view --------------------------------------------------------------------------------

    protected internal override void OnLayout(UiLayoutContext context)
    {
        _context = context;
        float font = EffectiveFontSize;
        UiRect area = TextArea;
        if (!_viewDirty && area.Width == _viewWidth && context.Scale == _viewScale && font == _viewFont)
        {
            UpdateCaretPoint(area);
            return;
        }
        _viewDirty = false;
        _viewWidth = area.Width;
        _viewScale = context.Scale;
        _viewFont = font;
        _shown.Clear();
        _lines.Clear();
        if (Multiline)
        {
            LayoutLines(context, area, font);
        }
        else
        {
            LayoutSingle(context, area, font);
        }
        UpdateCaretPoint(area);
        LayoutSelection(context, area, font);
    }

    private void LayoutSelection(UiLayoutContext context, UiRect area, float font)
    {
        _selectionRects.Clear();
        if (!HasSelection)
        {
            return;
        }
        int from = SelectionStart;
        int to = SelectionEnd;
        int visible = Multiline ? Math.Max(1, (int)(area.Height / LineHeight)) : 1;
        for (int i = _shownFirstIndex; i < _lines.Count && i < _shownFirstIndex + visible; i++)
        {
            TextLine l = _lines[i];
            int a = Math.Max(from, l.Start);
            int b = Math.Min(to, l.End);
            // A selected line break shows as a little room after the line's text.
            bool breakSelected = Multiline && to > l.End && from <= l.End && i + 1 < _lines.Count;
            if (a > b || (a == b && !breakSelected))
            {
                continue;
            }
            float x0 = area.X + context.Width(_text, l.Start, a - l.Start, font);
            float x1 = area.X + context.Width(_text, l.Start, b - l.Start, font) + (breakSelected ? font * 0.3f : 0);
            float y = Multiline ? area.Y + ((i - _shownFirstIndex) * LineHeight) : area.Center.Y - (LineHeight / 2f);
            _selectionRects.Add(new UiRect(x0, y, Math.Min(x1, area.Right) - x0, LineHeight));
        }
    }

    private void LayoutSingle(UiLayoutContext context, UiRect area, float font)
    {
        _scrollStart = Math.Clamp(_scrollStart, 0, _caret);
        while (_scrollStart < _caret && context.Width(_text, _scrollStart, _caret - _scrollStart, font) > area.Width)
        {
            _scrollStart = Next(_scrollStart);
        }
        int end = _caret;
        while (end < _text.Length && context.Width(_text, _scrollStart, Next(end) - _scrollStart, font) <= area.Width)
        {
            end = Next(end);
        }
        // After a deletion, bring text back in from the left rather than leave the box half empty.
        while (_scrollStart > 0 && context.Width(_text, Previous(_scrollStart), end - Previous(_scrollStart), font) <= area.Width)
        {
            _scrollStart = Previous(_scrollStart);
        }
        _lines.Add(new TextLine(_scrollStart, end - _scrollStart));
        _firstLine = 0;
        _shownFirstIndex = 0;
        _shown.Add(_text.Substring(_scrollStart, end - _scrollStart));
    }

    private void LayoutLines(UiLayoutContext context, UiRect area, float font)
    {
        TextWrap.Layout(_text, area.Width, font, context, _lines);
        int caretLine = CaretLine();
        int visible = Math.Max(1, (int)(area.Height / LineHeight));
        if (caretLine < _firstLine)
        {
            _firstLine = caretLine;
        }
        else if (caretLine >= _firstLine + visible)
        {
            _firstLine = caretLine - visible + 1;
        }
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lines.Count - 1));
        _shownFirstIndex = _firstLine;
        for (int i = _firstLine; i < _lines.Count && i < _firstLine + visible; i++)
        {
            _shown.Add(_text.Substring(_lines[i].Start, _lines[i].Length));
        }
    }

    /// <summary>The laid-out line the caret is on: at a soft break it belongs to the next line.</summary>
    private int CaretLine()
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            if (_lines[i].Start <= _caret)
            {
                return i;
            }
        }
        return 0;
    }

    private void UpdateCaretPoint(UiRect area)
    {
        if (_context == null || _lines.Count == 0)
        {
            _caretPoint = new Vector2(area.X, area.Center.Y - (LineHeight / 2f));
            return;
        }
        int line = Multiline ? CaretLine() : 0;
        TextLine l = _lines[Math.Min(line, _lines.Count - 1)];
        int from = Math.Min(l.Start, _caret);
        float x = area.X + _context.Width(_text, from, _caret - from, _viewFont);
        float y = Multiline ? area.Y + ((line - _shownFirstIndex) * LineHeight) : area.Center.Y - (LineHeight / 2f);
        _caretPoint = new Vector2(x, y);
    }

    /// <summary>The caret position nearest to a point of the field.</summary>
    private int IndexAt(Vector2 p)
    {
        if (_context == null || _lines.Count == 0)
        {
            return _text.Length;
        }
        UiRect area = TextArea;
        int line = Multiline ? Math.Clamp(_shownFirstIndex + (int)((p.Y - area.Y) / LineHeight), 0, _lines.Count - 1) : 0;
        TextLine l = _lines[line];
        float x = p.X - area.X;
        int best = l.Start;
        float bestDistance = MathF.Abs(x);
        for (int i = Next(l.Start); i <= l.End; i = Next(i))
        {
            float d = MathF.Abs(_context.Width(_text, l.Start, i - l.Start, _viewFont) - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
            if (i >= _text.Length)
            {
                break;
            }
        }
        // The space a soft break leaves at the end of a line belongs before the break.
        if (Multiline && best == l.End && line + 1 < _lines.Count && _lines[line + 1].Start == l.End && best > l.Start)
        {
            best = Previous(best);
        }
        return best;
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawInputField(this, painter);
}
