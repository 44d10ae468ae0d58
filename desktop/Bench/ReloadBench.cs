using System.Diagnostics;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Game.Scenes;

namespace Kibo.Desktop.Bench;

/// <summary>
/// What a reload figure measures in one scene: how the scene is made ready, the event that asks
/// for the new level, and how to tell that the new level is on screen.
/// </summary>
/// <param name="NewLevelShown">Given the number of scene loads since the event; true once the new level is built.</param>
internal sealed record ReloadScenario(string Scene, string Event, Action<Runtime> Trigger, Func<Runtime, int, bool> NewLevelShown)
{
    /// <summary>Reloading the scene itself, for a build in which no world offers a next task yet.</summary>
    public static ReloadScenario SceneReload(string scene) =>
        new(scene, "scene reload", static rt => rt.Scenes.Reload(), static (_, loads) => loads > 0);

    /// <summary>The next-task button of a world scene: the next level's file is read and the scene built anew.</summary>
    public static ReloadScenario NextTask(string scene) =>
        new(scene, SceneEvents.NextTask.Name, GameStart.NextTask, static (rt, loads) => loads > 0 && GameStart.Started(rt));
}

/// <summary>
/// Time from the event that asks for the next level to the end of the first presented frame that
/// shows it, in the real window. The frame cap is off, so the figure is the work and not the wait
/// for the next frame; when the new level takes more than one frame to appear, each further frame
/// would wait up to 1/60 s longer in the game.
/// </summary>
internal sealed class ReloadBench(RaylibBackend backend, Func<Runtime> makeRuntime)
{
    private sealed class Trigger : IFrameSystem
    {
        private Action<Runtime>? _pending;

        /// <summary>When the event fired (a stopwatch timestamp); 0 while armed and not fired yet.</summary>
        public long FiredAt { get; private set; }

        /// <summary>Fires the event at the start of the next frame, as a tap handled in that frame would.</summary>
        public void Arm(Action<Runtime> fire)
        {
            _pending = fire;
            FiredAt = 0;
        }

        public int Order => int.MinValue;

        public void BeforeFrame(Runtime runtime)
        {
            if (_pending is { } fire)
            {
                _pending = null;
                FiredAt = Stopwatch.GetTimestamp();
                fire(runtime);
            }
        }

        public void AfterFrame(Runtime runtime)
        {
        }
    }

    public BenchReport Run(IReadOnlyList<(ReloadScenario Scenario, int Trials)> scenarios)
    {
        var report = new BenchReport(
            "reload",
            "Next-task reload: event to the first frame of the new level",
            "scene", "event", "median ms", "p95 ms", "max ms", "frames (median)");
        foreach ((ReloadScenario scenario, int trials) in scenarios)
        {
            (List<double> ms, List<double> frames) = Measure(scenario, trials);
            double median = BenchStats.Median(ms);
            report.Add(
                BenchValue.Of(scenario.Scene),
                BenchValue.Of(scenario.Event),
                BenchValue.Of(median, 1),
                BenchValue.Of(BenchStats.Percentile(ms, 0.95), 1),
                BenchValue.Of(ms.Max(), 1),
                BenchValue.Of(BenchStats.Median(frames), 0));
            report.Target($"reload of {scenario.Scene} ({scenario.Event})", "≤ 100 ms", BenchValue.Of(median, 1), median <= 100);
        }
        report.Note($"{string.Join(", ", scenarios.Select(static s => $"{s.Trials} reloads of {s.Scenario.Scene}"))}, each after 120 frames of play, frame cap and vsync off; frames counts the presented frames from the event to the new level (1: the frame of the event already shows it).");
        return report;
    }

    private (List<double> Ms, List<double> Frames) Measure(ReloadScenario scenario, int trials)
    {
        Runtime runtime = makeRuntime();
        var trigger = new Trigger();
        runtime.AddSystem(trigger);
        int loads = 0;
        runtime.Scenes.Loaded += _ => loads++;
        var loop = new GameLoop(runtime, backend) { ForceRedraw = true };
        double last = backend.Now;
        void Frame()
        {
            double now = backend.Now;
            loop.RunFrame((float)(now - last));
            last = now;
        }

        GameStart.Open(runtime, scenario.Scene, Frame);

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        var ms = new List<double>();
        var frames = new List<double>();
        for (int t = 0; t < trials; t++)
        {
            int loadsBefore = loads;
            trigger.Arm(scenario.Trigger);
            int n = 0;
            do
            {
                Frame();
                n++;
            }
            while (n < 600 && !(trigger.FiredAt != 0 && scenario.NewLevelShown(runtime, loads - loadsBefore)));
            ms.Add(Stopwatch.GetElapsedTime(trigger.FiredAt).TotalMilliseconds);
            frames.Add(n);
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }
        }
        runtime.Quit();
        return (ms, frames);
    }
}
