using System.Numerics;
using Kibo.Engine.Input;

namespace Kibo.Engine.UI;

[Flags]
public enum UiModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

/// <summary>
/// A node of a canvas's widget tree: placement, visibility, input flags and children. Widgets
/// derive from it; they hold behaviour and state only, and the canvas's <see cref="UiTheme"/>
/// draws them.
/// </summary>
/// <remarks>
/// Placement is in canvas units with y down. An element sits at <see cref="Position"/> from its
/// <see cref="Anchor"/> point in the parent (0,0 the parent's top-left corner, 1,1 its bottom-right),
/// with its own <see cref="Pivot"/> point there; or, with <see cref="Stretch"/>, it fills the parent
/// less <see cref="StretchInset"/>. The canvas lays the tree out every frame, so moving a panel
/// is only a matter of setting its position.
/// </remarks>
public class UiElement
{
    private readonly List<UiElement> _children = [];
    internal UiCanvas? OwnerCanvas;

    public string Name { get; set; } = "";

    public UiElement? Parent { get; private set; }

    public IReadOnlyList<UiElement> Children => _children;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(200, 80);

    public bool Stretch { get; set; }

    public float StretchInset { get; set; }

    /// <summary>Hidden elements are neither drawn nor hit, and nothing below them is.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether it reacts to pointer and keys; a non-interactable element still takes the pointer from the world.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the pointer over it belongs to the UI (panels and widgets) or passes to what lies below (labels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The rectangle of the last layout, in canvas units.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>The canvas the element is in, through its root.</summary>
    public UiCanvas? Canvas
    {
        get
        {
            UiElement e = this;
            while (e.Parent != null)
            {
                e = e.Parent;
            }
            return e.OwnerCanvas;
        }
    }

    /// <summary>True while the pointer is pressed on it and still over it.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>Focused from the keyboard (Tab): the look shows a focus ring.</summary>
    public bool ShowsFocus { get; internal set; }

    /// <summary>Visible here and in every parent.</summary>
    public bool IsShown
    {
        get
        {
            for (UiElement? e = this; e != null; e = e.Parent)
            {
                if (!e.Visible)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Interactable here and in every parent (a group turns a whole form off).</summary>
    public bool IsInteractable
    {
        get
        {
            for (UiElement? e = this; e != null; e = e.Parent)
            {
                if (!e.Interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Adds a child on top of the others and returns it.</summary>
    public T Add<T>(T child) where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        for (UiElement? e = this; e != null; e = e.Parent)
        {
            if (e == child)
            {
                throw new InvalidOperationException($"Cannot put '{child.Name}' inside itself.");
            }
        }
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (_children.Remove(child))
        {
            child.Parent = null;
        }
    }

    public UiElement? FindChild(string name)
    {
        foreach (UiElement c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True when this element is <paramref name="other"/> or lies inside it.</summary>
    public bool IsInside(UiElement other)
    {
        for (UiElement? e = this; e != null; e = e.Parent)
        {
            if (e == other)
            {
                return true;
            }
        }
        return false;
    }

    // ---- layout ------------------------------------------------------------------------------

    internal void Layout(UiRect parent, UiLayoutContext context)
    {
        if (Stretch)
        {
            Rect = parent.Inset(StretchInset);
        }
        else
        {
            Vector2 at = new Vector2(parent.X + (Anchor.X * parent.Width), parent.Y + (Anchor.Y * parent.Height)) + Position - (Pivot * Size);
            Rect = new UiRect(at.X, at.Y, Size.X, Size.Y);
        }
        if (!Visible)
        {
            return;
        }
        OnLayout(context);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Layout(Rect, context);
        }
    }

    /// <summary>After the element's rectangle is known: text widgets measure and wrap here, when something changed.</summary>
    protected internal virtual void OnLayout(UiLayoutContext context)
    {
    }

    // ---- input, for widgets ------------------------------------------------------------------

    /// <summary>Whether Tab stops at it.</summary>
    protected internal virtual bool Focusable => false;

    /// <summary>Where the keyboard's focus goes first when the element's screen comes up (a card's Next).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Whether a press gives it the keyboard (text fields); other widgets get focus from Tab only.</summary>
    protected internal virtual bool FocusOnPress => false;

    /// <summary>While focused, the scene's key shortcuts stay quiet.</summary>
    protected internal virtual bool CapturesKeyboard => false;

    /// <summary>The primary button went down over it (canvas units).</summary>
    protected internal virtual void OnPointerDown(Vector2 position)
    {
    }

    /// <summary>The pointer moved while the press that began on it goes on.</summary>
    protected internal virtual void OnPointerDrag(Vector2 position)
    {
    }

    /// <summary>The press that began on it ended; <paramref name="over"/> when released over it.</summary>
    protected internal virtual void OnPointerUp(Vector2 position, bool over)
    {
    }

    protected internal virtual void OnWheel(float amount)
    {
    }

    /// <summary>A key went down while it had focus; true when it used the key.</summary>
    protected internal virtual bool OnKey(Key key, UiModifiers modifiers) => false;

    /// <summary>Characters typed while it had focus.</summary>
    protected internal virtual bool OnText(string text) => false;

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Adds its look through the canvas's theme; must not change anything.</summary>
    protected internal virtual void Draw(UiPainter painter)
    {
    }

    /// <summary>Calls a listener of one of the widget's events; a throwing listener is reported and the UI goes on.</summary>
    protected void Raise(Action? listener)
    {
        if (listener == null)
        {
            return;
        }
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    protected void Raise<T>(Action<T>? listener, T value)
    {
        if (listener == null)
        {
            return;
        }
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Report(Exception e)
    {
        string what = $"event listener of {GetType().Name} '{Name}'";
        if (Canvas is { IsDestroyed: false } canvas)
        {
            canvas.Runtime.ReportFailure(new HookFailure(canvas, what, e));
        }
        else
        {
            Log.Error(what + " failed", e);
        }
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
