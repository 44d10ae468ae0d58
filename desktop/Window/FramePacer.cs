using Kibo.Engine.Hosting;

namespace Kibo.Desktop.Window;

/// <summary>
/// Runs the window's frames at the game's pace: a frame that changes nothing on the screen is not
/// drawn, and instead of drawing it the loop sleeps until input arrives or the next frame is due,
/// so that the fixed step, delayed calls and timers keep the pace of drawn frames. The game and
/// the benchmark's idle figures run frames through this.
/// </summary>
internal sealed class FramePacer(GameLoop loop, RaylibBackend backend, bool fixedStep = false)
{
    /// <summary>The pace of frames, drawn or not.</summary>
    public const double FramePeriod = 1.0 / 60.0;

    /// <summary>The time a frame advances with <c>--fixed-step</c>.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Frames a second drawn for idle animations once no input came for a few seconds.</summary>
    public const double IdleAnimationRate = 8;

    private double _last = backend.Now;

    public GameLoop Loop { get; } = loop;

    /// <summary>Runs one frame and, when it was not drawn, waits out the rest of its period; true when it was drawn.</summary>
    public bool RunFrame()
    {
        double now = backend.Now;
        if (backend.TakeRedrawRequest())
        {
            Loop.RequestRedraw();
        }
        bool presented = Loop.RunFrame(fixedStep ? FixedFrameTime : (float)(now - _last));
        _last = now;
        if (!presented && !backend.Unpaced)
        {
            backend.WaitForInput(FramePeriod - (backend.Now - now));
        }
        return presented;
    }
}
