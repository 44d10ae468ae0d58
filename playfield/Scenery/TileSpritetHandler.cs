using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>The picture of a tile.</summary>
public class TileSpritetHandler : SpriteHandler
{
    protected override string? onGetSortingLayerName() => "Tiles";

    /// <summary>Fully transparent but still touchable, so a designer can switch a hidden cell back on.</summary>
    public void HideInAdmin() => SetAlpha(0f);

    public void ShowInAdmin() => SetAlpha(1f);

    protected void SetAlpha(float alpha)
    {
        Color c = GetColor();
        AddColor(c with { A = alpha });
    }
}
