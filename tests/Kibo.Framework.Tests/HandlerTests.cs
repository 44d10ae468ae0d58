/*
 * Runs handlers inside a TestGame and checks their life cycle, transforms, visibility, creation by
 * class name and lookups through the object tree. Handlers are mostly made with
 * GameObjectHandlerHelper, and the host is then stepped frame by frame where a result depends on a
 * frame having ended. Recorder logs its own hooks, so that hook order can be compared as a list.
 * Destruction and first-frame hooks wait for a frame, while transforms, parents and visibility are
 * read back at once.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class HandlerTests
{
    /// <summary>
    /// Writes one log entry per hook. OnCreated, Initialize and OnEachFrame call the base first, so
    /// an entry means that the base part has finished.
    /// </summary>
    private sealed class Recorder : GameObjectHandler
    {
        public List<string> Log { get; } = [];

        public SceneObject? Wired { get; set; }

        public override void OnCreated()
        {
            base.OnCreated();
            // Tells whether the template's reference was already in place when the creation hook
            // ran.
            Log.Add(Wired == null ? "created" : "created wired");
        }

        public override void Initialize(IDictionary<string, object?> configurationDict)
        {
            base.Initialize(configurationDict);
            Log.Add("initialize");
        }

        public override void OnFirstFrame() => Log.Add("first");

        public override void OnEachFrame()
        {
            base.OnEachFrame();
            Log.Add("frame");
        }
    }

    [Fact]
    public void CreationHookRunsInsideTheCreatingCallAndTheFirstFrameBeforeTheFirstUpdate()
    {
        using var game = new TestGame();
        var made = GameObjectHandlerHelper.CreateAndGet<Recorder>();
        // No frame has run yet, so the hook ran inside CreateAndGet.
        Assert.Equal(["created"], made.Log);
        made.Initialize(new Dictionary<string, object?> { ["name"] = "r" });

        game.Templates.Register("Rec/Primary", rt =>
        {
            SceneObject root = rt.CreateObject("rec");
            var r = root.AddComponent<Recorder>();
            // Set after AddComponent has returned. The copy still logs "created wired", so its
            // creation hook runs once the references are in place and not while the parts are
            // being added.
            r.Wired = rt.CreateObject("part", root);
            return root;
        });
        var copied = GameObjectHandlerHelper.CreateAndGetFromPrefab<Recorder>("Rec/Primary", null);
        Assert.Equal(["created wired"], copied.Log);

        game.Host.RunFrames(2);
        // Two frames give one "first" and two "frame" entries: the first-frame hook does not
        // repeat, and it comes ahead of the update in the same frame. The copy below was never
        // initialized and gets both hooks all the same.
        Assert.Equal(["created", "initialize", "first", "frame", "frame"], made.Log);
        Assert.Equal(["created wired", "first", "frame", "frame"], copied.Log);
        Assert.Equal(made.Position, made.WorldPosition);
    }

    [Fact]
    public void HandlersWithoutAFrameHookOfTheirOwnAreNotWalkedAndStillKnowTheirWorldPosition()
    {
        using var game = new TestGame();
        game.Host.RunFrame();
        // Taken after a frame, so that the components TestGame brings along are already counted.
        int walkedBefore = game.Runtime.FrameComponentCount;
        var parent = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        var sprite = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        sprite.SetParent(parent, true);
        var state = GameObjectHandlerHelper.CreateAndGet<StateGameObjectHandler>();
        var recorder = GameObjectHandlerHelper.CreateAndGet<Recorder>();
        game.Host.RunFrame();
        // Four handlers were added and the count rises by one, for Recorder, which overrides
        // OnEachFrame.
        Assert.Equal(walkedBefore + 1, game.Runtime.FrameComponentCount);
        Assert.Contains("frame", recorder.Log);

        // Read between frames, after a move: the place now, not the one of the last frame.
        parent.SetPosition(new Vector3(2, 3, 0));
        sprite.SetLocalPosition(new Vector3(1, 0, 0));
        // Parent at (2, 3, 0) plus the local offset (1, 0, 0) gives (3, 3, 0), with no frame run
        // since the moves.
        Assert.Equal(new Vector3(3, 3, 0), sprite.WorldPosition);
        Assert.Equal(Vector3.Zero, state.WorldPosition);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenCountsAsAbsent()
    {
        using var game = new TestGame();
        var a = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        var b = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        game.Runtime.Destroy(a.SceneObject);
        game.Runtime.Destroy(b.SceneObject);
        // Destroy has been requested but the frame has not ended, so both objects still count as
        // present and differ from each other.
        Assert.False(ObjectHelper.Equals(a, null));
        Assert.False(ObjectHelper.Equals(a.SceneObject, b.SceneObject));

        game.Host.RunFrame();
        // Once destroyed, an object equals null, and two destroyed ones equal each other even when
        // one is a scene object and the other a handler.
        Assert.True(ObjectHelper.Equals(a, null));
        Assert.True(ObjectHelper.Equals(null, b.SceneObject));
        Assert.True(ObjectHelper.Equals(a.SceneObject, b));
        var live = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        Assert.False(ObjectHelper.Equals(live, a));
        Assert.True(ObjectHelper.Equals(live, live));
        // No Recorder was created here, so the search ends in null and does not throw.
        Assert.Null(game.Runtime.FindComponent<Recorder>());
    }

    [Fact]
    public void AGlobalDataPlacedInTheNextSceneIsDestroyedAndTheFirstKeepsItsData()
    {
        using var game = new TestGame();
        game.Runtime.Scenes.Register("Next", static rt =>
        {
            rt.CreateObject("Engine").AddComponent<FieldEngineHandlerMainScreen>();
            // GlobalData outlives scene changes, so this second one meets the first when the scene
            // loads.
            rt.CreateObject("Data").AddComponent<GlobalData>();
        });
        GlobalData first = GlobalData.INSTANCE;
        first.SetItem(GlobalData.WORLD_NAME, WorldEnum.World2);
        // Reading INSTANCE creates the manager in the present scene, which gives the test
        // something to lose when the scene goes.
        PrefabManager scenePrefabs = PrefabManager.INSTANCE;

        game.Host.LoadScene("Next");
        // The second is still found right after loading. The frame that follows completes its
        // destruction.
        GlobalData second = game.Runtime.FindComponents<GlobalData>().Single(g => g != first);
        game.Host.RunFrame();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, GlobalData.INSTANCE);
        // The value set before the scene change is still there, so the first instance kept its
        // data and was not replaced by an empty one.
        Assert.Equal(WorldEnum.World2, GlobalData.INSTANCE.GetItemOrThrow<WorldEnum>(GlobalData.WORLD_NAME));
        // A per-scene singleton went with its scene and is made again.
        Assert.True(scenePrefabs.IsDestroyed);
        Assert.NotSame(scenePrefabs, PrefabManager.INSTANCE);
        Assert.Equal(["Default"], game.Runtime.SortingLayers);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void GlobalDataReadsAndItsMissingKeyMessage()
    {
        using var game = new TestGame();
        GlobalData data = GlobalData.INSTANCE;
        Assert.Equal(WorldEnum.NoneDefinied, data.GetItemOrDefault(GlobalData.WORLD_NAME, WorldEnum.NoneDefinied));
        data.SetItem<string?>(GlobalData.MAIL_TO, null);
        // A stored null counts as present, so the default "x" is not used.
        Assert.Null(data.GetItemOrDefault(GlobalData.MAIL_TO, "x"));
        data.SetItem(GlobalData.IS_SPEED, true);
        // The value is a bool and is not converted: asking for an int fails with a cast error, not
        // with the missing-key message.
        Assert.Throws<InvalidCastException>(() => data.GetItemOrThrow<int>(GlobalData.IS_SPEED));
        data.RemoveItem(GlobalData.IS_SPEED);
        // Removing a key that is already gone does nothing.
        data.RemoveItem(GlobalData.IS_SPEED);
        var e = Assert.Throws<FrameworkException>(() => data.GetItemOrThrow<bool>(GlobalData.IS_SPEED));
        Assert.Equal("Value under key (isSpeed) doesn't exist in GlobalData dictionary.", e.Message);
    }

    /// <summary>
    /// Start scale, new size and expected result. The old size is dropped and the sign of each axis
    /// is kept: (-0.5, -3, 0.25) with 1.5 gives (-1.5, -1.5, 1.5). A zero axis counts as positive,
    /// so (0, 1, 1) with 2 gives (2, 2, 2).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> ScaleCases => new()
    {
        { new(-1, 1, 1), 2, new(-2, 2, 2) },
        { new(0, 1, 1), 2, new(2, 2, 2) },
        { new(-0.5f, -3, 0.25f), 1.5f, new(-1.5f, -1.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void SetScaleKeepsEachAxisSign(Vector3 start, float scale, Vector3 expected)
    {
        using var game = new TestGame();
        var h = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        // The vector overload sets the scale as given, signs included, while the float overload on
        // the next line keeps the signs it finds.
        h.SetScale(start);
        h.SetScale(scale);
        Assert.Equal(expected, h.LocalScale);
    }

    [Fact]
    public void FlipNegatesTheXScaleOnlyWhenTheFlagChanges()
    {
        using var game = new TestGame();
        var h = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        h.SetScale(new Vector3(2, 3, 1));
        (bool Set, float X)[] steps = [(false, 2), (true, -2), (true, -2), (false, 2)];
        // Setting the flag to the value it already has must not negate again, or the second true
        // would turn -2 back into 2.
        foreach ((bool set, float x) in steps)
        {
            h.HorizontalFlip = set;
            Assert.Equal(new Vector3(x, 3, 1), h.LocalScale);
        }
    }

    [Fact]
    public void SetRotationTurnsRelativeToTheCurrentRotation()
    {
        using var game = new TestGame();
        var h = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        h.SetRotation(new Vector3(0, 0, 90));
        h.SetRotation(new Vector3(0, 0, 90));
        // 90 degrees applied twice add up to 180, compared to three decimals because the angle is
        // computed in floats. SetHeading below is absolute and returns the rotation to zero.
        Assert.Equal(180f, h.Rotation.Z, 3);
        h.SetHeading(Quaternion.Identity);
        Assert.Equal(Vector3.Zero, h.Rotation);
    }

    [Fact]
    public void SetParentCases()
    {
        using var game = new TestGame();
        var parent = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        parent.SetPosition(new Vector3(10, 0, 0));
        var other = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        other.SetPosition(new Vector3(0, 5, 0));
        var child = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();

        // Keeping the local offset: the child moves with its new parent.
        child.SetLocalPosition(new Vector3(1, 0, 0));
        // true keeps the local offset: (1, 0, 0) under a parent at (10, 0, 0) lands at (11, 0, 0).
        child.SetParent(parent, true);
        Assert.Same(parent, child.Parent);
        Assert.Equal(new Vector3(11, 0, 0), child.Position);

        // Keeping the world position instead.
        child.SetParent(other, false);
        Assert.Same(other, child.Parent);
        Assert.Equal(new Vector3(11, 0, 0), child.Position);
        // The world position (11, 0, 0) less the new parent's (0, 5, 0) leaves (11, -5, 0) as the
        // local one.
        Assert.Equal(new Vector3(11, -5, 0), child.LocalPosition);

        // Null detaches to the root, keeps the world position and leaves Parent alone.
        child.SetParent(null, true);
        Assert.Null(child.SceneObject.Parent);
        Assert.Same(other, child.Parent);
        Assert.Equal(new Vector3(11, 0, 0), child.Position);

        // Attached by the engine, then "re-parented" to the same parent: nothing changes.
        var engineChild = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        // Goes past the handler's own SetParent, so the scene tree knows the parent while the
        // handler's Parent stays null.
        engineChild.SceneObject.SetParent(parent.SceneObject, keepWorldTransform: false);
        engineChild.SetLocalPosition(new Vector3(0, 2, 0));
        engineChild.SetParent(parent, false);
        Assert.Null(engineChild.Parent);
        // Parent (10, 0, 0) plus local (0, 2, 0): the repeated SetParent changed neither the
        // position nor the handler's Parent.
        Assert.Equal(new Vector3(10, 2, 0), engineChild.Position);

        // MoveIn adds to the current position: (10, 2, 0) plus (1, 1, 0) is (11, 3, 0).
        engineChild.MoveIn(new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(11, 3, 0), engineChild.Position);
    }

    [Fact]
    public void HideAndShowReachEverySpriteBelowAndTheCollider()
    {
        using var game = new TestGame();
        var holder = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        var sprite = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        sprite.SetParent(holder, true);
        var collider = sprite.SceneObject.AddComponent<BoxCollider2D>();
        // A renderer on a child object without any handler, to show that Hide goes by renderers in
        // the tree and not by handlers.
        SpriteRenderer plain = game.Runtime.CreateObject("plain", sprite.SceneObject).AddComponent<SpriteRenderer>();
        SpriteRenderer own = sprite.SceneObject.GetComponent<SpriteRenderer>()!;

        holder.Hide();
        // Interactable follows the collider, which Hide disables along with the renderers.
        Assert.False(sprite.Interactable);
        Assert.Equal([false, false, false], [own.Enabled, plain.Enabled, collider.Enabled]);
        holder.Show();
        Assert.True(sprite.Interactable);
        Assert.Equal([true, true, true], [own.Enabled, plain.Enabled, collider.Enabled]);

        var bare = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        bare.Interactable = true;
        // This sprite has no collider, so there is nothing to enable and the setter leaves the
        // value false.
        Assert.False(bare.Interactable);
    }

    [Fact]
    public void FactoryAndLookupsByClass()
    {
        using var game = new TestGame();
        HandlerFactory factory = GameEngine.INSTANCE.HandlerFactory;
        var field = GameObjectHandlerHelper.CreateAndGet("field");
        Assert.IsType<GameObjectHandler>(field);
        // With a scene object given, the factory adds the handler to it and creates no new object.
        Handler added = factory.Create(field.SceneObject, "sprite");
        Assert.IsType<SpriteHandler>(added);
        Assert.Same(field.SceneObject, added.SceneObject);
        Assert.IsType<StateGameObjectHandler>(GameObjectHandlerHelper.CreateAndGet("state-game-object"));

        int roots = game.Runtime.Roots.Count;
        var e = Assert.Throws<FrameworkException>(() => GameObjectHandlerHelper.CreateAndGet("blob"));
        Assert.Equal("unknown class (blob), unable to create handler", e.Message);
        // The scene object is made before the class name is resolved, so the failed call still
        // leaves one more root.
        Assert.Equal(roots + 1, game.Runtime.Roots.Count);

        var child = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        child.SetParent(field, true);
        Assert.Same(field, child.GetParent<GameObjectHandler>());
        // The field object carries two handlers, and the lookup picks the one of the requested
        // type.
        Assert.Same(added, field.GetGameObjectOrThrow<SpriteHandler>());
        // With no parent the result is null, whereas GetGameObjectOrThrow fails with a message
        // naming the missing type.
        Assert.Null(field.GetParent<GameObjectHandler>());
        e = Assert.Throws<FrameworkException>(() => child.GetGameObjectOrThrow<StateGameObjectHandler>());
        Assert.Equal("GameObjectHandler (StateGameObjectHandler) doesn't exist", e.Message);
        Assert.Equal("unknown enum (SceneMode) value: (Menu)", new NotProcessedEnumTypeException(SceneMode.Menu).Message);
        // With a null value the enum type cannot be taken from it, so this overload is given the
        // type separately.
        Assert.Equal("unknown enum (WorldEnum) value: (null)", new NotProcessedEnumTypeException(typeof(WorldEnum), null).Message);
    }

    private interface IMarker
    {
    }

    private sealed class Marked : Handler, IMarker
    {
    }

    [Fact]
    public void InterfaceLookupsWalkParentsUpAndActiveChildrenDown()
    {
        using var game = new TestGame();
        SceneObject root = game.Runtime.CreateObject("root");
        SceneObject mid = game.Runtime.CreateObject("mid", root);
        SceneObject leaf = game.Runtime.CreateObject("leaf", mid);
        SceneObject hidden = game.Runtime.CreateObject("hidden", root);
        // The indexes 0 to 3 stand for root, mid, leaf and hidden in the assertions below.
        Marked[] marks = [root.AddComponent<Marked>(), mid.AddComponent<Marked>(), leaf.AddComponent<Marked>(), hidden.AddComponent<Marked>()];
        hidden.SetActive(false);
        var plain = leaf.AddComponent<GameObjectHandler>();

        // Goes upwards starting with the component's own object, so the leaf's mark comes first
        // and the root's last.
        Assert.Equal([marks[2], marks[1], marks[0]], plain.GetInterfacesInParents<IMarker>());
        // Goes downwards from the root's own mark. hidden is inactive, so its mark is left out.
        Assert.Equal([marks[0], marks[1], marks[2]], marks[0].GetInterfacesInChildren<IMarker>());
        Assert.Same(marks[2], plain.GetInterfaceFromComponent<IMarker, Marked>());
        // GetInterface tests the component itself, and plain does not implement IMarker. The call
        // above finds the Marked on the same object by its component type.
        Assert.Null(plain.GetInterface<IMarker>());
        // Called on null as an extension method, it returns an empty result and does not throw.
        Assert.Empty(((Component?)null).GetInterfacesInParents<IMarker>());
    }
}
