using Kibo.Engine.Audio;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Hosting;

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
/// Runs frames: reads input, runs the runtime's frame, then builds and presents the draw list.
/// The desktop executable and the headless host both drive the game through this.
/// </summary>
public sealed class GameLoop(Runtime runtime, IBackend backend)
{
    private readonly List<InputEvent> _events = [];

    public Runtime Runtime { get; } = runtime;

    public IBackend Backend { get; } = backend;

    public DrawList DrawList { get; } = new();

    public void RunFrame(float realDelta)
    {
        _events.Clear();
        Backend.CollectInput(_events);
        Runtime.ScreenWidth = Backend.WindowWidth;
        Runtime.ScreenHeight = Backend.WindowHeight;
        Runtime.Frame(realDelta, _events);
        Backend.Audio.Update(realDelta);
        DrawList.Build(Runtime);
        Backend.Present(DrawList);
    }
}
