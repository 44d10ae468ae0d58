using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Framework.Tests;

public class InteractionHandlerTests
{
    private static readonly InteractionSource[] Sources = [InteractionSource.PRIMARY, InteractionSource.SECONDARY];

    // The answers of each listener to the ten operations, for a primary and a secondary source:
    // T accepts, F refuses, R passes on (refuses) while relaying messages and accepts when not.
    // Order: touch start, touch end, touch, touch exit, drag start, drag move, drag end,
    // drop request, wheel up, wheel down.
    public static TheoryData<string, string, string> AnswerCases => new()
    {
        { nameof(InteractionConsumer), "FFFFFFFFFF", "FFFFFFFFFF" },
        { nameof(InteractionDebugPrinter), "RRRFRRRRRR", "RRRFRRRRRR" },
        { nameof(DragHandler), "TTTFTTTRRR", "TTTFTTTRRR" },
        { nameof(SpriteDragHandler), "TTTFTTTRRR", "TTTFTTTRRR" },
        { nameof(DropHandler), "RRRFRRRTRR", "RRRFRRRTRR" },
        { nameof(EventButtonHandler), "TTTTRRRRRR", "RRRFRRRRRR" },
        { nameof(EventRadioButtonHandler), "TTTTRRRRRR", "RRRFRRRRRR" },
        { nameof(LongPressHandler), "TFRFRRRRRR", "RRRFRRRRRR" },
        { nameof(MouseWheelHandler), "RRRFRRRRRR", "RRRFRRRRRR" },
        { nameof(EventStopConsumer), "TTTFFFFFFF", "TTTFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void EachListenerAnswersByItsTable(string listenerClass, string primary, string secondary)
    {
        using var game = new TestGame();
        foreach (bool relayMessages in new[] { true, false })
        {
            SceneObject o = game.Runtime.CreateObject(listenerClass);
            var listener = (InteractionConsumer)o.AddComponent(typeof(InteractionConsumer).Assembly.GetType($"Kibo.Framework.Interaction.{listenerClass}")!);
            if (listener is InteractionDebugPrinter printer)
            {
                printer.RelayMessages = relayMessages;
            }
            for (int s = 0; s < Sources.Length; s++)
            {
                string expected = (s == 0 ? primary : secondary).Replace('R', relayMessages ? 'F' : 'T');
                Assert.Equal(expected, Answers(listener, Sources[s]));
            }
        }
    }

    private static string Answers(InteractionListener l, InteractionSource source)
    {
        var p = new Vector2(1, 2);
        bool[] answers =
        [
            l.OnTouchStart(p, source, null), l.OnTouchEnd(p, source, null), l.OnTouch(source, null), l.OnTouchExit(source, null),
            l.OnDragStart(p), l.OnDragMove(p), l.OnDragEnd(p, null), l.OnDropRequest(p, new InteractableHandler()),
            l.OnMouseWheelUp(p, source), l.OnMouseWheelDown(p, source),
        ];
        return string.Concat(answers.Select(static a => a ? 'T' : 'F'));
    }

    // A tree top → middle → child; the child is the interactable. Each object's listeners are
    // given by class ("rec+" is a recorder that accepts everything, "rec-" one that refuses, "none"
    // an object without a relay) and the recorders log what reached them.
    public static TheoryData<string, string, string, string, InteractionSource, bool, string, int> BubblingCases => new()
    {
        // A button takes a primary touch start; the drag handler above it is never asked.
        { "button rec-", "drag rec-", "rec-", "start", InteractionSource.PRIMARY, true, "child", 0 },
        // A secondary touch start is refused by the button and taken by the drag handler above.
        { "button rec-", "drag rec-", "rec-", "start", InteractionSource.SECONDARY, true, "child middle", 0 },
        // A primary click on the button emits its event; a secondary one emits nothing and bubbles.
        { "button rec-", "rec-", "rec-", "touch", InteractionSource.PRIMARY, true, "child", 1 },
        { "button rec-", "rec-", "rec-", "touch", InteractionSource.SECONDARY, false, "child middle top", 0 },
        // Two listeners on one object, the first accepting: both are asked, the parent is not.
        { "rec+ rec-", "rec+", "rec+", "end", InteractionSource.PRIMARY, true, "child child", 0 },
        // Nobody accepts: it bubbles to the root and ends unanswered.
        { "rec-", "rec-", "rec-", "exit", InteractionSource.PRIMARY, false, "child middle top", 0 },
        // An object without a relay in the middle ends the bubbling.
        { "rec-", "none", "rec+", "start", InteractionSource.PRIMARY, false, "child", 0 },
    };

    [Theory]
    [MemberData(nameof(BubblingCases))]
    public void InteractionsBubbleUpUntilAListenerAccepts(
        string child, string middle, string top, string operation, InteractionSource source, bool accepted, string asked, int clicks)
    {
        using var game = new TestGame();
        List<string> log = [];
        SceneObject topObject = Build(game, "top", top, null, log);
        SceneObject middleObject = Build(game, "middle", middle, topObject, log);
        SceneObject childObject = Build(game, "child", child, middleObject, log);
        var entry = childObject.AddComponent<InteractableHandler>();
        int emitted = 0;
        GameEngine.INSTANCE.EventManager.RegisterEventCommandListener("Button-click", new CountingListener(() => emitted++));

        bool answer = operation switch
        {
            "start" => entry.OnTouchStart(Vector2.Zero, source, null),
            "end" => entry.OnTouchEnd(Vector2.Zero, source, null),
            "touch" => entry.OnTouch(source, null),
            _ => entry.OnTouchExit(source, null),
        };

        Assert.Equal(accepted, answer);
        Assert.Equal(asked, string.Join(' ', log.Select(static entry => entry[..entry.IndexOf(':')])));
        Assert.Equal(clicks, emitted);
    }

    private static SceneObject Build(TestGame game, string name, string listeners, SceneObject? parent, List<string> log)
    {
        SceneObject o = game.Runtime.CreateObject(name, parent);
        foreach (string kind in listeners.Split(' '))
        {
            switch (kind)
            {
                case "button":
                    o.AddComponent<EventButtonHandler>().EventName = "Button-click";
                    break;
                case "drag":
                    o.AddComponent<DragHandler>();
                    break;
                case "rec+" or "rec-":
                    var recorder = o.AddComponent<Recorder>();
                    recorder.Accepts = kind == "rec+" ? ["OnTouchStart", "OnTouchEnd", "OnTouch", "OnTouchExit"] : [];
                    recorder.Log = log;
                    break;
            }
        }
        return o;
    }

    [Fact]
    public void ASpriteInteractablePassesItsOwnCommandWithTouches()
    {
        using var game = new TestGame();
        SceneObject o = game.Runtime.CreateObject("tile");
        List<string> log = [];
        o.AddComponent<Recorder>().Log = log;
        var entry = o.AddComponent<SpriteInteractableHandler>();
        entry.TextCommand = "tile-3";
        entry.OnTouchStart(Vector2.Zero, InteractionSource.PRIMARY, "ignored");
        entry.OnTouch(InteractionSource.SECONDARY, null);
        entry.OnMouseWheelUp(Vector2.Zero, InteractionSource.WHEELUP);
        Assert.Equal(["tile:OnTouchStart:PRIMARY:tile-3", "tile:OnTouch:SECONDARY:tile-3", "tile:OnMouseWheelUp:WHEELUP"], log);
    }

    [Fact]
    public void ASpriteInteractableFitsItsColliderAtTheFirstFrameAndAHiddenOneStaysUntouchable()
    {
        using var game = new TestGame();
        game.Sprites.Add("T", "Tile", 2, 1);
        var shown = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        var hidden = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        var polygon = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        foreach (SpriteHandler s in new[] { shown, hidden, polygon })
        {
            s.SetSprite("T/Tile", false);
            s.SceneObject.AddComponent<SpriteInteractableHandler>();
        }
        polygon.SceneObject.GetComponent<SpriteInteractableHandler>()!.SetType(SpriteInteractableHandler.Type.POLYGON);
        // Hidden while the level is read, before any collider exists.
        hidden.Hide();
        Assert.Null(hidden.SceneObject.GetComponent<Collider2D>());

        game.Host.RunFrame();

        Assert.Equal(new Vector2(2, 1), shown.SceneObject.GetComponent<BoxCollider2D>()!.Size);
        Assert.True(shown.Interactable);
        Assert.False(hidden.Interactable);
        Assert.NotNull(polygon.SceneObject.GetComponent<PolygonCollider2D>());
        Assert.DoesNotContain(game.Runtime.Physics.OverlapPointAll(new Vector2(hidden.Position.X, hidden.Position.Y)), c => c.SceneObject == hidden.SceneObject);
        hidden.Show();
        Assert.True(hidden.Interactable);
    }

    [Fact]
    public void AnUnknownColliderTypeFailsAtTheFirstFrameAndLeavesTheObjectUntouchable()
    {
        using var game = new TestGame();
        var entry = game.Runtime.CreateObject("odd").AddComponent<SpriteInteractableHandler>();
        entry.SetType((SpriteInteractableHandler.Type)7);
        game.Host.RunFrame();
        Assert.Equal("unknown enum (Type) value: (7)", Assert.Single(game.Host.Failures).Exception.Message);
        Assert.Null(entry.SceneObject.GetComponent<Collider2D>());
    }

    // Dragged with the real handlers: released over nothing the object returns to where the drag
    // began, released over a drop target it stays; a sprite drag draws on "Drag" meanwhile.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragReturnsUnlessItIsDroppedOnADropTarget(bool overDropTarget)
    {
        using var scene = new TouchScene();
        var start = new Vector3(-3, 0, 0.5f);
        var end = new Vector3(3, 1, 0);
        SceneObject piece = scene.Square("piece", start, "Coulisses");
        piece.AddComponent<SpriteDragHandler>();
        if (overDropTarget)
        {
            scene.Square("target", end, "Tiles").AddComponent<DropHandler>();
        }
        var renderer = piece.GetComponent<SpriteRenderer>()!;
        // Grabbed off its centre: the grab offset is kept while it follows the pointer.
        Vector3 grab = start + new Vector3(0.5f, 0.5f, 0);
        scene.Press(grab);
        scene.MoveTo(end);
        Assert.Equal("Drag", renderer.SortingLayerName);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0.5f, 0.5f), piece.Position) < 1e-4f);
        scene.Release(end);

        Assert.Equal("Coulisses", renderer.SortingLayerName);
        Vector3 expected = overDropTarget ? new Vector3(2.5f, 0.5f, 0.5f) : start;
        Assert.True(Vector3.Distance(expected, piece.Position) < 1e-4f, $"at {piece.Position}");
    }

    private sealed class CountingListener(Action onCommand) : EventCommandListener
    {
        public void OnCommand(string eventName, string eventCommand, object? objectCommand) => onCommand();
    }
}
