using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// Scales a full-screen picture so that it always covers the camera's view: on a screen narrower
/// than the design the camera shows more height, and the picture grows with it instead of leaving
/// bare strips above and below.
/// </summary>
public sealed class CoverCameraHandler : GameObjectHandler
{
    private Vector2 _size;
    private float _coveredWidth = float.NaN;
    private float _coveredHeight = float.NaN;
    private Vector3 _coveredCentre = new(float.NaN);

    /// <summary>The picture's size in world units at scale 1.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The picture also stays centred on the camera when the camera moves (a world scene's paper).</summary>
    public bool FollowCamera { get; set; }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (Runtime.MainCamera is not { } camera || _size.X <= 0 || _size.Y <= 0)
        {
            return;
        }
        float height = 2f * camera.OrthographicSize;
        float width = height * camera.Aspect;
        Vector3 centre = camera.SceneObject.Position;
        if (FollowCamera && centre != _coveredCentre)
        {
            _coveredCentre = centre;
            SceneObject.Position = new Vector3(centre.X, centre.Y, SceneObject.Position.Z);
        }
        if (width == _coveredWidth && height == _coveredHeight)
        {
            return;
        }
        _coveredWidth = width;
        _coveredHeight = height;
        SetScale(CoverScale(_size, width, height));
    }

    /// <summary>The smallest scale, at least 1, at which a picture of <paramref name="size"/> covers the view.</summary>
    public static float CoverScale(Vector2 size, float viewWidth, float viewHeight) =>
        MathF.Max(1f, MathF.Max(viewWidth / size.X, viewHeight / size.Y));
}
