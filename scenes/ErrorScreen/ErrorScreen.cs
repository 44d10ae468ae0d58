using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes;

/// <summary>
/// The screen a scene shows when it cannot start: what failed and which file, in the player's
/// language (or in English when the texts themselves failed), and one big button back to the main
/// screen. The details go to the log file in the user's data folder.
/// </summary>
/// <remarks>
/// It is a canvas of the UI over every other one, so it works whatever the scene's state: no
/// sprites, templates, input controller or camera size needed, and the scene behind it gets no
/// pointer input. A scene builder calls <see cref="Watch"/> before it
/// makes anything: from then until the scene's field controller reports its start-up done, any
/// failure caught at a hook boundary raises the screen. Failures of process-wide services other
/// than the task library and the texts (a sound that does not load) do not stop a scene.
/// </remarks>
public sealed class ErrorScreen : Component
{
    public const string MAIN_SCREEN = "MainScreen";
    public const string LOG_FILE = "kibo.log";

    /// <summary>Above every other canvas of a scene.</summary>
    public const int CanvasOrder = 10000;

    private static readonly Color Dim = new(0.1f, 0.08f, 0.05f, 0.6f);
    private static readonly Color Quiet = Color.FromHex("#6F6A66");
    private static readonly Color ButtonColor = Color.FromHex("#5E9E3A");

    private bool _watching;
    private bool _subscribed;
    private bool _shown;
    private readonly List<string> _lines = [];

    /// <summary>True once the screen is up.</summary>
    public bool IsShown => _shown;

    public ErrorReport? Report { get; private set; }

    public string Title { get; private set; } = "";

    /// <summary>The message and log lines, in the order shown.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public string ButtonText { get; private set; } = "";

    /// <summary>What exactly is wrong, for a grown-up ("'direct' is not a game rule"); null when the failure says nothing more.</summary>
    public string? Detail { get; private set; }

    /// <summary>True when <see cref="Detail"/> is on the screen: at once in an editor, behind the details button in play.</summary>
    public bool ShowsDetail { get; private set; }

    /// <summary>The button that shows the detail in play, once the screen is up with one.</summary>
    public UiButton? DetailButton { get; private set; }

    private UiLabel? _detailLabel;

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
            // The task library and the texts are read once for every scene: the main screen would fail the same way.
            return ErrorReport.For(data) with { NoWayBack = failure.Component is FileManager or LocalizationManager };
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
        // A message without the file in it ("this task could not be opened") gets it on a line of its own.
        if (file != null && (_lines.Count == 0 || !_lines[0].Contains(file, StringComparison.Ordinal)))
        {
            _lines.Add(file);
        }
        Detail = DetailOf(report.Cause);
        // An author in an editor needs the reason to mend the file; a child sees it only when a grown-up asks.
        ShowsDetail = Detail != null && runtime.FindComponent<FieldHandlerWF>()?.SceneMode == SceneMode.Admin;
        if (ShowsDetail)
        {
            _lines.Add(Detail!);
        }
        _lines.Add(Text(ErrorReport.DETAILS_IN_LOG));
        ButtonText = Text(report.NoWayBack ? ErrorReport.QUIT : ErrorReport.BACK_TO_MENU);
        WriteLog(runtime, report, file);
        if (Log.FilePath != null)
        {
            _lines.Add(Log.FilePath);
        }

