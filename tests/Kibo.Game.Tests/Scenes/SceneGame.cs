using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Kibo.Tests;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// The game's scenes in the headless host, on a copy of the bundled data folder (so that a test
/// may break or write files) with the bundled atlases.
/// </summary>
internal sealed class SceneGame : IDisposable
{
    static SceneGame()
    {
        // The error screen writes its log to the user's data folder: keep tests out of the real one.
        Environment.SetEnvironmentVariable("KIBO_USER_DATA_DIR", Path.Combine(Path.GetTempPath(), "kibo-tests-user-data"));
    }

    /// <param name="worlds">The worlds to register; the game's own table when left out.</param>
    /// <param name="userData">The user's own task folder over the data folder (kept by the caller, so that a second game sees it); none when null.</param>
    public SceneGame(string deviceLanguage = "en-GB", int width = 1600, int height = 1000, Action<TempDataFolder>? editData = null, WorldTable? worlds = null, TempDataFolder? userData = null)
    {
        Data = new TempDataFolder();
        CopyFolder(BundledData, Data.Root, "FilesStructure", "Localization", "Music", "Sounds", "world1", "world2", "world3");
        editData?.Invoke(Data);
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        UserData = userData;
        Inner = new TestGame(Data.Root, deviceLanguage, width, height, resources, userRoot: userData?.Root);
        GameScenes.Register(Runtime, worlds ?? GameWorlds.Create());
    }

    /// <summary>Every world has tasks now: a library without World 3 (its folder and its structure entry) stands in for a world that has none yet.</summary>
    public static void LeaveOutWorld3(TempDataFolder data)
    {
        Directory.Delete(data.PathOf("world3"), recursive: true);
        string structure = data.Read("FilesStructure/Structure.json");
        data.Write("FilesStructure/Structure.json", System.Text.RegularExpressions.Regex.Replace(structure, ",\\s*\"world3\"\\s*:\\s*\\{[^}]*\\}", ""));
    }

    public static string BundledData => DataFolder.FindUpwards("data") ?? throw new InvalidOperationException("no data folder");

    public static string BrokenFixtures => DataFolder.FindUpwards("data-tests") is { } tests
        ? Path.Combine(tests, "broken")
        : throw new InvalidOperationException("no data-tests folder");

    public TempDataFolder Data { get; }

    /// <summary>The user's own task folder, when the game has one.</summary>
    public TempDataFolder? UserData { get; }

    public TestGame Inner { get; }

    public Engine.Hosting.HeadlessHost Host => Inner.Host;

    public Runtime Runtime => Inner.Runtime;

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    /// <summary>Loads a scene and runs frames until it is ready or shows its error screen.</summary>
    public void Start(string scene)
    {
        Host.LoadScene(scene);
        Assert.True(Inner.WaitFor(() => Ready || Error is { IsShown: true }), $"{scene} did not start");
    }

    /// <summary>True when the scene's field controller has finished its start-up.</summary>
    public bool Ready => Runtime.FindComponent<FieldHandlerWF>() is { IsStartUpDone: true };

    public ErrorScreen? Error => ErrorScreen.Find(Runtime);

    public T Field<T>()
        where T : class => Runtime.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public SceneObject Object(string name) => Find(name) ?? throw new InvalidOperationException($"no object {name}");

    public SceneObject? Find(string name) => SceneSearch.Find(Runtime, name);

    /// <summary>Taps a world object and runs frames until the scene it leads to (if any) is ready.</summary>
    public void TapAndSettle(string objectName)
    {
        Host.Tap(Object(objectName));
        Assert.True(Inner.WaitFor(() => Ready || Error is { IsShown: true }), $"no scene became ready after tapping {objectName}");
    }

    /// <summary>Taps the centre of a screen-space UI element.</summary>
    public void TapUi(Engine.UI.UiElement element)
    {
        float scale = element.Canvas!.Scale;
        Host.TapScreen(new Vector2(element.Rect.Center.X * scale, element.Rect.Center.Y * scale));
    }

    public static void CopyFolder(string from, string to, params string[] folders)
    {
        foreach (string folder in folders)
        {
            string source = Path.Combine(from, folder);
            foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    public void Dispose()
    {
        Inner.Dispose();
        Data.Dispose();
    }
}
