using Kibo.Engine.Audio;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Hosting;

/// <summary>A window that can go fullscreen and back; a headless host has none.</summary>
public interface IWindowMode
{
    bool Fullscreen { get; }

    /// <summary>Makes the window fullscreen or windowed; nothing when it already is.</summary>
    void SetFullscreen(bool fullscreen);
}

/// <summary>
/// What a platform gives the engine: a surface to draw a frame's draw list on, the input events
/// since the last frame, a sound device and a way to render the camera off-screen.
/// </summary>
public interface IBackend : IDisposable
{
    int WindowWidth { get; }

    int WindowHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    IAudioDevice Audio { get; }

    IScreenCapture Capture { get; }

    /// <summary>Adds the input events that arrived since the last call, in order.</summary>
    void CollectInput(List<InputEvent> into);

    /// <summary>Draws the frame. Must not change anything in the runtime.</summary>
    void Present(DrawList frame);

    /// <summary>Seconds since the backend started, for real frame times.</summary>
    double Now { get; }
}

/// <summary>
/// Runs frames: reads input, runs the runtime's frame, then builds the draw list and presents it
/// when it differs from the one on the screen. The desktop executable and the headless host both
/// drive the game through this.
/// </summary>
/// <remarks>
/// A frame is drawn only when what it would draw changed: any item's kind, transform, sprite,
/// tint, flip, text or size, an item come or gone (particles, trails, the UI's overlay), the
/// camera, the background or the window's size (<see cref="DrawList.DrawsSameAs"/>). The runtime's
/// frame runs either way, so hooks, the fixed step, delayed calls and timers see the same frames
/// whether the screen is drawn or not. While no input came for <see cref="IdleAfterSeconds"/> and
/// the game's own code moved nothing (only animators and effects changed the picture), frames are
/// drawn at most <see cref="IdleAnimationRate"/> times a second (the window sets it; the headless
/// host draws every change).
/// </remarks>
public sealed class GameLoop(Runtime runtime, IBackend backend)
{
    private readonly List<InputEvent> _events = [];
    private DrawList _shown = new();
    private DrawList _building = new();
    private bool _shownOnce;
    private bool _redrawRequested;
    private (int Width, int Height) _shownSize;
    private double _lastInput;
    private double _lastPresent;
    private long _motionSeen;

    public Runtime Runtime { get; } = runtime;

    public IBackend Backend { get; } = backend;

    /// <summary>What the last frame would draw, presented or not.</summary>
    public DrawList DrawList => Presented || Still ? _shown : _building;

    /// <summary>Presents every frame, changed or not.</summary>
    public bool ForceRedraw { get; set; }

    /// <summary>Seconds without input after which idle animations are drawn at the lower rate.</summary>
    public double IdleAfterSeconds { get; set; } = 3;

    /// <summary>Frames a second drawn for idle animations once no input came for a while; 0 draws them at every frame.</summary>
    public double IdleAnimationRate { get; set; }

    /// <summary>True when the last frame was presented.</summary>
    public bool Presented { get; private set; }

    /// <summary>True when the last frame changed nothing on the screen (it was not presented, nor held back by the idle rate).</summary>
    public bool Still { get; private set; }

    /// <summary>Frames presented since the loop started.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Presents the next frame even when it changed nothing (a screenshot, an uncovered window).</summary>
    public void RequestRedraw() => _redrawRequested = true;

    /// <summary>Runs one frame; true when it was presented.</summary>
    public bool RunFrame(float realDelta)
    {
        _events.Clear();
        Backend.CollectInput(_events);
        (int, int) size = (Backend.WindowWidth, Backend.WindowHeight);
        Runtime.ScreenWidth = size.Item1;
        Runtime.ScreenHeight = size.Item2;
        Runtime.Frame(realDelta, _events);
        Backend.Audio.Update(realDelta);
        _building.Build(Runtime);

        double now = Runtime.Time.UnscaledTime;
        if (_events.Count > 0 || !_shownOnce)
        {
            _lastInput = now;
        }
        bool changed = ForceRedraw || _redrawRequested || !_shownOnce || size != _shownSize || !_building.DrawsSameAs(_shown);
        bool idleOnly = Runtime.MotionCount == _motionSeen && now - _lastInput >= IdleAfterSeconds;
        bool heldBack = changed && IdleAnimationRate > 0 && !ForceRedraw && !_redrawRequested && _shownOnce && size == _shownSize && idleOnly
            && now - _lastPresent < 1.0 / IdleAnimationRate - 1e-6;
        _motionSeen = Runtime.MotionCount;
        Still = !changed;
        Presented = changed && !heldBack;
        if (!Presented)
        {
            return false;
        }
        Backend.Present(_building);
        (_shown, _building) = (_building, _shown);
        _shownOnce = true;
        _redrawRequested = false;
        _shownSize = size;
        _lastPresent = now;
        PresentedFrames++;
        return true;
    }
}
