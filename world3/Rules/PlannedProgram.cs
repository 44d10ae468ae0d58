using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// A World 3 program: the main program or a subprogram, as a singly linked chain of commands.
/// Its commands fall into the containers the child sees (<see cref="BelongCommandsOnSameContainer"/>);
/// its capacity counts containers. Walking (<see cref="GetNextCommand"/>) is asked of the main
/// program: it keeps the stack of the calls being executed.
/// </summary>
public sealed class PlannedProgram
{
    private readonly List<SubProgramCommand> _subProgramCalls = [];
    private readonly ActionEnum _actionEnum;
    private readonly bool _isMainProgram;
    private readonly int _maxProgramLength;
    private readonly bool _foldRotations;
    private PlannedCommand? _startCommand;
    private SubProgramCommand? _lastSubProgramCall;

    /// <param name="action">MainProgram, SubProgramA, SubProgramB or SubProgramC.</param>
    /// <param name="maxProgramLength">How many containers the program may fill; -1 for no limit.</param>
    /// <param name="isMainProgram">True for the main program.</param>
    /// <param name="gameRule">Under Planning, a whole number of quarter turns at the end of the chain cancels out as it is added.</param>
    public PlannedProgram(ActionEnum action, int maxProgramLength, bool isMainProgram, GameRuleEnum gameRule = GameRuleEnum.Direct)
    {
        if (action != ActionEnum.MainProgram && !NamesW3.IsSubProgram(action))
        {
            throw new GameException("Action for PlannedProgram constructor has to be MainProgra or Subprogram");
        }
        _actionEnum = action;
        _maxProgramLength = maxProgramLength;
        _isMainProgram = isMainProgram;
        _foldRotations = gameRule == GameRuleEnum.Planning;
    }

    public ActionEnum Action => _actionEnum;

    public bool IsMainProgram => _isMainProgram;

    public int MaxProgramLength => _maxProgramLength;

    /// <summary>The call finished last during the walk, or null.</summary>
    public SubProgramCommand? LastSubProgramCall => _lastSubProgramCall;

    public bool IsEmpty => _startCommand == null;

    public PlannedCommand? LastCommand
    {
        get
        {
            PlannedCommand? command = _startCommand;
            if (command == null)
            {
                return null;
            }
            for (PlannedCommand? next = command.GetNextInSibling(); next != null; next = next.GetNextInSibling())
            {
                command = next;
            }
            return command;
        }
    }

    /// <summary>How many commands the chain holds.</summary>
    public int CommandsCount
    {
        get
        {
            int count = 0;
            for (PlannedCommand? c = _startCommand; c != null; c = c.GetNextInSibling())
            {
                count++;
            }
            return count;
        }
    }

    /// <summary>How many containers the chain fills.</summary>
    public int ContainersCount
    {
        get
        {
            int count = 0;
            PlannedCommand? previous = null;
            for (PlannedCommand? c = _startCommand; c != null; c = c.GetNextInSibling())
            {
                if (previous == null || !BelongCommandsOnSameContainer(previous.Action, c.Action))
                {
                    count++;
                }
                previous = c;
            }
            return count;
        }
    }

    /// <summary>
    /// Whether a command of kind <paramref name="next"/> shares the container of a command of kind
    /// <paramref name="previous"/> before it: equal moves, equal calls and rotations group, and a
    /// creation takes the rotations after it. Two creations never share one.
    /// </summary>
    public static bool BelongCommandsOnSameContainer(ActionEnum previous, ActionEnum next)
    {
        if (previous == ActionEnum.CreateCoulisse)
        {
            return next == ActionEnum.Rotate;
        }
        return previous == next && previous is not (ActionEnum.MainProgram or ActionEnum.CreateCoulisse);
    }

    public PlannedCommand? GetStartCommand() => _startCommand;

    /// <summary>Appends <paramref name="command"/> to the chain; after a call it goes into the call's sibling link.</summary>
    public void AddNextCommand(PlannedCommand command)
    {
        PlannedCommand? last = LastCommand;
        if (last == null)
        {
            _startCommand = command;
        }
        else if (last is SubProgramCommand call)
        {
            call.AddNextSibling(command);
        }
        else
        {
            last.AddNext(command);
        }
        command.SetProgram(this);
        if (_foldRotations && command.Action == ActionEnum.Rotate)
        {
            CheckAndDestroyAllRotateCoulisseCommands(command, afterRemove: false);
        }
    }

    /// <summary>Appends a call of <paramref name="subProgram"/>.</summary>
    public void AddNextProgram(PlannedProgram subProgram) => AddNextCommand(new SubProgramCommand(subProgram));

