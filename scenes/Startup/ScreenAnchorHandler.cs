using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// Keeps a group of screen-fixed objects (buttons, labels) at a place of the camera's view: a
/// corner, an edge's middle or the centre, plus an offset in world units. It follows the camera
/// when the scene resizes it ("Main-camera-update-size") and when the window's shape changes.
/// </summary>
public sealed class ScreenAnchorHandler : GameObjectHandler
{
    private Vector2 _anchor;
    private Vector2 _offset;
    private float _placedAspect = float.NaN;
    private float _placedSize = float.NaN;

    /// <summary>Where in the view: -1 the left or bottom edge, 0 the middle, 1 the right or top edge.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    /// <summary>
    /// Only the horizontal place follows the view; the height is the offset's, on the design screen.
    /// A group at the middle of a side edge keeps beside the playfield when a narrow window shows
    /// more height than the design.
    /// </summary>
    public bool HorizontalOnly { get; set; }

    /// <summary>World units from the anchor point.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        GameEngine.INSTANCE.EventManager.Subscribe(SceneEvents.MainCameraUpdateSize, _ => Place());
        Place();
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (Runtime.MainCamera is { } camera && (camera.Aspect != _placedAspect || camera.OrthographicSize != _placedSize))
        {
            Place();
        }
    }

    public void Place()
    {
        if (Runtime.MainCamera is not Camera camera)
        {
            return;
        }
        _placedAspect = camera.Aspect;
        _placedSize = camera.OrthographicSize;
        Vector3 centre = camera.SceneObject.Position;
        SceneObject.Position = new Vector3(
            centre.X + (_anchor.X * camera.HalfWidth) + _offset.X,
            HorizontalOnly ? _offset.Y : centre.Y + (_anchor.Y * camera.OrthographicSize) + _offset.Y,
            SceneObject.Position.Z);
    }
}
