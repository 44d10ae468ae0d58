namespace Kibo.Game.Playfield;

/// <summary>
/// The fixed-rate ticker with which the world controllers pace playback: fed the length of each
/// physics step, it answers whether a tick is due, at most one per call.
/// </summary>
/// <remarks>Playback ticks it on every physics step, so it holds only numbers and allocates nothing.</remarks>
public sealed class Timer
{
    private float _delayInterval;
    private float _currentInterval;
    private int _counter;
    private bool _running;

    public Timer(float ticksPerSecond)
    {
        _delayInterval = 1f / ticksPerSecond;
    }

    /// <summary>Ticks since the last <see cref="ClearCounter"/>.</summary>
    public int Counter => _counter;

    public bool IsRunning => _running;

    /// <summary>Changes the rate; the time gathered toward the next tick and the counter stay.</summary>
    public void SetTicksPerSecond(float ticksPerSecond) => _delayInterval = 1f / ticksPerSecond;

    public void Start() => _running = true;

    public void Stop() => _running = false;

    public void ClearCounter() => _counter = 0;

    /// <summary>
    /// Adds <paramref name="deltaTime"/>; once the gathered time passes the interval a tick is due:
    /// the gathered time starts again from 0 (the excess is dropped) and the answer is true.
    /// </summary>
    public bool Tick(float deltaTime)
    {
        if (!_running)
        {
            return false;
        }
        _currentInterval += deltaTime;
        if (_currentInterval > _delayInterval)
        {
            _currentInterval = 0f;
            _counter++;
            return true;
        }
        return false;
    }
}
