using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>The tile picture of the World 2 editor, which paints a selected tile grey.</summary>
public class TileSpritetHandlerW2Admin : TileSpritetHandler
{
    private static readonly Color SelectedColor = new(0.75f, 0.75f, 0.75f, 1f);

    private Color _oldColor = Color.White;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _oldColor = GetColor();
    }

    public void Select() => AddColor(SelectedColor);

    public void UnSelect() => AddColor(_oldColor);

    public void HideForAdminMode() => SetAlpha(0f);

    public void ShowForAdminMode() => SetAlpha(1f);
}
