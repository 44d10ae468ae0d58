using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// The child's work in World 3, free of any scene: the main program and the subprograms A, B and C,
/// which of them the child edits, what a pressed button may add, and the walk through the main
/// program in the order the commands execute. The rules of the play scene hold one; the solver's
/// results and the stored solutions are played on one too.
/// </summary>
public sealed class ProgramsW3
{
    private readonly PlannedProgram _mainProgram;
    private readonly PlannedProgram? _subProgramA;
    private readonly PlannedProgram? _subProgramB;
    private readonly PlannedProgram? _subProgramC;
    private PlannedProgram _activeProgram;
    private PlannedCommand? _startPlannedCommand;
    private PlannedCommand? _actualPlannedCommand;

    /// <summary>
    /// The main program with <paramref name="mainLength"/> containers and the level's subprograms.
    /// A predefined subprogram starts exactly full: its capacity is its number of containers. An
    /// entry named none of A, B and C is left out, commands and all.
    /// </summary>
    public ProgramsW3(GameRuleEnum rule, int mainLength, IEnumerable<SubprogramW3> subprograms)
    {
        _mainProgram = new PlannedProgram(ActionEnum.MainProgram, mainLength, true, rule);
        foreach (SubprogramW3 entry in subprograms)
        {
            if (entry.Kind is not { } kind)
            {
                Log.Warning($"A subprogram named ({entry.Name}) is none of A, B and C; it is left out.");
                continue;
            }
            var program = new PlannedProgram(kind, entry.Containers.Count, false, rule);
            switch (kind)
            {
                case ActionEnum.SubProgramA:
                    _subProgramA = program;
                    break;
                case ActionEnum.SubProgramB:
                    _subProgramB = program;
                    break;
                default:
                    _subProgramC = program;
                    break;
            }
            foreach (CommandW3 command in entry.Containers.SelectMany(static c => c))
            {
                AddPredefined(program, command);
            }
        }
        _activeProgram = _mainProgram;
    }

    public PlannedProgram MainProgram => _mainProgram;

    public PlannedProgram ActiveProgram => _activeProgram;

    /// <summary>The command the current walk reached last.</summary>
    public PlannedCommand? ActualPlannedCommand => _actualPlannedCommand;

    public bool IsMainProgramActive => ReferenceEquals(_activeProgram, _mainProgram);

    /// <summary>The name of the program being edited.</summary>
    public ProgramNameEnum ActiveName { get; private set; } = ProgramNameEnum.Main;

    public PlannedProgram? GetProgram(ProgramNameEnum name) => name switch
    {
        ProgramNameEnum.A => _subProgramA,
        ProgramNameEnum.B => _subProgramB,
        ProgramNameEnum.C => _subProgramC,
        _ => _mainProgram,
    };

    public PlannedProgram? SubProgramOf(ActionEnum call) => call switch
    {
        ActionEnum.SubProgramA => _subProgramA,
        ActionEnum.SubProgramB => _subProgramB,
        ActionEnum.SubProgramC => _subProgramC,
        _ => null,
    };

    // A subprogram's commands go into its own chain; a call inside one (which no editor writes)
    // would make a subprogram call a program, so it is refused.
    private static void AddPredefined(PlannedProgram program, CommandW3 command)
    {
        if (NamesW3.IsMove(command.Kind))
        {
            program.AddNextCommand(new MovePlannedCommand(command.Kind));
        }
        else if (command.Kind == ActionEnum.Rotate)
        {
            program.AddNextCommand(new RotateCoulissePlannedCommand());
        }
        else if (command.Kind == ActionEnum.CreateCoulisse)
        {
            program.AddNextCommand(new CreateCoulissePlannedCommand(command.Sprite, command.Rotation, command.Color));
        }
        else
        {
            throw new GameException($"ActionEnum ({command.Kind}) can't stand in a subprogram.");
        }
    }

    /// <summary>Whether the child may open the named program for editing: the main program always, a subprogram where the level lets the subprograms be edited.</summary>
    public static bool MayEdit(ProgramNameEnum name, bool editableMemory) => name == ProgramNameEnum.Main || editableMemory;

    /// <summary>Makes the named program the edited one; false (and nothing changes) when the level lacks it.</summary>
    public bool SetActiveProgram(ProgramNameEnum name)
    {
        PlannedProgram? program = GetProgram(name);
        if (program == null)
        {
            return false;
        }
        _activeProgram = program;
        ActiveName = name;
        return true;
    }

