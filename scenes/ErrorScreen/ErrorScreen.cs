using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes;

/// <summary>
/// The screen a scene shows when it cannot start: what failed and which file, in the player's
/// language (or in English when the texts themselves failed), and one big button back to the main
/// screen. The details go to the log file in the user's data folder.
/// </summary>
/// <remarks>
/// It is drawn over everything in screen space and reads the pointer itself, so it works whatever
/// the scene's state: no sprites, fonts of the scene, input controller or camera size needed, and
/// the scene behind it gets no pointer input. A scene builder calls <see cref="Watch"/> before it
/// makes anything: from then until the scene's field controller reports its start-up done, any
/// failure caught at a hook boundary raises the screen. Failures of process-wide services other
/// than the task library and the texts (a sound that does not load) do not stop a scene.
/// </remarks>
public sealed class ErrorScreen : Component, IOverlaySource, IFrameSystem
{
    public const string MAIN_SCREEN = "MainScreen";
    public const string LOG_FILE = "kibo.log";

    private static readonly Color Dim = new(0.1f, 0.08f, 0.05f, 0.55f);
    private static readonly Color Panel = Color.FromHex("#FFFDF7");
    private static readonly Color Ink = Color.FromHex("#3B2F2A");
    private static readonly Color Quiet = Color.FromHex("#7A6D64");
    private static readonly Color ButtonColor = Color.FromHex("#5E9E3A");
    private static readonly Color ButtonPressedColor = Color.FromHex("#467A2A");

    private bool _watching;
    private bool _subscribed;
    private bool _shown;
    private bool _buttonHeld;
    private readonly List<string> _lines = [];

    /// <summary>True once the screen is up.</summary>
    public bool IsShown => _shown;

    public ErrorReport? Report { get; private set; }

    public string Title { get; private set; } = "";

    /// <summary>The message and log lines, in the order shown.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public string ButtonText { get; private set; } = "";

    /// <summary>Draws after the UI, so nothing covers it.</summary>
    public int Order => 1000;

    /// <summary>Starts watching the scene being built: call first in a scene builder.</summary>
    public static ErrorScreen Watch(Runtime runtime)
    {
        ErrorScreen screen = runtime.CreateObject(nameof(ErrorScreen)).AddComponent<ErrorScreen>();
        screen._watching = true;
        screen.Subscribe(true);
        return screen;
    }

    /// <summary>The scene's start-up is done: later failures are logged but no longer stop the scene.</summary>
    public static void StartUpFinished(Runtime runtime)
    {
        if (Find(runtime) is { } screen)
        {
            screen._watching = false;
            screen.Subscribe(false);
        }
    }

    /// <summary>Shows the screen in the running scene (made there when the scene has none).</summary>
    public static ErrorScreen Raise(Runtime runtime, ErrorReport report)
    {
        ErrorScreen screen = Find(runtime) ?? runtime.CreateObject(nameof(ErrorScreen)).AddComponent<ErrorScreen>();
        screen.Show(report);
        return screen;
    }

    public static ErrorScreen? Find(Runtime runtime) => runtime.FindComponent<ErrorScreen>();

    /// <summary>What to tell the player about a failure in the start-up of a scene.</summary>
    public static ErrorReport Classify(Runtime runtime, HookFailure failure)
    {
        if (failure.Exception is DataFileException data)
        {
            return ErrorReport.For(data);
        }
        FieldHandlerWF? field = runtime.FindComponent<FieldHandlerWF>();
        if (field?.LevelFileInLoad is { } level)
        {
            return new ErrorReport(ErrorReport.LEVEL_BROKEN, level, failure.Exception);
        }
        bool menu = field?.SceneMode == SceneMode.Menu;
        return new ErrorReport(menu ? null : ErrorReport.LEVEL_BROKEN, null, failure.Exception);
    }

