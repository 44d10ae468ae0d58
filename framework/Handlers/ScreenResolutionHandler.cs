using System.Numerics;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;

namespace Kibo.Framework.Handlers;

/// <summary>
/// Stretches its object's rectangle, centred on the origin, over the whole screen as the camera
/// sees it at creation: twice the world point of the screen's top-right corner. The rectangle is
/// <see cref="Size"/>, given to the object's box collider when it has one (a full-screen blocker).
/// </summary>
public class ScreenResolutionHandler : Handler
{
    private Camera? _cam;

    /// <summary>The camera to measure with; null takes the main camera.</summary>
    public Camera? Cam
    {
        get => _cam;
        set => _cam = value;
    }

    public Vector2 Size { get; private set; }

    public override void OnCreated()
    {
        base.OnCreated();
        Camera camera = _cam ?? Runtime.MainCamera ?? throw new FrameworkException("Main camera doesn't exist.");
        // Window pixels run downwards, so the top-right corner is (width, 0).
        Vector3 corner = camera.ScreenToWorld(new Vector2(camera.PixelWidth, 0));
        Size = new Vector2(2 * corner.X, 2 * corner.Y);
        if (SceneObject.GetComponent<BoxCollider2D>() is { } rectangle)
        {
            rectangle.Size = Size;
        }
    }
}
