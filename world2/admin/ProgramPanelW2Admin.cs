using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2.Admin;

/// <summary>
/// The editor's program panel, in which a teacher lays out a ready-made program: a row of
/// containers; a tool command dropped on an empty container puts its action there, the container's
/// plus button stacks its top command again, a tap on the stack takes the top command off.
/// </summary>
/// <remarks>The editor makes only one-icon commands; a ready-made chain read from a file is kept as it is.</remarks>
public class ProgramPanelHandlerW2admin : GameObjectHandler
{
    public const float DIST_TO_NEXT = 1.3f;
    public const float NEAREST_CONTAINER_DISTANCE = 1.0f;

    private readonly List<CommandContainerHandlerW2Admin> _commandContainers = [];
    private Vector3 _commandsHolderDefaultLocalPosition;
    private bool _listening;

    /// <summary>The parent of the containers; wired by the template.</summary>
    public GameObjectHandler? CommandsHolder { get; set; }

    public IReadOnlyList<CommandContainerHandlerW2Admin> CommandContainers => _commandContainers;

    private GameObjectHandler Holder => CommandsHolder ?? this;

    /// <summary>Containers made from the ready-made program's containers, with their commands.</summary>
    public void Initialize(IReadOnlyList<ContainerW2> containerList)
    {
        Remember();
        InitCommandContainers(containerList.Count);
        for (int i = 0; i < containerList.Count; i++)
        {
            CommandContainerHandlerW2Admin container = _commandContainers[i];
            Vector3 place = container.SceneObject.LocalPosition;
            container.Initialize(containerList[i]);
            // The row's order is the file's; the place in the row is the editor's.
            container.SetLocalPosition(place);
        }
        Listen();
    }

    /// <summary>An empty program of <paramref name="containersCount"/> containers.</summary>
    public void Initialize(int containersCount)
    {
        Remember();
        InitCommandContainers(containersCount);
        Listen();
    }

    private void Remember()
    {
        _commandsHolderDefaultLocalPosition = Holder.SceneObject.LocalPosition;
    }

    private void Listen()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe<ToolCommandHandlerW2Admin>(EditorEvents.CommandDragEnd, (_, tool) =>
        {
            if (tool != null && SceneObject.ActiveInHierarchy)
            {
                OnCommandDragEnd(tool);
            }
        });
        events.Subscribe(EventsW2Admin.AddCommandToContainer, (_, container) =>
        {
            if (container != null && _commandContainers.Contains(container) && container.GetLastCommand() is { } top)
            {
                container.DuplicateCommand(top);
            }
        });
        events.Subscribe(EventsW2Admin.RemoveLastCommandFromContainer, (_, container) =>
        {
            if (container != null && _commandContainers.Contains(container))
            {
                OnRemoveLastCommandFromContainer(container);
            }
        });
    }

    /// <summary>Makes <paramref name="count"/> empty containers in a row, 1.3 apart, the row centred on the holder.</summary>
    public void InitCommandContainers(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var container = GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandContainerHandlerW2Admin>(
                PathsW2.Paths.COMMAND_CONTAINER, PathsW2.Paths.COMMAND_CONTAINER_ADMIN);
            container.AttachTo(Holder);
            container.SetLocalPosition(new Vector3(ContainerX(i, count), 0f, 0f));
            container.Panel = this;
            _commandContainers.Add(container);
        }
    }

    /// <summary>Where container <paramref name="i"/> of <paramref name="count"/> stands in the row.</summary>
    public static float ContainerX(int i, int count) => (i - ((count - 1) / 2f)) * DIST_TO_NEXT;

    public void RemoveAllCommandContainers()
    {
        foreach (CommandContainerHandlerW2Admin container in _commandContainers)
        {
            container.SceneObject.SetParent(null, keepWorldTransform: false);
            Runtime.Destroy(container.SceneObject);
        }
        _commandContainers.Clear();
    }

    /// <summary>A new, empty row of <paramref name="containersCount"/> containers: what the old ones held is gone.</summary>
    public void ChangeProgramLength(int containersCount)
    {
        RemoveAllCommandContainers();
        Holder.SceneObject.LocalPosition = _commandsHolderDefaultLocalPosition;
        InitCommandContainers(containersCount);
    }

    public void ActivateEditButtonsOnContainers(bool active)
    {
        foreach (CommandContainerHandlerW2Admin container in _commandContainers)
        {
            container.ActivateEditButtons(active && !container.IsEmpty);
        }
    }

    /// <summary>The first container nearest to the world point, if nearer than 1.0.</summary>
    public CommandContainerHandlerW2Admin? GetNearestCommandContainer(Vector2 position) =>
        EditorNearest.Find(_commandContainers, position, NEAREST_CONTAINER_DISTANCE).Nearest;

    /// <summary>
    /// A tool command dropped on the panel puts its action into the first free, empty container:
    /// the program has no gap before its last command, since the child's commands follow it.
    /// </summary>
    public void OnCommandDragEnd(ToolCommandHandlerW2Admin toolCommand)
    {
        Vector3 p = toolCommand.SceneObject.Position;
        if (GetNearestCommandContainer(new Vector2(p.X, p.Y)) == null)
        {
            return;
        }
        CommandContainerHandlerW2Admin? container = _commandContainers.FirstOrDefault(static c => !c.IsLocked && c.IsEmpty);
        if (container == null)
        {
            return;
        }
        container.AddCommand([ProgramPanelHandler.GetActionIcon(ActionNames.IconOf(toolCommand.ActionType))], [toolCommand.ActionType]);
        container.ActivateEditButtons(true);
    }

    private static void OnRemoveLastCommandFromContainer(CommandContainerHandlerW2Admin container)
    {
        if (!container.IsEmpty)
        {
            if (container.CommandsCount == 1)
            {
                container.ActivateEditButtons(false);
            }
            container.RemoveLastCommand();
        }
    }

    /// <summary>The ready-made program the panel shows: its document and each container's.</summary>
    public ProgramW2 ToProgram() =>
        new(CodecW2.ReadSceneDocument(SaveStatus()), [.. _commandContainers.Select(static c => c.ToContainer())]);

    /// <summary>Locks or frees the containers after <paramref name="container"/> that a chain of <paramref name="icons"/> icons covers.</summary>
    internal void LockCovered(CommandContainerHandlerW2Admin container, int icons, bool locked)
    {
        int index = _commandContainers.IndexOf(container);
        for (int i = index + 1; i < index + icons && i < _commandContainers.Count; i++)
        {
            _commandContainers[i].IsLocked = locked;
        }
    }
}

