using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>
/// One place of the program panel: a stack of identical commands, bottom first, with a counter. A
/// command of n icons covers this container and the n − 1 to its right, which are locked meanwhile.
/// </summary>
public class CommandContainerHandler : CommandStackHandler<CommandHandler, CommandCounterHandler>
{
    public const float DIST_LOCAL_X_FROM_CONTAINER = 0.66f;
    public const float DIST_TO_NEXT_COMMAND = 0.06f;
    public const float EXPAND_DIST_TO_NEXT_COMMAND = 0.24f;
    public const float DEPTH_TO_NEXT_COMMAND = 0.01f;
    public const float SELECT_RAISE = 0.2f;

    private bool _expandedCommands;
    private List<CommandContainerHandler> _siblingsCommandsContainers = [];
    private bool _isLocked;
    private bool _isSelect;

    public int CommandsCount => Stack.Count;

    public bool IsSelect => _isSelect;

    public bool IsLocked
    {
        get => _isLocked;
        set => _isLocked = value;
    }

    public bool IsExpanded => _expandedCommands;

    public List<CommandContainerHandler> SiblingsCommandsContainers
    {
        get => _siblingsCommandsContainers;
        set => _siblingsCommandsContainers = value;
    }

    /// <summary>The stack's spacing: wider while the stack is spread out.</summary>
    public float DistToNextCommand => _expandedCommands ? EXPAND_DIST_TO_NEXT_COMMAND : DIST_TO_NEXT_COMMAND;

    /// <summary>The container's place in the panel's row, counted from 0 at the left.</summary>
    public int Index => _siblingsCommandsContainers.IndexOf(this);

    /// <summary>Applies the container's document and makes its stack of a ready-made program.</summary>
    public void Initialize(ContainerW2 container, List<CommandContainerHandler> containers)
    {
        base.Initialize(CodecW2.SceneDocument(container.Doc));
        _siblingsCommandsContainers = containers;
        foreach (CommandW2 command in container.Commands)
        {
            var icons = new Sprite[command.Icons.Count];
            for (int i = 0; i < icons.Length; i++)
            {
                icons[i] = ProgramPanelHandler.GetActionIcon(command.Icons[i]);
            }
            AddCommand(icons, Vector3.Zero, true);
        }
    }

    /// <summary>Makes a settled command of these icons on top of the stack and locks the containers it covers.</summary>
    public CommandHandler AddCommand(IReadOnlyList<Sprite> icons, Vector3 position, bool onInit)
    {
        CommandHandler command = ProgramPanelHandler.CreateCommand(icons.Count);
        command.SetParent(this, true);
        command.SetLocalPosition(position);
        command.SettledInProgramPanel();
        Stack.Add(command);
        for (int i = 0; i < icons.Count; i++)
        {
            command.SetSprite(icons[i], i);
        }
        LockCovered(Index, icons.Count, true);
        command.SetLocalPosition(GetLocalPositionForNextCommand(icons.Count - 1));
        UpdateCounterText();
        return command;
    }

    /// <summary>
    /// Where the top of the stack goes, with the new command already counted: <paramref name="x"/>
    /// container halves to the right (a chain sits over the middle of the containers it covers), one
    /// spacing higher and a little nearer than the command below.
    /// </summary>
    public Vector3 GetLocalPositionForNextCommand(int x)
    {
        int k = Stack.Count;
        return new Vector3(x * DIST_LOCAL_X_FROM_CONTAINER, DistToNextCommand * (k - 1), -DEPTH_TO_NEXT_COMMAND * (k - 1));
    }

    public override void UpdateCounterText() => CounterHandler?.UpdateCount(SettledCount(), DistToNextCommand);

    public void UpdateCommandsPositions()
    {
        float d = DistToNextCommand;
        int j = 0;
        foreach (CommandHandler command in Stack)
        {
            if (!command.IsSettledInProgramPanel)
            {
                continue;
            }
            Vector3 p = command.LocalPosition;
            command.SetLocalPosition(new Vector3(p.X, d * j, -DEPTH_TO_NEXT_COMMAND * j));
            j++;
        }
        UpdateCounterText();
    }

    public void ExpandCommands()
    {
        _expandedCommands = true;
        UpdateCommandsPositions();
    }

    public void CollapseCommands()
    {
        _expandedCommands = false;
        UpdateCommandsPositions();
    }

    /// <summary>Takes the command off the stack and destroys it at once.</summary>
    public void RemoveCommand(CommandHandler command)
    {
        if (Stack.Remove(command))
        {
            Runtime.Destroy(command.SceneObject);
            UpdateCounterText();
        }
    }

    public void RemoveLastCommand()
    {
        if (GetLastCommand() is { } last)
        {
            RemoveCommand(last);
        }
    }

    /// <summary>Takes the command off the stack; it plays its end and goes a moment later.</summary>
    public void DestroyCommand(CommandHandler command)
    {
        if (Stack.Remove(command))
        {
            command.DestroyMe();
            UpdateCounterText();
        }
    }

    public void DestroyLastCommand()
    {
        if (GetLastCommand() is { } last)
        {
            DestroyCommand(last);
        }
    }

    /// <summary>A tap on the container: the field controller decides what it means.</summary>
    public void ClickOnCommand() =>
        GameEngine.INSTANCE.EventManager.Trigger(EventsW2.CommandFromProgramPanelClick, this);

    /// <summary>Raises the container (selected) or lowers it; every call moves it, so only a selected container is deselected.</summary>
    public void SelectCommand(bool select)
    {
        Vector3 p = LocalPosition;
        SetLocalPosition(new Vector3(p.X, p.Y + (select ? SELECT_RAISE : -SELECT_RAISE), p.Z));
        _isSelect = select;
    }

    /// <summary>Puts a command that is still shown at its own place onto this stack, to fly here (chain stacking, closing gaps).</summary>
    internal void TakeFlyingCommand(CommandHandler command, bool straight)
    {
        Vector3 world = command.Position;
        command.SetParent(this, false);
        command.SetPosition(world);
        command.SetVisibleEverywhere();
        Stack.Add(command);
        command.StartMovingAt(GetLocalPositionForNextCommand(command.GetCommandsLength() - 1), UpdateCounterTextAction, straight || Stack.Count < 2);
    }

    /// <summary>Lets go of a command that moves to another container, without destroying it.</summary>
    internal void ReleaseCommand(CommandHandler command)
    {
        if (Stack.Remove(command))
        {
            UpdateCounterText();
        }
    }

    internal void AppendFlying(CommandHandler command) => Stack.Add(command);

    /// <summary>Locks (or releases) the containers that a command of <paramref name="icons"/> standing at <paramref name="index"/> covers.</summary>
    internal void LockCovered(int index, int icons, bool locked)
    {
        for (int i = index + 1; i < index + icons && i < _siblingsCommandsContainers.Count; i++)
        {
            if (i >= 0)
            {
                _siblingsCommandsContainers[i].IsLocked = locked;
            }
        }
    }
}
