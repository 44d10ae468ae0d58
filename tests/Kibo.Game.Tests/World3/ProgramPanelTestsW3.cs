/*
 * Checks how the World 3 program panels lay out, stack, animate, scroll and take back commands, by
 * playing them in a headless host and reading the scene afterwards. A test builds a PanelGameW3,
 * sends it button presses or taps, advances frames, then compares the Describe text or the
 * positions, counters, layers and events. PressAll waits for each flight to land, while a bare
 * Press returns with the icon still in the air, so the choice between them decides which moment is
 * tested. Taps reach RemoveLastCommand through the event that PanelGameW3 answers on its active
 * panel. The JSON at the end supplies the program for the subprogram panel tests.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Handlers;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// Each test disposes its own game, so no panel state passes from one to the next. Expected strings
/// follow Describe: "Ux2 t' *_" is two stacked moves up, a tree with one quarter turn, and a free
/// glowing container.
/// </summary>
public class ProgramPanelTestsW3
{
    /// <summary>
    /// Rounds to four decimals so that positions built from float sums can be compared exactly with
    /// short literals, also inside whole lists.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 4);

    /// <summary>
    /// Containers stand 1.3 apart around x 0, so the first of four is at -1.5 * 1.3 = -1.95 and a
    /// single one is at 0.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { -1.95f, -0.65f, 0.65f, 1.95f })]
    [InlineData(3, new[] { -1.3f, 0f, 1.3f })]
    [InlineData(1, new[] { 0f })]
    public void TheMainPanelsRowIsCentred(int length, float[] xs)
    {
        using var game = new PanelGameW3(length);
        Assert.Equal(xs, game.Main.CommandsContainers.Select(static c => R(c.LocalPosition.X)));
        Assert.False(game.Main.IsInfinite);
        Assert.False(game.Main.BackgroundGradientHolder!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A move or call joins a stack only when it equals the command placed just before, so "UDU"
    /// needs three containers. Creations take a new container even when equal. A quarter turn joins
    /// the last creation, and the fourth brings the count back to none: "trrrr" reads "t" and
    /// "trrrrr" reads "t'". "UDLR" has no glow because no container is free.
    /// </summary>
    [Theory]
    [InlineData("UUU", "Ux3 *_ _ _")]
    [InlineData("UUD", "Ux2 D *_ _")]
    [InlineData("UDU", "U D U *_")]
    [InlineData("tt", "t t *_ _")]
    [InlineData("UtU", "U t U *_")]
    [InlineData("tr", "t' *_ _ _")]
    [InlineData("trrr", "t''' *_ _ _")]
    [InlineData("trrrr", "t *_ _ _")]
    [InlineData("trrrrr", "t' *_ _ _")]
    [InlineData("trhrr", "t' h'' *_ _")]
    [InlineData("AAB", "Ax2 B *_ _")]
    [InlineData("UUUU", "Ux4 *_ _ _")]
    [InlineData("UDLR", "U D L R")]
    public void EqualMovesAndCallsStackCreationsTakeFreshContainers(string presses, string expected)
    {
        using var game = new PanelGameW3(4);
        game.PressAll(presses);
        Assert.Equal(expected, game.Describe());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AFullPanelShowsNothingForAnotherCommand()
    {
        using var game = new PanelGameW3(2);
        // U and D fill both containers. L matches neither the last stack nor a free place, and the
        // tree needs a fresh container, so both must be turned down without an exception.
        game.PressAll("UDLt");
        Assert.Equal("U D", game.Describe());
        Assert.True(game.Main.AreAllContainersOccupied());
        // Counts over the whole scene, not just the containers, so an icon created for a refused
        // press and left lying about would be noticed. Icons already due for destruction do not
        // count.
        Assert.Equal(2, game.Runtime.FindComponents<CommandHandler>().Count(static c => !c.IsDestroyedOrPending));
    }

    [Fact]
    public void AQuarterTurnWithNothingToTurnIsAnError()
    {
        using var game = new PanelGameW3(3);
        // The exception comes straight out of AddCommand, before any frame runs, so a bare Press
        // is enough. The message is compared letter for letter, odd grammar included.
        var e = Assert.Throws<GameException>(() => game.Press('r'));
        Assert.Equal("Isn't exists CommandPlanPanelHandler in CommandsContainer", e.Message);
    }

    [Fact]
    public void AStackRisesBySpacingAndItsCounterSitsOnTop()
    {
        using var game = new PanelGameW3(3);
        game.PressAll("UUU");
        CommandContainerHandler container = game.Containers[0];
        // Each further icon lies 0.06 higher and 0.01 lower in z than the one beneath, so the
        // third is at 2 * 0.06 = 0.12 and 2 * -0.01 = -0.02.
        Assert.Equal([0f, 0.06f, 0.12f], container.Commands.Select(static c => R(c.LocalPosition.Y)));
        Assert.Equal([0f, -0.01f, -0.02f], container.Commands.Select(static c => R(c.LocalPosition.Z)));
        CommandCounterHandler counter = container.CounterHandler!;
        Assert.True(counter.IsShown);
        Assert.Equal("3", counter.Text);
        // The counter rides on the topmost icon: its template height plus that icon's 0.12.
        Assert.Equal(R(ProgramPanelTemplatesW3.COUNTER_POSITION.Y + 0.12f), R(counter.LocalPosition.Y));
    }

    [Fact]
    public void FromTheNinthOnTheStackStaysAtTheNinthPlace()
    {
        using var game = new PanelGameW3(2);
        game.PressAll(new string('D', 10));
        IReadOnlyList<CommandHandler> stack = game.Containers[0].Commands;
        // The rise ends at index 8, where 8 * 0.06 = 0.48. The tenth icon shares that place
        // exactly, yet the counter goes on counting and stays level with it.
        Assert.Equal(stack[8].LocalPosition, stack[9].LocalPosition);
        Assert.Equal(0.48f, stack[9].LocalPosition.Y, 4);
        CommandCounterHandler counter = game.Containers[0].CounterHandler!;
        Assert.Equal("10", counter.Text);
        Assert.Equal(R(ProgramPanelTemplatesW3.COUNTER_POSITION.Y + 0.48f), R(counter.LocalPosition.Y));
        Assert.False(game.Containers[1].CounterHandler!.IsShown);
    }

    [Fact]
    public void AnIconJoiningAStackOvershootsToTheRightAndTheCounterWaitsForIt()
    {
        using var game = new PanelGameW3(3);
        game.PressAll("U");
        // The first icon has landed, and this press is left unsettled so that the loop can watch
        // the second one frame by frame.
        game.Press('U');
        CommandHandler second = game.Containers[0].Commands[1];
        float furthest = float.MinValue;
        int frames = 0;
        // The frame limit keeps a flight that never lands from hanging the run; the exact landing
        // position checked after the loop would then fail.
        while (second.AnimationController.IsFlying && frames++ < 2000)
        {
            furthest = MathF.Max(furthest, second.LocalPosition.X);
            Assert.False(game.Containers[0].CounterHandler!.IsShown);
            game.Host.RunFrame();
        }
        // The button stands to the left and the icon's place is local x 0, so reaching beyond 1.9
        // proves the path swings past the stack before coming back.
        Assert.True(furthest > 1.9f, $"the icon went no further right than {furthest}");
        Assert.Equal(new Vector3(0f, 0.06f, -0.01f), second.LocalPosition);
        // The counter was hidden for as long as the icon flew, and it needs one more frame after
        // the landing to show the new number.
        game.Host.RunFrame();
        Assert.Equal("2", game.Containers[0].CounterHandler!.Text);
    }

    [Fact]
    public void AnIconForAFreeContainerFliesStraightInAndGrows()
    {
        using var game = new PanelGameW3(3);
        game.Press('t');
        CommandHandler command = game.Containers[0].Commands[0];
        // In flight the icon is drawn on the Default layer; only landing moves it to the settled
        // layer checked below.
        Assert.Equal("Default", command.IconHandler!.GetSortingLayer());
        float furthest = float.MinValue;
        float scale = 0f;
        while (command.AnimationController.IsFlying)
        {
            // The small tolerance lets float noise pass while still catching a real shrink between
            // two frames.
            Assert.True(command.LocalScale.X >= scale - 1e-5f, "the icon shrank during its flight");
            scale = command.LocalScale.X;
            furthest = MathF.Max(furthest, command.LocalPosition.X);
            game.Host.RunFrame();
        }
        // The icon comes from the left towards local x 0, so any clearly positive x would mean it
        // took the overshooting path of a stacked icon.
        Assert.True(furthest <= 1e-4f, "a straight flight overshot");
        Assert.Equal(1f, command.LocalScale.X);
        Assert.Equal(PanelLookW3.SETTLED_LAYER, command.IconHandler!.GetSortingLayer());
        // The creation's picture is the button's, at the size of a creation.
        Assert.Equal(CommandContainerHandler.CreationIconScale(command.IconHandler.GetSprite()), command.IconHandler.LocalScale.X, 4);
        // Landing announces itself with the icon's own animation controller as the payload. The
        // cast makes the tuple type match the logged entries, and the event is logged only because
        // PanelGameW3 listens for its name.
        Assert.Contains(("Check-if-subprogram-is-full", "", (object?)command.AnimationController), game.Events.Events);
    }

    [Fact]
    public void QuarterTurnsLineUpBelowTheirCreation()
    {
        using var game = new PanelGameW3(3);
        game.PressAll("trrr");
        CommandHandler creation = game.Containers[0].Commands[0];
        // The row of turns is centred under the creation in steps of 0.6, so three of them stand
        // at -0.6, 0 and 0.6.
        Assert.Equal([-0.6f, 0f, 0.6f], creation.RotateCommands.Select(static r => R(r.LocalPosition.X)));
        Assert.All(creation.RotateCommands, static r => Assert.Equal(-0.675f, r.LocalPosition.Y, 4));
        Assert.All(creation.RotateCommands, static r => Assert.True(r.IsSettledInProgramPanel));
        // CommandsCount adds the three turns to the creation, whereas the counter goes by stacked
        // icons. With one creation in the container it stays hidden.
        Assert.Equal(4, game.Containers[0].CommandsCount);
        Assert.False(game.Containers[0].CounterHandler!.IsShown);
    }

    /// <summary>
    /// A tap counts on the last occupied container or any free one after it; a tap further forward,
    /// such as on 0 after "UUD", does nothing. In "11" the first tap removes D, and the second hits
    /// the now free container and takes one U off the stack. Quarter turns go before their
    /// creation, so "trr" needs three taps to empty, and a tap on an empty panel is harmless.
    /// </summary>
    [Theory]
    // presses, containers tapped in turn → panel afterwards
    [InlineData("UUD", "1", "Ux2 *_ _ _")]
    [InlineData("UUD", "0", "Ux2 D *_ _")]
    [InlineData("UUD", "3", "Ux2 *_ _ _")]
    [InlineData("UUD", "2", "Ux2 *_ _ _")]
    [InlineData("UUD", "11", "U *_ _ _")]
    [InlineData("trr", "0", "t' *_ _ _")]
    [InlineData("trr", "000", "*_ _ _ _")]
    [InlineData("", "0", "*_ _ _ _")]
    public void ATapWhereTheProgramEndsTakesBackItsLastCommand(string presses, string taps, string expected)
    {
        using var game = new PanelGameW3(4);
        game.PressAll(presses);
        foreach (char tap in taps)
        {
            game.Host.Tap(game.Containers[tap - '0'].SceneObject);
            // Gives the glow time to move to the new first free container, which does not happen
            // at the moment of removal.
            game.Host.RunSeconds(0.2f);
        }
        Assert.Equal(expected, game.Describe());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ATapOnAPanelAtRestAsksToEditIt()
    {
        using var game = new PanelGameW3(4, SubPrograms.One);
        ProgramPanelHandler a = game.SubPanels[0];
        Assert.False(a.IsActive);
        game.Host.Tap(a.CommandsContainers[0].SceneObject);
        Assert.Contains(("Set-active-program-panel", "A", (object?)null), game.Events.Events);
        // The spelling must match the event name exactly, because a corrected spelling here alone
        // would let this check pass without testing anything.
        Assert.DoesNotContain(game.Events.Events, static e => e.Name == "Remove-last-commnad-from-active-program-panel");
    }

    [Fact]
    public void ALongPressShowsTheLoopMarkerAndTakesNothingBack()
    {
        using var game = new PanelGameW3(3);
        game.PressAll("UU");
        CommandContainerHandler container = game.Containers[0];
        Vector2 at = game.Host.ToScreen(container.Position);
        game.Host.MoveTo(at);
        game.Host.PressAt(at);
        // Held for 1.3 seconds, the press counts as a long one, so the release must not take back
        // a command as a tap on this last occupied container would.
        game.Host.RunSeconds(1.3f);
        game.Host.ReleaseAt(at);
        game.Host.RunSeconds(0.3f);
        Assert.Equal("Ux2 *_ _", game.Describe());
        CommandCounterHandler counter = container.CounterHandler!;
        Assert.True(counter.IsShown);
        Assert.True(counter.IsLoopMarkerShown);
        // The marker takes the place of the number, although the stack still holds two icons.
        Assert.False(counter.IsNumberShown);
        // The flag has to be cleared after the release, or the next tap would still be treated as
        // the end of a long press.
        Assert.False(container.WasLongPress);
        // The next tap is an ordinary one again.
        game.Host.Tap(container.SceneObject);
        game.Host.RunSeconds(0.2f);
        Assert.Equal("U *_ _", game.Describe());
        // The marker outlives the take-back and stays even with a single icon left, when a plain
        // counter would be hidden.
        Assert.True(counter.IsLoopMarkerShown);
    }

    [Fact]
    public void TheGlowFollowsTheFirstFreeContainerOfTheActivePanelOnly()
    {
        using var game = new PanelGameW3(3);
        Assert.Equal("*_ _ _", game.Describe());
        game.PressAll("UD");
        Assert.Equal("U D *_", game.Describe());
        game.Main.RemoveLastCommand();
        // Read before any frame has run: the command is already gone, but the glow still sits on
        // the old place and moves back only during the next 0.2 seconds.
        Assert.Equal("U _ *_", game.Describe());
        game.Host.RunSeconds(0.2f);
        Assert.Equal("U *_ _", game.Describe());
        game.Main.SetActive(false);
        Assert.Equal("U _ _", game.Describe());
        Assert.All(game.Containers, static c => Assert.False(c.IsActive));
        // The harness still sends presses to the main panel. Being inactive only removes the glow
        // and the containers' active state; AddCommand still works.
        game.PressAll("D");
        Assert.Equal("U D _", game.Describe());
    }

    [Fact]
    public void TheNinetyNinthIconFillsAContainer()
    {
        using var game = new PanelGameW3(2);
        for (int i = 0; i < ProgramPanelHandler.MAX_COMMANDS_IN_CONTAINER; i++)
        {
            // No frames run between the presses, so the limit has to count icons that are still
            // flying.
            game.Press('U');
        }
        Assert.False(game.Main.CanTake(game.Button('U').GetSprite(), ActionEnum.MoveUp, out CommandContainerHandler? full));
        // The refusal also hands back the container that is full. Another move is still welcome,
        // since it would go to the free second container, and a quarter turn is accepted even
        // without a picture.
        Assert.Same(game.Containers[0], full);
        Assert.True(game.Main.CanTake(game.Button('D').GetSprite(), ActionEnum.MoveDown, out _));
        Assert.True(game.Main.CanTake(null, ActionEnum.Rotate, out _));
        game.Settle();
        Assert.Equal("99", game.Containers[0].CounterHandler!.Text);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AnUnlimitedPanelGrowsScrollsAndComesBack()
    {
        // A length of -1 makes the panel unlimited. It starts with twelve containers and keeps a
        // free one at the end.
        using var game = new PanelGameW3(-1);
        ProgramPanelHandler main = game.Main;
        Assert.True(main.IsInfinite);
        Assert.True(main.BackgroundGradientHolder!.SceneObject.ActiveSelf);
        Assert.Equal(12, main.Length);
        Vector3 home = main.CommandsContainerHomePosition;
        // Alternating moves never stack, so eleven presses fill eleven containers and leave the
        // twelfth free. The next press fills that one and makes the row grow to 13.
        game.PressAll("UDUDUDUDUDU");
        Assert.Equal(12, main.Length);
        game.PressAll("D");
        Assert.Equal(13, main.Length);
        // New containers are placed by the formula for a row of twelve, so the existing ones keep
        // their local places and only the holder moves.
        Assert.Equal(R(ProgramPanelHandler.ContainerX(12, 12)), R(main.CommandsContainers[12].LocalPosition.X));
        Assert.True(game.Host.RunUntil(() => !main.IsScrolling, 600));
        Assert.Equal(R(home.X - 1.3f), R(main.Holder.LocalPosition.X));
        Assert.True(main.CommandsContainers[12].IsBlick);
        game.PressAll("UD");
        Assert.Equal(15, main.Length);
        Assert.True(game.Host.RunUntil(() => !main.IsScrolling, 600));
        // The holder shifts left by 1.3 for each container beyond twelve: 15 containers give 3 *
        // 1.3 = 3.9.
        Assert.Equal(R(home.X - 3.9f), R(main.Holder.LocalPosition.X));

        main.RemoveLastCommand();
        Assert.Equal(14, main.Length);
        // Growing scrolls over several frames, but taking back puts the holder in its new place at
        // once, so no frames are run before this check.
        Assert.Equal(R(home.X - 2.6f), R(main.Holder.LocalPosition.X));
        main.RemoveLastCommand();
        main.RemoveLastCommand();
        Assert.Equal(12, main.Length);
        Assert.Equal(R(home.X), R(main.Holder.LocalPosition.X));
        game.Host.RunSeconds(0.2f);
        Assert.True(main.CommandsContainers[11].IsBlick);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AnUnlimitedPanelShowsOnlyTheContainersOverItsTrayAndTheScrolledOutOnesComeBack()
    {
        using var game = new PanelGameW3(-1);
        ProgramPanelHandler main = game.Main;
        // Fourteen alternating moves plus the free container make 15, three more than the window
        // holds.
        game.PressAll("UDUDUDUDUDUDUD");
        Assert.True(game.Host.RunUntil(() => !main.IsScrolling && !game.AnyFlying(), 600));
        Assert.Equal(15, main.Length);

        // The tray is as long as its window of twelve; what lies beyond its ends is not shown.
        float trayLeft = main.SceneObject.Position.X + ProgramPanelHandler.ContainerX(0, ProgramPanelHandler.INFINITY_LENGTH) - (ProgramPanelHandler.DIST_TO_NEXT / 2f);
        float trayRight = main.SceneObject.Position.X + ProgramPanelHandler.ContainerX(ProgramPanelHandler.INFINITY_LENGTH - 1, ProgramPanelHandler.INFINITY_LENGTH) + (ProgramPanelHandler.DIST_TO_NEXT / 2f);
        foreach (CommandContainerHandler container in main.CommandsContainers)
        {
            // The world position includes the holder's scroll, while the tray ends are worked out
            // from the panel itself, which does not scroll.
            float x = container.SceneObject.Position.X;
            bool over = x > trayLeft && x < trayRight;
            // Compared in both directions, so a container hidden over the tray fails just as one
            // shown beside it does.
            Assert.True(over == container.SceneObject.ActiveInHierarchy, $"The container at {x} is {(over ? "hidden over" : "shown beside")} the tray {trayLeft}–{trayRight}.");
        }
        Assert.Equal(3, main.CommandsContainers.Count(static c => !c.SceneObject.ActiveInHierarchy));

        for (int i = 0; i < 3; i++)
        {
            main.RemoveLastCommand();
        }
        Assert.Equal(12, main.Length);
        Assert.All(main.CommandsContainers, static c => Assert.True(c.SceneObject.ActiveInHierarchy));
        // Scrolling out only hides a container; its command must still be there when it comes back
        // into view.
        Assert.False(main.CommandsContainers[0].IsEmpty);
    }

    [Fact]
    public void TakingBackDuringAScrollLeavesTheRowWhereItBelongs()
    {
        using var game = new PanelGameW3(-1);
        ProgramPanelHandler main = game.Main;
        Vector3 home = main.CommandsContainerHomePosition;
        game.PressAll("UDUDUDUDUDU");
        game.Press('D');
        game.Host.RunFrames(2);
        // Makes sure the take-back really falls in the middle of a scroll, without which the test
        // would prove nothing.
        Assert.True(main.IsScrolling);
        main.RemoveLastCommand();
        // Long enough for a scroll that was not cancelled to carry the row away from home and be
        // caught.
        game.Host.RunSeconds(1f);
        Assert.Equal(12, main.Length);
        Assert.False(main.IsScrolling);
        Assert.Equal(R(home.X), R(main.Holder.LocalPosition.X));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ASubprogramPanelShowsItsProgramLinedUpOnTheRight()
    {
        using var game = new PanelGameW3(4, SubPrograms.One);
        ProgramPanelHandler a = game.SubPanels[0];
        Assert.Equal("SubProgramA", a.SceneObject.Name);
        Assert.IsType<SubProgramPanelHandler>(a);
        Assert.Equal(ProgramNameEnum.A, a.NameEnum);
        Assert.Equal(3, a.Length);
        // Unlike the centred main row, this one starts at local x 0 and runs right. The harness
        // places the panel at x 0 before Initialize, so the 2.6 checked next is set by the panel.
        Assert.Equal([0f, 1.3f, 2.6f], a.CommandsContainers.Select(static c => R(c.LocalPosition.X)));
        Assert.Equal(2.6f, a.LocalPosition.X, 4);
        game.Host.RunSeconds(0.2f);
        Assert.Equal("Ux2 t' R", game.Describe(a));
        Assert.Equal("2", a.CommandsContainers[0].CounterHandler!.Text);
        Assert.True(a.CommandsContainers[0].CounterHandler!.IsShown);
        Assert.Equal(2, a.CommandsContainers[1].CommandsCount);
        CommandHandler creation = a.CommandsContainers[1].Commands[0];
        // The creation's size is 0.6, while its turn of 90 degrees and its red value of 0.5 come
        // from the JSON entry.
        Assert.Equal(0.6f, creation.IconHandler!.LocalScale.X, 4);
        Assert.Equal(90f, creation.IconHandler.Rotation.Z, 2);
        Assert.Equal(0.5f, creation.IconHandler.GetColor().R, 3);
        Assert.True(a.AreAllContainersOccupied());
        Assert.False(a.IsActive);
        Assert.All(a.CommandsContainers, static c => Assert.False(c.IsBlick));
    }

    [Fact]
    public void AnEditedSubprogramTakesCommandsAndSettlesThemAboveTheCover()
    {
        using var game = new PanelGameW3(4, SubPrograms.One);
        ProgramPanelHandler a = game.SubPanels[0];
        game.Main.SetActive(false);
        a.SetActive(true);
        // SetActive changes only the panels. The harness needs its own reference switched as well,
        // since presses and the take-back event go to Active.
        game.Active = a;
        game.Host.Tap(a.CommandsContainers[2].SceneObject);
        game.Host.RunSeconds(0.2f);
        Assert.Equal("Ux2 t' *_", game.Describe(a));
        game.PressAll("L");
        Assert.Equal("Ux2 t' L", game.Describe(a));
        Assert.Equal(PanelLookW3.EDIT_LAYER, a.CommandsContainers[2].Commands[0].IconHandler!.GetSortingLayer());
        // A call goes to the main panel, whichever panel is edited.
        game.PressAll("A");
        Assert.Equal("A _ _ _", game.Describe(game.Main));
    }

    /// <summary>
    /// The cases are a panel at rest (a space means no press), an icon joining a stack, a quarter
    /// turn joining its creation, and a twelfth command that makes the row scroll.
    /// </summary>
    [Theory]
    [InlineData("", ' ')]
    [InlineData("U", 'U')]
    [InlineData("t", 'r')]
    [InlineData("UDUDUDUDUDU", 'D')]
    public void FramesOfRestingFlyingOrScrollingPanelsAllocateNothing(string before, char press)
    {
        using var game = new PanelGameW3(-1);
        game.PressAll(before);
        if (press != ' ')
        {
            game.Press(press);
        }
        // Lets the work of starting the motion finish first, so that only its running frames are
        // measured.
        game.Host.RunFrames(3);
        Assert.Equal(press != ' ', game.AnyFlying() || game.Main.IsScrolling);

        long allocated = game.Host.AllocatedBytesOver(6);

        // Checked before and after the measurement, so that a flight ending early cannot pass off
        // idle frames as moving ones.
        Assert.Equal(press != ' ', game.AnyFlying() || game.Main.IsScrolling);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnErrorShakesThePanelAndTheFailingContainersCommandsThenTheyRest()
    {
        using var game = new PanelGameW3(3);
        game.PressAll("UUt");
        var panelAnimator = game.Main.SceneObject.GetComponent<Kibo.Engine.Animation.Animator>()!;
        SceneObject body = game.Main.SceneObject.FindChild(ProgramPanelAnimationsW3.BODY)!;
        game.Main.AnimationOnError();
        game.Containers[0].OnErrorAnimationForCommands();
        game.Host.RunSeconds(0.15f);
        Assert.Equal("Error", panelAnimator.CurrentStateName);
        // The shake moves the body, a child of the panel, so the place of the panel's own object
        // is not touched.
        Assert.NotEqual(0f, body.LocalPosition.X);
        Assert.All(game.Containers[0].Commands, static c => Assert.Equal("Error", c.SceneObject.GetComponent<Kibo.Engine.Animation.Animator>()!.CurrentStateName));
        // Only the container that was told to shake does so; its neighbour's command stays out of
        // the error state.
        Assert.NotEqual("Error", game.Containers[1].Commands[0].SceneObject.GetComponent<Kibo.Engine.Animation.Animator>()!.CurrentStateName);
        game.Host.RunSeconds(1f);
        Assert.Equal("Idle", panelAnimator.CurrentStateName);
        Assert.Equal(0f, body.LocalPosition.X, 4);
        // The shake never moves the stack itself.
        Assert.Equal([0f, 0.06f], game.Containers[0].Commands.Select(static c => MathF.Round(c.LocalPosition.Y, 4)));
    }

    [Fact]
    public void FastRandomTapsLeaveAConsistentPanel()
    {
        using var game = new PanelGameW3(5);
        // The fixed seed repeats the same sequence in each run on the same runtime, so a failure
        // can be reproduced. Of ten rolls, 0 to 5 press a button, 6 and 7 take back, and 8 and 9
        // tap a container.
        var random = new Random(7);
        const string keys = "UDLRtrhA";
        for (int i = 0; i < 300; i++)
        {
            int roll = random.Next(10);
            if (roll < 6)
            {
                char key = keys[random.Next(keys.Length)];
                // A quarter turn on an empty panel throws by design, so that round is skipped,
                // frames included.
                if (key == 'r' && game.Main.GetLastOccupiedContainer() is not { } last)
                {
                    continue;
                }
                game.Press(key);
            }
            else if (roll < 8)
            {
                game.Main.RemoveLastCommand();
            }
            else
            {
                game.Host.Tap(game.Containers[random.Next(game.Containers.Count)].SceneObject);
            }
            // Runs zero to two frames, so the next action often arrives while icons are still
            // flying or being removed.
            game.Host.RunFrames(random.Next(3));
        }
        game.Settle();
        Assert.Empty(game.Host.Failures);
        int shown = game.Runtime.FindComponents<CommandHandler>().Count(static c => !c.IsDestroyedOrPending);
        // Live icons in the scene must equal those the containers own; a difference would mean an
        // orphaned or a lost icon.
        Assert.Equal(game.Containers.Sum(static c => c.Commands.Count), shown);
        bool seenFree = false;
        foreach (CommandContainerHandler container in game.Containers)
        {
            Assert.False(seenFree && !container.IsEmpty, "a command stands after a free container");
            // Once a free container has been seen, all later ones must be free too, so the program
            // has no gaps.
            seenFree |= container.IsEmpty;
            Assert.All(container.Commands, static c => Assert.True(c.IsSettledInProgramPanel));
            int count = container.Commands.Count;
            Assert.Equal(count > 1, container.CounterHandler!.IsShown);
        }
    }
}

/// <summary>Subprogram entries as the level file has them.</summary>
internal static class SubPrograms
{
    /// <summary>Subprogram A: two moves up, a turned and tinted tree with one quarter turn, a move right.</summary>
    public const string One = """
        [{"name": "SubProgramA", "containers": [
          [{"action-type": "MoveUp", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_2"},
           {"action-type": "MoveUp", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_2"}],
          [{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/Tree",
            "coulisse-icon-rotation": {"x": 0, "y": 0, "z": 90}, "coulisse-icon-color": {"r": 0.5, "g": 1, "b": 1, "a": 1}},
           {"action-type": "Rotate", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_4"}],
          [{"action-type": "MoveRight", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_3"}]
        ]}]
        """;
}
