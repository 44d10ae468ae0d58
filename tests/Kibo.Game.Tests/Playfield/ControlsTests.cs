/*
 * Drives the playfield's controls in a headless game through simulated pointer input and checks
 * what they show and which events they raise. A test builds a Touches fixture first, because
 * helpers such as GameObjectHandlerHelper.CreateAndGet are called without being handed a game. It
 * then creates a control, usually runs a frame so the control can start up, and presses, moves or
 * releases at world positions that are turned into screen positions. The outcome is read from the
 * control's own state and from the EventLog, which the fixture subscribes to the event names
 * passed to its constructor.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Playfield;

/// <summary>The common controls, the robot's tap and the speed button, touched through the input controller.</summary>
public class ControlsTests
{
    /// <summary>
    /// Keeps each command it is told about, in order of arrival, so a test can compare the whole
    /// sequence at once, payload included. An event raised twice shows up as an extra entry.
    /// </summary>
    private sealed class EventLog : EventCommandListener
    {
        /// <summary>
        /// The list cannot be swapped for another one, so a test with several phases calls Clear on
        /// it between them.
        /// </summary>
        public List<(string Name, string Command, object? Payload)> Heard { get; } = [];

        public void OnCommand(string eventName, string eventCommand, object? objectCommand) => Heard.Add((eventName, eventCommand, objectCommand));
    }

    private sealed class Touches : IDisposable
    {
        public readonly PlayfieldGame Game = new();
        public readonly EventLog Events = new();

        /// <summary>
        /// Only the events named here reach the log. An empty log therefore says nothing about
        /// other events, and a test must name each event whose absence it wants to prove. With no
        /// names, nothing is logged.
        /// </summary>
        public Touches(params string[] events)
        {
            // Templates have to be registered before a test asks Game.Create for an object by its
            // template path.
            PlayfieldTemplates.Register(Game.Templates);
            PlayfieldTemplates.RegisterWorld(Game.Templates, PathsW1.Paths.scene);
            Game.Runtime.CreateObject("Input").AddComponent<InputController>();
            foreach (string name in events)
            {
                GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(name, Events);
            }
            // This frame runs before the test has built its control, so it starts only the input
            // object. Controls added later need a frame of their own.
            Game.Host.RunFrame();
        }

        /// <summary>
        /// Each read makes a new small struct that holds nothing but the game, so nothing is
        /// remembered between calls. Its methods take world positions and run frames, whereas
        /// Game.Host works with the raw host.
        /// </summary>
        public HeadlessHostActions Host => new(Game);

        public void Dispose() => Game.Dispose();
    }

    private readonly struct HeadlessHostActions(PlayfieldGame game)
    {
        /// <summary>
        /// Leaves the button held when it returns, so a test can look at the pressed state before
        /// it calls Release. The pointer is moved to the spot before the press, and a single frame
        /// lets the controls react to both.
        /// </summary>
        public void Press(Vector3 world, PointerButton button = PointerButton.Left)
        {
            Vector2 screen = game.Host.ToScreen(world);
            game.Host.MoveTo(screen);
            game.Host.PressAt(screen, button);
            game.Host.RunFrame();
        }

        /// <summary>
        /// Moves the pointer before letting go, so a release at another point than the press acts
        /// as a finger sliding off. What a test sees afterwards is the state two frames after the
        /// release.
        /// </summary>
        public void Release(Vector3 world, PointerButton button = PointerButton.Left)
        {
            Vector2 screen = game.Host.ToScreen(world);
            game.Host.MoveTo(screen);
            game.Host.ReleaseAt(screen, button);
            game.Host.RunFrames(2);
        }

        public void Tap(Vector3 world, PointerButton button = PointerButton.Left)
        {
            Press(world, button);
            Release(world, button);
        }
    }

    // ---- picture buttons and switches ---------------------------------------------------------

    [Fact]
    public void APictureButtonSinksWhilePressedAndRaisesItsEventOnTheClick()
    {
        // The event must come from the release: the log is still empty while the button is held
        // and has one entry afterwards.
        using var t = new Touches("Next-task");
        GraphicButtonHandler button = ControlTemplates.BuildRoundButton(t.Game.Runtime, "IconNext", "Next-task", "go");
        button.SceneObject.Position = new Vector3(2f, 1f, 0f);
        t.Game.Host.RunFrame();
        SpriteHandler icon = button.IconSpriteHandler!;
        // Read after the button was moved and has had its first frame, so it is the icon's true
        // resting place and the exact comparison after the release is fair.
        Vector3 rest = icon.Position;

        t.Host.Press(new Vector3(2f, 1f, 0f));
        Assert.Equal("ButtonRoundPressed", button.BackgroundSpriteHandler!.GetSprite()!.Name);
        Assert.Equal(rest + new Vector3(0f, -0.08f, 0f), icon.Position);
        Assert.Empty(t.Events.Heard);

        t.Host.Release(new Vector3(2f, 1f, 0f));
        Assert.Equal([("Next-task", "go", (object?)null)], t.Events.Heard);
        Assert.Equal("ButtonRound", button.BackgroundSpriteHandler.GetSprite()!.Name);
        Assert.Equal(rest, icon.Position);
    }

    [Fact]
    public void APressLeftByTheFingerRestoresTheLookAndRaisesNothing()
    {
        using var t = new Touches("Next-task");
        GraphicButtonHandler button = ControlTemplates.BuildRoundButton(t.Game.Runtime, "IconNext", "Next-task");
        // The pressed scale is added to the icon's normal scale and does not replace it: 1 + 0.1
        // gives 1.1 in x and y, and 1 + 0 leaves z at 1.
        button.IconPressedScale = new Vector3(0.1f, 0.1f, 0f);
        t.Game.Host.RunFrame();
        Vector3 rest = button.IconSpriteHandler!.Position;

        // The button was never positioned, so it sits at the origin and this press lands on it.
        t.Host.Press(Vector3.Zero);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), button.IconSpriteHandler.LocalScale);
        // The finger is already off the button when it lets go, so this ends the press without
        // being a click. The sprite offset, the scale and IsPressed must still be put back.
        t.Host.Release(new Vector3(5f, 3f, 0f));
        Assert.Empty(t.Events.Heard);
        Assert.False(button.IsPressed);
        Assert.Equal(rest, button.IconSpriteHandler.Position);
        Assert.Equal(Vector3.One, button.IconSpriteHandler.LocalScale);
    }

    [Fact]
    public void ASecondaryTouchChangesNeitherTheSpriteNorTheIconAndRaisesNothing()
    {
        using var t = new Touches("Next-task");
        GraphicButtonHandler button = ControlTemplates.BuildRoundButton(t.Game.Runtime, "IconNext", "Next-task");
        t.Game.Host.RunFrame();
        Vector3 rest = button.IconSpriteHandler!.Position;

        // The look is checked while the right button is held, and the log only after its release,
        // since a click would raise its event then.
        t.Host.Press(Vector3.Zero, PointerButton.Right);
        Assert.Equal("ButtonRound", button.BackgroundSpriteHandler!.GetSprite()!.Name);
        Assert.Equal(rest, button.IconSpriteHandler.Position);
        t.Host.Release(Vector3.Zero, PointerButton.Right);
        Assert.Empty(t.Events.Heard);
    }

    [Fact]
    public void ALabelledButtonCarriesItsLabelDownWithTheFace()
    {
        using var t = new Touches("Unit-click");
        GraphicButtonWithTextHandler button = ControlTemplates.BuildWideButton(t.Game.Runtime, "Unit one", "Unit-click", "1");
        button.SceneObject.Position = new Vector3(0f, -2f, 0f);
        t.Game.Host.RunFrame();
        TextHandlerWF label = button.TextHandler!;
        Assert.Equal("TextHandler", label.SceneObject.Name);
        // The resting place includes the button's own offset to y = -2, so the label must sink
        // relative to where it stands and not to the origin.
        Vector3 rest = label.Position;

        t.Host.Press(new Vector3(0f, -2f, 0f));
        Assert.Equal(new Vector3(rest.X, rest.Y - 0.08f, 0f), label.Position);
        t.Host.Release(new Vector3(0f, -2f, 0f));
        // Compared with a small tolerance because going down and up by 0.08 in floating point may
        // not give back the identical value.
        Assert.Equal(rest.X, label.Position.X, 1e-5f);
        Assert.Equal(rest.Y, label.Position.Y, 1e-5f);
        Assert.Equal([("Unit-click", "1", (object?)null)], t.Events.Heard);
    }

    [Fact]
    public void ASwitchTouchedTwiceEndsWhereItStarted()
    {
        using var t = new Touches("Sound-switch");
        GraphicSwitchHandler toggle = ControlTemplates.BuildSwitch(t.Game.Runtime, "IconSoundOn", "Sound-switch");
        // Negative values shrink the icon: 1 - 0.1 gives the 0.9 expected below.
        toggle.IconPressedScale = new Vector3(-0.1f, -0.1f, 0f);
        t.Game.Host.RunFrame();
        SpriteHandler icon = toggle.IconSpriteHandler!;
        Vector3 rest = icon.Position;

        // A whole tap, release included, so the pressed look seen next belongs to the switched
        // state and not to a held finger. The second tap undoes it, and both taps raise the event.
        t.Host.Tap(Vector3.Zero);
        Assert.True(toggle.IsSwitched);
        Assert.Equal("ButtonRoundPressed", toggle.BackgroundSpriteHandler!.GetSprite()!.Name);
        Assert.Equal(rest + new Vector3(0f, -0.08f, 0f), icon.Position);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), icon.LocalScale);

        t.Host.Tap(Vector3.Zero);
        Assert.False(toggle.IsSwitched);
        Assert.Equal("ButtonRound", toggle.BackgroundSpriteHandler.GetSprite()!.Name);
        Assert.Equal(rest, icon.Position);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.Equal(2, t.Events.Heard.Count);
    }

    // ---- text --------------------------------------------------------------------------------

    public static TheoryData<string, int, string> Wrapping => new()
    {
        { "aa bb cc", 5, "aa bb\ncc" },
        { "aa bb cc", 4, "aa\nbb\ncc" },
        { "aa bb cc", 8, "aa bb cc" },
        { "aa bb cc", 0, "aa bb cc" },
        { "", 3, "" },
        { "a elephant b", 4, "a\nelephant\nb" },
        { "aa  bb", 3, "aa \nbb" },
        { "Kibo walks home", 10, "Kibo walks\nhome" },
    };

    /// <summary>
    /// A word joins the line if the line, a space and the word fit the limit. "aa bb" is 5
    /// characters and fits 5, but at 4 it breaks. A limit of 0 turns wrapping off, and "elephant"
    /// overruns a limit of 4 on a line of its own. Two spaces enclose an empty word: "aa", a space
    /// and nothing make 3 characters, so at limit 3 the first line keeps its trailing space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wrapping))]
    public void TextWrapsAtSingleSpacesAndKeepsLongWordsWhole(string text, int limit, string expected)
    {
        // The variable is not used again, but the fixture must exist because the label is created
        // in its game.
        using var t = new Touches();
        var label = GameObjectHandlerHelper.CreateAndGet<TextHandlerWF>();
        label.MaxCharPerLine = limit;
        label.SetText(text);
        Assert.Equal(expected, label.TextMesh.Text);
        // The wrapped form goes only to the mesh; Text still returns what was set, without line
        // breaks.
        Assert.Equal(text, label.Text);
        Assert.Equal((TextAnchor.Middle, TextAlignment.Center), (label.TextMesh.Anchor, label.TextMesh.Alignment));
    }

    [Fact]
    public void ALabelTakesItsLayerAndOrderAtItsFirstFrameUnlessLeftEmpty()
    {
        using var t = new Touches();
        var layered = GameObjectHandlerHelper.CreateAndGet<TextHandlerWF>();
        layered.SortingLayer = "Panels";
        layered.OrderInLayer = 4;
        // This label's own SortingLayer is left unset, so the values put straight on its mesh must
        // survive the first frame, the order of 2 as well as the layer.
        var plain = GameObjectHandlerHelper.CreateAndGet<TextHandlerWF>();
        plain.TextMesh.SortingLayerName = "Tiles";
        plain.TextMesh.SortingOrder = 2;
        t.Game.Host.RunFrame();
        Assert.Equal(("Panels", 4), (layered.TextMesh.SortingLayerName, layered.TextMesh.SortingOrder));
        Assert.Equal(("Tiles", 2), (plain.TextMesh.SortingLayerName, plain.TextMesh.SortingOrder));
        Assert.Equal("TextHandler", plain.SceneObject.Name);
    }

    // ---- click and drag sources --------------------------------------------------------------

    private static (GameObjectHandler Parent, SceneObject Square) Square(Touches t, Vector3 at)
    {
        var parent = GameObjectHandlerHelper.CreateAndGet("game-object");
        // The parent listens for clicks too, which makes a touch that gets past the square visible
        // as "Parent-click" to a test that logs that name.
        parent.SceneObject.AddComponent<EventButtonHandler>().EventName = "Parent-click";
        var square = GameObjectHandlerHelper.CreateAndGet("sprite");
        square.SetParent(parent, false);
        square.SetPosition(at);
        ((SpriteHandler)square).SetSprite(SpriteManager.INSTANCE.GetOrLoadSprite("SceneCommon/Textures/Buttons/ButtonRound"), false);
        // The touch area reaches 0.5 to each side of the square's centre, so a grip of up to that
        // distance still picks it up.
        square.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        square.SceneObject.AddComponent<InteractableHandler>();
        return (parent, square.SceneObject);
    }

    [Fact]
    public void AClickSourceRaisesItsEventOnATouchEndAndAlwaysTakesTheTouch()
    {
        using var t = new Touches("Tile-click", "Parent-click");
        (GameObjectHandler parent, SceneObject square) = Square(t, new Vector3(1f, 1f, 0f));
        var click = square.AddComponent<ClickHandlerWF>();
        click.EventName = "Tile-click";
        click.EventCommand = "here";
        // This handler is what arrives as the event's payload, so a source can report an object
        // other than the one it sits on.
        click.GameObjectHandler = parent;
        t.Game.Host.RunFrame();

        t.Host.Tap(new Vector3(1f, 1f, 0f));
        Assert.Equal([("Tile-click", "here", (object?)parent)], t.Events.Heard);

        // A touch that began elsewhere still raises the event where it ends.
        t.Events.Heard.Clear();
        t.Host.Press(new Vector3(-4f, 0f, 0f));
        t.Host.Release(new Vector3(1f, 1f, 0f));
        Assert.Equal(["Tile-click"], t.Events.Heard.Select(e => e.Name));

        t.Events.Heard.Clear();
        // With no name there is nothing to raise, yet the touch is still taken: "Parent-click" is
        // logged as well and must stay silent.
        click.EventName = "";
        t.Host.Tap(new Vector3(1f, 1f, 0f));
        Assert.Empty(t.Events.Heard);
    }

    /// <summary>
    /// The drag below grips the square 0.25 left of and 0.25 above its centre at (-2, 0). Dropping
    /// the finger at (1.25, 2.5) with that grip kept puts the centre at (1.5, 2.25), the second
    /// row. The first row is simply the starting place.
    /// </summary>
    public static TheoryData<bool, Vector3> Drops => new()
    {
        { true, new Vector3(-2f, 0f, 0f) },
        { false, new Vector3(1.5f, 2.25f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADragSourceFollowsTheFingerAtItsGripAndReturnsOnlyWhenSetTo(bool returns, Vector3 expected)
    {
        using var t = new Touches();
        (_, SceneObject square) = Square(t, new Vector3(-2f, 0f, 0f));
        var drag = square.AddComponent<DragHandlerWF>();
        drag.ReturnToOriginalPosition = returns;
        t.Game.Host.RunFrame();

        t.Game.Host.Drag(new Vector3(-2.25f, 0.25f, 0f), new Vector3(1.25f, 2.5f, 0f));
        // The finger travels through screen coordinates, so the position is compared within 0.02
        // and not exactly.
        Assert.Equal(expected.X, square.Position.X, 0.02f);
        Assert.Equal(expected.Y, square.Position.Y, 0.02f);
    }

    [Fact]
    public void ASpriteDragSourceDrawsOnTheDragLayerWhileDraggedAndRaisesItsEventBeforeReturning()
    {
        using var t = new Touches("Template-robot-drag-end");
        (GameObjectHandler parent, SceneObject square) = Square(t, Vector3.Zero);
        var child = t.Game.Runtime.CreateObject("Child", square).AddComponent<SpriteRenderer>();
        // Gives the child a layer unlike its parent's, so the test can tell that each renderer
        // gets its own layer back after the drag.
        child.SortingLayerName = "Coulisses";
        var drag = square.AddComponent<SpriteDragHandlerWF>();
        drag.ReturnToOriginalPosition = true;
        drag.EventName = "Template-robot-drag-end";
        drag.GameObjectHandler = parent;
        Vector3 whereDropped = Vector3.Zero;
        // Records the square's position at the moment the event is delivered. It reads about (3,
        // 1) there and zero after the release, which proves that the event comes before the
        // return.
        var checker = new DropWatcher(() => whereDropped = square.Position);
        GameEngine.INSTANCE.EventManager.RegisterEventCommandListener("Template-robot-drag-end", checker);
        t.Game.Host.RunFrame();

        t.Host.Press(Vector3.Zero);
        t.Game.Host.MoveTo(t.Game.Host.ToScreen(new Vector3(3f, 1f, 0f)));
        // The button is still held in this frame, so the layers are read in the middle of the
        // drag.
        t.Game.Host.RunFrame();
        Assert.Equal("Drag", square.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal("Drag", child.SortingLayerName);

        t.Host.Release(new Vector3(3f, 1f, 0f));
        Assert.Equal("Default", square.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal("Coulisses", child.SortingLayerName);
        Assert.Equal([("Template-robot-drag-end", "", (object?)parent)], t.Events.Heard);
        Assert.Equal(3f, whereDropped.X, 0.02f);
        Assert.Equal(Vector3.Zero, square.Position);
    }

    /// <summary>
    /// Ignores the event's details and runs the callback during delivery, for state that has
    /// changed again by the time the test gets control back.
    /// </summary>
    private sealed class DropWatcher(Action onDrop) : EventCommandListener
    {
        public void OnCommand(string eventName, string eventCommand, object? objectCommand) => onDrop();
    }

    // ---- blocker, timers, bubble -------------------------------------------------------------

    [Fact]
    public void TheStopConsumerCoversTheViewAndTakesEveryTouch()
    {
        using var t = new Touches("Next-task");
        ControlTemplates.BuildRoundButton(t.Game.Runtime, "IconNext", "Next-task");
        var blocker = t.Game.Create<StopConsumerHandler>(PlayfieldTemplates.STOP_CONSUMER);
        Camera camera = t.Game.Runtime.MainCamera!;
        // Checked before a frame has run, so the size must be set on creation. The camera's half
        // height is 5.4, which makes the view 10.8 high and 10.8 times the aspect wide.
        Assert.Equal(new Vector2(2f * 5.4f * camera.Aspect, 10.8f), blocker.BoxCollider.Size);
        t.Game.Host.RunFrame();

        t.Host.Tap(Vector3.Zero);
        Assert.Empty(t.Events.Heard);

        camera.OrthographicSize = 3f;
        // The blocker follows the camera when this event is raised, so changing the camera alone
        // is not enough. A half height of 3 gives a box 6 high, with no frame needed in between.
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.MainCameraUpdateSize.Name, "");
        Assert.Equal(new Vector2(6f * camera.Aspect, 6f), blocker.BoxCollider.Size);
        // A camera that looks lower (a world on a narrow window) is covered where it looks.
        Vector3 p = camera.SceneObject.Position;
        // With a half height of 3, a camera lowered by 5 sees from p.Y - 8 to p.Y - 2. The point
        // at p.Y - 7.5 is therefore covered and the one at p.Y + 0.5 is not.
        camera.SceneObject.Position = p with { Y = p.Y - 5f };
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.MainCameraUpdateSize.Name, "");
        Assert.True(blocker.BoxCollider.OverlapPoint(new Vector2(p.X, p.Y - 7.5f)));
        Assert.False(blocker.BoxCollider.OverlapPoint(new Vector2(p.X, p.Y + 0.5f)));
        camera.SceneObject.Position = p;
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.MainCameraUpdateSize.Name, "");

        // The same tap now reaches the button, which shows that the earlier silence came from the
        // blocker and not from a missed button.
        blocker.SetHandlerActive(false);
        t.Host.Tap(Vector3.Zero);
        Assert.Single(t.Events.Heard);
    }

    /// <summary>
    /// The run times add up: the spark, set to 0.5 seconds, lives at 0.4 and is gone at 0.6. The
    /// bubble is still there at 2.8 and gone at 3.1, so DestroyMe starts a delay and does not
    /// remove it at once.
    /// </summary>
    [Fact]
    public void TimedObjectsGoAwayByThemselves()
    {
        using var t = new Touches();
        SceneObject spark = t.Game.Runtime.CreateObject("Spark");
        spark.AddComponent<DestroyHandler>().Timer = 0.5f;
        var bubble = GameObjectHandlerHelper.CreateAndGet<MailStatusBubbleHandler>();
        bubble.SetMessage("Sent!");
        Assert.Equal("Sent!", bubble.SceneObject.GetComponent<TextMesh>()!.Text);
        bubble.DestroyMe();

        t.Game.Host.RunSeconds(0.4f);
        Assert.False(spark.IsDestroyed);
        t.Game.Host.RunSeconds(0.2f);
        Assert.True(spark.IsDestroyed);
        t.Game.Host.RunSeconds(2.2f);
        Assert.False(bubble.IsDestroyed);
        t.Game.Host.RunSeconds(0.3f);
        Assert.True(bubble.IsDestroyed);
    }

    // ---- robot tap, speed button, tiles ------------------------------------------------------

    [Fact]
    public void TappingKiboRaisesRobotClickOnce()
    {
        using var t = new Touches("Robot-click");
        var robot = t.Game.Create<RobotHandler>(PlayfieldTemplates.RobotPath(PathsW1.Paths.scene));
        robot.SetPosition(new Vector3(-1f, -1f, 0f));
        t.Game.Host.RunFrame();

        // The tap lands 0.6 above the robot's position, so its touch area must reach up at least
        // that far.
        t.Host.Tap(new Vector3(-1f, -0.4f, 0f));
        Assert.Equal([("Robot-click", "", (object?)null)], t.Events.Heard);

        // A hidden robot must not react, so the count stays at the one click from before.
        robot.Hide();
        t.Host.Tap(new Vector3(-1f, -0.4f, 0f));
        Assert.Single(t.Events.Heard);
    }

    [Fact]
    public void TheSpeedButtonTogglesOnTouchAndRaisesItsEventWithItself()
    {
        using var t = new Touches("Speed-button-click");
        var button = t.Game.Create<SpeedButtonHandler>(PlayfieldTemplates.SPEED_BUTTON);
        button.SetPosition(new Vector3(6f, 3.5f, 0f));
        t.Game.Host.RunFrame();
        Assert.False(button.Activated);

        // Unlike the round buttons, this one acts on the press: state, look and event have all
        // changed before the release, which then adds nothing.
        t.Host.Press(new Vector3(6f, 3.5f, 0f));
        Assert.True(button.Activated);
        Assert.Equal([("Speed-button-click", "", (object?)button)], t.Events.Heard);
        Assert.Equal("SpeedButtonBackgroundPressed", button.BackgroundHandler!.GetSprite()!.Name);
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 1f), button.IconSprite!.GetColor());
        Assert.Equal(new Vector3(0f, -0.08125f, 0f), button.IconSprite.LocalPosition);
        t.Host.Release(new Vector3(6f, 3.5f, 0f));
        Assert.Single(t.Events.Heard);

        // Switches back off, and the event is raised for this direction too.
        t.Host.Tap(new Vector3(6f, 3.5f, 0f));
        Assert.False(button.Activated);
        Assert.Equal("SpeedButtonBackground", button.BackgroundHandler.GetSprite()!.Name);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), button.IconSprite.GetColor());
        Assert.Equal(Vector3.Zero, button.IconSprite.LocalPosition);
        Assert.Equal(2, t.Events.Heard.Count);

        // Without an event name a touch does not toggle the button either. A toggle would have
        // left Activated true after this single tap.
        button.SceneObject.GetComponent<SpeedButtonClickHandler>()!.EventName = "";
        t.Host.Tap(new Vector3(6f, 3.5f, 0f));
        Assert.False(button.Activated);
        Assert.Equal(2, t.Events.Heard.Count);
    }

    [Fact]
    public void AHiddenTileTakesNoTouchesFromItsFirstFrameOn()
    {
        using var t = new Touches("Tile-click");
        string path = PlayfieldTemplates.TilePath(PathsW1.Paths.scene);
        // Must come before Initialize, which builds the children through this path. The callback
        // gives each tile a click source with the tile itself as payload, so the log tells which
        // tile was touched.
        t.Game.Templates.Register(path, rt => PlayfieldTemplates.BuildTile<TileHandler, TileSpritetHandler>(rt, PathsW1.Paths.scene, (tile, _) =>
        {
            var click = tile.SceneObject.AddComponent<ClickHandlerWF>();
            click.EventName = "Tile-click";
            click.GameObjectHandler = tile;
        }));
        var tiles = GameObjectHandlerHelper.CreateAndGet("game-object");
        // The three dollar signs mean that only triple braces insert a value, so the braces of the
        // JSON stay as they are. The second tile has no "is-visible" entry and is expected to
        // show.
        tiles.Initialize(Json.ParseObject($$$"""
            {"name":"Tiles","children":[
              {"name":"Tile(1,1)","local-position":{"x":-1.1,"y":0.0},"prefab-reference":"{{{path}}}","grid-position":{"row":1,"column":1},"is-visible":false},
              {"name":"Tile(1,2)","local-position":{"x":1.1,"y":0.0},"prefab-reference":"{{{path}}}","grid-position":{"row":1,"column":2}}]}
            """));
        TileHandler hidden = tiles.SceneObject.Children[0].GetComponent<TileHandler>()!;
        TileHandler shown = tiles.SceneObject.Children[1].GetComponent<TileHandler>()!;

        // No frame has run since the tiles were built, so this press falls in their first frame.
        // The hidden tile has to refuse touches by then.
        t.Host.Tap(new Vector3(-1.1f, 0f, 0f));
        t.Host.Tap(new Vector3(1.1f, 0f, 0f));
        Assert.Equal([("Tile-click", "", (object?)shown)], t.Events.Heard);

        // Showing the tile makes it touchable again, so the newest entry in the log carries it as
        // payload.
        hidden.ShowTile();
        t.Host.Tap(new Vector3(-1.1f, 0f, 0f));
        Assert.Equal(hidden, t.Events.Heard[^1].Payload);
    }
}