    private void Subscribe(bool on)
    {
        if (on == _subscribed)
        {
            return;
        }
        _subscribed = on;
        if (on)
        {
            SceneObject.Runtime.HookFailed += OnHookFailed;
        }
        else
        {
            SceneObject.Runtime.HookFailed -= OnHookFailed;
        }
    }

    private void OnHookFailed(HookFailure failure)
    {
        if (!_watching || _shown || IsDestroyed || !Concerns(failure))
        {
            return;
        }
        Show(Classify(SceneObject.Runtime, failure));
    }

    private static bool Concerns(HookFailure failure) =>
        failure.Component is not { } c
        || !c.SceneObject.SurvivesSceneChanges
        || c is FileManager or LocalizationManager;

    /// <summary>Puts the screen up with this report; a screen already up keeps its first report.</summary>
    public void Show(ErrorReport report)
    {
        if (_shown)
        {
            return;
        }
        _shown = true;
        Report = report;
        Runtime runtime = SceneObject.Runtime;
        string? file = report.FilePath == null ? null : DisplayPath(runtime, report.FilePath);
        Title = Text(ErrorReport.TITLE);
        _lines.Clear();
        if (report.MessageKey != null)
        {
            _lines.Add(Text(report.MessageKey, file ?? ""));
        }
        else if (file != null)
        {
            _lines.Add(file);
        }
        _lines.Add(Text(ErrorReport.DETAILS_IN_LOG));
        ButtonText = Text(ErrorReport.BACK_TO_MENU);
        WriteLog(runtime, report, file);
        if (Log.FilePath != null)
        {
            _lines.Add(Log.FilePath);
        }

        foreach (InputController input in runtime.FindComponents<InputController>())
        {
            input.SetFreeze(true);
        }
        runtime.Overlays.Add(this);
        runtime.AddSystem(this);
    }

    /// <summary>Leaves for the main screen (or starts this scene again where there is none).</summary>
    public void GoBack()
    {
        Runtime runtime = SceneObject.Runtime;
        runtime.Time.TimeScale = 1f;
        runtime.Scenes.Load(runtime.Scenes.Exists(MAIN_SCREEN) ? MAIN_SCREEN : runtime.Scenes.ActiveSceneName);
    }

    public override void OnDeactivated()
    {
        Subscribe(false);
        Runtime runtime = SceneObject.Runtime;
        runtime.Overlays.Remove(this);
        runtime.RemoveSystem(this);
    }

    // ---- texts and log -----------------------------------------------------------------------