/// <summary>A container of the editor's program: a stack of commands, its counter and its plus button.</summary>
public class CommandContainerHandlerW2Admin : GameObjectHandler
{
    public const float DIST_TO_NEXT_COMMAND = 0.06f;
    public const float EXPAND_DIST_TO_NEXT_COMMAND = 0.24f;
    public const float DEPTH_TO_NEXT_COMMAND = 0.01f;
    public const int MAX_COMMANDS = ProgramPanelHandler.MAX_COMMANDS_IN_CONTAINER;

    private readonly List<CommandHandlerW2Admin> _commands = [];
    private bool _expandedCommands = true;
    private bool _isEditMode;

    public CommandCounterHandler? CounterHandler { get; set; }

    /// <summary>The plus button that stacks the top command again; wired by the template.</summary>
    public GameObjectHandler? AddCommandButton { get; set; }

    public ProgramPanelHandlerW2admin? Panel { get; set; }

    public IReadOnlyList<CommandHandlerW2Admin> Commands => _commands;

    public int CommandsCount => _commands.Count;

    public bool IsEmpty => _commands.Count == 0;

    /// <summary>True while a chain standing in a container to the left covers this one.</summary>
    public bool IsLocked { get; set; }

    public bool IsEditMode => _isEditMode;

    public float DistToNextCommand => _expandedCommands ? EXPAND_DIST_TO_NEXT_COMMAND : DIST_TO_NEXT_COMMAND;

    /// <summary>The container's document, then its stack of the ready-made program.</summary>
    public void Initialize(ContainerW2 container)
    {
        base.Initialize(CodecW2.SceneDocument(container.Doc));
        foreach (CommandW2 command in container.Commands)
        {
            var icons = new List<Sprite>(command.Icons.Count);
            foreach (string name in command.Icons)
            {
                icons.Add(ProgramPanelHandler.GetActionIcon(name));
            }
            AddCommand(icons, command.Actions);
        }
    }

    /// <summary>A command of these icons and actions on top of the stack; a chain locks the containers it covers.</summary>
    public CommandHandlerW2Admin AddCommand(IReadOnlyList<Sprite> icons, IReadOnlyList<ActionEnum> actions)
    {
        if (_commands.Count >= MAX_COMMANDS)
        {
            return _commands[^1];
        }
        CommandHandlerW2Admin command = CreateCommand(icons.Count);
        command.AttachTo(this);
        command.SetLocalPosition(GetLocalPositionForNextCommand());
        command.SetScale(1f);
        command.SetActions(actions);
        for (int i = 0; i < icons.Count; i++)
        {
            command.SetSprite(icons[i], i);
        }
        Panel?.LockCovered(this, icons.Count, true);
        _commands.Add(command);
        UpdateCounterText();
        return command;
    }

    public static CommandHandlerW2Admin CreateCommand(int icons) => icons switch
    {
        1 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandlerW2Admin>(PathsW2.Paths.COMMAND, PathsW2.Paths.COMMAND_ADMIN),
        2 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandlerW2Admin>(PathsW2.Paths.COMMAND_TWO, PathsW2.Paths.COMMAND_TWO_ADMIN),
        3 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandlerW2Admin>(PathsW2.Paths.COMMAND_THREE, PathsW2.Paths.COMMAND_THREE_ADMIN),
        4 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandlerW2Admin>(PathsW2.Paths.COMMAND_FOUR, PathsW2.Paths.COMMAND_FOUR_ADMIN),
        _ => throw new GameException($"Can't create command with ({icons}) icons"),
    };