        foreach (InputController input in runtime.FindComponents<InputController>())
        {
            input.SetFreeze(true);
        }
        Build();
    }

    /// <summary>The messages of a failure and of what caused it, each once, the file's own fault last.</summary>
    public static string? DetailOf(Exception? cause)
    {
        var parts = new List<string>();
        for (Exception? e = cause; e != null; e = e.InnerException)
        {
            if (e.Message.Length > 0 && !parts.Contains(e.Message))
            {
                parts.Add(e.Message);
            }
            if (e is DataFileException { Detail: { Length: > 0 } detail } && !parts.Contains(detail))
            {
                parts.Add(detail);
            }
        }
        return parts.Count == 0 ? null : string.Join(" — ", parts);
    }

    /// <summary>Shows the detail under the message (the button for grown-ups in play).</summary>
    public void RevealDetail()
    {
        if (Detail == null || _detailLabel == null)
        {
            return;
        }
        ShowsDetail = true;
        _detailLabel.Text = Detail;
        _detailLabel.Visible = true;
        if (DetailButton != null)
        {
            DetailButton.Visible = false;
        }
    }

    /// <summary>
    /// Leaves for the main screen (or starts this scene again where there is none); quits the game
    /// when the main screen could not start either.
    /// </summary>
    public void GoBack()
    {
        Runtime runtime = SceneObject.Runtime;
        if (Report?.NoWayBack == true)
        {
            runtime.RequestQuit();
            return;
        }
        runtime.Time.TimeScale = 1f;
        runtime.Scenes.Load(runtime.Scenes.Exists(MAIN_SCREEN) ? MAIN_SCREEN : runtime.Scenes.ActiveSceneName);
    }

    public override void OnDeactivated() => Subscribe(false);

    // ---- texts and log -----------------------------------------------------------------------

    private static string Text(string key, params object[] args) =>
        LocalizationManager.INSTANCE.FormatInGameText(key, ErrorReport.BuiltInTexts[key], args);

    /// <summary>A file as the player knows it: relative to the data folder when it is in there.</summary>
    public static string DisplayPath(Runtime runtime, string path)
    {
        string relative;
        try
        {
            relative = Path.GetRelativePath(runtime.Files.Root, path);
        }
        catch (ArgumentException)
        {
            // A path that is no path (a NUL in it, from a data file): the part after the folder, as it stands.
            return path.StartsWith(runtime.Files.Root + "/", StringComparison.Ordinal) ? path[(runtime.Files.Root.Length + 1)..] : path;
        }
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

    // ---- the screen ------------------------------------------------------------------------

    /// <summary>The button back to the menu, once the screen is up.</summary>
    public UiButton? BackButton { get; private set; }

    public UiCanvas? Canvas { get; private set; }

    private void Build()
    {
        UiCanvas canvas = Canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = CanvasOrder;
        canvas.Add(new UiImage { Name = "Dim", Stretch = true, Color = Dim, BlocksPointer = true });
        UiImage panel = canvas.Add(new UiImage { Name = "Panel", Size = new Vector2(1320, 800), Color = canvas.Theme.Paper, CornerRadius = 40, BlocksPointer = true });
        UiElement column = panel.Add(new UiElement { Name = "Column", Stretch = true, StretchInset = 60 });
        column.Add(new UiLabel(Title) { Name = "Title", Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Size = new(1200, 110), FontSize = 84, Alignment = TextAlignment.Center });
        float y = 140;
        for (int i = 0; i < _lines.Count; i++)
        {
            bool main = i == 0 && Report?.MessageKey != null;
            bool logPath = i == _lines.Count - 1 && Log.FilePath != null;
            float size = main ? 52 : logPath ? 30 : 38;
            float height = main ? 140 : logPath ? 60 : 70;
            column.Add(new UiLabel(_lines[i])
            {
                Name = "Line" + i.ToString(CultureInfo.InvariantCulture),
                Anchor = new(0.5f, 0f),
                Pivot = new(0.5f, 0f),
                Position = new(0, y),
                Size = new(1200, height),
                FontSize = size,
                Wrap = true,
                Alignment = TextAlignment.Center,
                VerticalAnchor = TextAnchor.Top,
                Color = main ? canvas.Theme.Ink : Quiet,
            });
            y += height;
        }
        UiButton back = BackButton = column.Add(new UiButton(ButtonText)
        {
            Name = "Back",
            Anchor = new(0.5f, 1f),
            Pivot = new(0.5f, 1f),
            Size = new(720, 150),
            FontSize = 56,
            Color = ButtonColor,
        });
        back.Clicked += GoBack;
        if (Detail != null && !ShowsDetail)
        {
            _detailLabel = column.Add(new UiLabel("")
            {
                Name = "Detail",
                Anchor = new(0.5f, 0f),
                Pivot = new(0.5f, 0f),
                Position = new(0, y),
                Size = new(1200, 120),
                FontSize = 28,
                Wrap = true,
                Alignment = TextAlignment.Center,
                VerticalAnchor = TextAnchor.Top,
                Color = Quiet,
                Visible = false,
            });
            // Small and in a corner: a grown-up finds it, a child is not drawn to it.
            UiButton detail = DetailButton = column.Add(new UiButton(Text(ErrorReport.DETAILS_BUTTON))
            {
                Name = "DetailButton",
                Anchor = new(1f, 0f),
                Pivot = new(1f, 0f),
                Size = new(260, 64),
                FontSize = 26,
                Color = Quiet,
            });
            detail.Clicked += RevealDetail;
        }
        // Focused, Enter and Space press it; the screen answers Escape itself.
        UiSystem.For(SceneObject.Runtime).Focus(back);
    }

    public override void OnEachFrame()
    {
        if (_shown && Runtime.Input.GetKeyDown(Key.Escape))
        {
            GoBack();
        }
    }
}
