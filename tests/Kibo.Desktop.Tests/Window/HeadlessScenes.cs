using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Game.Scenes;
using Kibo.Tests;

namespace Kibo.Desktop.Tests.Window;

/// <summary>The game's scenes run headless at the window's size, to measure where a window test taps and looks.</summary>
internal static class HeadlessScenes
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Runs frames until the scene's field controller has started up.</summary>
    public static void WaitReady(HeadlessHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrame();
        while (host.Runtime.FindComponent<FieldHandlerWF>() is not { IsStartUpDone: true })
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, $"{host.Runtime.Scenes.ActiveSceneName} did not get ready headless");
            host.RunFrame();
            Thread.Sleep(1);
        }
        host.RunFrames(2);
    }

    public static SceneObject Find(Runtime runtime, string name) =>
        SceneSearch.Find(runtime, name) ?? throw new Xunit.Sdk.XunitException($"No object {name} in {runtime.Scenes.ActiveSceneName}.");
}
