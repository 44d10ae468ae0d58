/*
 * Plays the game by key presses on the headless host and checks where the focus lands, when its
 * ring shows and that Enter does what a tap does. The Keys helper sends a key with Press, brings
 * the focus to an object with MoveTo, which reports whether it got there, and exposes the current
 * focus. Tests across screens start scenes through SceneGame and wait until the next one is ready
 * before pressing on; tests of one task open it with World1Game. Whether the ring shows and where
 * the focus stands are separate: a hidden ring keeps its place.
 */
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.Keyboard;

/// <summary>The game played with the keyboard alone: the focus, its ring, Enter as a tap.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void TheTasksMenusRingStartsOnTheUnitTheChildCarriesOnWith()
    {
        using var game = new SceneGame();
        // The opened task and the world are set before the menu starts, so that it finds them when
        // it chooses where the ring begins.
        ProgressBook.Of(game.Runtime).Opened(ProgressBook.KeyOf("world1/unit3", "02"));
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, WorldEnum.World1);
        game.Start(SceneNames.TasksMenu);
        var keys = new Keys(game.Host);
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        // The units are not there as soon as the scene is, and a Tab pressed earlier would have
        // none to land on.
        Assert.True(game.Inner.WaitFor(() => menu.IsUnitsReady));
        keys.Press(Key.Tab);
        game.Host.RunSeconds(1f);
        // The focus may sit on a child of the unit, so the unit is looked up through its parents.
        Assert.Equal("unit3", keys.FocusedObject?.GetComponentInParent<TasksSetHandler>()?.UnitName);
    }

    [Fact]
    public void TheKeysAloneLeadFromTheMainScreenThroughTheFirstTaskToTheNext()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.MainScreen);
        var keys = new Keys(game.Host);
        // No key has been used yet, so the ring must still be hidden.
        Assert.False(keys.Focus.IsShown);

        Assert.True(keys.MoveTo(game.Object("World1Button")));
        keys.Press(Key.Enter);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.TasksMenu && game.Ready));

        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        Assert.True(game.Inner.WaitFor(() => menu.IsUnitsReady));
        Assert.True(keys.Focus.IsShown, "the ring stays on from screen to screen");
        // A new player's ring starts on the first unit and stays there while the hats sway.
        for (int i = 0; i < 8; i++)
        {
            // Eight looks a quarter of a second apart cover two seconds, so a ring that wanders
            // off and comes back is likely to be caught.
            game.Host.RunSeconds(0.25f);
            Assert.True(ReferenceEquals(menu.Units[0], keys.FocusedObject?.GetComponentInParent<TasksSetHandler>()), $"the ring is on {keys.FocusedObject?.Name} under {keys.FocusedObject?.Parent?.Name} at step {i}");
        }
        Assert.True(keys.MoveTo(menu.Units[0].SceneObject));
        keys.Press(Key.Enter);
        // While there is no picker the comparison with null is false, so the wait simply goes on.
        Assert.True(game.Inner.WaitFor(() => menu.Picker?.Tiles.Count > 0));
        Assert.True(keys.MoveTo(menu.Picker!.Tiles[0].Tile.SceneObject));
        keys.Press(Key.Enter);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.World1 && game.Ready));
        Assert.Equal("world1/unit1", FileManager.INSTANCE.GetDirPath());

        // Takes the known solution of the first task; its taps are then made in order with Enter
        // alone.
        ShippedTask task = ShippedTasks.Solutions().First(static t => t.ToString() == "world1/unit1/01");
        foreach ((int row, int column) in task.Taps)
        {
            TileHandlerW1 tile = game.Runtime.FindComponents<TileHandlerW1>().First(t => t.Row == row && t.Column == column);
            Assert.True(keys.MoveTo(tile.TileSprite.SceneObject), $"no focus on the tile ({row},{column})");
            keys.Press(Key.Enter);
        }
        PlayCoach? coach = null;
        // The condition also stores the coach it finds, so that the card can be read afterwards.
        // While there is no coach the comparison is false and the frames run on, up to 1200.
        Assert.True(game.Host.RunUntil(() => (coach = PlayCoach.Find(game.Runtime))?.Card.IsShown == true, 1200), "no success card");
        // Gives the focus two frames to move to the card that has just appeared.
        game.Host.RunFrames(2);
        Assert.Same(coach!.Card.NextButton, keys.Focus.Current?.Target);
        Assert.True(coach.Card.NextButton!.ShowsFocus);

        keys.Press(Key.Enter);
        // The scene's name cannot tell one task from the next in the same world, so the number on
        // show is awaited.
        Assert.True(game.Inner.WaitFor(() => game.Ready && game.Object("TaskNumber").GetComponent<Engine.Rendering.TextMesh>()!.Text == "2"));
        // The ring the game put on the card's Next goes to the grid once the next task's grid is in.
        game.Host.RunFrames(30);
        Assert.Equal("Playground", (keys.Focus.Current?.Group as SceneObject)?.Name);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ArrowsWalkTheGridByRowAndColumnAndTabGoesFromGroupToGroup()
    {
        using var game = new World1Game("world1/unit1/01");
        var keys = new Keys(game.Host);
        // The focus rests on a tile's sprite object, not on the tile's own, so the comparisons use
        // the sprite's.
        SceneObject Tile(int row, int column) => game.Tile(row, column).TileSprite.SceneObject;

        // The first key is spent on showing the ring, so MoveTo then sets a known starting tile
        // for the arrows.
        keys.Press(Key.Right);
        Assert.True(keys.Focus.IsShown);
        Assert.True(keys.MoveTo(Tile(1, 1)));
        // The walk is (1,1), Right to (1,2), Down to (2,2), Left to (2,1): Left and Right change
        // the column, Down the row.
        keys.Press(Key.Right);
        Assert.Equal(Tile(1, 2), keys.FocusedObject);
        keys.Press(Key.Down);
        Assert.Equal(Tile(2, 2), keys.FocusedObject);
        keys.Press(Key.Left);
        // Kibo stands on (2,1) and takes its taps there.
        Assert.Equal(game.Robot.SceneObject, keys.FocusedObject);

        // The group is kept so that Shift+Tab can be shown to return to the very same one.
        object grid = keys.Focus.Current!.Value.Group;
        keys.Press(Key.Tab);
        Assert.NotSame(grid, keys.Focus.Current!.Value.Group);
        keys.Press(Key.LeftShift, Key.Tab);
        Assert.Same(grid, keys.Focus.Current!.Value.Group);

        // A pointer tap hides the ring; the next key brings it back where it was, without moving.
        SceneObject? before = keys.FocusedObject;
        game.TapTile(3, 3);
        Assert.False(keys.Focus.IsShown);
        keys.Press(Key.Right);
        Assert.True(keys.Focus.IsShown);
        Assert.Equal(before, keys.FocusedObject);
    }

    [Fact]
    public void EnterOnATileDoesWhatATapDoes()
    {
        // Kibo stands on (2,1): (1,2) is off his row and column, a tap the rules answer with a hint.
        using var tapped = new World1Game("world1/unit1/01");
        tapped.TapTile(1, 2);
        tapped.WaitUntilStill();

        using var keyed = new World1Game("world1/unit1/01");
        var keys = new Keys(keyed.Host);
        Assert.True(keys.MoveTo(keyed.Tile(1, 2).TileSprite.SceneObject));
        keys.Press(Key.Enter);
        keyed.WaitUntilStill();

        // Without this check two empty event lists would be equal and the comparison would prove
        // nothing.
        Assert.NotEmpty(tapped.Events.Names());
        Assert.Equal(tapped.Events.Names(), keyed.Events.Names());
        Assert.Equal(tapped.RobotTile(), keyed.RobotTile());
    }

    [Fact]
    public void TheRingDrawsOnlyOnceAKeyIsUsedAndGoesWithAPointerTap()
    {
        using var game = new World1Game("world1/unit1/01");
        var keys = new Keys(game.Host);
        // Counts as zero as long as no frame has been drawn.
        int Overlay() => game.Host.Backend.LastFrame?.Overlay.Count ?? 0;
        game.Host.RunFrames(2);
        // The count without the ring is the base for both checks, so other things drawn in the
        // overlay do not matter.
        int without = Overlay();
        keys.Press(Key.Down);
        game.Host.RunFrames(1);
        Assert.True(Overlay() > without + 8, "the ring is two rounded frames of line segments");
        game.TapTile(3, 3);
        game.Host.RunFrames(1);
        Assert.Equal(without, Overlay());
    }

    [Fact]
    public void F1ShowsTheKeysInTheGamesLanguageAndEscapeOrEnterOnCloseHidesThemWithoutLeaving()
    {
        using var game = new World1Game("world1/unit1/01");
        var keys = new Keys(game.Host);
        game.Host.PressKeys(Key.F1);
        KeysOverlay overlay = game.Runtime.FindComponent<KeysOverlay>()!;
        Assert.True(overlay.IsShown);
        // In a world 1 task the card lists the title and then all rows, in the order of ROWS.
        string[] expected = [KeysOverlay.TITLE_KEY, .. KeysOverlay.ROWS.Select(static r => r.Key)];
        Assert.Equal(expected.Select(static k => LocalizationManager.INSTANCE.FindInGameText(k)), overlay.Texts);

        // Behind the keys Space does not pause, and Escape only hides them.
        game.Host.PressKeys(Key.Space);
        // A time scale of 1 means that the game still runs.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        game.Host.PressKeys(Key.Escape);
        // The extra frames would let a scene change begin, had Escape also reached the game behind
        // the card.
        game.Host.RunFrames(3);
        Assert.False(overlay.IsShown);
        Assert.Equal(SceneNames.World1, game.Runtime.Scenes.ActiveSceneName);

        // With the keys shown the focus can only reach their close button, and Enter on it closes them.
        game.Host.PressKeys(Key.F1);
        keys.Press(Key.Tab);
        Assert.Same(overlay.CloseButton, keys.Focus.Current?.Target);
        // A single item in the focus list means that Tab cannot lead to the grid behind the card.
        Assert.Single(keys.Focus.Items);
        keys.Press(Key.Enter);
        Assert.False(overlay.IsShown);
    }

    [Theory]
    [InlineData(SceneNames.World2, "keys_space keys_backspace keys_escape")]
    [InlineData(SceneNames.MainScreen, "")]
    [InlineData(SceneNames.TasksMenu, "keys_escape")]
    [InlineData(SceneNames.Settings, "keys_escape")]
    [InlineData(SceneNames.World3Admin, "")]
    public void TheKeysCardListsOnlyTheKeysThatActOnItsScreen(string scene, string screenKeys)
    {
        using var game = new SceneGame();
        game.Start(scene);
        Assert.True(game.Inner.WaitFor(() => game.Ready));
        game.Host.PressKeys(Key.F1);
        KeysOverlay overlay = game.Runtime.FindComponent<KeysOverlay>()!;
        // An empty string would otherwise split into one empty entry; this way a screen without
        // keys of its own gives an empty array.
        string[] own = screenKeys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // These four act on every screen. The expected rows are filtered out of ROWS and keep its
        // order, so the order of names in the test data does not matter.
        string[] always = ["keys_tab", "keys_arrows", "keys_enter", "keys_f1"];
        string[] expected = [KeysOverlay.TITLE_KEY, .. KeysOverlay.ROWS.Select(static r => r.Key).Where(k => always.Contains(k) || own.Contains(k))];
        Assert.Equal(expected.Select(static k => LocalizationManager.INSTANCE.FindInGameText(k)), overlay.Texts);
    }
}
