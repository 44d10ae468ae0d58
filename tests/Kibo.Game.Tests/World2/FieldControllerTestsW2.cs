/*
 * Plays whole World 2 tasks on small text maps and checks the field's run of a program: where Kibo
 * ends, what the tiles show, what the panel keeps and which game state follows. The rule decides
 * the flow: under Direct a tapped action runs at once or is queued, under Planning it waits in the
 * plan until Kibo is tapped. A failed Planning run leaves the field in ProgramUndone, and the next
 * tap on Kibo reloads the task with the commands that were right. The panel and
 * Rules.PlannedActions describe the same program in two forms, so many tests compare both. Time is
 * driven by the host, so a test must run frames or wait for stillness before reading results.
 */
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

public class FieldControllerTestsW2
{
    /// <summary>
    /// Defaults to single commands without chains and a program length of 6; tests that need chains
    /// or a full panel pass their own values.
    /// </summary>
    private static string Level(string[] map, string rule, string collect = "None", int length = 6) =>
        LevelMapW2.Level(map, LevelMapW2.Config(rule, length, collect));

    /// <summary>Map, rule, taps ("robot" taps Kibo), then the tile Kibo ends on, the states of tiles and the panel's commands.</summary>
    public static TheoryData<string, string[], string, string, (int, int), string, string> Runs => new()
    {
        {
            "Direct: Kibo walks and works as soon as each button is tapped",
            ["R ./BaseTree"], "Direct", "arrow-right water water", (1, 2), "1,2 Tree2", "arrow-right water water"
        },
        {
            "Direct: taps made while Kibo walks are queued and walked in order",
            [".", ".", ".", "R"], "Direct", "arrow-up arrow-up arrow-up", (1, 1), "", "arrow-up arrow-up arrow-up"
        },
        {
            "Direct: an action that cannot run is taken off again and Kibo goes on from where he stands",
            ["R ."], "Direct", "arrow-right arrow-right", (1, 2), "", "arrow-right"
        },
        {
            "Planning: the program runs only when Kibo is tapped",
            ["R/BaseHouse ."], "Planning", "house color-red light robot", (1, 1), "1,1 HouseRedLight", "house color-red light"
        },
        {
            "Planning: at the first error the commands after the failing one go, the failing one stays",
            ["R/BaseHouse ."], "Planning", "house arrow-up color-blue robot", (1, 1), "1,1 House", "house arrow-up"
        },
    };

