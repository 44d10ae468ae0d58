using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The picture of the child's program: a row of command containers, left to right. It takes new
/// commands in with their flight, stacks them under the level's collect rule, joins selected
/// neighbours into chains, highlights the running command during a run and takes commands off the
/// end after an error. The program itself is the rules' list of actions; the panel never changes it.
/// </summary>
/// <remarks>Its animator offers the trigger "onError" (the whole panel shakes).</remarks>
public partial class ProgramPanelHandler : ProgramPanelBase<CommandContainerHandler, CommandHandler>
{
    public const float DIST_TO_NEXT = 1.325f;
    public const string ACTION_ICONS_DIR = PathsW2.Paths.CONTROLS_DIR + "/ActionIcons";

    /// <summary>The most commands a container holds; the playback refuses more, and chains do not stack past it.</summary>
    public const int MAX_COMMANDS_IN_CONTAINER = RulesW2.MAX_COMMANDS_IN_CONTAINER;

    public const float REMOVE_DELAY_FIRST_BAD = 2f;
    public const float REMOVE_DELAY_ACTUAL = 0.75f;
    public const float REMOVE_END_MARGIN = 1.25f;
    public const float COLLECT_DELAY = 0.1f;

    private CollectCommmandsEnum _collectCommands;
    private int _maxLengthOfCommandChain;
    private int _indexOfActualCommand = -1;
    private int _pomBlickCounter;
    private GameObjectHandler? _commandsHolder;
    private readonly List<CommandContainerHandler> _commandsContainers = [];
    private bool _listening;
    private readonly List<CommandHandler> _allCommands = [];
    private Action? _destroyLastCommand;
    private Action? _collectChainCommands;

    /// <summary>The parent of the containers; wired by the template.</summary>
    public GameObjectHandler? CommandsHolder
    {
        get => _commandsHolder;
        set => _commandsHolder = value;
    }

    public List<CommandContainerHandler> CommandsContainers => _commandsContainers;

    public CollectCommmandsEnum CollectCommands => _collectCommands;

    public int MaxLengthOfCommandChain => _maxLengthOfCommandChain;

    public int IndexOfActualCommand => _indexOfActualCommand;

    protected override IReadOnlyList<CommandContainerHandler> Row => _commandsContainers;

    protected override string NoCommandMessage => "Isn't exists CommandHandler in CommandsContainer";

    private GameObjectHandler Holder => _commandsHolder ?? this;

    /// <summary>An empty panel of <paramref name="count"/> containers.</summary>
    public void Initialize(int count, CollectCommmandsEnum collectCommands)
    {
        _collectCommands = collectCommands;
        MakeContainers(count);
        for (int i = 0; i < count; i++)
        {
            _commandsContainers[i].SiblingsCommandsContainers = _commandsContainers;
        }
        FinishInitialize();
    }

    /// <summary>A panel holding a ready-made program: one container per container of the program.</summary>
    public void Initialize(IReadOnlyList<ContainerW2> containerList, CollectCommmandsEnum collectCommands)
    {
        _collectCommands = collectCommands;
        int count = containerList.Count;
        MakeContainers(count);
        for (int i = 0; i < count; i++)
        {
            CommandContainerHandler container = _commandsContainers[i];
            container.Initialize(containerList[i], _commandsContainers);
            Vector3 p = container.LocalPosition;
            container.SetLocalPosition(new Vector3(ContainerX(i, count), p.Y, p.Z));
        }
        FinishInitialize();
    }

    /// <summary>Where container <paramref name="i"/> of <paramref name="count"/> stands: a row centred on the panel.</summary>
    public static float ContainerX(int i, int count) => (0.5f - (count / 2f) + i) * DIST_TO_NEXT;

    private void MakeContainers(int count)
    {
        if (_commandsContainers.Count > 0)
        {
            throw new GameException("Program panel is already initialized");
        }
        for (int i = 0; i < count; i++)
        {
            CommandContainerHandler container = GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandContainerHandler>(
                PathsW2.Paths.COMMAND_CONTAINER, PathsW2.Paths.COMMAND_CONTAINER_ADMIN);
            container.SetParent(Holder, true);
            Vector3 p = container.LocalPosition;
            container.SetLocalPosition(new Vector3(ContainerX(i, count), p.Y, p.Z));
            _commandsContainers.Add(container);
        }
        BuildTray(count);
    }

