using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests;

/// <summary>The device language a test wants the game to see, and the language asked for on the command line.</summary>
internal sealed class FixedPlatform(string deviceLanguage, string? chosenLanguage = null) : PlatformInfo
{
    public override string DeviceLanguage => deviceLanguage;

    public override string? ChosenLanguage => chosenLanguage;
}

/// <summary>A data folder made in a temporary folder from relative paths and their contents; removed on dispose.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(IEnumerable<KeyValuePair<string, string>>? files = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "kibo-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (KeyValuePair<string, string> file in files ?? [])
        {
            Write(file.Key, file.Value);
        }
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string content)
    {
        string full = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A languages file listing these codes (display names are the codes in capitals).</summary>
    public static string Languages(params string[] codes) =>
        "{" + string.Join(",", codes.Select(static c => $"\"{c}\":\"{c.ToUpperInvariant()}\"")) + "}";
}

/// <summary>What a test runs its headless host for: a condition to hold, or the bytes some frames allocate.</summary>
internal static class HostRuns
{
    /// <summary>
    /// Runs frames until the condition holds. File reads complete on a worker thread, so this
    /// waits in real time too (a frame, then a millisecond), up to a few seconds.
    /// </summary>
    public static bool WaitFor(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The bytes this thread allocates while the host runs <paramref name="frames"/> frames.</summary>
    public static long AllocatedBytesOver(this HeadlessHost host, int frames) => AllocatedBytesDuring(() => host.RunFrames(frames));

    /// <summary>The bytes this thread allocates while <paramref name="work"/> runs (see <see cref="Kibo.Tests.Allocations"/>).</summary>
    public static long AllocatedBytesDuring(Action work) => Kibo.Tests.Allocations.During(work);
}

/// <summary>A headless game on a data folder, with helpers to load the managers.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(string dataRoot, string deviceLanguage = "en-GB", int width = 1600, int height = 1000, ResourceStack? resources = null, string? chosenLanguage = null, bool readOnWorker = false, PreferencesStore? preferences = null, string? userRoot = null)
    {
        Host = new HeadlessHost(dataRoot, width, height, resources: resources, platform: new FixedPlatform(deviceLanguage, chosenLanguage), readOnWorker: readOnWorker, preferences: preferences, userRoot: userRoot).TrackFailures();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Runs frames until the condition holds, as <see cref="HostRuns.WaitFor"/>.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 10) => Host.WaitFor(condition, seconds);

    /// <summary>Starts the localisation and the task library and runs frames until both are loaded.</summary>
    public void LoadManagers()
    {
        LocalizationManager.INSTANCE.Initialize();
        FileManager.INSTANCE.Initialize(GameWorlds.Create().WORLD_DICT_NAMES);
        Assert.True(WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize && FileManager.INSTANCE.IsInitialize), "managers did not load");
    }

    /// <summary>Starts the localisation alone and runs frames until its texts are loaded.</summary>
    public void LoadTexts()
    {
        LocalizationManager.INSTANCE.Initialize();
        Assert.True(WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize), "texts did not load");
    }

    /// <summary>Runs frames until a hook has failed (file reads complete on a worker), then a few more; returns the one failure.</summary>
    public Engine.HookFailure SingleFailure()
    {
        Assert.True(WaitFor(() => Host.Failures.Count > 0), "nothing failed");
        Host.RunFrames(10);
        return Assert.Single(Host.Failures);
    }

    /// <summary>Switches the language and runs frames until its table is loaded.</summary>
    public void UseLanguage(string code)
    {
        LocalizationManager.INSTANCE.Reinitialize(code);
        Assert.True(WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize), "texts did not load");
        Assert.Equal(code, LocalizationManager.INSTANCE.LanguageCode);
    }

    public void Dispose() => Host.Dispose();
}
