using Kibo.Engine.Rendering;

namespace Kibo.Engine.UI;

/// <summary>A sprite (or, without one, a rounded block of colour: a panel's background). It takes the pointer.</summary>
public sealed class UiImage : UiElement
{
    public UiImage()
    {
        BlocksPointer = true;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Tints the sprite, or fills the block without one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of the block, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fits the sprite inside the rectangle, centred, keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle the sprite fills.</summary>
    public UiRect PictureRect
    {
        get
        {
            if (!PreserveAspect || Sprite is not { PixelWidth: > 0, PixelHeight: > 0 } s)
            {
                return Rect;
            }
            float aspect = (float)s.PixelWidth / s.PixelHeight;
            float w = Rect.Width;
            float h = w / aspect;
            if (h > Rect.Height)
            {
                h = Rect.Height;
                w = h * aspect;
            }
            return new UiRect(Rect.Center.X - (w / 2f), Rect.Center.Y - (h / 2f), w, h);
        }
    }

    protected internal override void Draw(UiPainter painter) => painter.Theme.DrawImage(this, painter);
}
