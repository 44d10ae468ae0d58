using System.Diagnostics;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Tests.Menus;

/// <summary>
/// The menus on a data folder made for the test: languages whose texts name their language, a
/// World 1 of a given number of units, the bundled atlases, and a small stand-in "World1" play
/// scene (World 2 and World 3 have no scene, as in the game today).
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public const string TasksFile = "FilesStructure/Structure.json";

    private readonly TempDataFolder _data;
    private readonly TestGame _game;
    private string? _heldStructure;

    /// <param name="holdTaskLibrary">Makes the task library a pipe that is read only when <see cref="ReleaseTaskLibrary"/> writes it, so a test can act while it loads.</param>
    /// <param name="firstUnitTasks">The task files of unit1 in structure-file order, when not just "01".</param>
    public MenuGame(int units = 6, string[]? languages = null, bool holdTaskLibrary = false, string deviceLanguage = "en-GB", string[]? firstUnitTasks = null, PreferencesStore? preferences = null)
    {
        _data = new TempDataFolder();
        Scenes.SceneGame.CopyFolder(Scenes.SceneGame.BundledData, _data.Root, "Music", "Sounds");
        languages ??= ["en-gb", "de-de", "sk-sk"];
        _data.Write("Localization/languages.json", TempDataFolder.Languages(languages));
        foreach (string code in languages)
        {
            _data.Write($"Localization/text_{code}.json", Texts(code));
        }
        string[] unit1 = firstUnitTasks ?? ["01"];
        string structure = Structure(units, unit1);
        for (int i = 1; i <= units; i++)
        {
            foreach (string task in i == 1 ? unit1 : ["01"])
            {
                _data.Write($"world1/unit{i}/{task}.json", "{\"game-config\":{}}");
            }
        }
        if (holdTaskLibrary)
        {
            Directory.CreateDirectory(_data.PathOf("FilesStructure"));
            using Process mkfifo = Process.Start("mkfifo", _data.PathOf(TasksFile)) ?? throw new InvalidOperationException("mkfifo did not start");
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            _heldStructure = structure;
        }
        else
        {
            _data.Write(TasksFile, structure);
        }

        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        // A held read must wait on a worker, as in the game, not in the frame.
        _game = new TestGame(_data.Root, deviceLanguage, resources: resources, readOnWorker: holdTaskLibrary, preferences: preferences);
        WorldTable worlds = GameWorlds.Create();
        MenuScenes.Register(Runtime, worlds);
        Kibo.Game.Scenes.Settings.SettingsScene.Register(Runtime, worlds, () => MailSender);
        Runtime.Scenes.Register("World1", runtime =>
        {
            SceneKit.Begin<FieldEngineHandlerWF>(runtime);
            StandInWorld field = SceneKit.FieldController<StandInWorld>(runtime, worlds, SceneMode.Play, "world1/unit1", "01");
            field.WorldName = WorldEnum.World1;
        });
    }

    /// <summary>What the settings screen shows as the mail's sender; null: mail is not set up.</summary>
    public string? MailSender { get; set; }

    public Kibo.Engine.Hosting.HeadlessHost Host => _game.Host;

    public Runtime Runtime => _game.Runtime;

    public List<HookFailure> Failures => Host.Failures;

    /// <summary>Text of a screen key in a language of this data folder: the key and the code.</summary>
    public static string TextOf(string key, string code) => $"{key} in {code}";

    private static string Texts(string code) =>
        "{" + string.Join(",", new[] { "menu_quit", "menu_sound-on", "menu_sound-off", "menu_language", "menu_coming-soon" }
            .Select(key => $"\"{key}\":\"{TextOf(key, code)}\"")) + "}";

    private static string Structure(int units, string[] unit1) =>
        "{\"world1\":{" + string.Join(",", Enumerable.Range(1, units).Select(i => $"\"unit{i}\":[" + string.Join(",", (i == 1 ? unit1 : ["01"]).Select(static t => $"\"{t}\"")) + "]")) + "}}";

    public bool WaitFor(Func<bool> condition, double seconds = 10) => _game.WaitFor(condition, seconds);

    public void ReleaseTaskLibrary()
    {
        if (_heldStructure is { } structure)
        {
            _heldStructure = null;
            File.WriteAllText(_data.PathOf(TasksFile), structure);
        }
    }

    public FieldHandlerMainScreen OpenMainScreen(bool waitForSetUp = true)
    {
        Host.LoadScene(MenuScenes.MAIN_SCREEN);
        FieldHandlerMainScreen field = Runtime.FindComponent<FieldHandlerMainScreen>()!;
        if (waitForSetUp)
        {
            Assert.True(WaitFor(() => field.IsSetUp), "the main screen was not set up");
            Host.RunFrame();
        }
        return field;
    }

    /// <summary>Opens the tasks menu of <paramref name="world"/>, with <paramref name="random"/> for its hats.</summary>
    public FieldHandlerTasksMenu OpenTasksMenu(WorldEnum world, Random? random = null, bool waitForUnits = true)
    {
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, world);
        Host.LoadScene(MenuScenes.TASKS_MENU);
        FieldHandlerTasksMenu field = Runtime.FindComponent<FieldHandlerTasksMenu>()!;
        if (random != null)
        {
            field.Random = random;
        }
        if (waitForUnits)
        {
            Assert.True(WaitFor(() => field.IsUnitsReady), "the tasks menu laid out no units");
            Host.RunFrame();
        }
        return field;
    }

    public SceneObject Find(string name) =>
        FindIn(Runtime.Roots, name) ?? throw new Xunit.Sdk.XunitException($"No object named {name} in the scene.");

    private static SceneObject? FindIn(IEnumerable<SceneObject> objects, string name)
    {
        foreach (SceneObject o in objects)
        {
            if (o.IsDestroyed)
            {
                continue;
            }
            if (o.Name == name)
            {
                return o;
            }
            if (FindIn(o.Children, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A tap on a widget of a canvas, at its middle.</summary>
    public void Tap(UiCanvas canvas, Vector2 canvasPoint) => Host.TapScreen(canvas.CanvasToScreen(canvasPoint));

    public void Dispose()
    {
        ReleaseTaskLibrary();
        _game.Dispose();
        _data.Dispose();
    }
}

/// <summary>A world play scene with no playfield, to see that the menus open it at the right task.</summary>
public sealed class StandInWorld : FieldHandlerW
{
    public bool IsLoaded { get; private set; }

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        IsLoaded = true;
    }
}
