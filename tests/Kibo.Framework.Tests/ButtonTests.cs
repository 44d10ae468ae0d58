/*
 * Exercises buttons and the event bus in a running test game: radio groups, long presses, and
 * listeners destroyed while an event is being delivered. A test builds its own game or touch
 * scene, attaches handlers, registers logging listeners, then drives clicks, scripted touches or
 * raw events and compares the logs with expected strings. The game must exist before a listener is
 * registered, because registration goes to the event manager of the current engine instance.
 */
using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Framework.States;

namespace Kibo.Framework.Tests;

public class ButtonTests
{
    /// <summary>
    /// Stores a command as "event:command:component name". The last part stays empty when the
    /// passed object is null or not a Component, so a radio click reads "Radio:b2:".
    /// </summary>
    private sealed class EventLog : EventCommandListener
    {
        public List<string> Entries { get; } = [];

        public void OnCommand(string eventName, string eventCommand, object? objectCommand) =>
            Entries.Add($"{eventName}:{eventCommand}:{(objectCommand as Component)?.Name}");
    }

    /// <summary>
    /// Registers on the current engine's bus and returns the log, so events raised before this call
    /// are not in it.
    /// </summary>
    private static EventLog Listen(string eventName)
    {
        var log = new EventLog();
        GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(eventName, log);
        return log;
    }

    [Fact]
    public void ARadioGroupKeepsOneButtonCheckedAndEveryClickEmits()
    {
        using var game = new TestGame();
        var on = game.Sprites.Add("Radio", "On");
        var off = game.Sprites.Add("Radio", "Off");
        SceneObject group = game.Runtime.CreateObject("group");
        group.AddComponent<RadioButtonGroupHandler>();
        var outsider = group.AddComponent<EventRadioButtonHandler>();
        var buttons = new EventRadioButtonHandler[3];
        var looks = new SpriteStateHandler[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject button = game.Runtime.CreateObject($"b{i + 1}", group);
            buttons[i] = button.AddComponent<EventRadioButtonHandler>();
            buttons[i].EventName = "Radio";
            buttons[i].EventCommand = button.Name;
            // The look sits below the button: state handlers of descendants follow too.
            looks[i] = game.Runtime.CreateObject("look", button).AddComponent<SpriteStateHandler>();
            looks[i].ContextStateToSpriteList.Add(new("checked look", StateContext.RADIO_BUTTON, State.CHECKED, on));
            looks[i].ContextStateToSpriteList.Add(new("normal look", StateContext.RADIO_BUTTON, State.DEFAULT, off));
        }
        // Set before the listener is registered, so the empty log checked below speaks for the
        // first frame and not for this assignment.
        buttons[0].Checked = true;
        EventLog events = Listen("Radio");

        game.Host.RunFrame();
        Assert.Equal("TFF", Checked(buttons));
        Assert.Equal("On", Look(looks[0]));
        Assert.Empty(events.Entries);

        // A radio button on the group's own object is no member of it: it is never unchecked.
        outsider.Checked = true;
        (int Click, string Checked, string Looks)[] steps =
        [
            (1, "FTF", "Off On -"),
            (1, "FTF", "Off On -"),
            (2, "FFT", "Off Off On"),
        ];
        int clicks = 0;
        // Click is a zero-based index while the names start at one, so click 1 presses b2. The
        // repeated first step shows that clicking a checked button leaves it checked but still
        // emits. The third look reads "-" until b3 is clicked: a button that was never checked has
        // not had even its DEFAULT sprite applied.
        foreach ((int click, string expected, string expectedLooks) in steps)
        {
            Assert.True(buttons[click].OnTouch(InteractionSource.PRIMARY, null));
            clicks++;
            Assert.Equal(expected, Checked(buttons));
            Assert.Equal(expectedLooks, string.Join(' ', looks.Select(Look)));
            Assert.Equal($"Radio:b{click + 1}:", events.Entries[^1]);
        }
        Assert.Equal(clicks, events.Entries.Count);
        Assert.True(outsider.Checked);
    }

    /// <summary>
    /// Gives "-" when the renderer, its sprite or the sprite's name is missing, so a look that was
    /// never set differs from "Off".
    /// </summary>
    private static string Look(SpriteStateHandler look) => look.SceneObject.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "-";

    /// <summary>
    /// One letter per button in array order: "FTF" means that just the second is checked.
    /// </summary>
    private static string Checked(EventRadioButtonHandler[] buttons) => string.Concat(buttons.Select(static b => b.Checked ? 'T' : 'F'));

    // A long press on a square, scripted: "press", "release" (on the square), "off" (slide off,
    // still down), "lift-off" (release away from it), "hold:s" (seconds of frames), "freeze" /
    // "unfreeze" (the input controller), "pause" / "unpause" (time scale). Default delay 1 s.
    public static TheoryData<string, int, bool> LongPressCases => new()
    {
        { "press hold:0.5 release hold:1", 0, false },
        { "press hold:1.1", 1, false },
        { "press hold:1.1 release", 1, true },
        { "press hold:1.1 release press hold:1.5 release", 1, true },
        // The finger slides off (and back) while down, or lifts while input is frozen: the hold is over.
        { "press hold:0.3 off hold:1.5", 0, false },
        { "press hold:0.3 off hold:0.1 back hold:1.5", 0, false },
        { "press hold:0.3 lift-off hold:1.5", 0, false },
        { "press hold:0.3 freeze release hold:1.5 unfreeze hold:0.5", 0, false },
        // The delay counts game time, which stands still while paused.
        { "press pause hold:2", 0, false },
        { "press pause hold:2 unpause hold:1.1", 1, false },
    };

