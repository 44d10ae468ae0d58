using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The menus' look of the UI widgets: the game's default look, with the language choice showing
/// a globe before its caption, so that a child who cannot read yet still finds it.
/// </summary>
public sealed class MenuTheme : UiTheme
{
    /// <summary>Drawn at the left of every dropdown; none draws the default dropdown.</summary>
    public Sprite? DropdownIcon { get; init; }

    public override void DrawDropdown(UiDropdown dropdown, UiPainter p)
    {
        if (DropdownIcon is not { } icon)
        {
            base.DrawDropdown(dropdown, p);
            return;
        }
        UiRect rect = dropdown.Rect;
        if (dropdown.ShowsFocus)
        {
            FocusRingAround(p, rect, CornerRadius);
        }
        Box(p, rect, dropdown.IsHovered ? Lighter(Paper, 0.5f) : Field, dropdown.IsOpen ? Selection : SoftGrey, rect.Height / 2f);
        float side = rect.Height - (2 * Border);
        var iconRect = new UiRect(rect.X + Border, rect.Y + Border, side, side);
        p.Sprite(dropdown.IsPressed ? iconRect.Inset(side * 0.04f) : iconRect, icon, Color.White);
        float arrow = rect.Height * 0.4f;
        float textLeft = iconRect.Right + (InputPadding / 2f);
        var text = new UiRect(textLeft, rect.Y, MathF.Max(0, rect.Right - textLeft - InputPadding - arrow), rect.Height);
        p.Text(dropdown.Caption, text, dropdown.FontSize > 0 ? dropdown.FontSize : FontSize, Ink, TextAlignment.Left);
        Chevron(p, new Vector2(rect.Right - InputPadding - (arrow / 2f), rect.Center.Y), arrow * 0.32f, Border * 1.4f, Ink, down: !dropdown.IsOpen);
    }
}
