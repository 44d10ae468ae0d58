using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes.Menus;

/// <summary>A page over a screen: a dim that takes every tap, and a paper card in the middle; made hidden.</summary>
public static class DialogPage
{
    public static readonly Color Dim = Color.FromHex("#1E1B2E").WithAlpha(0.55f);

    /// <summary>The button that keeps things as they are.</summary>
    public static readonly Color Keep = Color.FromHex("#5FB86A");

    /// <summary>The button that ends or forgets something.</summary>
    public static readonly Color End = Color.FromHex("#D9665B");

    public static (UiGroup Page, UiImage Card) Make(UiElement parent, string name, Vector2 cardSize, float cornerRadius = 44)
    {
        UiGroup page = parent.Add(new UiGroup { Name = name, Stretch = true });
        page.Add(new UiImage { Stretch = true, Color = Dim });
        UiImage card = page.Add(new UiImage { Size = cardSize, Color = UiTheme.Default.Paper, CornerRadius = cornerRadius });
        page.SetShown(false);
        return (page, card);
    }

    /// <summary>Whether the page is up (<see cref="UiGroup.SetShown"/> keeps it visible but transparent and out of the way).</summary>
    public static bool IsShown(UiGroup? page) => page is { Interactable: true };
}