    /// <summary>Takes the last command back; the caller makes sure the program is not empty.</summary>
    public void RemoveLastCommand()
    {
        PlannedCommand? start = _startCommand;
        if (start == null)
        {
            throw new GameException("Can't remove last planned command, because program is empty");
        }
        if (start.GetNextInSibling() == null)
        {
            _startCommand = null;
            return;
        }
        PlannedCommand beforeLast = start;
        while (beforeLast.GetNextInSibling()!.GetNextInSibling() != null)
        {
            beforeLast = beforeLast.GetNextInSibling()!;
        }
        if (beforeLast.GetNextInSibling()!.Action == ActionEnum.Rotate)
        {
            CheckAndDestroyAllRotateCoulisseCommands(null, afterRemove: true);
        }
        else
        {
            beforeLast.RemoveNextInSibling();
        }
    }

    /// <summary>
    /// Shortens the run of rotations at the end of the chain: four quarter turns bring a coulisse
    /// back, so the run keeps its length modulo four, one fewer when a rotation is being taken
    /// back. When a taken-back rotation leaves a whole number of turns, the creation the run
    /// belongs to goes too.
    /// </summary>
    /// <param name="lastCommand">Not used; the run is found from the chain.</param>
    /// <param name="afterRemove">True when a rotation is being taken back.</param>
    public void CheckAndDestroyAllRotateCoulisseCommands(PlannedCommand? lastCommand, bool afterRemove)
    {
        _ = lastCommand;
        PlannedCommand? beforeRun = null;
        PlannedCommand? runStart = null;
        int runLength = 0;
        PlannedCommand? previous = null;
        for (PlannedCommand? c = _startCommand; c != null; c = c.GetNextInSibling())
        {
            if (c.Action == ActionEnum.Rotate)
            {
                if (runLength == 0)
                {
                    runStart = c;
                    beforeRun = previous;
                }
                runLength++;
            }
            else
            {
                runLength = 0;
                runStart = null;
            }
            previous = c;
        }
        if (runLength == 0 || runStart == null)
        {
            return;
        }
        int rest = runLength % 4;
        int keep = rest == 0 ? 0 : afterRemove ? rest - 1 : rest;
        if (keep > 0)
        {
            PlannedCommand lastKept = runStart;
            for (int i = 1; i < keep; i++)
            {
                lastKept = lastKept.GetNextInSibling()!;
            }
            lastKept.RemoveNextInSibling();
            return;
        }
        // A run at the very start (a subprogram given so by its level) has nothing before it to cut after.
        if (beforeRun == null)
        {
            _startCommand = null;
            return;
        }
        beforeRun.RemoveNextInSibling();
        if (rest == 0 && afterRemove)
        {
            RemoveLastCommand();
        }
    }

    /// <summary>Whether the containers are used up; a program without limit never is.</summary>
    public bool IsFull()
    {
        if (_maxProgramLength == -1)
        {
            return false;
        }
        if (_startCommand == null)
        {
            return _maxProgramLength <= 0;
        }
        return ContainersCount >= _maxProgramLength;
    }

    /// <summary>
    /// Whether a command of <paramref name="action"/> may be appended: always while there is room
    /// or nothing yet, and on a full program only when it joins the last container (it then only
    /// raises a counter).
    /// </summary>
    public bool CanAddNext(ActionEnum action)
    {
        PlannedCommand? last = LastCommand;
        if (last == null || !IsFull())
        {
            return true;
        }
        return BelongCommandsOnSameContainer(last.Action, action);
    }

    /// <summary>Empties the stack of calls being executed, for a walk from the start.</summary>
    public void ResetSubProgramCalls()
    {
        _subProgramCalls.Clear();
        _lastSubProgramCall = null;
    }

    /// <summary>
    /// The command that executes after <paramref name="current"/>: a call enters its subprogram,
    /// the end of a subprogram returns to the command after its call; null at the end.
    /// </summary>
    public PlannedCommand? GetNextCommand(PlannedCommand? current)
    {
        if (current == null)
        {
            return null;
        }
        if (current is SubProgramCommand call)
        {
            _subProgramCalls.Add(call);
        }
        PlannedCommand? next = current.GetNext();
        while (next == null)
        {
            if (_subProgramCalls.Count == 0)
            {
                return null;
            }
            SubProgramCommand finished = _subProgramCalls[^1];
            _subProgramCalls.RemoveAt(_subProgramCalls.Count - 1);
            _lastSubProgramCall = finished;
            next = finished.GetNextInSibling();
        }
        return next;
    }
}
