/*
 * Runs the tasks menu in a MenuGame or SceneGame harness and checks where the units hang, how they
 * look, and where taps and keys lead. A typical test opens the menu for one world, waits for its
 * units, then reads FieldHandlerTasksMenu or sends input through the host. Loading a scene
 * replaces the menu, so a test that returns to it must look the handler up again. The chosen world
 * is kept in GlobalData, outside the scene. Errors raised while frames run are collected in
 * menu.Failures, which is why many tests end by checking that list.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Menus;

public sealed class TasksMenuTests
{
    /// <summary>
    /// Gathers the handlers under the units holder but drops those that sit inside a
    /// TasksSetHandler, because a placed unit brings handlers of its own and would shift the slot
    /// numbers. The holder itself comes first, at index 0, so real slots begin at 1.
    /// </summary>
    private static List<GameObjectHandler> Slots(FieldHandlerTasksMenu field) =>
        field.UnitsHolder!.SceneObject.GetComponentsInChildren<GameObjectHandler>().Where(static h => h.SceneObject.GetComponentInParent<TasksSetHandler>() == null).ToList();

    /// <summary>
    /// The numbers are indexes into Slots. Up to eleven units, unit k hangs at index 2k, so the
    /// eleventh takes 22. A twelfth would need 24, so from twelve on unit k takes index k + 1, and
    /// the twelfth lands on 13.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2 })]
    [InlineData(5, new[] { 2, 4, 6, 8, 10 })]
    [InlineData(11, new[] { 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22 })]
    [InlineData(12, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    public void Units_take_every_other_slot_below_twelve_and_every_slot_from_twelve(int units, int[] slots)
    {
        using var menu = new MenuGame(units: units);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World1, new Random(3));
        List<GameObjectHandler> all = Slots(field);
        Assert.Same(field.UnitsHolder, all[0]);
        // Both sequences are compared in order, so this catches units in swapped slots as well as
        // units in wrong ones.
        Assert.Equal(slots.Select(i => all[i].Position), field.Units.Select(static u => u.Position));
        Assert.Equal(Enumerable.Range(1, units).Select(static i => "unit" + i), field.Units.Select(static u => u.UnitName));
        // The lower rope hangs only when a unit hangs on it.
        Assert.Equal(slots[^1] >= field.LowerRopeFirstSlotIndex, field.LowerRopeSpriteHandler!.SceneObject.ActiveSelf);
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void More_units_than_slots_are_refused_with_a_message()
    {
        using var menu = new MenuGame(units: 22);
        // The units cannot become ready here, so the helper must not wait for them; the test waits
        // for the failure instead. At one unit per slot from index 2, unit 22 would need index 23,
        // one past the end of 23 entries counted from 0.
        menu.OpenTasksMenu(WorldEnum.World1, waitForUnits: false);
        Assert.True(menu.WaitFor(() => menu.Failures.Count > 0));
        Assert.Equal("The tasks menu has (23) slots, too few for (22) units.", menu.Failures[0].Exception.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_unit_wears_a_hat_unlike_its_neighbours_and_shows_its_mark_in_the_world_colour(int seed)
    {
        // Fourteen units give thirteen neighbouring pairs to compare, and the fixed seed makes a
        // failing choice of hats repeatable.
        using var menu = new MenuGame(units: 14);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World1, new Random(seed));
        Sprite[] hats = SpriteManager.INSTANCE.GetOrLoadSprites(FieldHandlerTasksMenu.TASKS_SET_SPRITE);
        // IdlePair tells the hats 0 to 6 apart, so the sprite set must hold at least those seven.
        Assert.True(hats.Length >= 7);
        Color green = WorldInfo.RGBtoColor(147, 191, 104);
        TasksSetHandler? previous = null;
        foreach (TasksSetHandler unit in field.Units)
        {
            // For the first unit previous is null, and null differs from any index, so the check
            // passes without a special case.
            Assert.NotEqual(previous?.HatIndex, unit.HatIndex);
            Assert.Same(hats[unit.HatIndex], unit.BackgroundHat!.GetSprite());
            // The mark is the last character of the unit's name: "unit3" shows "3" and "unit12"
            // shows "2".
            Assert.Equal(unit.UnitName[^1..], unit.LabelTextMesh!.Text);
            Assert.Equal(green, unit.LabelTextMesh.Color);
            Assert.Equal(unit.UnitName, unit.Button!.EventCommand);
            Assert.Equal(TasksSetHandler.UNIT_NAME, unit.SceneObject.Name);
            float idle = unit.Animator!.GetFloat(UnitIdleAnimations.IDLE_PARAMETER);
            Assert.Contains(idle, IdlePair(unit.HatIndex));
            previous = unit;
        }
    }

    /// <summary>
    /// Gives the idle values allowed for a hat. Where there are two, either passes: hat 6 may idle
    /// with 0 or 1, hat 4 with 4 or 5. An index above 6 accepts just 0.
    /// </summary>
    private static float[] IdlePair(int hat) => hat switch
    {
        0 or 6 => [0, 1],
        1 or 2 or 3 => [2, 3],
        4 or 5 => [4, 5],
        _ => [0],
    };

    [Theory]
    [InlineData(WorldEnum.World1, 147, 191, 104, "BackgroundW1")]
    [InlineData(WorldEnum.World2, 113, 168, 232, "BackgroundW2")]
    [InlineData(WorldEnum.World3, 247, 185, 84, "BackgroundW3")]
    public void The_menu_wears_the_colour_and_background_of_its_world(WorldEnum world, int r, int g, int b, string background)
    {
        using var menu = new MenuGame();
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(world);
        Color colour = WorldInfo.RGBtoColor(r, g, b);
        // Checks the conversion by hand before its result serves as the expected colour below: 147
        // becomes 147 / 255, about 0.576, and alpha is 1.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), colour);
        Assert.Equal(colour, field.WorldColor);
        Assert.Equal(colour, field.RopeSpriteHandler!.GetColor());
        Assert.Equal(colour, field.ButtonHomeSpriteHandler!.GetColor());
        // Single also fails when a second background hangs under the holder, not just when the
        // wrong one is shown.
        SpriteHandler shown = Assert.Single(field.BackgroundHolder!.SceneObject.Children).GetComponent<SpriteHandler>()!;
        Assert.Equal(background, shown.GetSprite()!.Name);
    }

    [Theory]
    [InlineData(WorldEnum.World1, false)]
    [InlineData(WorldEnum.World2, true)]
    [InlineData(WorldEnum.World3, true)]
    public void A_world_without_a_play_scene_shows_no_units_but_coming_soon(WorldEnum world, bool soon)
    {
        using var menu = new MenuGame(units: 4);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(world);
        Assert.Equal(soon, field.IsComingSoon);
        // A world that is coming soon must show no units even though the harness was asked for
        // four.
        Assert.Equal(soon ? 0 : 4, field.Units.Count);
        GameObjectHandler text = field.ComingSoonText!;
        Assert.Equal(soon, text.SceneObject.ActiveSelf);
        if (soon)
        {
            // The expected text is looked up by its key in the en-gb texts, so rewording the
            // translation does not break the test.
            Assert.Equal(MenuGame.TextOf("menu_coming-soon", "en-gb"), text.GetComponent<LocalizedTextHandler>()!.Text);
        }
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void With_no_world_chosen_the_menu_shows_world_1()
    {
        using var menu = new MenuGame();
        // The entry must go before the scene loads, so that the menu starts with no world to read
        // and has to fall back.
        GlobalData.INSTANCE.RemoveItem(GlobalData.WORLD_NAME);
        menu.Host.LoadScene(MenuScenes.TASKS_MENU);
        FieldHandlerTasksMenu field = menu.Runtime.FindComponent<FieldHandlerTasksMenu>()!;
        Assert.True(menu.WaitFor(() => field.IsUnitsReady));
        Assert.Equal(WorldEnum.World1, field.WorldEnum);
        // Six is the number of units a MenuGame offers when none is given.
        Assert.Equal(6, field.Units.Count);
    }

    [Fact]
    public void A_tap_on_a_hat_opens_the_first_task_of_its_unit_and_back_to_menu_returns_to_this_world()
    {
        using var menu = new MenuGame(units: 3);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World1);
        TasksSetHandler unit = field.Units[1];
        menu.Host.Tap(unit.BackgroundHat!.SceneObject);
        Assert.Equal("unit2", field.Picker!.Unit);
        // Enter accepts the picker's default task, which takes the game into the world without a
        // tap on a tile.
        menu.Host.PressKeys(Key.Enter);
        Assert.Equal("World1", menu.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("world1/unit2", FileManager.INSTANCE.GetDirPath());
        Assert.Equal("01", FileManager.INSTANCE.GetTrimFileName(false));
        StandInWorld world = menu.Runtime.FindComponent<StandInWorld>()!;
        // The world must have finished loading before it is asked to go back; otherwise the test
        // would leave a half-built scene.
        Assert.True(menu.WaitFor(() => world.IsLoaded));

        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.BackToMenu.Name, "");
        menu.Host.RunFrame();
        Assert.Equal(MenuScenes.TASKS_MENU, menu.Runtime.Scenes.ActiveSceneName);
        // The field variable still points at the menu that was left, so the new one is searched
        // for in each pass of the wait.
        Assert.True(menu.WaitFor(() => menu.Runtime.FindComponent<FieldHandlerTasksMenu>() is { IsUnitsReady: true }));
        Assert.Equal(WorldEnum.World1, menu.Runtime.FindComponent<FieldHandlerTasksMenu>()!.WorldEnum);
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void A_unit_whose_first_file_is_not_01_offers_and_opens_its_lowest_numbered_task()
    {
        // The tasks are handed over out of order and without an "01", so neither the first name
        // given nor a fixed "01" would pass.
        using var menu = new MenuGame(units: 2, firstUnitTasks: ["10", "03", "02"]);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World1);
        menu.Host.Tap(field.Units[0].BackgroundHat!.SceneObject);
        Assert.Equal(["02", "03", "10"], field.Picker!.Tiles.Select(static t => t.Task));
        Assert.Equal("02", field.Picker.DefaultTask);
        menu.Host.PressKeys(Key.Enter);
        Assert.Equal("World1", menu.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("world1/unit1", FileManager.INSTANCE.GetDirPath());
        Assert.Equal("02", FileManager.INSTANCE.GetTrimFileName(false));
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void Escape_goes_back_one_screen_from_a_world_to_its_tasks_menu_and_on_to_the_main_screen()
    {
        using var menu = new MenuGame(units: 2);
        menu.OpenTasksMenu(WorldEnum.World1);
        FieldHandlerTasksMenu tasks = menu.Runtime.FindComponent<FieldHandlerTasksMenu>()!;
        menu.Host.Tap(tasks.Units[0].BackgroundHat!.SceneObject);
        // A tap on a tile opens that task directly, the other way in besides Enter.
        menu.Host.Tap(tasks.Picker!.Tiles[0].Tile.SceneObject);
        StandInWorld world = menu.Runtime.FindComponent<StandInWorld>()!;
        Assert.True(menu.WaitFor(() => world.IsLoaded));

        menu.Host.PressKeys(Key.Escape);
        Assert.Equal(MenuScenes.TASKS_MENU, menu.Runtime.Scenes.ActiveSceneName);
        menu.Host.PressKeys(Key.Escape);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        FieldHandlerMainScreen main = menu.Runtime.FindComponent<FieldHandlerMainScreen>()!;
        // The main screen has to be set up before the third Escape, so that the key meets a
        // working screen. There it must neither change the scene nor ask the game to quit.
        Assert.True(menu.WaitFor(() => main.IsSetUp));
        menu.Host.PressKeys(Key.Escape);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        Assert.False(menu.Runtime.QuitRequested);
        Assert.Empty(menu.Failures);
    }

    /// <summary>
    /// On every screen shape the units hang from the ropes at the design distance below the top of
    /// the window and inside it, and a taller window
    /// (a portrait one) shows its extra height below them, not as empty sky above the ropes.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopRowLayoutTests.Shapes), MemberType = typeof(TopRowLayoutTests))]
    public void The_ropes_hang_below_the_top_of_every_window_shape_with_the_units_inside(int width, int height)
    {
        // Width and height come from the shapes that TopRowLayoutTests uses, so a shape added
        // there is tried here too.
        using var game = new SceneGame(width: width, height: height);
        game.Start(SceneNames.TasksMenu);
        game.Host.RunFrames(3);
        var field = game.Field<FieldHandlerTasksMenu>();
        Assert.True(game.Inner.WaitFor(() => field.Units.Count > 0), "no units on the ropes");
        game.Host.RunFrames(2);
        Camera camera = game.Runtime.MainCamera!;
        ScreenBox screen = ScreenBox.Screen(camera);
        float top = screen.Max.Y;
        // The expected gap is measured in world units from a view top at the default orthographic
        // size down to the rope. It stays the same for a taller window, so the extra height has to
        // appear below.
        Assert.Equal(FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE - MenuScenes.UPPER_ROPE_Y, top - field.RopeSpriteHandler!.SceneObject.Position.Y, 0.01f);
        foreach (TasksSetHandler unit in field.Units)
        {
            // The sprites of a unit are joined into one box, so a hat, label or other part that
            // sticks out of the window fails the test.
            ScreenBox hat = ScreenBox.Union(unit.UnitName, ScreenBox.Sprites(unit.SceneObject, unit.UnitName));
            Assert.True(hat.Inside(screen), $"{width}×{height}: {hat} leaves {screen}");
            // The lower bound keeps the unit's top edge under the window's top; the upper bound of
            // 5.4 world units stops it from sinking with the extra height of a portrait window.
            Assert.InRange(top - hat.Max.Y, 0f, 5.4f);
        }
    }

    [Fact]
    public void The_home_button_leads_to_the_main_screen()
    {
        using var menu = new MenuGame();
        // World 2 shows no units, so this also proves that the button works on a coming-soon menu.
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World2);
        menu.Host.Tap(field.ButtonHomeSpriteHandler!.SceneObject);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Kibo_hides_when_tapped_and_comes_back()
    {
        using var menu = new MenuGame();
        menu.OpenTasksMenu(WorldEnum.World1);
        SceneObject robot = menu.Find("MenuRobot");
        Animator animator = robot.GetComponent<Animator>()!;
        SceneObject figure = robot.FindChild(MenuRobotTemplate.FIGURE)!;
        // The tap is aimed above the robot's own position, by 0.8 times its world scale, so the
        // point moves with the robot if it is resized.
        menu.Host.Tap(robot.Position + new Vector3(0, 0.8f * robot.LossyScale.Y, 0));
        Assert.Equal(MenuRobotTemplate.HIDE_STATE, animator.CurrentStateName);
        // The figure is squashed flat by 0.8 seconds and must stand again 2 seconds later.
        // Changing the length of the hide animation means changing these two waits.
        menu.Host.RunSeconds(0.8f);
        Assert.True(figure.LocalScale.Y < 0.05f, "Kibo did not disappear");
        menu.Host.RunSeconds(2f);
        Assert.Equal(MenuRobotTemplate.IDLE_STATE, animator.CurrentStateName);
        Assert.True(figure.LocalScale.Y > 0.95f, "Kibo did not come back");

        // A "Robot-click" from anything without an animator, or without a payload, is ignored.
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.RobotClick.Name, "", null);
        Assert.Empty(menu.Failures);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Quick_random_taps_and_keys_all_over_the_menus_never_fail_nor_leave_them_frozen(int seed)
    {
        using var menu = new MenuGame(units: 6);
        var visited = new HashSet<string>();
        // Subscribed before the first scene opens, so that the main screen is counted among the
        // visited ones.
        menu.Runtime.Scenes.Loaded += name => visited.Add(name);
        // Not waiting for the set-up lets the first taps fall while the screen is still being
        // built.
        menu.OpenMainScreen(waitForSetUp: false);
        var random = new Random(seed);
        for (int i = 0; i < 600; i++)
        {
            var at = new Vector2(random.Next(0, 1600), random.Next(0, 1000));
            menu.Host.MoveTo(at);
            menu.Host.PressAt(at);
            // About one tap in three has a frame between press and release; the others press and
            // release within the same frame, and both kinds must work.
            if (random.Next(3) == 0)
            {
                menu.Host.RunFrame();
            }
            menu.Host.ReleaseAt(at);
            // Roughly 24 of the 600 rounds also send Escape, with press and release queued
            // together, so the walk can go back as well as forward.
            if (random.Next(25) == 0)
            {
                menu.Host.Backend.Queue(InputEvent.Press(Key.Escape));
                menu.Host.Backend.Queue(InputEvent.Release(Key.Escape));
            }
            // A release and the next press in one frame would be one event too many for a finger.
            menu.Host.RunFrames(2);
        }
        Assert.Empty(menu.Failures);
        // The first set must be contained in the second: these three scenes have to be reached,
        // and others may be. Without this check a run stuck on one screen would pass.
        Assert.Superset(new HashSet<string> { MenuScenes.MAIN_SCREEN, MenuScenes.TASKS_MENU, "World1" }, visited);
        // Wherever the taps left the game, it answers again once its scene is ready.
        Assert.True(menu.WaitFor(() => menu.Runtime.FindComponent<FieldHandlerWF>() is { IsStartUpDone: true }));
        menu.Host.RunFrames(2);
        Assert.False(menu.Runtime.FindComponent<Kibo.Framework.Input.InputController>()!.IsFrozen);
        Assert.Empty(menu.Failures);
    }
}