    private void FinishInitialize()
    {
        _maxLengthOfCommandChain = RulesW2.MaxChainLength(_collectCommands);
        if (!_listening)
        {
            _listening = true;
            EventManager events = GameEngine.INSTANCE.EventManager;
            events.Subscribe(EventsW2.CheckCommandsChain, OnCheckCommandsChain);
            events.Subscribe(EventsW2.CollectChainCommands, OnCollectChainCommands);
        }
    }

    // The events name the container (or the panel) they are about; another panel in the same
    // scene leaves them alone.
    private void OnCheckCommandsChain(string command, CommandContainerHandler? container)
    {
        if (container == null || _commandsContainers.Contains(container))
        {
            CreateChainsFromCommands();
            GameEngine.INSTANCE.EventManager.Trigger(EventsW2.CollectChainCommands, this);
        }
    }

    private void OnCollectChainCommands(string command, ProgramPanelHandler? panel)
    {
        if (panel == null || panel == this)
        {
            _collectChainCommands ??= CollectChainCommands;
            Runtime.Scheduler.Invoke(this, _collectChainCommands, COLLECT_DELAY);
        }
    }

    /// <summary>The icon of an action, by its icon name, from the action icon sheet; an unknown name is an error.</summary>
    public static Sprite GetActionIcon(string? iconName)
    {
        if (string.IsNullOrEmpty(iconName))
        {
            throw new GameException("Command icon name can't be empty");
        }
        return SpriteManager.INSTANCE.GetOrLoadSprite(iconName, ACTION_ICONS_DIR);
    }

    /// <summary>A new command with <paramref name="icons"/> icon slots, from the template for that count.</summary>
    public static CommandHandler CreateCommand(int icons) => icons switch
    {
        1 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandler>(PathsW2.Paths.COMMAND, PathsW2.Paths.COMMAND_ADMIN),
        2 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandler>(PathsW2.Paths.COMMAND_TWO, PathsW2.Paths.COMMAND_TWO_ADMIN),
        3 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandler>(PathsW2.Paths.COMMAND_THREE, PathsW2.Paths.COMMAND_THREE_ADMIN),
        4 => GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandler>(PathsW2.Paths.COMMAND_FOUR, PathsW2.Paths.COMMAND_FOUR_ADMIN),
        _ => throw new GameException($"Can't create command with ({icons}) icons"),
    };

    /// <summary>Puts the commands of a restored program back, each into the container it stood in.</summary>
    public void LoadCommandDataToPanel(IReadOnlyList<CommandData> commands)
    {
        foreach (CommandData data in commands)
        {
            // A stored program may come from a panel of another size (a ready-made program is as
            // long as its list, an empty panel as the level says): what does not fit is left out
            // rather than failing the whole task.
            if (data.containerIndex < 0 || data.containerIndex >= _commandsContainers.Count)
            {
                Log.Warning($"A restored command for container ({data.containerIndex}) does not fit a panel of {_commandsContainers.Count}; it is left out.");
                continue;
            }
            var icons = new Sprite[data.icons.Count];
            for (int i = 0; i < icons.Length; i++)
            {
                icons[i] = GetActionIcon(data.icons[i]);
            }
            _commandsContainers[data.containerIndex].AddCommand(icons, Vector3.Zero, false);
        }
    }

    /// <summary>The commands before the one that could not run (or all that ran), with their containers.</summary>
    public List<CommandData> SaveAllCorrectProgramsFromPanel()
    {
        var result = new List<CommandData>();
        for (int i = 0; i < _commandsContainers.Count; i++)
        {
            CommandContainerHandler container = _commandsContainers[i];
            if (container.IsEmpty && !container.IsLocked)
            {
                break;
            }
            foreach (CommandHandler command in container.Commands)
            {
                if (result.Count > _indexOfActualCommand)
                {
                    return result;
                }
                var icons = new string[command.GetCommandsLength()];
                for (int k = 0; k < icons.Length; k++)
                {
                    icons[k] = command.GetIconName(k);
                }
                result.Add(new CommandData(i, icons));
            }
        }
        return result;
    }

