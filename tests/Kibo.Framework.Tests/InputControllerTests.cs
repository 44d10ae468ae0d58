/*
 * Drives the input controller with simulated pointer and wheel input and checks which scene
 * objects are offered each interaction, and in which order. TouchScene places squares and records
 * every offer made to them in Log, including refused ones; the names passed to Record are the
 * interactions that a square accepts. A refused offer goes on to the next object behind, an
 * accepted one ends the search. The later tests cover what holds the input back, namely freezing
 * and a UI that has captured the pointer, and that a steady frame allocates nothing.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Framework.Input;

namespace Kibo.Framework.Tests;

public class InputControllerTests
{
    /// <summary>
    /// The two places lie far enough apart for squares on them not to overlap, and no test puts a
    /// square at Nowhere.
    /// </summary>
    private static readonly Vector3 AtA = new(-3, 0, 0);
    private static readonly Vector3 AtB = new(3, 0, 0);
    private static readonly Vector3 Nowhere = new(0, 4, 0);

    // Two squares at one point, both refusing: the log shows the order in which they were offered
    // the touch. Layers are those of the world scenes (Background, Tiles, Carpet, Coulisses, Panels,
    // Drag, Default); a null layer is an object without a sprite renderer, which counts as "Default".
    public static TheoryData<string?, int, float, string?, int, float, string> OrderCases => new()
    {
        { "Tiles", 0, 0, "Coulisses", 0, 0, "b" },
        { "Coulisses", 0, 0, "Tiles", 9, 0, "a" },
        { "Tiles", 3, 0, "Tiles", 5, 0, "b" },
        { "Tiles", 1, 5, "Tiles", 0, -5, "a" },
        { "Tiles", 0, 1, "Tiles", 0, 0, "b" },
        { "Tiles", 0, -0.5f, "Tiles", 0, 0, "a" },
        { null, 0, 0, "Drag", 99, -9, "a" },
    };

    /// <summary>
    /// Layer decides first, then the higher order, then the smaller z. Coulisses at order 0 beats
    /// Tiles at order 9, and order 1 at z 5 beats order 0 at z -5. In the last case the missing
    /// layer counts as Default and lies in front of Drag, whatever the order and z.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderCases))]
    public void TheTouchIsOfferedFrontToBackByLayerThenOrderThenSmallerZ(
        string? layerA, int orderA, float zA, string? layerB, int orderB, float zB, string front)
    {
        using var scene = new TouchScene();
        scene.Record(scene.Square("a", AtA with { Z = zA }, layerA, orderA));
        scene.Record(scene.Square("b", AtA with { Z = zB }, layerB, orderB));

        scene.Press(AtA);

        string back = front == "a" ? "b" : "a";
        // Neither square accepts anything, so both are offered the touch and the log gives the
        // whole order, front first.
        Assert.Equal([$"{front}:OnTouchStart:PRIMARY", $"{back}:OnTouchStart:PRIMARY"], scene.Log);
        Assert.Null(scene.Controller.GetCandidate(Kibo.Framework.Interaction.InteractionSource.PRIMARY));
    }

    [Fact]
    public void AnAcceptingFrontObjectStopsTheSearchAndAHitOnAnUnknownLayerAbandonsTheInteraction()
    {
        using var scene = new TouchScene();
        scene.Record(scene.Square("tile", AtA, "Tiles"));
        // Coulisses draws in front of Tiles and this square accepts, so the tile behind it is not
        // asked.
        scene.Record(scene.Square("coulisse", AtA, "Coulisses"), "OnTouchStart");
        scene.Press(AtA);
        Assert.Equal(["coulisse:OnTouchStart:PRIMARY", "coulisse:OnDragStart"], scene.Log);
        // Ends the first touch before the second press, so that its state cannot affect the next
        // part.
        scene.Release(AtA);

        scene.Log.Clear();
        scene.Record(scene.Square("stray", AtB, "NoSuchLayer"), "OnTouchStart");
        scene.Press(AtB);
        // The host collects the exception in Failures, so Press itself does not throw. The layer
        // lookup fails before the square is offered anything, which is why the log stays empty.
        Assert.IsType<KeyNotFoundException>(Assert.Single(scene.Game.Host.Failures).Exception);
        Assert.Empty(scene.Log);
    }

    // A accepts everything; B accepts drops and touch ends. A is dragged from its place and released
    // over B; the touch end goes to the front-most acceptor under the pointer, which is the dragged
    // A itself when A draws in front (a click on A), and B when B draws in front (no click).
    public static TheoryData<string, string, string[]> DragCases => new()
    {
        { "Panels", "Tiles", ["a:OnTouchEnd:PRIMARY", "a:OnTouch:PRIMARY"] },
        { "Tiles", "Panels", ["b:OnTouchEnd:PRIMARY"] },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void PressDragAndReleaseOverAnotherObject(string layerA, string layerB, string[] touchEnd)
    {
        using var scene = new TouchScene();
        var a = scene.Square("a", AtA, layerA);
        // a accepts OnDropRequest too, yet the drop goes to b even when a draws in front: the
        // object being dragged is passed over as its own drop target.
        scene.Record(a, "OnTouchStart", "OnTouchEnd", "OnTouch", "OnDragStart", "OnDragMove", "OnDragEnd", "OnDropRequest");
        a.AddComponent<Kibo.Framework.Interaction.DragHandler>();
        scene.Record(scene.Square("b", AtB, layerB), "OnDropRequest", "OnTouchEnd");

        // Four steps give the four OnDragMove entries expected below.
        scene.Game.Host.Drag(AtA, AtB, steps: 4);

        // On release the drop is asked for first, then the drag ends with the object that took it,
        // then comes the touch end. OnTouch, the click, follows when the touch end went to the
        // object that took the touch start.
        string[] expected =
        [
            "a:OnTouchStart:PRIMARY", "a:OnDragStart",
            "a:OnDragMove", "a:OnDragMove", "a:OnDragMove", "a:OnDragMove",
            "b:OnDropRequest:a", "a:OnDragEnd:b",
            .. touchEnd,
            "a:OnTouchExit:PRIMARY",
        ];
        Assert.Equal(expected, scene.Log);
        // Compared with a tolerance because the position is reached through several float steps.
        Assert.True(Vector3.Distance(AtB, a.Position) < 1e-4f);
        Assert.Null(scene.Controller.DraggedInteractable);
    }

    [Fact]
    public void APressOnEmptySpaceForgetsTheLastTouchSoItsReleaseIsNoClick()
    {
        using var scene = new TouchScene();
        scene.Record(scene.Square("a", AtA), "OnTouchStart", "OnTouchEnd");
        scene.Game.Host.Tap(AtA);
        Assert.Equal(["a:OnTouchStart:PRIMARY", "a:OnDragStart", "a:OnTouchEnd:PRIMARY", "a:OnTouch:PRIMARY", "a:OnTouchExit:PRIMARY"], scene.Log);

        scene.Log.Clear();
        // The press hits nothing and clears the remembered touch, so the release over a still
        // offers OnTouchEnd but no OnTouch follows.
        scene.Press(Nowhere);
        scene.MoveTo(AtA);
        scene.Release(AtA);
        Assert.Equal(["a:OnTouchEnd:PRIMARY"], scene.Log);
    }

    [Fact]
    public void RightButtonClicksWithTheSecondarySourceAndNeverDrags()
    {
        using var scene = new TouchScene();
        // OnDragStart is accepted here, so its absence from the log shows that the right button
        // does not offer it at all.
        scene.Record(scene.Square("a", AtA), "OnTouchStart", "OnTouchEnd", "OnTouch", "OnTouchExit", "OnDragStart");
        scene.Game.Host.Tap(AtA, PointerButton.Right);
        Assert.Equal(["a:OnTouchStart:SECONDARY", "a:OnTouchEnd:SECONDARY", "a:OnTouch:SECONDARY", "a:OnTouchExit:SECONDARY"], scene.Log);
        Assert.Null(scene.Controller.DraggedInteractable);
    }

    [Fact]
    public void TheWheelGoesToTheFrontMostTaker()
    {
        using var scene = new TouchScene();
        scene.Record(scene.Square("back", AtA, "Tiles"), "OnMouseWheelUp", "OnMouseWheelDown");
        scene.Record(scene.Square("front", AtA, "Panels"));
        scene.MoveTo(AtA);
        scene.Game.Host.Wheel(1);
        // The sign picks the direction and the amount does not multiply the offers: -2 still gives
        // one OnMouseWheelDown per square.
        scene.Game.Host.Wheel(-2);
        Assert.Equal(
            ["front:OnMouseWheelUp:WHEELUP", "back:OnMouseWheelUp:WHEELUP", "front:OnMouseWheelDown:WHEELDOWN", "back:OnMouseWheelDown:WHEELDOWN"],
            scene.Log);
    }

    [Fact]
    public void WhileFrozenNothingReachesAnyObjectAndADragGoesOnAfterwards()
    {
        using var scene = new TouchScene();
        SceneObject a = scene.Square("a", AtA);
        scene.Record(a, "OnTouchStart", "OnTouchEnd", "OnTouch", "OnDragStart", "OnDragMove", "OnDragEnd", "OnMouseWheelUp");
        scene.Controller.SetFreeze(true);
        scene.Game.Host.Tap(AtA);
        scene.Game.Host.Tap(AtA, PointerButton.Right);
        scene.Game.Host.Wheel(1);
        scene.Game.Host.Drag(AtA, AtB);
        // Everything above was accepted by a, so an empty log means that the offers were held back
        // and not refused.
        Assert.Empty(scene.Log);

        scene.Controller.SetFreeze(false);
        scene.Press(AtA);
        // Frozen in the middle of a drag: neither the move nor the release below is logged.
        scene.Controller.SetFreeze(true);
        scene.MoveTo(AtB);
        scene.Release(AtB);
        Assert.Equal(["a:OnTouchStart:PRIMARY", "a:OnDragStart"], scene.Log);

        // The release came while frozen and is lost: the drag is still on and follows the pointer.
        scene.Controller.SetFreeze(false);
        scene.MoveTo(Nowhere);
        Assert.Equal("a:OnDragMove", scene.Log[^1]);
        Assert.NotNull(scene.Controller.DraggedInteractable);
    }

    [Fact]
    public void WhileTheUiHasThePointerPressesStayOffTheSceneAndAReleaseEndsTheTouchWithoutAClick()
    {
        using var scene = new TouchScene();
        var ui = new PointerOverUi();
        scene.Runtime.AddSystem(ui);
        SceneObject a = scene.Square("a", AtA);
        scene.Record(a, "OnTouchStart", "OnTouchEnd", "OnTouch", "OnTouchExit", "OnDragStart", "OnDragMove", "OnDragEnd", "OnMouseWheelUp");

        // Set before the input, since the flag is copied into the runtime at the start of each
        // frame.
        ui.Captured = true;
        scene.Game.Host.Tap(AtA);
        scene.Game.Host.Tap(AtA, PointerButton.Right);
        scene.Game.Host.Wheel(1);
        Assert.Empty(scene.Log);

        ui.Captured = false;
        scene.Press(AtA);
        // Captured between press and release. The drag ends with a null target and the touch
        // exits, without OnTouchEnd or OnTouch, so nothing is left hanging on a.
        ui.Captured = true;
        scene.Release(AtA);
        Assert.Equal(["a:OnTouchStart:PRIMARY", "a:OnDragStart", "a:OnDragEnd:null", "a:OnTouchExit:PRIMARY"], scene.Log);
        Assert.Null(scene.Controller.DraggedInteractable);
    }

    [Fact]
    public void ASteadyFrameAndATouchSearchAllocateNothing()
    {
        using var scene = new TouchScene();
        scene.Record(scene.Square("a", AtA, "Tiles"));
        scene.Record(scene.Square("b", AtA, "Panels"));
        // A press, a release, a frame and one search run before measuring, so that one-time
        // allocations are not counted.
        scene.Press(AtA);
        scene.Release(AtA);
        scene.Game.Host.RunFrame();
        // Created once outside the loop. It refuses everything, so each search goes through both
        // squares to the end.
        InteractionProcessor refuse = static (_, _) => false;
        scene.Controller.ProcessInteraction(refuse);
        scene.Log.Clear();

        long before = Kibo.Tests.Allocations.Start();
        for (int i = 0; i < 100; i++)
        {
            scene.Controller.OnEachFrame();
            scene.Controller.ProcessInteraction(refuse);
        }
        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Stands in for the UI toolkit, which claims the pointer before the scene's hooks run.</summary>
    private sealed class PointerOverUi : IFrameSystem
    {
        public bool Captured { get; set; }

        public int Order => 0;

        /// <summary>
        /// Writes the flag before each frame, so a change to Captured takes effect with the next
        /// frame the host runs.
        /// </summary>
        public void BeforeFrame(Runtime runtime) => runtime.Input.PointerCapturedByUi = Captured;

        public void AfterFrame(Runtime runtime)
        {
        }
    }
}
