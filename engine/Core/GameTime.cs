namespace Kibo.Engine;

/// <summary>Game and real time of the current frame.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps per frame; a longer backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private float _timeScale = 1f;

    /// <summary>Game-time seconds of this frame (real seconds times the time scale).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start; stands still while the time scale is 0.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; internal set; }

    internal float StepAccumulator { get; set; }

    /// <summary>Multiplier of game time; 0 pauses physics steps, delayed calls and scaled deltas.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
