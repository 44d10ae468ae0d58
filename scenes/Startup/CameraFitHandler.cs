using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// Fits the main camera to the screen: on a screen narrower than the design it shows more height,
/// so that the design's width stays visible, and tells screen-fixed objects
/// ("Main-camera-update-size"). It fits on its first frame and again whenever the window's shape
/// changes. The scene kit puts it on the field controller's object, ahead of the controller.
/// </summary>
public sealed class CameraFitHandler : Handler
{
    /// <summary>Width over height of the screen the scenes are laid out for.</summary>
    public const float DESIGN_ASPECT = 1.6f;

    private float _sceneCameraSize = FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE;
    private float _sceneCameraY;
    private float _fittedAspect = float.NaN;

    /// <summary>
    /// The extra height of a narrow screen goes below the design screen instead of half above and
    /// half below it: the world scenes keep their playfield and panels right under the top row and
    /// the task text, which stand at the window's top, in one block.
    /// </summary>
    public bool KeepDesignTop { get; set; }

    public override void OnFirstFrame()
    {
        if (Runtime.MainCamera is { } camera)
        {
            _sceneCameraSize = camera.OrthographicSize;
            _sceneCameraY = camera.SceneObject.Position.Y;
            Fit(camera);
        }
    }

    public override void OnEachFrame()
    {
        if (Runtime.MainCamera is { } camera && camera.Aspect != _fittedAspect && !float.IsNaN(_fittedAspect))
        {
            Fit(camera);
        }
    }

    private void Fit(Camera camera)
    {
        float aspect = camera.Aspect;
        _fittedAspect = aspect;
        float size = aspect < DESIGN_ASPECT ? DESIGN_ASPECT / aspect * _sceneCameraSize : _sceneCameraSize;
        Vector3 p = camera.SceneObject.Position;
        float y = KeepDesignTop ? _sceneCameraY - (size - _sceneCameraSize) : p.Y;
        if (size == camera.OrthographicSize && y == p.Y)
        {
            return;
        }
        camera.OrthographicSize = size;
        camera.SceneObject.Position = p with { Y = y };
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.MainCameraUpdateSize);
    }
}
