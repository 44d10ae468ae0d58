using System.Numerics;

namespace Kibo.Engine.UI;

/// <summary>
/// A screen-space layer of widgets drawn over the world, scaled with the window: the widgets are
/// laid out in a canvas of the <see cref="ReferenceResolution"/>'s proportions, so a form keeps its
/// look on every screen. A canvas lives on a scene object and goes with it (a scene's UI goes
/// when the scene does); the runtime's <see cref="UiSystem"/> routes input to it and draws it.
/// </summary>
public sealed class UiCanvas : Component
{
    public UiCanvas()
    {
        Root = new UiElement { Name = "Canvas", Stretch = true, OwnerCanvas = this };
    }

    /// <summary>The top of the widget tree; it fills the canvas.</summary>
    public UiElement Root { get; }

    /// <summary>The size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales with the window's width, 1 with its height, in between a mix of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Higher canvases draw above lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public UiTheme Theme { get; set; } = UiTheme.Default;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            float w = MathF.Max(1, Runtime.ScreenWidth) / MathF.Max(1, ReferenceResolution.X);
            float h = MathF.Max(1, Runtime.ScreenHeight) / MathF.Max(1, ReferenceResolution.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Exp((MathF.Log(w) * (1 - m)) + (MathF.Log(h) * m));
        }
    }

    /// <summary>The canvas in canvas units: the window divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(MathF.Max(1, Runtime.ScreenWidth) / s, MathF.Max(1, Runtime.ScreenHeight) / s);
        }
    }

    internal long Sequence { get; set; }

    /// <summary>Adds a widget at the top level.</summary>
    public T Add<T>(T element) where T : UiElement => Root.Add(element);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    public override void OnCreated() => UiSystem.For(Runtime).Register(this);

    public override void OnDeactivated() => UiSystem.For(Runtime).CanvasHidden(this);
}