    /// <summary>Takes a new one-icon command in: it joins its container's stack now and flies there from <paramref name="startPosition"/>.</summary>
    public void AddBehaviorOnCommandFromButton(CommandHandler command, Vector3 startPosition)
    {
        CommandContainerHandler target = GetContainerForNextCommand(command);
        command.SetParent(target, false);
        command.SetPosition(startPosition);
        command.SetVisibleEverywhere();
        target.AppendFlying(command);
        command.StartMovingAt(target.GetLocalPositionForNextCommand(command.GetCommandsLength() - 1), target.UpdateCounterTextAction, target.CommandsCount < 2);
    }

    /// <summary>
    /// The container a new command joins: under the stacking rules, the last occupied container when
    /// its stack shows the same icons; otherwise the first free one.
    /// </summary>
    public CommandContainerHandler GetContainerForNextCommand(CommandHandler command)
    {
        // A stack holds equal commands only: the whole command is compared, so a single icon never
        // lands on a ready-made chain that merely starts with it.
        if (GetLastOccupiedContainer() is { } last
            && RulesW2.StacksOnLast(_collectCommands, last.GetLastCommand()!.HasSameIcons(command), last.GetFirstCommand()!.HasSameIcons(command)))
        {
            return last;
        }
        return GetFirstFreeContainer() ?? throw new GameException("Can't get container for next command");
    }

    public bool ExistsFreeContainer() => GetFirstFreeContainer() != null;

    // A container that a chain to its left covers is not free, though it holds nothing.
    protected override bool IsFree(CommandContainerHandler container) => container.IsEmpty && !container.IsLocked;

    /// <summary>Every command, containers left to right and each stack bottom first. The list is the panel's own and is refilled on each call.</summary>
    public IReadOnlyList<CommandHandler> GetAllCommmands()
    {
        _allCommands.Clear();
        foreach (CommandContainerHandler container in _commandsContainers)
        {
            IReadOnlyList<CommandHandler> commands = container.Commands;
            for (int k = 0; k < commands.Count; k++)
            {
                _allCommands.Add(commands[k]);
            }
        }
        return _allCommands;
    }

    public CommandContainerHandler? GetCommandContainer(CommandHandler command)
    {
        foreach (CommandContainerHandler container in _commandsContainers)
        {
            IReadOnlyList<CommandHandler> commands = container.Commands;
            for (int k = 0; k < commands.Count; k++)
            {
                if (commands[k] == command)
                {
                    return container;
                }
            }
        }
        return null;
    }

    /// <summary>The top command of the last occupied container goes at once; the containers a chain covered are free again when its stack is gone.</summary>
    public void RemoveLastCommand()
    {
        if (GetLastOccupiedContainer() is { } container)
        {
            int icons = container.GetLastCommand()!.GetCommandsLength();
            container.RemoveLastCommand();
            ReleaseIfEmptied(container, icons);
        }
    }

    /// <summary>The top command of the last occupied container plays its end and goes.</summary>
    public void DestroyLastCommand()
    {
        if (GetLastOccupiedContainer() is { } container)
        {
            int icons = container.GetLastCommand()!.GetCommandsLength();
            container.DestroyLastCommand();
            ReleaseIfEmptied(container, icons);
        }
    }

    private static void ReleaseIfEmptied(CommandContainerHandler container, int icons)
    {
        if (container.IsEmpty && icons > 1)
        {
            container.LockCovered(container.Index, icons, false);
        }
    }

