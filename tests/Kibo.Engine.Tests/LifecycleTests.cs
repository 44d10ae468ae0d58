/*
 * Checks when the engine calls component hooks, scheduled calls, routines and scene builders, by
 * running a headless host for an exact number of frames. Each test makes its own host with a
 * chosen frame time, adds small probe components such as Recorder, runs frames and then compares
 * the recorded calls with the count that the frame time predicts. Frame time times frame count
 * gives the game time, so changing one number in a test means working out the others again.
 * Destroying objects and loading scenes take effect during a later frame, which is why most checks
 * on them follow a RunFrame.
 */
using System.Collections;
using Kibo.Engine.Hosting;

namespace Kibo.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Writes one word per hook call into Log, so a test can check both the order of the hooks and
    /// how often each one ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = [];

        public override void OnCreated() => Log.Add("created");

        public override void OnFirstFrame() => Log.Add("first");

        public override void OnEachFrame() => Log.Add("frame");

        public override void OnPhysicsStep() => Log.Add("step");

        public override void OnDeactivated() => Log.Add("deactivated");

        public override void OnQuit() => Log.Add("quit");
    }

    /// <summary>
    /// Overrides no hook, so it counts as a live component but not as one to walk each frame. It
    /// also serves as a plain owner for scheduled calls.
    /// </summary>
    private sealed class Passive : Component
    {
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        // A frame of 0.02 s is exactly one physics step long, so the first frame logs a single
        // "step", between "first" and "frame".
        using var host = new HeadlessHost(frameTime: 0.02f);
        SceneObject o = host.Runtime.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        Assert.Equal(["created"], r.Log);

        host.RunFrame();
        Assert.Equal(["created", "first", "step", "frame"], r.Log);

        // Destroy just marks the object: IsDestroyed stays false until the next frame has run, and
        // by then "deactivated" is the last entry in the log.
        host.Runtime.Destroy(o);
        Assert.False(o.IsDestroyed);
        host.RunFrame();
        Assert.True(o.IsDestroyed);
        Assert.Equal("deactivated", r.Log[^1]);
    }

    [Fact]
    public void PhysicsStepsFollowGameTimeAndStopWhilePaused()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var r = host.Runtime.CreateObject().AddComponent<Recorder>();
        host.RunFrames(4); // 0.2 s -> 10 steps
        Assert.Equal(10, r.Log.Count(l => l == "step"));

        // With a time scale of 0 no game time passes and the step count stays at 10, but frame
        // hooks still run: 4 frames before the pause and 10 during it make 14.
        host.Runtime.Time.TimeScale = 0;
        host.RunFrames(10);
        Assert.Equal(10, r.Log.Count(l => l == "step"));
        Assert.Equal(14, r.Log.Count(l => l == "frame"));
    }

    [Fact]
    public void ALongFrameDropsTheStepBacklogPastTheCap()
    {
        // A frame of 0.25 s holds 12 whole steps of 0.02 s, more than the cap allows, so the count
        // equals the cap and the rest is not made up.
        using var host = new HeadlessHost(frameTime: 0.25f);
        var r = host.Runtime.CreateObject().AddComponent<Recorder>();
        host.RunFrame();
        Assert.Equal(GameTime.MaxStepsPerFrame, r.Log.Count(l => l == "step"));
    }

    [Fact]
    public void InactiveObjectsGetNoFrameHooksUntilActivated()
    {
        using var host = new HeadlessHost();
        SceneObject parent = host.Runtime.CreateObject("p");
        SceneObject child = host.Runtime.CreateObject("c", parent);
        // The parent is switched off before the component is added. Creation still logs "created"
        // at once, while the first-frame hook waits until the parent is active again.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Equal(["created"], r.Log);
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal("first", r.Log[1]);
        // No frame runs between this call and the check, so "deactivated" must be logged inside
        // SetActive itself.
        parent.SetActive(false);
        Assert.Equal("deactivated", r.Log[^1]);
    }

    [Fact]
    public void BuildScopeDefersCreationHooksUntilTheTreeIsWired()
    {
        using var host = new HeadlessHost();
        Recorder? seenAtCreation = null;
        // Inside the callback the log is still empty although the component exists. The creation
        // hook has run by the time Build returns, so a hook can rely on everything the callback
        // wired up.
        var root = host.Runtime.Build(() =>
        {
            SceneObject o = host.Runtime.CreateObject("root");
            var r = o.AddComponent<Recorder>();
            Assert.Empty(r.Log);
            seenAtCreation = r;
            return o;
        });
        Assert.Equal(["created"], seenAtCreation!.Log);
        Assert.Same(root.GetComponent<Recorder>(), seenAtCreation);
    }

    [Fact]
    public void OnlyComponentsWithFrameHooksAreWalked()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 10; i++)
        {
            host.Runtime.CreateObject().AddComponent<Passive>();
        }
        var walked = host.Runtime.CreateObject().AddComponent<Recorder>();
        host.RunFrame();
        // Ten Passive components and one Recorder are alive, yet one component is walked, because
        // Passive overrides no frame hook.
        Assert.Equal(11, host.Runtime.LiveComponentCount);
        Assert.Equal(1, host.Runtime.FrameComponentCount);
        Assert.Contains("frame", walked.Log);

        host.Runtime.Destroy(walked.SceneObject);
        host.RunFrame();
        Assert.Equal(0, host.Runtime.FrameComponentCount);
    }

    private sealed class Thrower : Component
    {
        public int Frames;

        public override void OnEachFrame()
        {
            // Counted before the throw, so Frames shows that the hook is called again after it has
            // failed.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AThrowingHookIsReportedAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        // Collects the exceptions of hooks in Failures, where the test can count them: one per
        // frame, three in all, while the Recorder beside the Thrower misses no frame.
        host.TrackFailures();
        var t = host.Runtime.CreateObject().AddComponent<Thrower>();
        var r = host.Runtime.CreateObject().AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Equal(3, t.Frames);
        Assert.Equal(3, host.Failures.Count);
        Assert.Equal(3, r.Log.Count(l => l == "frame"));
    }

    [Fact]
    public void DelayedAndRepeatingCallsRunOnGameTimeAndDieWithTheirOwner()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = host.Runtime.CreateObject().AddComponent<Passive>();
        int once = 0, repeated = 0;
        // Due at 0.25 s with frames of 0.1 s: after two frames 0.2 s have passed and nothing has
        // run, and the third frame reaches 0.3 s and makes the call.
        host.Runtime.Scheduler.Invoke(owner, () => once++, 0.25f);
        host.Runtime.Scheduler.InvokeRepeating(owner, () => repeated++, 0.1f, 0.2f);
        host.RunFrames(2);
        Assert.Equal(0, once);
        host.RunFrame();
        Assert.Equal(1, once);
        host.Runtime.Time.TimeScale = 0;
        int before = repeated;
        host.RunFrames(5);
        Assert.Equal(before, repeated);
        host.Runtime.Time.TimeScale = 1;
        host.RunFrames(4);
        Assert.True(repeated > before);
        host.Runtime.Destroy(owner.SceneObject);
        host.RunFrame();
        // Read after the frame that carries out the destroy, so a last call within that frame
        // would not spoil the comparison.
        int atDeath = repeated;
        host.RunFrames(10);
        Assert.Equal(atDeath, repeated);
        Assert.Equal(1, once);
    }

    [Fact]
    public void RoutinesWaitForConditionsAndSeconds()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        bool flag = false;
        var steps = new List<string>();
        IEnumerator Routine()
        {
            steps.Add("start");
            yield return new WaitUntil(() => flag);
            steps.Add("flag");
            yield return new WaitForSeconds(0.3f);
            steps.Add("done");
        }
        // StartRoutine runs the body up to its first yield at once, so "start" is there before any
        // frame.
        host.Runtime.Scheduler.StartRoutine(null, Routine());
        Assert.Equal(["start"], steps);
        host.RunFrames(3);
        Assert.Equal(["start"], steps);
        flag = true;
        host.RunFrame();
        Assert.Equal(["start", "flag"], steps);
        // The wait of 0.3 s begins in the frame that saw the flag. Two frames give 0.2 s, too
        // little; two more give 0.4 s, which leaves room for rounding.
        host.RunFrames(2);
        Assert.Equal(2, steps.Count);
        host.RunFrames(2);
        Assert.Equal("done", steps[^1]);
    }

    [Fact]
    public void SceneLoadIsDeferredAndSurvivorsStay()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        host.Runtime.Scenes.Register("One", rt => { built.Add("One"); rt.CreateObject("one"); });
        host.Runtime.Scenes.Register("Two", rt => { built.Add("Two"); rt.CreateObject("two"); });
        host.LoadScene("One");
        SceneObject survivor = host.Runtime.CreateObject("keeper");
        survivor.MarkSurvivesSceneChanges();
        SceneObject one = host.Runtime.Roots.First(r => r.Name == "one");

        // The path "Scenes/Two" finds the scene registered as "Two". Load leaves the old scene
        // standing until the next frame, which then destroys "one" and keeps the marked survivor.
        host.Runtime.Scenes.Load("Scenes/Two");
        Assert.False(one.IsDestroyed);
        host.RunFrame();
        Assert.True(one.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal("Two", host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains(host.Runtime.Roots, r => r.Name == "two");
        // Reload builds the active scene again, hence the second "Two" in the list.
        host.Runtime.Scenes.Reload();
        host.RunFrame();
        Assert.Equal(["One", "Two", "Two"], built);
    }
}

/// <summary>
/// Covers work that belongs to no component: a scheduled call with a null owner, and an action
/// handed to Post. Both must run once within two frames.
/// </summary>
public class OwnerlessWorkTests
{
    [Fact]
    public void CallsWithoutAnOwnerAndPostedWorkRun()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        int delayed = 0, posted = 0;
        host.Runtime.Scheduler.Invoke(null, () => delayed++, 0.1f);
        host.Runtime.Post(() => posted++);
        host.RunFrames(2);
        Assert.Equal(1, delayed);
        Assert.Equal(1, posted);
    }
}
