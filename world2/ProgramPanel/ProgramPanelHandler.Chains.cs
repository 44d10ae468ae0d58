using Kibo.Framework.Events;

namespace Kibo.Game.World2;

/// <summary>
/// Chains: neighbouring containers the child selects are joined into one command of several icons,
/// and touching equal chains are stacked like equal commands. Only the picture changes; the rules'
/// list of actions is the same with or without chains.
/// </summary>
public partial class ProgramPanelHandler
{
    private readonly List<int> _chainIndices = [];
    private readonly List<CommandHandler> _moving = [];
    private readonly List<Kibo.Engine.Rendering.Sprite> _chainIcons = [];

    private bool ChainsAllowed => _collectCommands is CollectCommmandsEnum.OneAndTwo or CollectCommmandsEnum.OneAndGroup;

    /// <summary>
    /// A tap on a container while the child plans: selects it (raised, with the containers its
    /// command covers) or deselects it. Only a container holding exactly one command that can still
    /// grow into a longer chain can be selected.
    /// </summary>
    public void SelectionOfContainer(CommandContainerHandler container)
    {
        // A chain is drawn across the containers it covers, and a child taps it anywhere along
        // its length: a tap on a covered container is a tap on the chain's own.
        if (container.IsEmpty && container.IsLocked && CoveringContainer(container.Index) is { } owner)
        {
            container = owner;
        }
        if (container.IsEmpty || container.CommandsCount > 1)
        {
            return;
        }
        CommandHandler command = container.GetFirstCommand()!;
        int icons = command.GetCommandsLength();
        if (icons >= _maxLengthOfCommandChain)
        {
            return;
        }
        int index = container.Index;
        if (!container.IsSelect)
        {
            command.SetSelectAnimation();
            SelectSpan(index, icons, true);
            GameEngine.INSTANCE.EventManager.Trigger(EventsW2.CheckCommandsChain, container);
        }
        else
        {
            command.SetOnIdleAnimation();
            SelectSpan(index, icons, false);
        }
    }

