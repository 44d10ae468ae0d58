using System.Numerics;
using Kibo.Desktop.Audio;
using Kibo.Desktop.Input;
using Kibo.Desktop.Rendering;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Raylib_cs;

namespace Kibo.Desktop.Window;

/// <summary>What the window is opened with; the backend takes over the sound device and closes it with the window.</summary>
internal sealed record WindowOptions(string Title, WindowPlacement Placement, IAudioDevice Audio, IReadOnlyList<string> FontFiles);

/// <summary>
/// The desktop backend: a resizable raylib window that draws the engine's draw lists, feeds the
/// engine ordered input events, plays sound and renders the camera off-screen. Only this folder
/// and the composition root know raylib.
/// </summary>
internal sealed class RaylibBackend : IBackend, IScreenCapture, IWindowMode
{
    private readonly WindowEventQueue? _events;
    private readonly PolledInput? _polled;
    private readonly RaylibRenderer _renderer;
    private WindowPlacement _windowed;
    private bool _f11Held;
    private string? _screenshotPath;
    private bool _presentedOnce;
    private (int Width, int Height) _cursorScaleFor;
    private bool _unpaced;

    /// <param name="events">The queue our input callbacks fill; null to poll raylib's state instead.</param>
    private RaylibBackend(WindowPlacement placement, IAudioDevice audio, RaylibRenderer renderer, WindowEventQueue? events)
    {
        Audio = audio;
        _renderer = renderer;
        _windowed = placement;
        _events = events;
        _polled = events == null ? new PolledInput() : null;
        TextMeasurer = new RaylibTextMeasurer(renderer.Fonts);
    }

    public int WindowWidth => Raylib.GetScreenWidth();

    public int WindowHeight => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public IAudioDevice Audio { get; }

    public IScreenCapture Capture => this;

