using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield.Controls;

/// <summary>
/// A full-screen touch blocker: its box covers the camera's whole view and, put in front of
/// everything with an <see cref="EventStopConsumer"/>, it takes every touch while it is shown (a pause).
/// </summary>
public class StopConsumerHandler : GameObjectHandler
{
    private BoxCollider2D? boxCollider;

    public BoxCollider2D BoxCollider => boxCollider ??= CheckAndAddComponent<BoxCollider2D>();

    public override void OnCreated()
    {
        base.OnCreated();
        boxCollider = CheckAndAddComponent<BoxCollider2D>();
        FitToCamera();
        GameEngine.INSTANCE.EventManager.Subscribe(SceneEvents.MainCameraUpdateSize, _ => FitToCamera());
    }

    private void FitToCamera()
    {
        if (Runtime.MainCamera is { } camera)
        {
            BoxCollider.Size = new Vector2(2f * camera.OrthographicSize * camera.Aspect, 2f * camera.OrthographicSize);
            // Centred on what the camera shows, which need not be the world's origin (a world scene on a narrow window).
            Vector3 centre = SceneObject.InverseTransformPoint(camera.SceneObject.Position);
            BoxCollider.Offset = new Vector2(centre.X, centre.Y);
        }
    }
}

/// <summary>Destroys its object <see cref="Timer"/> seconds after its first frame.</summary>
public class DestroyHandler : Handler
{
    private float timer;

    public float Timer
    {
        get => timer;
        set => timer = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject o = SceneObject;
        Runtime.Scheduler.Invoke(this, () => Runtime.Destroy(o), timer);
    }
}

/// <summary>The bubble that tells how sending a mail went; it goes away by itself.</summary>
public class MailStatusBubbleHandler : GameObjectHandler
{
    public const float LIFETIME = 3f;

    private TextMesh? _text;

    public TextMesh? Text
    {
        get => _text;
        set => _text = value;
    }

    public void SetMessage(string message)
    {
        (_text ??= SceneObject.GetComponentInChildren<TextMesh>() ?? CheckAndAddComponent<TextMesh>()).Text = message;
    }

    public void DestroyMe()
    {
        SceneObject o = SceneObject;
        Runtime.Scheduler.Invoke(this, () => Runtime.Destroy(o), LIFETIME);
    }
}
