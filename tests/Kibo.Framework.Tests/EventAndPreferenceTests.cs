/*
 * Checks the event bus and the two preference classes. The event tests register Listener
 * components that write to one shared log, so the order of its entries is the order of delivery. A
 * Listener can also run a Reaction inside its callback, which is how nested events, exceptions and
 * late registrations are provoked. The preference tests read values back through the typed
 * getters, and once through a second Runtime on the same file. GameEngine.INSTANCE is used after a
 * TestGame exists, and its EventManager is replaced when a scene loads.
 */
using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Framework.Tests;

public class EventAndPreferenceTests
{
    private sealed class Listener : Handler, EventCommandListener
    {
        public List<string> Log { get; set; } = [];

        public Action? Reaction { get; set; }

        public void OnCommand(string eventName, string eventCommand, object? objectCommand)
        {
            // The entry is written before the Reaction runs, so a nested event's entries come
            // after it and a throwing listener still leaves its own. A null objectCommand is
            // logged as "null".
            Log.Add($"{Name}:{eventName}:{eventCommand}:{objectCommand.ToStringSafe()}");
            Reaction?.Invoke();
        }
    }

    /// <summary>
    /// Puts a new listener on an object of its own and registers it once per name given, so a
    /// repeated name registers it twice. It needs a current Runtime.
    /// </summary>
    private static Listener Listen(List<string> log, string name, params string[] eventNames)
    {
        var listener = Runtime.Current.CreateObject(name).AddComponent<Listener>();
        listener.Log = log;
        foreach (string eventName in eventNames)
        {
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(eventName, listener);
        }
        return listener;
    }

    [Fact]
    public void ListenersAreCalledInRegistrationOrderAndNestedEventsDepthFirst()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Listener a = Listen(log, "a", "Next-task");
        Listen(log, "b", "Next-task", "Next-task");
        Listen(log, "c", "Reload-task");
        Listen(log, "d", "Inner");
        // a raises Inner while Next-task is still being delivered, so d is logged between a and b.
        a.Reaction = () => events.TriggerEventCommand("Inner", "x");

        events.TriggerEventCommand("Next-task", "World1", 7);
        // b appears twice because it was registered twice: the bus does not merge duplicates.
        Assert.Equal(["a:Next-task:World1:7", "d:Inner:x:null", "b:Next-task:World1:7", "b:Next-task:World1:7"], log);

