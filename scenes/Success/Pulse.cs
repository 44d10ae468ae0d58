using System.Numerics;
using Kibo.Engine;

namespace Kibo.Game.Scenes;

/// <summary>
/// A soft swell of a scene object's scale, a few beats long, that leaves the scale as it found it:
/// "look here" for a child who does not read. A second pulse on an object that still pulses
/// starts its beats again rather than stacking.
/// </summary>
public sealed class Pulse : Component
{
    public const float BEAT = 0.7f;
    public const float SWELL = 0.14f;
    private const float Interval = 1f / 30f;

    private Vector3 _restScale;
    private float _elapsed;
    private float _duration;
    private ScheduledWork? _work;

    /// <summary>True while it beats.</summary>
    public bool IsPulsing => _work is { IsCancelled: false, IsFinished: false };

    /// <summary>Pulses <paramref name="target"/> for <paramref name="seconds"/>.</summary>
    public static Pulse On(SceneObject target, float seconds)
    {
        Pulse pulse = target.GetComponent<Pulse>() ?? target.AddComponent<Pulse>();
        pulse.Start(seconds);
        return pulse;
    }

    /// <summary>Stops every pulse below <paramref name="root"/>, each back at its scale.</summary>
    public static void StopAll(Runtime runtime)
    {
        foreach (Pulse pulse in runtime.FindComponents<Pulse>())
        {
            pulse.Stop();
        }
    }

    private void Start(float seconds)
    {
        if (!IsPulsing)
        {
            _restScale = SceneObject.LocalScale;
        }
        _work?.Cancel();
        _elapsed = 0f;
        _duration = seconds;
        _work = Runtime.Scheduler.InvokeRepeating(this, Beat, 0f, Interval);
    }

    public void Stop()
    {
        if (!IsPulsing)
        {
            return;
        }
        _work!.Cancel();
        SceneObject.LocalScale = _restScale;
    }

    private void Beat()
    {
        _elapsed += Interval;
        if (_elapsed >= _duration)
        {
            Stop();
            return;
        }
        // A calm screen still points: the object stands a little larger for the time, without beating.
        float swell = Runtime.ReducedMotion ? 1f + (SWELL * 0.5f) : 1f + (SWELL * 0.5f * (1f - MathF.Cos(_elapsed / BEAT * MathF.Tau)));
        SceneObject.LocalScale = _restScale * swell;
    }

    public override void OnDeactivated() => _work?.Cancel();
}