    /// <summary>
    /// Plays the script word by word against one square that carries a long-press handler, then
    /// checks how often the event fired and whether a click reached the square.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongPressCases))]
    public void ALongPressFiresOnceAfterTheDelayWhileTheFingerStaysDownOnIt(string script, int fired, bool releaseIsClick)
    {
        using var scene = new TouchScene();
        var at = new Vector3(-2, 0, 0);
        var away = new Vector3(4, 3, 0);
        SceneObject square = scene.Square("p", at);
        var longPress = square.AddComponent<LongPressHandler>();
        longPress.EventName = "Long-press";
        longPress.EventCommand = "hold";
        scene.Record(square);
        EventLog events = Listen("Long-press");

        foreach (string step in script.Split(' '))
        {
            // "hold:1.1" splits into "hold" and "1.1"; words without a colon give a single part,
            // so parts[1] may be read in the hold case alone.
            string[] parts = step.Split(':');
            switch (parts[0])
            {
                case "press":
                    scene.Press(at);
                    break;
                case "release":
                    scene.Release(at);
                    break;
                case "off":
                    scene.MoveTo(away);
                    break;
                case "back":
                    scene.MoveTo(at);
                    break;
                case "lift-off":
                    // Moving comes first so that the release happens away from the square, with
                    // the pointer already outside it.
                    scene.MoveTo(away);
                    scene.Release(away);
                    break;
                case "hold":
                    // The invariant culture makes "0.5" parse as a half even where the system uses
                    // a decimal comma.
                    scene.Game.Host.RunSeconds(float.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                case "freeze" or "unfreeze":
                    scene.Controller.SetFreeze(parts[0] == "freeze");
                    break;
                case "pause" or "unpause":
                    scene.Runtime.Time.TimeScale = parts[0] == "pause" ? 0 : 1;
                    break;
            }
        }

        Assert.Equal(fired, events.Entries.Count);
        // This check passes on an empty list, so the count above it is what catches a missing
        // event.
        Assert.All(events.Entries, static e => Assert.Equal("Long-press:hold:", e));
        // By the table, a release after 0.5 s gives no click, while one after 1.1 s gives a click
        // as well as the long-press event.
        Assert.Equal(releaseIsClick, scene.Log.Contains("p:OnTouch:PRIMARY"));
    }

    /// <summary>
    /// Covers destruction in the middle of a delivery: destroyed listeners must fall silent at
    /// once, although the objects themselves go away later, at the end of the frame.
    /// </summary>
    [Fact]
    public void AListenerDestroyedByAnEarlierOneInTheSameFrameHearsNoMoreEvents()
    {
        using var game = new TestGame();
        EventManager bus = GameEngine.INSTANCE.EventManager;
        var first = GameObjectHandlerHelper.CreateAndGet<DestroyingListener>();
        var second = GameObjectHandlerHelper.CreateAndGet<DestroyingListener>();
        var child = game.Runtime.CreateObject("child", second.SceneObject).AddComponent<DestroyingListener>();
        var third = GameObjectHandlerHelper.CreateAndGet<DestroyingListener>();
        bus.RegisterEventCommandListener("Tile-click", first);
        bus.RegisterEventCommandListener("Tile-click", second);
        bus.RegisterEventCommandListener("Tile-click", child);
        bus.RegisterEventCommandListener("Tile-click", third);
        // The first destroys the second's object (and with it the child), the third only its own component.
        first.Destroys = () => game.Runtime.Destroy(second.SceneObject);
        third.Destroys = () => game.Runtime.Destroy(third);

        // On "1" the first listener destroys the second's object, so second and child are skipped,
        // and the third hears it before destroying itself. On "2", still in the same frame, the
        // first alone hears it and repeats its Destroy call on the object already marked.
        bus.TriggerEventCommand("Tile-click", "1");
        bus.TriggerEventCommand("Tile-click", "2");
        Assert.Equal(["1", "2"], first.Heard);
        Assert.Empty(second.Heard);
        Assert.Empty(child.Heard);
        Assert.Equal(["1"], third.Heard);

        // Lets the pending destruction complete; the bus must still deliver to the first listener,
        // and the repeated Destroy must not have caused a failure.
        game.Host.RunFrame();
        bus.TriggerEventCommand("Tile-click", "3");
        Assert.Equal(["1", "2", "3"], first.Heard);
        Assert.Empty(game.Host.Failures);
    }

    private sealed class DestroyingListener : GameObjectHandler, EventCommandListener
    {
        public List<string> Heard { get; } = [];

        public Action? Destroys { get; set; }

        public void OnCommand(string eventName, string eventCommand, object? objectCommand)
        {
            // Recorded before the action runs, so a listener that destroys itself still shows the
            // command it was handling.
            Heard.Add(eventCommand);
            Destroys?.Invoke();
        }
    }
}