    public double Now => Raylib.GetTime();

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>True while the window covers its monitor.</summary>
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// While true, frames are neither capped at 60 a second nor wait for the display's refresh
    /// (the start-up frames before the first screen is ready).
    /// </summary>
    public bool Unpaced
    {
        get => _unpaced;
        set
        {
            if (value == _unpaced)
            {
                return;
            }
            _unpaced = value;
            if (value)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
            }
            else
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(60);
            }
        }
    }

    /// <summary>Where the window is (or was, before going fullscreen), to remember for the next run.</summary>
    public WindowPlacement Placement
    {
        get
        {
            RememberWindowed();
            return _windowed with { Fullscreen = Fullscreen };
        }
    }

    /// <summary>Opens the window; null with a message when there is no display to open it on.</summary>
    public static RaylibBackend? Open(WindowOptions options, out string error)
    {
        RaylibLog.Quiet();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        WindowPlacement p = options.Placement;
        if (!GlfwHook.StartWindowLibrary(out string refused))
        {
            error = $"The window could not be opened: {refused}.";
            return null;
        }
        Raylib.InitWindow(p.Width, p.Height, options.Title);
        // Without a display raylib returns here with no window, and any drawing call would crash.
        if (!Raylib.IsWindowReady())
        {
            error = "The window could not be opened: the display refused the connection or has no usable graphics.";
            return null;
        }
        error = "";
        // Escape belongs to the game (closing dialogs), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        Raylib.SetTargetFPS(60);
        WindowPlacement fitted = p.FitTo(Monitors());
        if (fitted.Width != p.Width || fitted.Height != p.Height)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }
        if (fitted.X is { } x && fitted.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }

        IAudioDevice audio = options.Audio;
        var renderer = new RaylibRenderer(new RaylibFonts(options.FontFiles));
        if (!renderer.Fonts.HasFont)
        {
            Log.Warning("No usable font file was found; texts are drawn in raylib's own small font, which lacks most letters beyond Latin-1.");
        }

        var events = new WindowEventQueue();
        if (!GlfwHook.Install(events, out string reason))
        {
            Log.Warning($"Input callbacks could not be installed ({reason}); reading raylib's polled input, so very quick taps may be lost.");
            events = null;
        }
        var backend = new RaylibBackend(fitted, audio, renderer, events);
        backend.RememberWindowed();
        if (fitted.Fullscreen)
        {
            backend.ToggleFullscreen();
        }
        return backend;
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    public void CollectInput(List<InputEvent> into)
    {
        int start = into.Count;
        if (_events == null)
        {
            _polled!.Collect(into);
        }
        else
        {
            _events.Drain(into);
            // Cursor positions come in the window library's screen units; the game works in window pixels.
            // Asking the window library for its size is a round trip to the display server, which
            // then first finishes drawing the last frame, so it is asked only when the size changed.
            (int, int) pixels = (WindowWidth, WindowHeight);
            if (pixels != _cursorScaleFor || Raylib.IsWindowResized())
            {
                _cursorScaleFor = pixels;
                Vector2 size = GlfwHook.WindowSize();
                _events.CursorScale = size.X > 0 && size.Y > 0 ? new Vector2(WindowWidth / size.X, WindowHeight / size.Y) : Vector2.One;
            }
        }
        CollectDroppedFiles(into);
        for (int i = start; i < into.Count; i++)
        {
            InputEvent e = into[i];
            if (e.Key != Key.F11)
            {
                continue;
            }
            if (e.Kind == InputEventKind.KeyDown && !_f11Held)
            {
                _f11Held = true;
                ToggleFullscreen();
            }
            else if (e.Kind == InputEventKind.KeyUp)
            {
                _f11Held = false;
            }
        }
    }

    // Files dropped onto the window since the last frame, as the window library collected them.
    private static unsafe void CollectDroppedFiles(List<InputEvent> into)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }
        FilePathList files = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { Length: > 0 } path)
                {
                    into.Add(InputEvent.Drop(path));
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            RememberWindowed();
        }
        Raylib.ToggleBorderlessWindowed();
        Log.Info(Fullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    private void RememberWindowed()
    {
        if (Fullscreen)
        {
            return;
        }
        Vector2 at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(WindowWidth, WindowHeight, (int)at.X, (int)at.Y, false);
    }

    /// <summary>The font sizes the first frame drew.</summary>
    public IReadOnlyList<int> FirstFrameFontSizes => _renderer.Fonts.FirstFrameSizes;

    /// <summary>Bytes of the sheets on the GPU now (with their mipmaps).</summary>
    public long SheetBytes => _renderer.UploadedBytes;

    /// <summary>True once since the window system asked for the window to be drawn again (it was uncovered).</summary>
    public bool TakeRedrawRequest() => GlfwHook.TakeRefresh();

    /// <summary>
    /// Instead of a frame that changed nothing: sleeps until input arrives or the time is up (the
    /// next frame due), then lets raylib read its window events as the end of a drawn frame would.
    /// </summary>
    public void WaitForInput(double seconds)
    {
        if (seconds > 0 && !GlfwHook.WaitEvents(seconds))
        {
            Raylib.WaitTime(seconds);
        }
        Raylib.PollInputEvents();
    }

    /// <summary>Saves the next presented frame, as it appears in the window, to a PNG or JPEG file.</summary>
    public void SaveNextFrame(string path) => _screenshotPath = path;

    public void Present(DrawList frame)
    {
        float scale = Raylib.GetWindowScaleDPI().Y;
        // Tessellated before the frame begins: it uploads the atlases and font pages it meets for
        // the first time, and a texture made (and mipmapped) while a frame is being drawn stays
        // several times slower to draw from afterwards with the software renderer.
        _renderer.Prepare(frame, WindowWidth, WindowHeight, scale > 0 ? scale : 1f, withOverlay: true);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(frame.Background));
        _renderer.SubmitPrepared();
        if (_screenshotPath != null)
        {
            SaveScreen(_screenshotPath);
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
        _renderer.EndFrame(frame);
        // The windowed placement is read when it is needed (going fullscreen, leaving), not here:
        // asking for the window's position is a round trip to the display server, which would
        // first have to finish showing the frame just swapped.
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            Log.Info($"First frame presented ({WindowWidth}x{WindowHeight}).");
        }
    }

    private static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        RgbaImage picture = ToRgba(image, opaque: true);
        Raylib.UnloadImage(image);
        try
        {
            ScreenshotFile.Write(picture, path);
            Log.Info($"Screenshot saved to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not save the screenshot to {path}", e);
        }
    }

    public RgbaImage RenderCamera(Camera camera, int width, int height)
    {
        var frame = new DrawList();
        frame.Build(camera.Runtime);
        frame.CameraPosition = camera.SceneObject.Position;
        frame.CameraHalfHeight = camera.OrthographicSize;
        frame.Background = camera.Background;
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        _renderer.Prepare(frame, width, height, 1f, withOverlay: false);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRaylib(frame.Background));
        _renderer.SubmitPrepared();
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        RgbaImage picture = ToRgba(image, opaque: false);
        Raylib.UnloadImage(image);
        return picture;
    }

    private static unsafe RgbaImage ToRgba(Image image, bool opaque)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte a = pixels[i + 3];
            if (opaque)
            {
                pixels[i + 3] = 255;
            }
            else if (a is > 0 and < 255)
            {
                // Blending is premultiplied; the picture is straight alpha.
                pixels[i] = (byte)Math.Min(255, pixels[i] * 255 / a);
                pixels[i + 1] = (byte)Math.Min(255, pixels[i + 1] * 255 / a);
                pixels[i + 2] = (byte)Math.Min(255, pixels[i + 2] * 255 / a);
            }
        }
        return new RgbaImage(image.Width, image.Height, pixels);
    }

    private static Raylib_cs.Color ToRaylib(Kibo.Engine.Rendering.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        GlfwHook.Uninstall();
        _renderer.Dispose();
        RaylibVoiceDriver.Close(Audio);
        Raylib.CloseWindow();
    }
}

/// <summary>Writes a picture as PNG or JPEG by the file's extension (anything else is PNG).</summary>
internal static class ScreenshotFile
{
    public static void Write(RgbaImage picture, string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        byte[] bytes = ext is ".jpg" or ".jpeg" ? picture.EncodeJpeg(92) : picture.EncodePng();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }
}

/// <summary>Measures text with the same layout and fonts the window draws it with.</summary>
internal sealed class RaylibTextMeasurer(RaylibFonts fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) =>
        TextLayout.Layout(text, fontSize, TextAlignment.Left, TextAnchor.Top, fonts.FontsFor(fontSize), null);
}

/// <summary>Raylib's own log: only its errors, since every load this backend does is checked and reported in the game's log.</summary>
internal static class RaylibLog
{
    public static void Quiet() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);
}