    /// <summary>
    /// Why a command of <paramref name="action"/> would be refused, or null: a call goes into the
    /// main program, everything else into the edited one, and a turn needs a creation or a turn before it.
    /// </summary>
    public ErrorTypeEnum? RefusalOf(ActionEnum action)
    {
        PlannedProgram target = NamesW3.IsSubProgram(action) ? _mainProgram : _activeProgram;
        if (!target.CanAddNext(action))
        {
            return ErrorTypeEnum.Panel_is_full;
        }
        if (action == ActionEnum.Rotate && _activeProgram.LastCommand?.Action is not (ActionEnum.CreateCoulisse or ActionEnum.Rotate))
        {
            return ErrorTypeEnum.Can_not_use_rotation;
        }
        return null;
    }

    /// <summary>
    /// Appends a move or a rotation to the edited program, or a call to the main program. True when
    /// that left the edited subprogram with every container filled: it has closed (<see cref="CloseIfFilled"/>).
    /// </summary>
    public bool AddAction(ActionEnum action)
    {
        if (NamesW3.IsMove(action))
        {
            _activeProgram.AddNextCommand(new MovePlannedCommand(action));
        }
        else if (action == ActionEnum.Rotate)
        {
            _activeProgram.AddNextCommand(new RotateCoulissePlannedCommand());
        }
        else if (NamesW3.IsSubProgram(action))
        {
            PlannedProgram called = SubProgramOf(action)
                ?? throw new GameException($"The level has no subprogram ({action}) to call.");
            _mainProgram.AddNextProgram(called);
        }
        else
        {
            throw new GameException($"ActionEnum ({action}) have not been processed.");
        }
        return CloseIfFilled();
    }

    /// <summary>Appends the making of a coulisse with this picture, turn and colour to the edited program; true when that closed the edited subprogram.</summary>
    public bool AddCreate(string spritePath, Vector3 rotation, Color color)
    {
        _activeProgram.AddNextCommand(new CreateCoulissePlannedCommand(spritePath, rotation, color));
        return CloseIfFilled();
    }

    /// <summary>
    /// After each command taken, whichever program took it: a subprogram being edited whose
    /// containers are all filled closes, and the main program is edited from then on. A further
    /// command for that subprogram (another of the same move, a turn of its last creation) needs it
    /// opened again. The play scene closes the panel when this says so; true when it closed.
    /// </summary>
    private bool CloseIfFilled()
    {
        if (IsMainProgramActive || !_activeProgram.IsFull())
        {
            return false;
        }
        SetActiveProgram(ProgramNameEnum.Main);
        return true;
    }

    public void RemoveLast()
    {
        if (_activeProgram.IsEmpty)
        {
            throw new GameException("Can't remove last planned command, because active program is empty");
        }
        _activeProgram.RemoveLastCommand();
    }

    /// <summary>The next walk begins at the main program's first command.</summary>
    public void ResetWalk()
    {
        _startPlannedCommand = null;
        _actualPlannedCommand = null;
        _mainProgram.ResetSubProgramCalls();
    }

    /// <summary>
    /// One walk step: the next command that executes (a call is entered, never returned), or null
    /// when the walk has nothing more to give. A null step keeps the walk where it got to, so once
    /// commands have been appended the next step goes on after the last command reached, also when
    /// the walk had ended inside a subprogram.
    /// </summary>
    public PlannedCommand? NextExecuted()
    {
        do
        {
            if (_actualPlannedCommand == null)
            {
                if (_startPlannedCommand != null)
                {
                    return null;
                }
                PlannedCommand? first = _mainProgram.GetStartCommand();
                if (first == null)
                {
                    return null;
                }
                _startPlannedCommand = first;
                _actualPlannedCommand = first;
            }
            else
            {
                PlannedCommand? next = _mainProgram.GetNextCommand(_actualPlannedCommand);
                if (next == null)
                {
                    SubProgramCommand? finished = _mainProgram.LastSubProgramCall;
                    if (_actualPlannedCommand.Program == _mainProgram || finished == null)
                    {
                        return null;
                    }
                    next = finished.GetNextInSibling();
                    if (next == null)
                    {
                        return null;
                    }
                }
                _actualPlannedCommand = next;
            }
        }
        while (_actualPlannedCommand is SubProgramCommand);
        return _actualPlannedCommand;
    }
}
