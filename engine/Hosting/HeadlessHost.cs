using System.Numerics;
using Kibo.Engine.Audio;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;

namespace Kibo.Engine.Hosting;

/// <summary>A backend with no window and no GPU: input comes from a test, frames go nowhere.</summary>
public sealed class HeadlessBackend : IBackend, IScreenCapture
{
    private readonly List<InputEvent> _queued = [];
    private double _now;

    public HeadlessBackend(int width = 1600, int height = 1000)
    {
        WindowWidth = width;
        WindowHeight = height;
    }

    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    public bool CloseRequested { get; set; }

    public IAudioDevice Audio { get; } = new SilentAudio();

    public IScreenCapture Capture => this;

    public double Now => _now;

    /// <summary>The draw list of the last frame, for tests that look at what would be drawn.</summary>
    public DrawList? LastFrame { get; private set; }

    public int PresentedFrames { get; private set; }

    public void Queue(InputEvent e) => _queued.Add(e);

    public void CollectInput(List<InputEvent> into)
    {
        into.AddRange(_queued);
        _queued.Clear();
    }

    public void Present(DrawList frame)
    {
        LastFrame = frame;
        PresentedFrames++;
    }

    public void Advance(double seconds) => _now += seconds;

    public RgbaImage RenderCamera(Camera camera, int width, int height)
    {
        var image = new RgbaImage(width, height);
        image.Fill(camera.Background);
        return image;
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// Drives the game for tests: a fake clock with a fixed frame time, injected pointer and keys,
/// and "run N frames" / "run until". Tests read like playing.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="readOnWorker">Reads files on a worker, as the game does; by default a read is done at once, so a test plays the same frame by frame on a busy machine.</param>
    /// <param name="userRoot">The user's own task folder laid over the data folder (see <see cref="DataFolder"/>); none by default.</param>
    public HeadlessHost(string? dataRoot = null, int width = 1600, int height = 1000, float frameTime = 1f / 60f, ResourceStack? resources = null, PlatformInfo? platform = null, bool readOnWorker = false, PreferencesStore? preferences = null, string? userRoot = null)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(new RuntimeServices
        {
            Files = new DataFolder(dataRoot ?? DataFolder.DefaultRoot(), readOnWorker, userRoot),
            Resources = resources,
            Audio = Backend.Audio,
            Preferences = preferences ?? new PreferencesStore(null),
            Platform = platform,
        });
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        Runtime.Capture = Backend;
        Loop = new GameLoop(Runtime, Backend);
        FrameTime = frameTime;
        // What the test does between frames (reading a manager, injecting a tap) reaches this host's runtime.
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    public HeadlessBackend Backend { get; }

    public GameLoop Loop { get; }

    public float FrameTime { get; set; }

    /// <summary>Failures caught at hook boundaries since the host started.</summary>
    public List<HookFailure> Failures { get; } = [];

    public HeadlessHost TrackFailures()
    {
        Runtime.HookFailed += Failures.Add;
        return this;
    }

    public void RunFrame()
    {
        Backend.Advance(FrameTime);
        Loop.RunFrame(FrameTime);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs whole frames for at least this many real seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        Runtime.Scenes.LoadNow(name);
    }

    // ---- input -------------------------------------------------------------------------------

    public Vector2 ToScreen(Vector3 world)
    {
        Camera cam = Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return cam.WorldToScreen(world);
    }

    public void MoveTo(Vector2 screen) => Backend.Queue(InputEvent.Move(screen));

    public void PressAt(Vector2 screen, PointerButton button = PointerButton.Left) => Backend.Queue(InputEvent.Down(button, screen));

    public void ReleaseAt(Vector2 screen, PointerButton button = PointerButton.Left) => Backend.Queue(InputEvent.Up(button, screen));

    /// <summary>Presses and releases inside one frame (the quickest tap there is), then runs two frames.</summary>
    public void TapScreen(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        MoveTo(screen);
        PressAt(screen, button);
        ReleaseAt(screen, button);
        RunFrames(2);
    }

    /// <summary>Taps the world point as the main camera sees it.</summary>
    public void Tap(Vector3 world, PointerButton button = PointerButton.Left) => TapScreen(ToScreen(world), button);

    public void Tap(SceneObject target) => Tap(target.Position);

    /// <summary>Presses at one world point, moves over some frames and releases at another.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 6)
    {
        Vector2 a = ToScreen(from);
        Vector2 b = ToScreen(to);
        MoveTo(a);
        PressAt(a);
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(a, b, i / (float)steps));
            RunFrame();
        }
        ReleaseAt(b);
        RunFrames(2);
    }

    public void Wheel(float amount)
    {
        Backend.Queue(InputEvent.Scroll(amount));
        RunFrame();
    }

    /// <summary>Presses and releases keys (held together, released in reverse), then runs two frames.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (Key k in keys)
        {
            Backend.Queue(InputEvent.Press(k));
        }
        RunFrame();
        for (int i = keys.Length - 1; i >= 0; i--)
        {
            Backend.Queue(InputEvent.Release(keys[i]));
        }
        RunFrame();
    }

    public void Type(string text)
    {
        foreach (char c in text)
        {
            Backend.Queue(InputEvent.Char(c));
        }
        RunFrame();
    }

    public void Dispose()
    {
        Runtime.Quit();
        Backend.Dispose();
    }
}