        log.Clear();
        events.TriggerEventCommand("Nobody-listens", "");
        Assert.Empty(log);
    }

    [Fact]
    public void AThrowingListenerEndsTheWalkAndAListenerAddedDuringItsEventWaits()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Listener thrower = Listen(log, "t", "Go");
        Listen(log, "after", "Go");
        thrower.Reaction = () => throw new GameException("stop");
        Assert.Equal("stop", Assert.Throws<GameException>(() => events.TriggerEventCommand("Go", "")).Message);
        // The exception leaves through TriggerEventCommand, and the listener registered after the
        // thrower gets nothing.
        Assert.Equal(["t:Go::null"], log);

        log.Clear();
        Listener adder = Listen(log, "adder", "Grow");
        adder.Reaction = () =>
        {
            // Cleared first, or the second Grow would register another late listener.
            adder.Reaction = null;
            Listen(log, "late", "Grow");
        };
        events.TriggerEventCommand("Grow", "1");
        events.TriggerEventCommand("Grow", "2");
        // late joins while Grow 1 is being delivered and hears Grow 2 as its first event.
        Assert.Equal(["adder:Grow:1:null", "adder:Grow:2:null", "late:Grow:2:null"], log);
    }

    [Fact]
    public void DestroyedListenersAreNeverCalledAndAnotherSceneStartsWithAnEmptyBus()
    {
        using var game = new TestGame();
        List<string> log = [];
        Listener gone = Listen(log, "gone", "Main-camera-update-size");
        Listen(log, "kept", "Main-camera-update-size");
        game.Runtime.Destroy(gone.SceneObject);
        // Destroy takes effect at the end of a frame, so one has to run before the event is
        // raised.
        game.Host.RunFrame();
        GameEngine.INSTANCE.EventManager.TriggerEventCommand("Main-camera-update-size", "");
        Assert.Equal(["kept:Main-camera-update-size::null"], log);

        log.Clear();
        EventManager old = GameEngine.INSTANCE.EventManager;
        Listener survivor = Listen(log, "survivor", "Next-task");
        // The listener's object outlives the scene, but its registration stays with the old
        // EventManager, so the new one does not reach it.
        survivor.SceneObject.MarkSurvivesSceneChanges();
        game.Host.LoadScene(TestGame.Scene);
        Assert.NotSame(old, GameEngine.INSTANCE.EventManager);
        GameEngine.INSTANCE.EventManager.TriggerEventCommand("Next-task", "");
        Assert.Empty(log);
        Assert.Equal(["Background", "Tiles", "Carpet", "Coulisses", "Panels", "Drag", "Default"], game.Runtime.SortingLayers);
    }

    [Fact]
    public void FrameworkPreferencesAreTypedAndStoreBoolsAsIntegers()
    {
        using var game = new TestGame();
        // This is the framework's own PreferencesManager, not the nested class of the same name
        // behind the GamePreferences alias.
        PreferencesManager prefs = PreferencesManager.INSTANCE;
        prefs.SetBool("b", true);
        prefs.SetInt("i", 4);
        prefs.SetFloat("f", 0.25f);
        prefs.SetString("s", "x");
        Assert.Equal((1, true, 4, 0.25f, "x"), (prefs.GetInt("b"), prefs.GetBool("b"), prefs.GetInt("i"), prefs.GetFloat("f"), prefs.GetString("s")));
        // A bool is stored as 1 or 0, and when read back a number such as 4 counts as true and 0
        // as false.
        Assert.True(prefs.GetBool("i"));
        prefs.SetInt("i", 0);
        Assert.False(prefs.GetBool("i"));
        Assert.Equal((false, 3, 1.5f, "d"), (prefs.GetBoolOrDefault("none", false), prefs.GetIntOrDefault("none", 3), prefs.GetFloatOrDefault("none", 1.5f), prefs.GetStringOrDefault("none", "d")));

        // Without a default each typed getter must throw for a missing key, and all four share one
        // message.
        Func<object>[] plainGetters = [() => prefs.GetString("none"), () => prefs.GetInt("none"), () => prefs.GetFloat("none"), () => prefs.GetBool("none")];
        foreach (Func<object> get in plainGetters)
        {
            Assert.Equal("Value under key (none) doesn't exist.", Assert.Throws<FrameworkException>(get).Message);
        }
    }

    [Fact]
    public void TheAudioPreferenceIsCreatedOnFirstStartAndSavedAtQuit()
    {
        string folder = Directory.CreateTempSubdirectory("kibo-prefs").FullName;
        try
        {
            string file = Path.Combine(folder, "preferences.json");
            var runtime = new Runtime(new RuntimeServices { Preferences = new Kibo.Engine.IO.PreferencesStore(file) });
            runtime.MakeCurrent();
            GamePreferences audio = GamePreferences.INSTANCE;
            // The store starts without a file, so this 1 was put there by the first use of
            // INSTANCE.
            Assert.Equal(1, runtime.Preferences.GetInt(GamePreferences.AUDIO));
            audio.AudioEnabled = false;
            // Quit writes the preferences to the file, which the second runtime depends on.
            runtime.Quit();

            var next = new Runtime(new RuntimeServices { Preferences = new Kibo.Engine.IO.PreferencesStore(file) });
            // The second runtime has a store of its own, so the false below can have come through
            // the file alone. MakeCurrent must come before INSTANCE is read again.
            next.MakeCurrent();
            Assert.False(GamePreferences.INSTANCE.AudioEnabled);
            Assert.Equal(0, next.Preferences.GetInt(GamePreferences.AUDIO));
        }
        finally
        {
            // Deleted in a finally block so that a failed assertion leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
