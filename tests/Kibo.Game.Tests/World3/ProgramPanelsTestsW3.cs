/*
 * Checks the World 3 program panels in a headless host: which buttons a level's settings show,
 * where the panels stand, which panel takes a command and which events a tap raises. ScreenGameW3
 * builds the panels from JSON texts in its constructor and then starts listening, so a test finds
 * the layout answer in Result, the state in Panels and the taps in Events. ProgramPanelsTestsW3
 * mixes direct calls on the panels with taps, and switches the edited panel itself.
 * ProgramPanelShowcaseTestsW3 loads the registered showcase scene instead and drives it by taps
 * alone.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Tests.World1;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>The panels' part of the play scene in the headless host, built from a level's settings.</summary>
internal sealed class ScreenGameW3 : IDisposable
{
    private const string SceneName = "World3Screen";

    /// <summary>
    /// The three texts are JSON arrays written like the lists of a level file. Their order matters:
    /// subprograms, then create buttons, then the other buttons, all plain strings that the
    /// compiler can't tell apart.
    /// </summary>
    public ScreenGameW3(int length, string subPrograms, string createButtons, string otherButtons)
    {
        Host = SmallScene.Open(SceneName, PanelGameW3.Resources(), touched: true, cameraSize: 5.4f);
        Panels = ProgramPanelsW3.BuildScreen(Host.Runtime, null);
        // A subprogram text that parses to null counts as no subprograms, while the two button
        // texts must hold a list.
        Result = Panels.Build(length, CodecW3.ReadSubprograms((IList<object?>?)Json.Parse(subPrograms) ?? []), CodecW3.ReadButtons((IList<object?>)Json.Parse(createButtons)!), CodecW3.ReadOtherButtons((IList<object?>)Json.Parse(otherButtons)!));
        // Listening starts after Build, so the log holds what the test itself causes and nothing
        // raised while the panels were built.
        Events.Listen(EventsW3.SetActiveProgramPanel.Name, PlayfieldEvents.ErrorFeedbackPrompt.Name, EventsW3.ActionButtonClick.Name);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public ProgramPanelsW3 Panels { get; }

    /// <summary>
    /// What Build returned, kept for the tests to compare. For example, one subprogram of five
    /// containers gives a shift of 1.4 and a shrunken paper.
    /// </summary>
    public (float PlayfieldShiftLeft, bool ShrinkPaper) Result { get; }

    public EventLog Events { get; } = new();

    /// <summary>
    /// Hidden buttons are included so that an index in this list is the button's slot. Without them
    /// the Rotate button in slot 13 would slide down to the place after the last shown button, and
    /// Shown would print other numbers.
    /// </summary>
    public List<ActionButtonHandlerW3> Buttons(GameObjectHandler holder) =>
        holder.SceneObject.GetComponentsInChildren<ActionButtonHandlerW3>(includeInactive: true);

    /// <summary>The shown buttons of a holder as "slot:kind" words.</summary>
    public string Shown(GameObjectHandler holder) =>
        string.Join(" ", Buttons(holder).Select(static (b, i) => (b, i)).Where(static p => p.b.SceneObject.ActiveSelf).Select(static p => p.i + ":" + p.b.ActionType));

    public void Dispose() => Host.Dispose();
}

public class ProgramPanelsTestsW3
{
    private const string Tree = """{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/Tree"}""";
    /// <summary>
    /// The green part of 0.5 is read back from the icon in
    /// ACreateCoulisseButtonTakesItsCoulisseAsIcon, so the two numbers must change together.
    /// </summary>
    private const string House = """{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/House", "coulisse-icon-color": {"r": 1, "g": 0.5, "b": 0.5, "a": 1}}""";
    private const string Rotate = """{"action-type": "Rotate"}""";

    /// <summary>
    /// Writes one subprogram as JSON with one command in each container. Three containers hold up,
    /// down, up; zero gives an empty list of containers.
    /// </summary>
    private static string Sub(string name, int containers)
    {
        // Up and down by turns: equal moves side by side would share one container.
        string up = """[{"action-type": "MoveUp", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_2"}]""";
        string down = """[{"action-type": "MoveDown", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_1"}]""";
        return "{\"name\": \"" + name + "\", \"containers\": [" + string.Join(",", Enumerable.Range(0, containers).Select(i => i % 2 == 0 ? up : down)) + "]}";
    }

    /// <summary>
    /// Calls fill the first slots and the create buttons follow them: two calls put the first
    /// create button in slot 2, three calls put it in slot 3. Rotate stays in slot 13 however many
    /// come before it. Each move keeps a bottom slot of its own, so MoveLeft alone still shows in
    /// slot 2.
    /// </summary>
    [Theory]
    // subprograms (containers each), create entries, others → calls shown, slots shown, bottom shown, buttons moved left, playfield shift, paper shrinks
    [InlineData("2,3", "T,H,r", "MoveUp,MoveLeft", "0:SubProgramA 1:SubProgramB", "2:CreateCoulisse 3:CreateCoulisse 13:Rotate", "0:MoveUp 2:MoveLeft", true, 0.65f, false)]
    [InlineData("", "T", "MoveUp,MoveDown,MoveLeft,MoveRight", "", "0:CreateCoulisse", "0:MoveUp 1:MoveDown 2:MoveLeft 3:MoveRight", true, 0.65f, false)]
    [InlineData("5", "r", "", "0:SubProgramA", "13:Rotate", "", true, 1.4f, true)]
    [InlineData("1,1,1", "T,H,T,H", "MoveRight", "0:SubProgramA 1:SubProgramB 2:SubProgramC", "3:CreateCoulisse 4:CreateCoulisse 5:CreateCoulisse 6:CreateCoulisse", "3:MoveRight", false, 0f, false)]
    [InlineData("1,1", "T,H,T", "", "0:SubProgramA 1:SubProgramB", "2:CreateCoulisse 3:CreateCoulisse 4:CreateCoulisse", "", true, 0.65f, false)]
    public void TheLevelChoosesTheButtonsAndTheRoomTheyTake(string subs, string creates, string others, string calls, string slots, string bottom, bool moved, float shift, bool shrink)
    {
        // Turns "2,3" into SubProgramA with two containers and SubProgramB with three. Empty
        // entries are dropped, so an empty string gives "[]" and int.Parse never meets an empty
        // text.
        string subList = "[" + string.Join(",", subs.Split(',', StringSplitOptions.RemoveEmptyEntries).Select((n, i) => Sub("SubProgram" + (char)('A' + i), int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)))) + "]";
        // T stands for the tree and H for the house; every other letter gives Rotate, so a
        // mistyped letter shows up as a Rotate button and not as an error.
        string createList = "[" + string.Join(",", creates.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(static c => c switch { "T" => Tree, "H" => House, _ => Rotate })) + "]";
        string otherList = "[" + string.Join(",", others.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(static o => "{\"action-type\": \"" + o + "\"}")) + "]";
        using var game = new ScreenGameW3(4, subList, createList, otherList);
        ProgramPanelsW3 panels = game.Panels;
        Assert.Equal(calls, game.Shown(panels.ActionSubProgramsButtonsHolder!));
        Assert.Equal(slots, game.Shown(panels.ActionButtonsHolder!));
        Assert.Equal(bottom, game.Shown(panels.ActionButtonsBottomHolder!));
        Assert.Equal(shift, game.Result.PlayfieldShiftLeft, 4);
        Assert.Equal(shrink, game.Result.ShrinkPaper);
        // The holder stands at SLOTS_POSITION, moved left by FEW_BUTTONS_SHIFT when the row
        // expects it. In the rows above only the level with three calls and four create buttons
        // stays unmoved.
        float expectedX = ProgramPanelsW3.SLOTS_POSITION.X - (moved ? ProgramPanelsW3.FEW_BUTTONS_SHIFT : 0f);
        Assert.Equal(expectedX, panels.ActionButtonsHolder!.Position.X, 4);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// With no subprograms the create buttons start at slot 0, so the tree is in slot 0 and the
    /// house in slot 1. The button's scene object is expected to carry the last part of the sprite
    /// path as its name.
    /// </summary>
    [Fact]
    public void ACreateCoulisseButtonTakesItsCoulisseAsIcon()
    {
        using var game = new ScreenGameW3(4, "[]", "[" + Tree + "," + House + "," + Rotate + "]", "[]");
        List<ActionButtonHandlerW3> slots = game.Buttons(game.Panels.ActionButtonsHolder!);
        ActionButtonHandlerW3 house = slots[1];
        Assert.Equal("House", house.SceneObject.Name);
        Assert.Equal("House", house.GetIconSprite()!.Name);
        Assert.Equal(ActionButtonHandlerW3.COULISSE_ICON_SCALE, house.GetIconSpriteHandler()!.LocalScale.X, 4);
        Assert.Equal(0.02f, house.GetIconSpriteHandler()!.LocalPosition.Y, 4);
        Assert.Equal(0.5f, house.GetIconSpriteHandler()!.GetColor().G, 4);
    }

    [Fact]
    public void SubprogramPanelsStandInARowOfTheirOwnLinedUpOnTheRight()
    {
        using var game = new ScreenGameW3(4, "[" + Sub("SubProgramA", 5) + "," + Sub("SubProgramB", 2) + "," + Sub("SubProgramC", 3) + "]", "[]", "[]");
        IReadOnlyList<ProgramPanelHandler> subs = game.Panels.SubProgramPanels;
        Assert.Equal([ProgramNameEnum.A, ProgramNameEnum.B, ProgramNameEnum.C], subs.Select(static s => s.NameEnum));
        Assert.Equal(["SubProgramA", "SubProgramB", "SubProgramC"], subs.Select(static s => s.SceneObject.Name));
        // The panel of five containers stands at 1.85, and each container fewer moves a panel 1.3
        // to the right: two containers give 3 × 1.3 = 3.9, three give 2 × 1.3 = 2.6. Rounding to
        // four places keeps float noise out of the comparison.
        Assert.Equal([1.85f, 1.85f + 3.9f, 1.85f + 2.6f], subs.Select(static s => MathF.Round(s.LocalPosition.X, 4)));
        // Each panel stands 1.75 below the one before it, in the order of the level's list.
        Assert.Equal([0f, -1.75f, -3.5f], subs.Select(static s => MathF.Round(s.LocalPosition.Y, 4)));
        Assert.Equal(0.75f, game.Panels.SubProgramsPanelHolder!.LocalScale.X, 4);
        // The right ends line up.
        float[] ends = [.. subs.Select(static s => s.CommandsContainers[^1].Position.X)];
        // The ends are compared by Position and not LocalPosition, with a small tolerance, because
        // each last container sits under a panel with its own offset.
        Assert.All(ends, e => Assert.Equal(ends[0], e, 0.005f));
        // A container has its own size in the scaled holder: three quarters of a container's.
        Assert.All(subs, static s => Assert.Equal(1f, s.CommandsContainers[0].LocalScale.X, 4));
    }

    [Fact]
    public void EditingASubprogramDimsTheRestAndTheCoverTakesTheChildBack()
    {
        using var game = new ScreenGameW3(4, "[" + Sub("SubProgramA", 2) + "," + Sub("SubProgramB", 2) + "]", "[" + Tree + "," + Rotate + "]", """[{"action-type": "MoveUp"}]""");
        ProgramPanelsW3 panels = game.Panels;
        Assert.Same(panels.MainProgramPanel, panels.ActiveProgramPanel);
        Assert.False(panels.IsCoverShown);

        panels.SetActiveProgramPanel(ProgramNameEnum.B);
        ProgramPanelHandler b = panels.SubProgramPanels[1];
        Assert.Same(b, panels.ActiveProgramPanel);
        Assert.True(b.IsActive);
        Assert.False(panels.MainProgramPanel!.IsActive);
        Assert.False(panels.SubProgramPanels[0].IsActive);
        Assert.True(panels.IsCoverShown);
        // Only what can be used during the edit goes to the edit layer: the edited panel and the
        // bottom buttons. The other subprogram panel and the call buttons must stay in the settled
        // layer.
        Assert.All(b.SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.EDIT_LAYER, r.SortingLayerName));
        Assert.All(panels.SubProgramPanels[0].SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.SETTLED_LAYER, r.SortingLayerName));
        Assert.All(panels.ActionButtonsBottomHolder!.SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.EDIT_LAYER, r.SortingLayerName));
        Assert.All(panels.ActionSubProgramsButtonsHolder!.SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.SETTLED_LAYER, r.SortingLayerName));

        // A tap anywhere on the cover (here far from every panel and button) goes back to the main program.
        game.Host.Tap(new Vector3(-2f, 1.5f, 0f));
        // The cover answers a tap with an event that names "Main" and is hidden at once. The test
        // then passes Main to SetActiveProgramPanel itself before it looks at the active panel and
        // the layers.
        Assert.Contains(("Set-active-program-panel", "Main", (object?)null), game.Events.Events);
        Assert.False(panels.IsCoverShown);
        panels.SetActiveProgramPanel(ProgramNameEnum.Main);
        Assert.Same(panels.MainProgramPanel, panels.ActiveProgramPanel);
        Assert.All(b.SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.SETTLED_LAYER, r.SortingLayerName));
        Assert.All(panels.ActionButtonsBottomHolder!.SceneObject.GetComponentsInChildren<Renderer>(), static r => Assert.Equal(PanelLookW3.SETTLED_LAYER, r.SortingLayerName));

        // The level has only A and B, so C is a valid enum value without a panel. The call must
        // throw and leave the main program active, not half switched.
        var e = Assert.Throws<GameException>(() => panels.SetActiveProgramPanel(ProgramNameEnum.C));
        Assert.Equal("programName (C) doesn't exist in ProgramNameEnum.", e.Message);
        Assert.Same(panels.MainProgramPanel, panels.ActiveProgramPanel);
    }

    [Fact]
    public void AFullContainerIsSaidToTheChildAndNothingIsAdded()
    {
        using var game = new ScreenGameW3(2, "[" + Sub("SubProgramA", 2) + "]", "[]", """[{"action-type": "MoveUp"}]""");
        ProgramPanelsW3 panels = game.Panels;
        ActionButtonHandlerW3 up = game.Buttons(panels.ActionButtonsBottomHolder!).Single(static b => b.ActionType == ActionEnum.MoveUp);
        ActionButtonHandlerW3 callA = game.Buttons(panels.ActionSubProgramsButtonsHolder!)[0];
        // Equal moves share one container, so all 99 go into the first one although the program is
        // only two containers long. The check comes before each add, as the check is what refuses;
        // the last allowed add is number 99.
        for (int i = 0; i < 99; i++)
        {
            Assert.True(panels.CanAddActionToProgramPanel(up.GetIconSprite(), ActionEnum.MoveUp));
            panels.AddCommandToProgramPanel(up.GetIconSpriteHandler()!, 0f, 0f, ActionEnum.MoveUp);
        }
        Assert.False(panels.CanAddActionToProgramPanel(up.GetIconSprite(), ActionEnum.MoveUp));
        // The refusal comes from the check alone, without an add. Single also proves that the 99
        // accepted checks raised none of the events listened for.
        Assert.Equal(("Error-feedback-prompt", "Container_is_full", (object?)panels.MainProgramPanel!.CommandsContainers[0]), game.Events.Events.Single());
        // The full first container doesn't block a call, because a call is a different command and
        // goes into the second container, as the assertions below show.
        Assert.True(panels.CanAddActionToProgramPanel(callA.GetIconSprite(), ActionEnum.SubProgramA));

        // While a subprogram is edited, a call is still judged by the main program's panel.
        panels.SetActiveProgramPanel(ProgramNameEnum.A);
        panels.AddCommandToProgramPanel(callA.GetIconSpriteHandler()!, 0f, 0f, ActionEnum.SubProgramA);
        Assert.False(panels.MainProgramPanel.CommandsContainers[1].IsEmpty);
        // SubProgramA came from the level with two filled containers. The count is still two, so
        // the call did not land in the panel being edited.
        Assert.Equal(2, panels.SubProgramPanels[0].CommandsContainers.Count(static c => !c.IsEmpty));
    }

    /// <summary>
    /// One button is taken from each holder. In the slots holder the call takes slot 0, so the tree
    /// button is in slot 1. The log is cleared before each tap, so Single means one event for that
    /// tap and not one in total.
    /// </summary>
    [Fact]
    public void AButtonTapSaysWhichButtonItWas()
    {
        using var game = new ScreenGameW3(4, "[" + Sub("SubProgramA", 2) + "]", "[" + Tree + "]", """[{"action-type": "MoveDown"}]""");
        foreach (ActionButtonHandlerW3 button in new[]
        {
            game.Buttons(game.Panels.ActionButtonsBottomHolder!).Single(static b => b.ActionType == ActionEnum.MoveDown),
            game.Buttons(game.Panels.ActionSubProgramsButtonsHolder!)[0],
            game.Buttons(game.Panels.ActionButtonsHolder!)[1],
        })
        {
            game.Events.Events.Clear();
            game.Host.Tap(button.SceneObject);
            Assert.Equal(("Action-button-click", "", (object?)button), game.Events.Events.Single());
        }
        // A hidden button takes no tap.
        game.Events.Events.Clear();
        // The level offers only MoveDown. The MoveUp button still exists in its slot but is
        // hidden, which is why it can be found here and must stay silent.
        game.Host.Tap(game.Buttons(game.Panels.ActionButtonsBottomHolder!).Single(static b => b.ActionType == ActionEnum.MoveUp).SceneObject);
        Assert.Empty(game.Events.Events);
    }
}

public class ProgramPanelShowcaseTestsW3
{
    [Fact]
    public void TheShowcaseIsPlayedByTaps()
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        using var host = new HeadlessHost(resources: resources).TrackFailures();
        // The scene has to be registered before LoadScene can find it by name.
        ProgramPanelShowcaseW3.Register(host.Runtime);
        host.LoadScene(ProgramPanelShowcaseW3.Name);
        host.RunFrames(3);
        ProgramPanelsW3 panels = host.Runtime.FindComponent<ProgramPanelShowcaseControllerW3>()!.Panels!;
        // Searches again at every call, and only among buttons active in the scene, so a tap goes
        // to the button as it stands at that moment. First throws when no such button is shown.
        ActionButtonHandlerW3 Button(ActionEnum kind) =>
            host.Runtime.FindComponents<ActionButtonHandlerW3>().First(b => b.ActionType == kind && b.SceneObject.ActiveInHierarchy);
        ProgramPanelHandler main = panels.MainProgramPanel!;

        host.Tap(Button(ActionEnum.MoveUp).SceneObject);
        host.Tap(Button(ActionEnum.MoveUp).SceneObject);
        host.Tap(Button(ActionEnum.CreateCoulisse).SceneObject);
        host.Tap(Button(ActionEnum.Rotate).SceneObject);
        host.Tap(Button(ActionEnum.SubProgramA).SceneObject);
        host.RunSeconds(2f);
        // Five taps fill three containers: the two moves share the first, the creation takes the
        // second and the call the third. Rotate takes no container, as it is counted on the
        // creation before it.
        Assert.Equal([2, 1, 1], main.CommandsContainers.Take(3).Select(static c => c.Commands.Count));
        Assert.Equal(1, main.CommandsContainers[1].Commands[0].RotateCommandsCount);
        Assert.Equal("2", main.CommandsContainers[0].CounterHandler!.Text);

        // Editing subprogram B above the cover, and back by a tap on the cover.
        ProgramPanelHandler b = panels.SubProgramPanels[1];
        // A tap on any container of a panel is meant to open that panel, so the test uses the
        // fourth one. Here the showcase itself switches the active panel, without a call from the
        // test.
        host.Tap(b.CommandsContainers[3].SceneObject);
        Assert.Same(b, panels.ActiveProgramPanel);
        Assert.True(panels.IsCoverShown);
        host.Tap(Button(ActionEnum.MoveLeft).SceneObject);
        host.RunSeconds(2f);
        Assert.Single(b.CommandsContainers[1].Commands);
        host.Tap(new Vector3(-2f, 0f, 0f));
        Assert.Same(main, panels.ActiveProgramPanel);
        Assert.False(panels.IsCoverShown);

        // A tap where the main program ends takes back its last command.
        host.Tap(main.CommandsContainers[2].SceneObject);
        host.RunSeconds(0.5f);
        // The third container held only the call to SubProgramA, so taking back that one command
        // leaves it empty.
        Assert.True(main.CommandsContainers[2].IsEmpty);
        Assert.Empty(host.Failures);
    }
}