    public CommandHandlerW2Admin DuplicateCommand(CommandHandlerW2Admin command) =>
        AddCommand(command.GetSpritesIcons(), command.GetActions());

    /// <summary>
    /// The first command of a stack sits at the container, each next one a spacing higher and a
    /// little nearer. A chain's card reaches from its container to the right by itself.
    /// </summary>
    public Vector3 GetLocalPositionForNextCommand()
    {
        int k = _commands.Count;
        return new Vector3(0f, DistToNextCommand * k, -DEPTH_TO_NEXT_COMMAND * k);
    }

    public void UpdateCounterText()
    {
        if (CounterHandler != null)
        {
            CounterHandler.UpdateCount(_commands.Count, DistToNextCommand);
        }
    }

    public CommandHandlerW2Admin? GetLastCommand() => _commands.Count > 0 ? _commands[^1] : null;

    /// <summary>Takes the top command off; a chain frees the containers it covered.</summary>
    public void RemoveLastCommand()
    {
        if (_commands.Count == 0)
        {
            return;
        }
        CommandHandlerW2Admin top = _commands[^1];
        _commands.RemoveAt(_commands.Count - 1);
        if (_commands.Count == 0)
        {
            Panel?.LockCovered(this, top.GetActions().Count, false);
        }
        top.SceneObject.SetParent(null, keepWorldTransform: false);
        Runtime.Destroy(top.SceneObject);
        UpdateCounterText();
    }

    public void ActivateEditButtons(bool active)
    {
        AddCommandButton?.SceneObject.SetActive(active);
        _isEditMode = active;
    }

    public void ClickOnCommand()
    {
        if (_commands.Count > 0 && _isEditMode)
        {
            GameEngine.INSTANCE.EventManager.Trigger(EventsW2Admin.RemoveLastCommandFromContainer, this);
        }
    }

    /// <summary>The container of the ready-made program: its document and its stack, bottom first.</summary>
    public ContainerW2 ToContainer() =>
        new(CodecW2.ReadSceneDocument(SaveStatus()), [.. _commands.Select(static c => c.ToCommand())]);
}

/// <summary>A command of the editor's program: one to four icons, each with its action.</summary>
public class CommandHandlerW2Admin : GameObjectHandler
{
    private SpriteHandler[] _spriteIcons = [];
    private List<ActionEnum> _actionsType = [];

    public SpriteHandler[] SpriteIcons
    {
        get => _spriteIcons;
        set => _spriteIcons = value;
    }

    public void SetSpritesIcons(SpriteHandler[] icons) => _spriteIcons = icons;

    public List<Sprite> GetSpritesIcons()
    {
        var sprites = new List<Sprite>(_spriteIcons.Length);
        foreach (SpriteHandler icon in _spriteIcons)
        {
            sprites.Add(icon.GetSprite() ?? throw new GameException($"Command ({SceneObject.Name}) has an empty icon slot"));
        }
        return sprites;
    }

    public void SetSprite(Sprite sprite, int index) => Slot(index).SetSprite(sprite, false);

    public Sprite? GetSprite(int index) => Slot(index).GetSprite();

    public void SetActions(IEnumerable<ActionEnum> actions) => _actionsType = [.. actions];

    public List<ActionEnum> GetActions() => _actionsType;

    public void AddAction(ActionEnum action) => _actionsType.Add(action);

    public ActionEnum GetAction(int index) => _actionsType[index];

    public string GetIconName(int index) => GetSprite(index)?.Name ?? throw new GameException($"Command has no icon in slot ({index})");

    public string GetSpriteReference(int index) => ProgramPanelHandler.ACTION_ICONS_DIR + "/" + GetIconName(index);

    private SpriteHandler Slot(int index) =>
        index >= 0 && index < _spriteIcons.Length ? _spriteIcons[index] : throw new GameException($"Command has no icon slot ({index})");

    /// <summary>The command of the ready-made program: its document, its actions and its icon names, in icon order.</summary>
    public CommandW2 ToCommand()
    {
        var icons = new List<string>(_spriteIcons.Length);
        for (int i = 0; i < _spriteIcons.Length; i++)
        {
            icons.Add(GetIconName(i));
        }
        return new CommandW2(CodecW2.ReadSceneDocument(SaveStatus()), [.. _actionsType], icons);
    }
}

/// <summary>A tool command under the editor's panel: dragged onto an empty container, it puts its action there.</summary>
public class ToolCommandHandlerW2Admin : GameObjectHandler
{
    public ActionEnum ActionType { get; set; }

    public SpriteHandler? Icon { get; set; }
}

/// <summary>A tap on a container's stack in edit mode takes its top command off.</summary>
public class CommandContainerHandlerClickW2Admin : EditorTap
{
    public CommandContainerHandlerW2Admin? CommandContainerHandler { get; set; }

    protected override void OnTapped() => CommandContainerHandler?.ClickOnCommand();
}
