using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The scene "ProgramPanelShowcase": the program panel on its own with every action button and the
/// remove button, starting from a small ready-made program (a stack, two equal chains, a long
/// chain). Buttons add commands, taps on containers select and join them, and the running
/// highlight steps through the program, so the panel can be looked at and tried in the window.
/// </summary>
public static class ProgramPanelShowcase
{
    public const string Name = "ProgramPanelShowcase";

    public static readonly Vector3 PanelPosition = new(1.2f, -3.6f, 0f);

    /// <summary>The ready-made program the showcase opens with: per container its stack, per command its icons.</summary>
    public static readonly string[][][] ReadyMadeProgram =
    [
        [["arrow-up"], ["arrow-up"], ["arrow-up"]], [["water", "basket"], ["water", "basket"]], [],
        [["arrow-right"]], [["house", "color-red", "light"]], [], [], [], [],
    ];

    public static IReadOnlyList<ContainerW2> ReadyMadeContainers() =>
        [.. ReadyMadeProgram.Select(static stack => new ContainerW2(new SceneDocW2(null),
            [.. stack.Select(static icons => new CommandW2(new SceneDocW2(null), [.. icons.Select(ActionNames.FromIcon)], icons))]))];

    /// <summary>
    /// The order sets the layout: the first six fill the left column from top to bottom, the next
    /// six the right one. The "match" entry is also looked up by name for the last step of the
    /// walk.
    /// </summary>
    public static readonly string[] ButtonIcons =
    [
        "arrow-up", "arrow-down", "arrow-left", "arrow-right", "house", "color-blue",
        "color-red", "color-green", "water", "basket", "match", "light",
    ];

    public static void Register(Runtime runtime) =>
        PanelShowcaseScene.Register<ProgramPanelShowcaseController>(runtime, Name, ProgramPanelTemplates.Register);
}

/// <summary>Plays the field controller's part for the showcase: buttons, taps on containers, chains, removal and a highlight walk.</summary>
public class ProgramPanelShowcaseController : GameObjectHandler
{
    private ProgramPanelHandler? _panel;
    private float _untilNext = 1f;
    private int _step;
    /// <summary>
    /// Kept for the final step of the walk, which sends it as the event's object; it stays null if
    /// ButtonIcons has no "match" entry.
    /// </summary>
    private ActionButtonW2? _match;

    public ProgramPanelHandler? Panel => _panel;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _panel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(PathsW2.Paths.PROGRAM_PANEL, PathsW2.Paths.PROGRAM_PANEL_ADMIN);
        _panel.SetPosition(ProgramPanelShowcase.PanelPosition);
        _panel.Initialize(ProgramPanelShowcase.ReadyMadeContainers(), CollectCommmandsEnum.OneAndGroup);
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(EventsW2.ActionButtonClick, OnActionButtonClick);
        events.Subscribe(EventsW2.CommandFromProgramPanelClick, (_, container) =>
        {
            if (_panel != null && container != null)
            {
                _panel.SelectionOfContainer(container);
            }
        });
        events.Subscribe(EventsW2.CollectChainCommandsDone, (_, _) =>
        {
            if (_panel != null)
            {
                Runtime.Scheduler.Invoke(this, _panel.ReparentCommandsInContainers, 0.6f);
            }
        });
        events.Subscribe(EventsW2.RemoveLastCommandFromProgramPanelClick, _ =>
        {
            if (_panel != null)
            {
                _panel.ResetAllSelectedContainersAndCommand();
                _panel.RemoveLastCommand();
            }
        });
        for (int i = 0; i < ProgramPanelShowcase.ButtonIcons.Length; i++)
        {
            ActionButtonW2 button = ProgramPanelTemplates.BuildActionButton(Runtime, ProgramPanelShowcase.ButtonIcons[i]);
            button.SetPosition(new Vector3(-7.6f + (i / 6 * 1.35f), 3.6f - (i % 6 * 1.35f), 0f));
            if (ProgramPanelShowcase.ButtonIcons[i] == "match")
            {
                _match = button;
            }
        }
        RemoveCommandButtonW2 remove = ProgramPanelTemplates.BuildRemoveButton(Runtime);
        remove.SetPosition(ProgramPanelShowcase.PanelPosition + new Vector3(0f, 2.2f, 0f));
    }

    // A short walk through the panel's looks: the highlight of a run over a stack and a chain, a
    // command that cannot run, a selected container, a command flying in from its button.
    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (_panel == null || _step > 7)
        {
            return;
        }
        _untilNext -= Runtime.Time.DeltaTime;
        if (_untilNext > 0f)
        {
            return;
        }
        _untilNext = 0.8f;
        _step++;
        switch (_step)
        {
            case <= 5:
                _panel.SetBlickForNextCommand(false);
                break;
            case 6:
                _panel.SetBadBlickForNextCommand();
                break;
            case 7:
                _panel.OffBlickForCommands();
                _panel.SelectionOfContainer(_panel.CommandsContainers[3]);
                break;
            default:
                _panel.ResetAllSelectedContainersAndCommand();
                GameEngine.INSTANCE.EventManager.Trigger(EventsW2.ActionButtonClick, "match", _match);
                break;
        }
    }

    private void OnActionButtonClick(string eventCommand, ActionButtonW2? button)
    {
        if (_panel == null || button?.GetIconSprite() is not { } icon)
        {
            return;
        }
        _panel.ResetAllSelectedContainersAndCommand();
        _panel.OffBlickForCommands();
        CommandHandler command = ProgramPanelHandler.CreateCommand(1);
        command.SetSprite(icon, 0);
        command.SetScale(0f);
        CommandContainerHandler? target = _panel.ExistsFreeContainer() || StacksOnLast(command) ? _panel.GetContainerForNextCommand(command) : null;
        if (target == null || target.CommandsCount >= ProgramPanelHandler.MAX_COMMANDS_IN_CONTAINER)
        {
            Runtime.Destroy(command.SceneObject);
            _panel.AnimationOnError();
            return;
        }
        _panel.AddBehaviorOnCommandFromButton(command, button.Position);
    }

    /// <summary>
    /// False when no container is occupied; relies on OnCommand having checked the panel for null.
    /// </summary>
    private bool StacksOnLast(CommandHandler command) =>
        _panel!.GetLastOccupiedContainer()?.GetFirstCommand() is { } bottom && bottom.HasSameIcons(command);
}