    /// <summary>
    /// After an error: takes the commands after the failing one (<see cref="RemoveCommandsStyle.FirstBad"/>)
    /// or from the failing one on (<see cref="RemoveCommandsStyle.Actual"/>) off the end, one by one.
    /// </summary>
    /// <returns>Seconds until the removal is over.</returns>
    public float RemoveCommandsFromEndTo(RemoveCommandsStyle style)
    {
        int n = GetAllCommmands().Count;
        int c = _indexOfActualCommand;
        int first;
        float start;
        switch (style)
        {
            case RemoveCommandsStyle.FirstBad:
                first = c + 1;
                start = REMOVE_DELAY_FIRST_BAD;
                break;
            case RemoveCommandsStyle.Actual:
                first = c;
                start = REMOVE_DELAY_ACTUAL;
                break;
            default:
                throw new NotProcessedEnumTypeException(style);
        }
        first = Math.Max(first, 0);
        float between = n - c > 0 ? 1f / (n - c) : 0f;
        _destroyLastCommand ??= DestroyLastCommand;
        for (int k = 1; k <= n - first; k++)
        {
            Runtime.Scheduler.Invoke(this, _destroyLastCommand, start + (k * between));
        }
        _indexOfActualCommand = c - 1;
        return start + REMOVE_END_MARGIN;
    }

    /// <summary>
    /// Moves the highlight on by one action: each icon of a command stands for one action, so a chain
    /// stays highlighted for as many actions as it has icons. The running command's stack is spread out.
    /// </summary>
    public void SetBlickForNextCommand(bool bad)
    {
        IReadOnlyList<CommandHandler> all = GetAllCommmands();
        if (_indexOfActualCommand < 0)
        {
            _indexOfActualCommand = 0;
            _pomBlickCounter = 0;
        }
        else
        {
            _pomBlickCounter++;
            if (_indexOfActualCommand < all.Count && _pomBlickCounter >= all[_indexOfActualCommand].GetCommandsLength())
            {
                all[_indexOfActualCommand].SetOnIdleAnimation();
                _indexOfActualCommand++;
                _pomBlickCounter = 0;
            }
        }
        if (_indexOfActualCommand >= all.Count)
        {
            return;
        }
        CommandHandler command = all[_indexOfActualCommand];
        command.SetBlickAnimation(bad);
        CollapseAllContainers();
        GetCommandContainer(command)?.ExpandCommands();
    }

    public void SetBadBlickForNextCommand() => SetBlickForNextCommand(true);

    public override void OffBlickForCommands()
    {
        base.OffBlickForCommands();
        CollapseAllContainers();
    }

    public void CollapseAllContainers()
    {
        foreach (CommandContainerHandler container in _commandsContainers)
        {
            if (container.IsExpanded)
            {
                container.CollapseCommands();
            }
        }
    }

    public void OnErrorAnimationForCommands(CommandContainerHandler container) => container.OnErrorAnimationForCommands();

    private void BuildTray(int count)
    {
        GameObjectHandler parent = Tray ?? this;
        if (count <= 0)
        {
            return;
        }
        float left = ContainerX(0, count) - (DIST_TO_NEXT / 2f);
        float right = ContainerX(count - 1, count) + (DIST_TO_NEXT / 2f);
        AddTrayPiece(parent, ProgramPanelTemplates.PANEL_LEFT, left - (PanelTemplateKit.PANEL_END_WIDTH / 2f));
        for (int i = 0; i < count; i++)
        {
            AddTrayPiece(parent, ProgramPanelTemplates.PANEL_MIDDLE, ContainerX(i, count));
        }
        AddTrayPiece(parent, ProgramPanelTemplates.PANEL_RIGHT, right + (PanelTemplateKit.PANEL_END_WIDTH / 2f));
    }

    private void AddTrayPiece(GameObjectHandler parent, string spriteName, float x)
    {
        SceneObject piece = Runtime.CreateObject(spriteName, parent.SceneObject);
        piece.LocalPosition = new Vector3(x, ProgramPanelTemplates.TRAY_Y, 0f);
        PanelTemplateKit.AddRenderer(piece, ProgramPanelTemplates.TryControlSprite(spriteName), CommandHandler.SETTLED_LAYER, ProgramPanelTemplates.ORDER_TRAY);
    }
}
