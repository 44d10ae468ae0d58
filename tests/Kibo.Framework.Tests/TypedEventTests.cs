/*
 * Checks how typed events and plain listeners registered by name share one EventManager. Each test
 * creates a TestGame, subscribes Hearer methods, Loose listeners or lambdas, raises events and
 * compares one shared log with the exact expected order. Because the listeners write to the same
 * list, the log shows both who was called and when.
 */
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class TypedEventTests
{
    /// <summary>
    /// Tile and HomeTile form a base and derived pair, so the tests can tell a payload of the
    /// event's own type from a narrower one.
    /// </summary>
    private class Tile : GameObjectHandler;

    private sealed class HomeTile : Tile;

    /// <summary>
    /// Static and shared by the tests; subscriptions are made on the EventManager of each test's
    /// own game, so they do not carry over.
    /// </summary>
    private static readonly GameEvent<Tile> TileClick = new("Tile-click");
    private static readonly GameEvent NextTask = new("Next-task");

    /// <summary>A component that hears through typed subscriptions and writes what it hears.</summary>
    private sealed class Hearer : Handler
    {
        public List<string> Log { get; set; } = [];

        public void OnTile(string command, Tile? tile) => Log.Add($"{Name}:{command}:{tile?.Name ?? "none"}");

        public void OnHomeTile(string command, HomeTile? tile) => Log.Add($"{Name}:home:{command}:{tile?.Name ?? "none"}");

        public void OnNext(string command) => Log.Add($"{Name}:next:{command}");
    }

    /// <summary>A plain listener on the name, as the configured buttons and older handlers register.</summary>
    private sealed class Loose(List<string> log, string name) : EventCommandListener
    {
        /// <summary>
        /// Logs a component by its name and other payloads as text; a null payload appears as
        /// "null", while Hearer writes "none".
        /// </summary>
        public void OnCommand(string eventName, string eventCommand, object? objectCommand) =>
            log.Add($"{name}:{eventName}:{eventCommand}:{(objectCommand as Component)?.Name ?? objectCommand.ToStringSafe()}");
    }

    /// <summary>
    /// Creates the object in Runtime.Current, so a TestGame must exist before this is called.
    /// </summary>
    private static T Make<T>(string name)
        where T : Component, new() => Runtime.Current.CreateObject(name).AddComponent<T>();

    [Fact]
    public void ATypedRaiseReachesTypedAndLooseListenersWithItsPayloadAndALooseRaiseByNameReachesTypedOnes()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Hearer hearer = Make<Hearer>("h");
        hearer.Log = log;
        events.Subscribe(TileClick, hearer.OnTile);
        events.Subscribe(NextTask, hearer.OnNext);
        events.RegisterEventCommandListener("Tile-click", new Loose(log, "loose"));
        Tile tile = Make<Tile>("Tile(2,3)");

        events.Trigger(TileClick, "tap", tile);
        // Neither command nor payload: both listeners are still called, with an empty command in
        // the log ("h::none") and a null payload.
        events.Trigger(TileClick, null);
        events.Trigger(NextTask, "World2");
        // The bus underneath keeps its names: a raise by the bare name is heard by the typed subscriber.
        events.TriggerEventCommand("Tile-click", "by-name", tile);
        // NextTask carries no payload, so its subscriber is called with the command alone and the
        // tile is dropped; the empty command gives "h:next:".
        events.TriggerEventCommand("Next-task", "", tile);
        // A payload of another type can only come by name; the typed subscriber is not called with it.
        events.TriggerEventCommand("Tile-click", "wrong", "a string");

        Assert.Equal(
        [
            "h:tap:Tile(2,3)", "loose:Tile-click:tap:Tile(2,3)",
            "h::none", "loose:Tile-click::null",
            "h:next:World2",
            "h:by-name:Tile(2,3)", "loose:Tile-click:by-name:Tile(2,3)",
            "h:next:",
            "loose:Tile-click:wrong:a string",
        ], log);
    }

    [Fact]
    public void TypedAndLooseListenersOfOneNameAreCalledInRegistrationOrderAndNestedRaisesGoDepthFirst()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Hearer first = Make<Hearer>("first");
        Hearer third = Make<Hearer>("third");
        first.Log = third.Log = log;
        events.Subscribe(TileClick, first.OnTile);
        events.RegisterEventCommandListener("Tile-click", new Loose(log, "second"));
        events.Subscribe(TileClick, third.OnTile);
        // Raises a second event from inside the first. The inner raise finishes before the outer
        // one goes on, so "first:next:inner" lands between the two calls of third.
        events.Subscribe(TileClick, (_, _) => events.Trigger(NextTask, "inner"));
        events.Subscribe(NextTask, first.OnNext);
        // The same method subscribed a second time is not merged with the first: "third:t:none"
        // appears twice, once at each registration position.
        events.Subscribe(TileClick, third.OnTile);

        events.Trigger(TileClick, "t", null);

        Assert.Equal(["first:t:none", "second:Tile-click:t:null", "third:t:none", "first:next:inner", "third:t:none"], log);
    }

    [Fact]
    public void ANarrowerSubscriberHearsOnlyItsOwnPayloadsAndNone()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Hearer hearer = Make<Hearer>("h");
        hearer.Log = log;
        // The event carries a Tile but this subscriber takes only HomeTile. The plain tile is
        // skipped, the home tile arrives, and null arrives as well since it contradicts no type.
        events.Subscribe<HomeTile>(TileClick, hearer.OnHomeTile);

        events.Trigger(TileClick, "plain", Make<Tile>("plain"));
        events.Trigger(TileClick, "home", Make<HomeTile>("home"));
        events.Trigger(TileClick, "none", null);

        Assert.Equal(["h:home:home:home", "h:home:none:none"], log);
    }

    [Fact]
    public void ASubscriberOfADestroyedComponentIsSkippedWhetherItIsAMethodOrAClosureNamingItsOwner()
    {
        using var game = new TestGame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        List<string> log = [];
        Hearer gone = Make<Hearer>("gone");
        Hearer kept = Make<Hearer>("kept");
        gone.Log = kept.Log = log;
        string label = "closure";
        events.Subscribe(NextTask, gone.OnNext);
        // A lambda over locals is not bound to a component the way gone.OnNext is, so the owner is
        // passed explicitly; its destruction then silences the lambda too.
        events.Subscribe(NextTask, command => log.Add($"{label}:{command}"), gone);
        events.Subscribe(NextTask, kept.OnNext);

        events.Trigger(NextTask, "1");
        // Asked for in this frame, the destroy already counts: a later listener of the same frame does not reach it.
        game.Runtime.Destroy(gone.SceneObject);
        // Raised before the next frame runs, so this covers the time between the request to
        // destroy and its completion; raise "3" covers the time after the frame. Only kept hears
        // either.
        events.Trigger(NextTask, "2");
        game.Host.RunFrame();
        events.Trigger(NextTask, "3");

        Assert.Equal(["gone:next:1", "closure:1", "kept:next:1", "kept:next:2", "kept:next:3"], log);
    }

    /// <summary>
    /// Assert.Throws accepts exactly ArgumentException, so a derived type such as
    /// ArgumentNullException would fail the test.
    /// </summary>
    [Fact]
    public void AnEventNeedsAName() => Assert.Throws<ArgumentException>(() => new GameEvent<Tile>(""));
}