    /// <summary>The container whose chain covers the container at <paramref name="index"/>, if any.</summary>
    public CommandContainerHandler? CoveringContainer(int index)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (_commandsContainers[i].GetFirstCommand() is { } bottom)
            {
                return i + bottom.GetCommandsLength() > index ? _commandsContainers[i] : null;
            }
        }
        return null;
    }

    private void SelectSpan(int index, int icons, bool select)
    {
        for (int i = index; i < index + icons && i < _commandsContainers.Count; i++)
        {
            if (_commandsContainers[i].IsSelect != select)
            {
                _commandsContainers[i].SelectCommand(select);
            }
        }
    }

    /// <summary>Deselects a selected container together with the containers its command covers.</summary>
    public void ResetSelectedContainerAndCommand(CommandContainerHandler container)
    {
        if (!container.IsSelect || container.IsEmpty)
        {
            return;
        }
        container.GetFirstCommand()!.SetOnIdleAnimation();
        SelectSpan(container.Index, container.GetFirstCommand()!.GetCommandsLength(), false);
    }

    /// <summary>
    /// Deselects everything: a selected chain raises the containers it covers as well, and they come
    /// down with it, so no container stays raised (and none is raised twice by the next selection).
    /// </summary>
    public void ResetAllSelectedContainersAndCommand()
    {
        foreach (CommandContainerHandler container in _commandsContainers)
        {
            if (!container.IsSelect)
            {
                continue;
            }
            if (container.GetFirstCommand() is { } command)
            {
                command.SetOnIdleAnimation();
            }
            container.SelectCommand(false);
        }
    }

    /// <summary>Joins each run of selected containers whose commands fit into one chain, from the left.</summary>
    public void CreateChainsFromCommands()
    {
        int count = _commandsContainers.Count;
        for (int i = 0; i < count; i++)
        {
            CommandContainerHandler first = _commandsContainers[i];
            if (first.IsEmpty && !first.IsLocked)
            {
                break;
            }
            if (!first.IsSelect)
            {
                continue;
            }
            int j = 0;
            while (i + j < count && j < _maxLengthOfCommandChain && _commandsContainers[i + j].IsSelect)
            {
                j++;
            }
            int sum = 0;
            bool stacked = false;
            for (int k = i; k < i + j; k++)
            {
                sum += _commandsContainers[k].GetFirstCommand()?.GetCommandsLength() ?? 0;
                stacked |= _commandsContainers[k].CommandsCount > 1;
            }
            // A container that was selected with one command may have had another stacked on it
            // since; joining only its bottom command would leave unequal commands in one stack.
            if (!RulesW2.JoinsIntoChain(j, sum, first.GetFirstCommand()?.GetCommandsLength() ?? 0, stacked))
            {
                continue;
            }
            _chainIcons.Clear();
            for (int k = i; k < i + j; k++)
            {
                if (_commandsContainers[k].GetFirstCommand() is { } command)
                {
                    for (int s = 0; s < command.GetCommandsLength(); s++)
                    {
                        _chainIcons.Add(command.GetSprite(s)!);
                    }
                }
            }
            if (j > 1)
            {
                for (int k = i; k < i + j; k++)
                {
                    CommandContainerHandler container = _commandsContainers[k];
                    if (container.GetFirstCommand() is { } command)
                    {
                        container.RemoveCommand(command);
                    }
                    if (container.IsSelect)
                    {
                        container.SelectCommand(false);
                    }
                }
            }
            first.AddCommand(_chainIcons, System.Numerics.Vector3.Zero, false);
        }
    }

    /// <summary>Stacks each chain onto an equal chain that touches it from the left, from the right end of the row.</summary>
    public void CollectChainCommands()
    {
        if (!ChainsAllowed)
        {
            return;
        }
        _chainIndices.Clear();
        for (int i = 0; i < _commandsContainers.Count; i++)
        {
            if (_commandsContainers[i].GetFirstCommand() is { } bottom && bottom.GetCommandsLength() > 1)
            {
                _chainIndices.Add(i);
            }
        }
        for (int p = _chainIndices.Count - 1; p >= 1; p--)
        {
            CommandContainerHandler a = _commandsContainers[_chainIndices[p - 1]];
            CommandContainerHandler b = _commandsContainers[_chainIndices[p]];
            if (a.GetFirstCommand() is not { } bottomA || b.GetFirstCommand() is not { } bottomB)
            {
                continue;
            }
            int icons = bottomB.GetCommandsLength();
            // A stack holds at most as many commands as the playback lets into a container.
            if (!RulesW2.StacksChain(_chainIndices[p] - _chainIndices[p - 1], icons, bottomA.HasSameIcons(bottomB), a.CommandsCount, b.CommandsCount))
            {
                continue;
            }
            MoveAll(b, a, false);
            b.UpdateCounterText();
            b.LockCovered(_chainIndices[p], icons, false);
            GameEngine.INSTANCE.EventManager.Trigger(EventsW2.CollectChainCommandsDone, a);
        }
    }

    /// <summary>Closes the gaps a stacking left: the commands to the right slide left, each chain keeping its covered span.</summary>
    public void ReparentCommandsInContainers()
    {
        if (!ChainsAllowed)
        {
            return;
        }
        ResetAllSelectedContainersAndCommand();
        int count = _commandsContainers.Count;
        int i = -1;
        for (int k = 0; k < count; k++)
        {
            if (_commandsContainers[k].IsEmpty && !_commandsContainers[k].IsLocked)
            {
                i = k;
                break;
            }
        }
        if (i < 0)
        {
            return;
        }
        int b = 0;
        for (int j = i + 1; j < count; j++)
        {
            int d = b + (i + b < count && _commandsContainers[i + b].IsLocked ? 1 : 0);
            CommandContainerHandler from = _commandsContainers[j];
            if (from.IsEmpty)
            {
                b = d;
                continue;
            }
            int destination = i + d;
            if (destination != j)
            {
                CommandContainerHandler to = _commandsContainers[destination];
                int n = from.GetFirstCommand()!.GetCommandsLength();
                if (n > 1)
                {
                    // Release the old span before locking the new one: the two overlap when the
                    // chain moves by less than its length, and the overlap must stay locked.
                    from.LockCovered(j, n, false);
                    to.LockCovered(destination, n, true);
                }
                MoveAll(from, to, true);
                from.UpdateCounterText();
            }
            b = d + 1;
        }
    }

    private void MoveAll(CommandContainerHandler from, CommandContainerHandler to, bool straight)
    {
        _moving.Clear();
        _moving.AddRange(from.Commands);
        foreach (CommandHandler command in _moving)
        {
            from.ReleaseCommand(command);
            to.TakeFlyingCommand(command, straight);
        }
        _moving.Clear();
    }
}
