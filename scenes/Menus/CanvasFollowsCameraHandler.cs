using System.Numerics;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// Keeps a screen canvas at the scale of the world the camera shows: a hundred canvas units to a
/// world unit, on every window shape. A window narrower than the design shows more height, and the
/// canvas's widgets then shrink with the scene's pictures instead of growing beside them.
/// </summary>
public sealed class CanvasFollowsCameraHandler : GameObjectHandler
{
    public const float UNITS_PER_WORLD_UNIT = 100f;

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (Runtime.MainCamera is not { } camera || SceneObject.GetComponent<UiCanvas>() is not { } canvas)
        {
            return;
        }
        var reference = new Vector2(canvas.ReferenceResolution.X, 2f * camera.OrthographicSize * UNITS_PER_WORLD_UNIT);
        if (canvas.ReferenceResolution != reference || canvas.MatchWidthOrHeight != 1f)
        {
            canvas.ReferenceResolution = reference;
            canvas.MatchWidthOrHeight = 1f;
        }
    }
}
