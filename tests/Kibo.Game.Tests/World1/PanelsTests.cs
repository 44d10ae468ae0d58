/*
 * Tests the panels that show what Kibo has collected, and the number tags, in a game that runs
 * without a window. Each test builds its own RulesGame from a small text map whose settings choose
 * the panel: a queue of numbered boxes, a set on a tray, or a column of tags. It then acts through
 * the playback or the panel, and lets frames or seconds pass where an animation has to take
 * effect. Positions are mostly compared relative to the panel or the box, rounded or with a
 * tolerance, because they are sums of floats.
 */
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

public class PanelsTests
{
    private static Sprite Picture(string reference) => SpriteManager.INSTANCE.GetOrLoadSprite(reference);

    /// <summary>
    /// Gives the first item below the box, or null if the box is empty. While an icon is being
    /// replaced there are two, so such a moment needs the plural search instead.
    /// </summary>
    private static RecordsSetItemHandlerW1? ItemIn(RecordsQueueBlockHandlerW1 block) =>
        block.PositionHandler.SceneObject.GetComponentInChildren<RecordsSetItemHandlerW1>();

    [Fact]
    public void AQueueOfFourBoxesIsCentredOnThePanel()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(4)));
        var queue = (RecordsQueueHandlerW1)game.Playback.PanelRecords!;
        // Boxes stand 1.2 apart around the panel's centre, so box i of four, counted from 0, lies
        // at (i - 1.5) × 1.2.
        Assert.Equal([-1.8f, -0.6f, 0.6f, 1.8f], queue.Blocks.Select(b => MathF.Round(b.Position.X - queue.Position.X, 4)));
        Assert.All(queue.Blocks, b => Assert.Equal(queue.Position.Y, b.Position.Y, 4));
    }

    [Fact]
    public void APrescribedIconIsFadedRaisedAndMakesWayForTheCollectedCoulisse()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(2, "None", -1, (2, LevelMap.Pear))));
        var queue = (RecordsQueueHandlerW1)game.Playback.PanelRecords!;
        // The settings count boxes from 1 and the list from 0, so the pear prescribed for box 2 is
        // in Blocks[1].
        RecordsQueueBlockHandlerW1 second = queue.Blocks[1];
        // The box itself serves as the reference height; it is the position handler inside it that
        // rises by 0.225 and later comes back.
        float boxY = second.Position.Y;
        RecordsSetItemHandlerW1 icon = ItemIn(second)!;
        game.Host.RunFrames(3);

        Assert.Null(ItemIn(queue.Blocks[0]));
        Assert.Equal("Pear", icon.GetSprite()!.Name);
        Assert.Equal("SceneW1/Textures/CoulissesIcons/Set01/Pear", icon.Sprite.SpriteReference);
        Assert.Equal(boxY + 0.225f, second.PositionHandler.Position.Y, 4);
        Assert.True(icon.Sprite.GetColor().A < 0.5f, "the prescribed icon is faded");

        // Coulisses fill the boxes in order, so the apple has to take box 1 before the pear can
        // meet its icon in box 2.
        queue.AddElement(Picture(LevelMap.Apple));
        queue.AddElement(Picture(LevelMap.Pear));
        game.Host.RunFrames(2);
        // Shortly after the pear arrives, the faded icon and the collected coulisse are both in
        // the box, yet the box already counts as filled.
        Assert.Equal(2, second.PositionHandler.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>().Count);
        Assert.True(second.IsFilled);

        // Long enough for the icon to be gone; what stays must be a different object, fully opaque
        // and back at the box's height.
        game.Host.RunSeconds(0.8f);
        RecordsSetItemHandlerW1 collected = Assert.Single(second.PositionHandler.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>());
        Assert.NotSame(icon, collected);
        Assert.Equal("Pear", collected.GetSprite()!.Name);
        Assert.Equal(1f, collected.Sprite.GetColor().A);
        Assert.Equal(boxY, second.PositionHandler.Position.Y, 4);
    }

    [Fact]
    public void AQueueWithoutANumberOfBoxesGrowsABoxForEveryCoulisseAndStaysCentred()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(-1, "None", -1, (2, LevelMap.Pear))));
        var queue = (RecordsQueueHandlerW1)game.Playback.PanelRecords!;
        // With no number given, the prescription for box 2 is what makes the queue start with two
        // boxes.
        Assert.Equal(2, queue.Blocks.Count);

        queue.AddElement(Picture(LevelMap.Apple));
        queue.AddElement(Picture(LevelMap.Pear));
        queue.AddElement(Picture(LevelMap.Cherry));
        Assert.Equal(3, queue.Blocks.Count);
        // The third coulisse adds a box, and the earlier ones shift so that the row is centred
        // again: (i - 1) × 1.2.
        Assert.Equal([-1.2f, 0f, 1.2f], queue.Blocks.Select(b => MathF.Round(b.Position.X - queue.Position.X, 4)));
        Assert.Equal(["1", "2", "3"], queue.Blocks.Select(static b => b.NumberText!.Text));
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// The queue has boxes 1 and 2, so 0 and 3 are the nearest positions outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void APrescribedCoulisseForABoxThatIsNotThereIsAClearFailure(int position)
    {
        // The failure must come while the game is being built, not later when a coulisse reaches
        // the box.
        var e = Assert.Throws<GameException>(() =>
        {
            using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(2, "None", -1, (position, LevelMap.Pear))));
        });
        Assert.Contains($"no box ({position})", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheQueueShowsWhichBoxRefusedACoulisseAndWhenItIsFull()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(3)));
        var queue = (RecordsQueueHandlerW1)game.Playback.PanelRecords!;
        game.Host.RunFrames(2);

        // This index counts from 0, unlike the prescribed positions, so 1 marks the middle box.
        game.Playback.ConsumingIncorrectCoulisse(1);
        game.Host.RunFrames(2);
        Assert.Equal(["Idle", "Incorrect", "Idle"], queue.Blocks.Select(static b => b.SceneObject.GetComponent<Kibo.Engine.Animation.Animator>()!.CurrentStateName));

        game.Host.RunSeconds(1f);
        game.Playback.PanelIsFull();
        game.Host.RunFrames(2);
        Assert.All(queue.Blocks, static b => Assert.Equal("Full", b.SceneObject.GetComponent<Kibo.Engine.Animation.Animator>()!.CurrentStateName));
        // There is no box with index 7; the call must pass without a failure in the host.
        game.Playback.ConsumingIncorrectCoulisse(7);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ASetFillsItsPreparedPlacesThenAnyPointOfTheTray()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.SetConfig()));
        var set = (RecordsSetHandlerW1)game.Playback.PanelRecords!;
        // A fixed seed makes the order of the places and the free point at the end the same in
        // each run.
        set.Random = new Random(7);
        Vector2[] places = TemplatesW1.SET_PLACES;
        RectW1 inside = set.BlockInsideRect;
        Assert.Equal(new RectW1(-1.4f, -1.1f, 2.8f, 1.85f), Round(inside));

        var landed = new List<Vector2>();
        // Eight coulisses use up the prepared places, and the ninth has to find a point of its
        // own.
        for (int i = 0; i < 9; i++)
        {
            set.AddElement(Picture(LevelMap.Apple));
            // The newest item is the last one found below the tray.
            RecordsSetItemHandlerW1 item = set.BlockSpriteHandler.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>()[^1];
            landed.Add(new Vector2(item.LocalPosition.X, item.LocalPosition.Y));
            Assert.Equal(inside, item.GetInsideRect());
        }

        // The places are filled in two groups, first two and then six. Comparing as sets leaves
        // the order within a group open but catches an item that lands in the wrong group.
        Assert.Equal(places.Take(2).ToHashSet(), landed.Take(2).ToHashSet());
        Assert.Equal(places.Skip(2).ToHashSet(), landed.Skip(2).Take(6).ToHashSet());
        Assert.True(inside.Contains(landed[8]), $"{landed[8]} lies outside the tray");
    }

    [Fact]
    public void ADraggedSetItemStopsAtTheTrayEdgeAndStaysWhereItIsLetGo()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.SetConfig()));
        var set = (RecordsSetHandlerW1)game.Playback.PanelRecords!;
        set.AddElement(Picture(LevelMap.Apple));
        game.Host.RunFrames(2);
        RecordsSetItemHandlerW1 item = set.BlockSpriteHandler.SceneObject.GetComponentInChildren<RecordsSetItemHandlerW1>()!;
        RectW1 inside = item.GetInsideRect();

        // Ten units overshoot the tray by far in both directions, so the item must stop at its
        // upper right corner.
        game.Host.Drag(item.Position, item.Position + new Vector3(10f, 10f, 0f));
        Assert.Equal(inside.xMax, item.LocalPosition.X, 4);
        Assert.Equal(inside.yMax, item.LocalPosition.Y, 4);
        // Depth follows height, so an item's Z has to be updated along with its Y when it is
        // moved.
        Assert.Equal(item.Position.Y, item.Position.Z, 4);
        Assert.Equal("Panels", item.Sprite.GetSortingLayer());

        // Starts from the corner where the item stopped. If the overshoot of the first drag were
        // remembered, this short drag would not bring it exactly 1 left and 0.5 down.
        game.Host.Drag(item.Position, item.Position + new Vector3(-1f, -0.5f, 0f));
        Assert.Equal(inside.xMax - 1f, item.LocalPosition.X, 3);
        Assert.Equal(inside.yMax - 0.5f, item.LocalPosition.Y, 3);
    }

    [Fact]
    public void ThreeNumberTagsStandInAColumnWithTagOneOnTop()
    {
        using var game = new RulesGame(LevelMap.Level(["R . ."], LevelMap.SetConfig("Limited", 3)));
        PanelNumberTagsHandlerW1 panel = game.Playback.PanelNumberTags!;
        // Tags stand 0.8 apart around the panel's centre, with the first one highest.
        Assert.Equal([0.8f, 0f, -0.8f], panel.NumberTags.Select(static t => MathF.Round(t.LocalPosition.Y, 4)));
        Assert.Equal([1, 2, 3], panel.NumberTags.Select(static t => t.Number));
        Assert.All(panel.NumberTags, static t => Assert.Equal(0.9f, t.LocalScale.X, 4));
        // Upright, so that a "3" never reads like another sign: in the column and on its tile alike.
        game.Playback.CreateNumberTag(1, game.Tile(1, 2));
        Assert.All([.. panel.NumberTags, game.Tile(1, 2).GetNumberTag()!], AssertUpright);
    }

    private static void AssertUpright(NumberTagHandlerW1 tag)
    {
        var objects = new List<Kibo.Engine.SceneObject> { tag.SceneObject };
        // The list grows while it is walked and Count is read anew each round, so children of
        // children are reached too. A foreach would throw as soon as the list changed.
        for (int i = 0; i < objects.Count; i++)
        {
            objects.AddRange(objects[i].Children);
        }
        // Brings the angle into the range from -180 up to 180, so that a tiny turn the other way
        // is close to 0: 359.999 becomes -0.001, while 90 stays 90 and fails.
        Assert.All(objects, static o => Assert.Equal(0f, ((o.EulerAngles.Z % 360f) + 540f) % 360f - 180f, 2));
    }

    [Fact]
    public void ATagMovesFromThePanelToItsTileAndDroppingTwiceChangesNothing()
    {
        using var game = new RulesGame(LevelMap.Level(["R . ."], LevelMap.SetConfig("Limited", 3)));
        PanelNumberTagsHandlerW1 panel = game.Playback.PanelNumberTags!;
        TileHandlerW1 tile = game.Tile(1, 3);
        game.Playback.CreateNumberTag(2, tile);
        game.Host.RunSeconds(0.6f);

        Assert.True(tile.HasNumberTag);
        Assert.Equal(2, tile.GetNumberTag()!.Number);
        Assert.Same(tile.SceneObject, tile.GetNumberTag()!.SceneObject.Parent);
        // Only the panel's own tag 2 has dropped; the one on the tile is a tag of its own.
        Assert.Equal(["Idle", "Dropped", "Idle"], panel.NumberTags.Select(State));

        // Tag 2 has already dropped, so this drops it a second time along with the others; it must
        // stay dropped and invisible.
        game.Playback.HideAllNumberTags();
        game.Host.RunSeconds(0.6f);
        Assert.All(panel.NumberTags, t => Assert.Equal("Dropped", State(t)));
        Assert.All(panel.NumberTags, static t => Assert.Equal(0f, t.SpriteHandler.GetColor().A, 3));
    }

    [Fact]
    public void ALimitedModeWithoutMaxClicksTagsTilesWithoutAPanel()
    {
        // SetConfig gets no limit here, so there is no tag panel, and the playback calls below
        // have to manage without one.
        using var game = new RulesGame(LevelMap.Level(["R . ."], LevelMap.SetConfig("PlanningAndLimited")));
        Assert.Null(game.Playback.PanelNumberTags);
        game.Playback.CreateNumberTag(1, game.Tile(1, 2));
        game.Playback.HideAllNumberTags();
        game.Playback.BlickedOrNumberTagsOnError();
        game.Host.RunFrames(3);
        // Hiding concerns the panel's tags; the one on the tile stays and is the one that shows
        // the error.
        Assert.True(game.Tile(1, 2).HasNumberTag);
        Assert.Equal("Error", State(game.Tile(1, 2).GetNumberTag()!));
        Assert.Empty(game.Host.Failures);
    }

    private static string State(NumberTagHandlerW1 tag) =>
        tag.SceneObject.GetComponentInChildren<Kibo.Engine.Animation.Animator>()!.CurrentStateName;

    /// <summary>
    /// Rounds each part to four places, so that a rectangle computed from floats can be compared
    /// with plain decimals.
    /// </summary>
    private static RectW1 Round(RectW1 r) =>
        new(MathF.Round(r.x, 4), MathF.Round(r.y, 4), MathF.Round(r.width, 4), MathF.Round(r.height, 4));
}