    /// <summary>
    /// Taps are sent without waiting in between, so in the Direct rows the later ones arrive while
    /// Kibo is still busy and have to be queued.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void AChildsTapsPlayTheTask(string why, string[] map, string rule, string taps, (int, int) finalTile, string states, string panel)
    {
        using var game = new World2Game([Level(map, rule)]);
        foreach (string tap in taps.Split(' '))
        {
            if (tap == "robot")
            {
                game.TapRobot();
            }
            else
            {
                game.TapButton(tap);
            }
        }
        game.WaitUntilStill();
        Assert.Empty(game.Host.Failures);
        Assert.True(game.RobotTile() == finalTile, $"{why}: Kibo is on {game.RobotTile()}");
        // States come as pairs of words, so "1,2 Tree2" is one chunk of two. An empty text gives
        // no chunks, and the row then checks no tile.
        foreach (string state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries).Chunk(2).Select(static p => string.Join(" ", p)))
        {
            string[] parts = state.Split(' ');
            // The cell is written as row,column counted from 1: "1,2" is the first row, second
            // column.
            int[] cell = [.. parts[0].Split(',').Select(int.Parse)];
            Assert.True(game.State(cell[0], cell[1]).ToString() == parts[1], $"{why}: {parts[0]} shows {game.State(cell[0], cell[1])}");
        }
        Assert.True(game.PanelText() == panel, $"{why}: the panel holds {game.PanelText()}");
    }

    [Theory]
    // Kibo's tile, the tools he uses there: every kind of object shows what they did in front of him.
    [InlineData("R/BaseTree", "water water")]
    [InlineData("R=Mushroom1/BaseMushroom", "basket")]
    [InlineData("R/BaseHouse", "house color-blue light")]
    [InlineData("R=Pumpkin1", "water")]
    [InlineData("R=FirePlace", "match")]
    [InlineData("R/BaseConifer", "water")]
    public void WhatAToolDidIsDrawnInFrontOfKiboUntilHeWalksOff(string cell, string taps)
    {
        // The free tile added on the right gives Kibo somewhere to walk off to in the second half.
        using var game = new World2Game([Level([cell + " ."], "Direct")]);
        foreach (string tap in taps.Split(' '))
        {
            game.TapButton(tap);
        }
        game.WaitUntilStill();
        game.Host.RunFrames(2);
        TileHandlerW2 tile = game.Tile(1, 1);
        float kibo = game.Robot.SceneObject.Position.Z;
        // Collected once and checked twice, so the very same drawn parts must first come forward
        // and later go back.
        List<Kibo.Game.Playfield.CoulissePseudo3dHandler> shown = tile.SceneObject.GetComponentsInChildren<Kibo.Game.Playfield.CoulissePseudo3dHandler>();
        Assert.NotEmpty(shown);
        // A smaller Z is nearer to the viewer, so each part of the tile must lie below Kibo's
        // depth to be drawn over him.
        Assert.All(shown, c => Assert.True(c.SceneObject.Position.Z < kibo, $"{c.SceneObject.Name} at depth {c.SceneObject.Position.Z}, Kibo at {kibo}"));

        // Leaving the tile is what should end the special depth; the two frames afterwards give
        // the parts time to be placed again.
        game.TapButton("arrow-right");
        game.WaitUntilStill();
        game.Host.RunFrames(2);
        // Back where the depth rule puts it (a pumpkin a little farther).
        Assert.All(shown, static c => Assert.True(c.SceneObject.Position.Z >= c.SceneObject.Position.Y - 1e-3f));
    }

    [Fact]
    public void DirectErrorMarksTheCommandAndKiboIsIdleAgainWhereHeStands()
    {
        using var game = new World2Game([Level(["R ."], "Direct")]);
        game.TapButton("water");
        // ProgramUndone passes by itself under Direct, so the state is caught as it appears,
        // within 600 frames, before the test waits for the return to OnIdle.
        Assert.True(game.Host.RunUntil(() => game.Field!.GameState == Kibo.Game.World2.GameState.ProgramUndone, 600));
        Assert.Contains("Error-feedback:Incorrect", game.Events.Names());
        // Nothing is left in the plan: the tile is bare, watering it fails, and the failed action
        // is taken out at once.
        Assert.Empty(game.Rules.PlannedActions);
        game.WaitUntilStill();
        Assert.Equal(Kibo.Game.World2.GameState.OnIdle, game.Field!.GameState);
        Assert.Equal("", game.PanelText());
        // The child goes on from there.
        game.TapButton("arrow-right");
        game.WaitUntilStill();
        Assert.Equal((1, 2), game.RobotTile());
    }

    /// <summary>
    /// The refusal comes in the same step as the tap, so event and sad face are checked without
    /// running frames. No program starts, which is why the state is still OnIdle at the end.
    /// </summary>
    [Fact]
    public void PlanningKiboWithAnEmptyProgramSaysThereIsNoPathAndSleepsAgain()
    {
        using var game = new World2Game([Level(["R ."], "Planning")]);
        Assert.Equal(Kibo.Game.Playfield.RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        game.TapRobot();
        Assert.Contains("Error-feedback:No_path", game.Events.Names());
        Assert.Equal(Kibo.Game.Playfield.RobotAnimationEnum.sad, game.Robot.ActualAnimation);
        // Long enough for the delayed return to sleep to have happened.
        game.Host.RunSeconds(2.2f);
        Assert.Equal(Kibo.Game.Playfield.RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        Assert.Equal(Kibo.Game.World2.GameState.OnIdle, game.Field!.GameState);
    }

    /// <summary>A ready-made program of these containers ("" empty, "Up:arrow-up", "Up+Water:arrow-up+water" a chain) in a Planning level.</summary>
    private static string ReadyMade(string collect, int length, params string[] containers)
    {
        // Splits at the colon into actions and icons and then at each plus:
        // "Up+Water:arrow-up+water" becomes one command with the actions Up, Water and the icons
        // arrow-up, water. Both halves need the same number of parts to match up.
        static string Command(string c)
        {
            string[] parts = c.Split(':');
            string actions = string.Join(",", parts[0].Split('+').Select(static a => $"\"{a}\""));
            string icons = string.Join(",", parts[1].Split('+').Select(static i => $"\"{i}\""));
            return $"{{\"actions\":[{actions}],\"icons\":[{icons}]}}";
        }
        // An empty text becomes a container with an empty command list, so gaps can be written
        // into the saved program. Other texts give a container with a single command.
        string list = string.Join(",", containers.Select(c => c == "" ? "{\"commands\":[]}" : $"{{\"commands\":[{Command(c)}]}}"));
        string tools = string.Join(",", ActionNames.Icons.Select(static i => $"\"Tool({i})\""));
        return $"{{\"tools-set-names\":[{tools}],\"program-commands-length\":{length},\"game-rule\":\"Planning\",\"collect-commands\":\"{collect}\",\"program-panel\":{{\"containers\":[{list}]}}}}";
    }

    /// <summary>
    /// The chain is saved in the second container and the move in the fifth, with gaps before and
    /// between. Loading must close the gaps but keep the order.
    /// </summary>
    [Fact]
    public void AReadyMadeProgramSavedWithGapsIsShownAndRunInTheOrderItIsSaved()
    {
        string config = ReadyMade("OneAndTwo", 5, "", "Up+Water:arrow-up+water", "", "", "Right:arrow-right");
        using var game = new World2Game([LevelMapW2.Level([". . .", "R/BaseTree . ."], config)]);
        // Closed up: the chain in the first two containers, then the move; the child's commands come after.
        Assert.Equal("arrow-up+water arrow-right", game.PanelText());
        // Container 1 is missing from the list because the chain in container 0 covers it and it
        // holds nothing itself.
        Assert.Equal([0, 2], game.Panel.CommandsContainers.Select(static (c, i) => (c, i)).Where(static p => !p.c.IsEmpty).Select(static p => p.i));
        game.TapButton("arrow-down");
        game.TapButton("water");
        Assert.Equal("arrow-up+water arrow-right arrow-down water", game.PanelText());
        // Four commands carry five actions, the chain counting for two, and they use up the five
        // containers exactly.
        Assert.Equal([ActionEnum.Up, ActionEnum.Water, ActionEnum.Right, ActionEnum.Down, ActionEnum.Water], game.Rules.PlannedActions);
    }

    /// <summary>
    /// The saved program brings more containers than the level's program length, so a reload that
    /// went by the length would cut off commands that the plan still has.
    /// </summary>
    [Fact]
    public void AfterAFailedRunOfALongReadyMadeProgramTheRestoredPanelAndPlanAgree()
    {
        // Six containers of ready-made moves in a level whose own panel length is four.
        string config = ReadyMade("None", 4, "Right:arrow-right", "Left:arrow-left", "Right:arrow-right", "Left:arrow-left", "Right:arrow-right", "");
        using var game = new World2Game([LevelMapW2.Level(["R/BaseTree . ."], config)]);
        Assert.Equal(6, game.Panel.CommandsContainers.Count);
        // Fills the sixth container with the action that will fail: after right, left, right,
        // left, right Kibo stands on the plain tile in column 2, where the basket has nothing to
        // pick.
        game.TapButton("basket");
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(Kibo.Game.World2.GameState.ProgramUndone, game.Field!.GameState);
        game.TapRobotAndWaitForReload();
        Assert.Equal("arrow-right arrow-left arrow-right arrow-left arrow-right", game.PanelText());
        Assert.Equal([ActionEnum.Right, ActionEnum.Left, ActionEnum.Right, ActionEnum.Left, ActionEnum.Right], game.Rules.PlannedActions);
        // The panel keeps its six containers after the reload, with the failed basket gone and the
        // five correct moves in place.
        Assert.Equal(6, game.Panel.CommandsContainers.Count);
    }

    /// <summary>
    /// The refused empty program leaves a delayed sleep pending. Kibo is given a real program
    /// before it falls due, and the late call must not stop him or put him to sleep.
    /// </summary>
    [Fact]
    public void AFallAsleepLeftOverFromARefusalDoesNothingOnceKiboIsWokenAndWalks()
    {
        using var game = new World2Game([Level([". . . .", "R . . ."], "Planning")]);
        game.TapRobot();
        Assert.Equal(Kibo.Game.Playfield.RobotAnimationEnum.sad, game.Robot.ActualAnimation);
        // Shorter than the sleep delay, so the call is still pending when the new program starts.
        game.Host.RunSeconds(0.3f);
        game.TapButton("arrow-right");
        game.TapButton("arrow-right");
        game.TapButton("arrow-up");
        game.TapRobot();
        // The sleep the empty program asked for would be due now, while Kibo walks.
        game.Host.RunSeconds(FieldHandlerW2.SLEEP_AGAIN_DELAY);
        Assert.Equal(Kibo.Game.World2.GameState.Moving, game.Field!.GameState);
        Assert.NotEqual(Kibo.Game.Playfield.RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());
        Assert.NotEqual(Kibo.Game.Playfield.RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        // Checked separately from the animation, as the sleep effect is a particle system of its
        // own.
        Assert.False(game.Robot.SleepParticleSystem!.IsPlaying);
    }

    /// <summary>
    /// Traces one program through error, reload and success. Up and right bring Kibo from (2,1) to
    /// (1,2), the second right leaves the map and fails, and the two waters after it never run.
    /// </summary>
    [Fact]
    public void PlanningAfterAnErrorTheNextTapReloadsTheTaskWithTheCorrectCommands()
    {
        string config = """
            {"tools-set-names":["Tool(arrow-right)","Tool(water)","Tool(arrow-up)","Tool(arrow-down)"],"program-commands-length":5,"game-rule":"Planning","collect-commands":"One",
             "program-panel":{"containers":[{"commands":[{"actions":["Up"],"icons":["arrow-up"]}]},{"commands":[]},{"commands":[]},{"commands":[]},{"commands":[]}]}}
            """;
        using var game = new World2Game([LevelMapW2.Level([". .", "R ./BaseTree"], config)]);
        // The ready-made program is there before any tap; its containers make the panel.
        Assert.Equal("arrow-up", game.PanelText());
        game.TapButton("arrow-right");
        game.TapButton("arrow-right");
        game.TapButton("water");
        game.TapButton("water");
        Assert.Equal("arrow-up arrow-right arrow-right water water", game.PanelText());
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(Kibo.Game.World2.GameState.ProgramUndone, game.Field!.GameState);
        Assert.Equal((1, 2), game.RobotTile());
        // After the error the failing command stays visible while the ones behind it are gone.
        Assert.Equal("arrow-up arrow-right arrow-right", game.PanelText());
        // Buttons stay grey: nothing more can be added.
        game.TapButton("water");
        Assert.Equal("arrow-up arrow-right arrow-right", game.PanelText());

        // The reload takes the failing command away too and puts Kibo back on his start tile, with
        // the buttons usable again.
        game.TapRobotAndWaitForReload();
        Assert.Equal("arrow-up arrow-right", game.PanelText());
        Assert.Equal([ActionEnum.Up, ActionEnum.Right], game.Rules.PlannedActions);
        Assert.Equal((2, 1), game.RobotTile());
        Assert.Equal(Kibo.Game.World2.GameState.OnIdle, game.Field!.GameState);
        Assert.True(game.Button("water").Enabled);

        // Down leads from (1,2) to the tree at (2,2), and one watering there turns it into Tree1,
        // so the mended program runs to its end.
        game.TapButton("arrow-down");
        game.TapButton("water");
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(Kibo.Game.World2.GameState.ProgramDone, game.Field!.GameState);
        Assert.Equal(TileState.Tree1, game.State(2, 2));
        Assert.False(game.Button("water").Enabled);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// The first command goes to (1,2) and the chain's Right on to (1,3), where its Water fails on
    /// a plain tile. The panel drops a chain as a whole, so the plan must go back by the chain's
    /// two actions and not just by the failing one.
    /// </summary>
    [Fact]
    public void AFailureInsideAChainKeepsNeitherTheChainNorItsActionsThatRan()
    {
        string config = """
            {"tools-set-names":["Tool(arrow-right)","Tool(water)"],"program-commands-length":3,"game-rule":"Planning","collect-commands":"OneAndTwo",
             "program-panel":{"containers":[
               {"commands":[{"actions":["Right"],"icons":["arrow-right"]}]},
               {"commands":[{"actions":["Right","Water"],"icons":["arrow-right","water"]}]},
               {"commands":[]},{"commands":[]}]}}
            """;
        using var game = new World2Game([LevelMapW2.Level(["R . ."], config)]);
        Assert.Equal("arrow-right arrow-right+water", game.PanelText());
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(Kibo.Game.World2.GameState.ProgramUndone, game.Field!.GameState);
        Assert.Equal((1, 3), game.RobotTile());

        game.TapRobotAndWaitForReload();
        // The chain's Right did run, but the chain is not in the panel any more: its action goes too.
        Assert.Equal("arrow-right", game.PanelText());
        Assert.Equal([ActionEnum.Right], game.Rules.PlannedActions);
        Assert.Equal((1, 1), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void APauseHoldsKiboWhereHeIsAndTheWalkGoesOnAfterIt()
    {
        using var game = new World2Game([Level(["R . ."], "Direct")]);
        game.TapButton("arrow-right");
        game.TapButton("arrow-right");
        // Stops in the middle of the first step; the missing robot tile below confirms that Kibo
        // is between two tiles and not resting on one.
        game.Host.RunSeconds(0.3f);
        game.Host.PressKeys(Kibo.Engine.Input.Key.Space);
        System.Numerics.Vector3 held = game.Robot.SceneObject.Position;
        game.Host.RunSeconds(1.5f);
        Assert.Equal(held, game.Robot.SceneObject.Position);
        Assert.Null(game.RobotTile());

        game.Host.PressKeys(Kibo.Engine.Input.Key.Space);
        // The second press resumes the interrupted step, and the queued second move still follows,
        // which brings him to column 3.
        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// Two levels are loaded so that there is a next task to go to. The speed has to outlive the
    /// field, which is replaced on the way.
    /// </summary>
    [Fact]
    public void TheSpeedChosenInOneTaskIsStillOnInTheNext()
    {
        using var game = new World2Game([Level(["R ."], "Direct"), Level(["R ."], "Direct")]);
        Assert.Equal(RepresentationManagerW2.NORMAL_SPEED, game.Playback.GameSpeed);
        game.Host.Tap(game.Playback.SpeedButton!.SceneObject.Position);
        Assert.Equal(RepresentationManagerW2.FAST_SPEED, game.Playback.GameSpeed);
        FieldHandlerW2 first = game.Field!;
        game.Host.Tap(game.Field!.NextTaskButton!.SceneObject.Position);
        // The first field counts as loaded too, so the wait also demands a different instance;
        // otherwise it could end before the change of task.
        Assert.True(game.WaitFor(() => game.Field is { IsLevelLoaded: true } f && !ReferenceEquals(f, first)));
        Assert.Equal("02", Kibo.Game.Scenes.FileManager.INSTANCE.GetTrimFileName(false));
        Assert.Equal(RepresentationManagerW2.FAST_SPEED, game.Playback.GameSpeed);
        // The new button must show the fast state as well, or its look would disagree with the
        // speed in force.
        Assert.True(game.Playback.SpeedButton!.Activated);
    }

    /// <summary>The remove button, or Backspace, which raises the button's event.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRemoveButtonTakesTheLastCommandAndItsActionsOff(bool byBackspace)
    {
        using var game = new World2Game([Level(["R ."], "Planning", "One")]);
        // Both ways of removing go through the same checks, so the key and the button must have
        // the same effect on panel and plan.
        void Remove()
        {
            if (byBackspace)
            {
                game.Host.PressKeys(Kibo.Engine.Input.Key.Backspace);
            }
            else
            {
                game.TapRemove();
            }
        }
        game.TapButton("arrow-right");
        game.TapButton("water");
        game.TapButton("water");
        Assert.Equal(3, game.Rules.PlannedActions.Count);
        Remove();
        Assert.Equal("arrow-right water", game.PanelText());
        Assert.Equal([ActionEnum.Right, ActionEnum.Water], game.Rules.PlannedActions);
        // Two commands are left but three removals follow; the last one meets an empty panel and
        // must do nothing.
        Remove();
        Remove();
        Remove();
        Assert.Equal("", game.PanelText());
        Assert.Empty(game.Rules.PlannedActions);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// With a length of 2 the third tap is refused. The plan is counted straight away and the panel
    /// is read a second later, so a command that arrived late would still be noticed.
    /// </summary>
    [Fact]
    public void AFullPanelRefusesTheTapAndTheCommandNeverReachesThePlan()
    {
        using var game = new World2Game([Level(["R ."], "Planning", "None", length: 2)]);
        game.TapButton("arrow-right");
        game.TapButton("arrow-left");
        game.TapButton("arrow-right");
        Assert.Contains("Error-feedback-prompt:Panel_is_full", game.Events.Names());
        Assert.Equal(2, game.Rules.PlannedActions.Count);
        game.Host.RunSeconds(1f);
        Assert.Equal("arrow-right arrow-left", game.PanelText());
    }

    /// <summary>
    /// The field is rebuilt along the way, so the test keeps asking the game for its current field
    /// and panel instead of holding on to them.
    /// </summary>
    [Theory]
    [InlineData("Direct", 11)]
    [InlineData("Planning", 12)]
    public void FastRandomTapsNeverBreakTheScene(string rule, int seed)
    {
        using var game = new World2Game([Level(["R/BaseTree .=House/BaseHouse", ". .=FirePlace"], rule, "OneAndGroup", length: 8)]);
        var random = new Random(seed);
        string[] icons = ["arrow-up", "arrow-down", "arrow-left", "arrow-right", "water", "house", "match", "light"];
        for (int i = 0; i < 160; i++)
        {
            // Of the 14 values, 0 to 7 tap an icon, 8 and 9 tap Kibo, 10 and 11 tap a container,
            // and 12 and 13 remove a command, which is done under Planning and skipped under
            // Direct.
            int pick = random.Next(14);
            // While a reload is under way there is no level to tap, so this round just lets a
            // frame pass.
            if (game.Field is not { IsLevelLoaded: true })
            {
                // A tap on Kibo after an error reloads the task.
                game.Host.RunFrames(1);
            }
            else if (pick < icons.Length)
            {
                game.TapButton(icons[pick]);
            }
            else if (pick < 10)
            {
                game.TapRobot();
            }
            else if (pick < 12 && game.Panel.CommandsContainers.Count > 0)
            {
                game.Host.Tap(game.Panel.CommandsContainers[random.Next(game.Panel.CommandsContainers.Count)].SceneObject.Position);
            }
            else if (rule == "Planning")
            {
                game.TapRemove();
            }
            // Zero to three frames; with zero the next tap comes without any frame between the
            // two.
            game.Host.RunFrames(random.Next(4));
            // Checked in every round so that a failure shows up close to the tap that caused it.
            Assert.Empty(game.Host.Failures);
        }
        game.WaitUntilStill();
        Assert.Empty(game.Host.Failures);
    }
}