    private static string Text(string key, params object[] args)
    {
        string english = ErrorReport.BuiltInTexts[key];
        string? local = LocalizationManager.INSTANCE.FindInGameText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, local ?? english, args);
        }
        catch (FormatException)
        {
            // A translation with a bad placeholder must not hide the message.
            return string.Format(CultureInfo.InvariantCulture, english, args);
        }
    }

    /// <summary>A file as the player knows it: relative to the data folder when it is in there.</summary>
    public static string DisplayPath(Runtime runtime, string path)
    {
        string relative = Path.GetRelativePath(runtime.Files.Root, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative.Replace('\\', '/');
    }

    private static void WriteLog(Runtime runtime, ErrorReport report, string? file)
    {
        bool opened = false;
        if (Log.FilePath == null)
        {
            try
            {
                Log.OpenFile(Path.Combine(UserFolders.Data(), LOG_FILE));
                opened = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file: {e.Message}");
            }
        }
        string what = $"Scene ({runtime.Scenes.ActiveSceneName}) could not start: {report.MessageKey ?? "failure"}{(file == null ? "" : $" ({file})")}";
        // The failure itself was logged where it was caught; a log file opened just now lacks it.
        if (opened && report.Cause != null)
        {
            Log.Error(what, report.Cause);
        }
        else
        {
            Log.Error(what);
        }
    }

    // ---- layout, drawing and the button ------------------------------------------------------

    /// <summary>The button's rectangle in window pixels (y down): top-left and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) ButtonRect
    {
        get
        {
            (float w, float h) = Screen();
            var size = new Vector2(MathF.Min(w * 0.5f, 560f), MathF.Max(h * 0.11f, 64f));
            return (new Vector2((w - size.X) / 2f, (h * 0.5f) + (PanelSize().Y / 2f) - size.Y - (h * 0.05f)), size);
        }
    }

    private (float W, float H) Screen()
    {
        Runtime runtime = SceneObject.Runtime;
        return (Math.Max(1, runtime.ScreenWidth), Math.Max(1, runtime.ScreenHeight));
    }

    private Vector2 PanelSize()
    {
        (float w, float h) = Screen();
        return new Vector2(MathF.Min(w * 0.86f, 1100f), MathF.Min(h * 0.8f, 720f));
    }

    public void CollectOverlay(DrawList list, Runtime runtime)
    {
        if (!_shown)
        {
            return;
        }
        (float w, float h) = Screen();
        Vector2 panel = PanelSize();
        list.AddOverlay(Quad(new Vector2(w / 2f, h / 2f), new Vector2(w, h), Dim, 0f));
        list.AddOverlay(Quad(new Vector2(w / 2f, h / 2f), panel, Panel, h * 0.03f));

        float top = (h - panel.Y) / 2f;
        float y = top + (h * 0.1f);
        list.AddOverlay(Label(Title, new Vector2(w / 2f, y), (int)(h * 0.075f), Ink));
        y += h * 0.1f;
        float width = panel.X * 0.86f;
        for (int i = 0; i < _lines.Count; i++)
        {
            bool main = i == 0 && Report?.MessageKey != null;
            int size = (int)(h * (main ? 0.042f : i == _lines.Count - 1 ? 0.024f : 0.03f));
            foreach (string line in Wrap(runtime, _lines[i], size, width))
            {
                list.AddOverlay(Label(line, new Vector2(w / 2f, y), size, main ? Ink : Quiet));
                y += size * 1.35f;
            }
            y += h * 0.02f;
        }

        (Vector2 at, Vector2 buttonSize) = ButtonRect;
        Vector2 centre = at + (buttonSize / 2f);
        list.AddOverlay(Quad(centre, buttonSize, _buttonHeld ? ButtonPressedColor : ButtonColor, buttonSize.Y * 0.3f));
        list.AddOverlay(Label(ButtonText, centre, (int)(buttonSize.Y * 0.42f), Color.White));
    }

    private static DrawItem Quad(Vector2 centre, Vector2 size, Color color, float radius) => new()
    {
        Kind = DrawKind.Quad,
        World = Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f),
        Size = size,
        Color = color,
        CornerRadius = radius,
    };

    private static DrawItem Label(string text, Vector2 centre, int size, Color color) => new()
    {
        Kind = DrawKind.Text,
        World = Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f),
        Text = text,
        FontSize = Math.Max(size, 8),
        Color = color,
        Alignment = TextAlignment.Center,
        Anchor = TextAnchor.Middle,
    };

    /// <summary>Breaks a text at spaces into lines that fit the width (a long file path may still overrun).</summary>
    private static List<string> Wrap(Runtime runtime, string text, int size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && runtime.TextMeasurer.Measure(candidate, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        lines.Add(line);
        return lines;
    }

    public void BeforeFrame(Runtime runtime)
    {
        if (!_shown)
        {
            return;
        }
        InputState input = runtime.Input;
        input.PointerCapturedByUi = true;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape))
        {
            GoBack();
            return;
        }
        (Vector2 at, Vector2 size) = ButtonRect;
        Vector2 p = input.PointerPosition;
        bool over = p.X >= at.X && p.Y >= at.Y && p.X <= at.X + size.X && p.Y <= at.Y + size.Y;
        if (input.GetButtonDown(PointerButton.Left))
        {
            _buttonHeld = over;
        }
        if (input.GetButtonUp(PointerButton.Left))
        {
            if (_buttonHeld && over)
            {
                GoBack();
            }
            _buttonHeld = false;
        }
    }

    public void AfterFrame(Runtime runtime)
    {
    }
}
