/*
 * Drives the program panel in its showcase scene by tapping positions in a headless host. Each
 * test opens its own scene, finds buttons and containers through the runtime, taps them, and lets
 * frames or seconds pass before it reads the panel, because commands fly to their places over
 * time. At the end it checks that the host recorded no failures.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>The panel with its real art and buttons in the showcase scene, tapped as a child would.</summary>
public class ProgramPanelSceneTests
{
    /// <summary>
    /// Failure tracking starts before the scene loads, so errors during loading count as well, and
    /// the showcase must be registered before it can be loaded by name. The caller owns the host
    /// and disposes it.
    /// </summary>
    private static (HeadlessHost Host, ProgramPanelShowcaseController Controller) Open()
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        var host = new HeadlessHost(resources: resources).TrackFailures();
        ProgramPanelShowcase.Register(host.Runtime);
        host.LoadScene(ProgramPanelShowcase.Name);
        host.RunFrames(3);
        return (host, host.Runtime.FindComponent<ProgramPanelShowcaseController>()!);
    }

    private static ActionButtonW2 Button(HeadlessHost host, string icon) =>
        host.Runtime.FindComponents<ActionButtonW2>().Single(b => b.SceneObject.Name == ActionButtonW2.NameFor(icon));

    [Fact]
    public void TappedButtonsFlyTheirCommandsIntoThePanelAndStackEqualOnes()
    {
        (HeadlessHost host, ProgramPanelShowcaseController controller) = Open();
        using (host)
        {
            ProgramPanelHandler panel = controller.Panel!;
            // The panel's contents at the start are not assumed: the check is for two more
            // commands than before.
            int before = panel.GetAllCommmands().Count;
            host.Tap(Button(host, "match").Position);
            host.Tap(Button(host, "match").Position);
            host.RunSeconds(2f);
            IReadOnlyList<CommandHandler> all = panel.GetAllCommmands();
            Assert.Equal(before + 2, all.Count);
            CommandContainerHandler last = panel.GetLastOccupiedContainer()!;
            Assert.Equal(2, last.CommandsCount);
            Assert.Equal("match", last.GetLastCommand()!.GetIconName(0));
            Assert.Equal("2", last.CounterHandler!.Text);
            Assert.All(all, static c => Assert.True(c.IsSettledInProgramPanel));
            Assert.Empty(host.Failures);
        }
    }

    [Fact]
    public void TapsOnTwoSingleCommandsJoinThemAndTheRemoveButtonTakesTheChainOff()
    {
        (HeadlessHost host, ProgramPanelShowcaseController controller) = Open();
        using (host)
        {
            ProgramPanelHandler panel = controller.Panel!;
            host.Tap(Button(host, "match").Position);
            host.Tap(Button(host, "water").Position);
            host.RunSeconds(1.5f);
            CommandContainerHandler right = panel.GetLastOccupiedContainer()!;
            int index = right.Index;
            // With two different icons tapped, water lies in the last occupied container and match
            // in the one just before it.
            CommandContainerHandler left = panel.CommandsContainers[index - 1];
            host.Tap(left.Position + new Vector3(0f, 0.2f, 0f));
            host.RunFrames(3);
            Assert.True(left.IsSelect);
            host.Tap(right.Position + new Vector3(0f, 0.2f, 0f));
            host.RunSeconds(1f);
            Assert.Equal(2, left.GetFirstCommand()!.GetCommandsLength());
            Assert.True(right.IsLocked);
            Assert.False(left.IsSelect);

            // The joined pair is now the last command, so one tap takes off both icons and frees
            // the container the chain had locked.
            host.Tap(host.Runtime.FindComponent<RemoveCommandButtonW2>()!.Position);
            host.RunFrames(3);
            Assert.True(left.IsEmpty);
            Assert.False(right.IsLocked);
            Assert.Empty(host.Failures);
        }
    }
}
