using Kibo.Desktop.Audio;
using Kibo.Desktop.Tests.Window;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Desktop.Tests;

/// <summary>
/// What the start waits for and what it does beside the window: the first ready frame is the main
/// screen set up, texts and all; the sound device opened on a worker is the device the game uses.
/// </summary>
// With the window tests: the main screen shares the texts and the task library of the process.
[Collection(WindowCollection.Name)]
public sealed class StartupTests
{
    [Fact]
    public void TheFirstScreenIsReadyOnlyOnceTheMainScreenIsSetUpWithItsTexts()
    {
        using HeadlessHost host = MainScreenHost(services: false);
        host.LoadScene(SceneNames.MainScreen);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        FieldHandlerMainScreen main = host.Runtime.FindComponent<FieldHandlerMainScreen>()!;
        while (!CompositionRoot.FirstScreenReady(host.Runtime))
        {
            Assert.False(main.IsSetUp, "The main screen was set up before the first screen counted as ready.");
            Assert.True(clock.Elapsed.TotalSeconds < 20, "The main screen did not get ready headless.");
            host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(main.IsSetUp);
        Assert.True(main.IsStartUpDone);
        Assert.NotEmpty(main.LanguagesDict);
        Assert.False(string.IsNullOrEmpty(main.LanguageLabel?.Text), "The language choice has no words yet.");
    }

    [Fact]
    public void TheStartUpFilesAreReadInOneStepAndTheMainScreenIsReadyInItsFirstFrame()
    {
        using HeadlessHost host = MainScreenHost(services: true);
        Assert.Equal(1, host.Runtime.Files.DocumentReads);
        host.LoadScene(SceneNames.MainScreen);

        host.RunFrame();

        Assert.True(CompositionRoot.FirstScreenReady(host.Runtime), "The main screen was not ready in its first frame.");
        FieldHandlerMainScreen main = host.Runtime.FindComponent<FieldHandlerMainScreen>()!;
        Assert.False(string.IsNullOrEmpty(main.LanguageLabel?.Text), "The language choice has no words in the ready frame.");
        Assert.Equal(1, host.Runtime.Files.DocumentReads);
        // The other languages' texts, read ahead and not taken, are not kept for a later read.
        Assert.Null(host.Runtime.Files.ReadAheadDone);
    }

    // The game's data and sheets; with the services the window's start makes first (the start-up files read ahead) or without.
    private static HeadlessHost MainScreenHost(bool services)
    {
        Environment.SetEnvironmentVariable("KIBO_USER_DATA_DIR", Path.Combine(Path.GetTempPath(), "kibo-startup-ready"));
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        var host = new HeadlessHost(DataFolder.DefaultRoot(), resources: resources);
        if (services)
        {
            GameServices.Create(host.Runtime);
        }
        GameScenes.Register(host.Runtime);
        return host;
    }

    [Fact]
    public async Task SoundOpenedOnAWorkerIsTheDeviceTheGameTalksTo()
    {
        var device = new SilentAudio();
        var opening = new TaskCompletionSource<IAudioDevice>();
        var audio = new OpeningAudio(opening.Task);
        Task<float> volume = Task.Run(() =>
        {
            audio.MasterVolume = 0.25f;
            return audio.MasterVolume;
        });
        Assert.False(volume.IsCompleted);

        opening.SetResult(device);

        Assert.Equal(0.25f, await volume);
        Assert.Equal(0.25f, device.MasterVolume);
        Assert.Same(device, audio.Device);
        Assert.Equal(device.IsAvailable, audio.IsAvailable);
        Assert.NotNull(audio.CreateSource());
    }
}
