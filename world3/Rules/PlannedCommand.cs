using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Game.World3;

/// <summary>
/// One command of a World 3 program, a link of its program's chain. <see cref="GetNext"/> is the
/// command that executes next; <see cref="GetNextInSibling"/> the one that follows in the same
/// program's chain. They differ only for a subprogram call.
/// </summary>
public abstract class PlannedCommand(ActionEnum action)
{
    private readonly ActionEnum _actionEnum = action;
    private PlannedCommand? _next;
    private PlannedProgram? _programParent;

    public ActionEnum Action => _actionEnum;

    /// <summary>The program whose chain holds this command; null until it is appended.</summary>
    public PlannedProgram? Program => _programParent;

    public virtual PlannedCommand? GetNext() => _next;

    public virtual PlannedCommand? GetNextInSibling() => _next;

    public virtual void RemoveNextInSibling() => _next = null;

    public void AddNext(PlannedCommand? command) => _next = command;

    public void SetProgram(PlannedProgram? program) => _programParent = program;

    protected PlannedCommand? Next => _next;
}

/// <summary>The base of the three commands the robot carries out itself.</summary>
public abstract class ActionPlannedCommand(ActionEnum action) : PlannedCommand(action);

public sealed class MovePlannedCommand : ActionPlannedCommand
{
    public MovePlannedCommand(ActionEnum action)
        : base(action)
    {
        if (!NamesW3.IsMove(action))
        {
            throw new ArgumentOutOfRangeException(nameof(action), action, "a move command is one of the four moves");
        }
    }

    public override string ToString() => $"[MovePlannedCommand: Action={Action}]";
}

/// <summary>Makes a coulisse with this picture, turn and colour on Kibo's tile.</summary>
public sealed class CreateCoulissePlannedCommand(string spritePath, Vector3 rotation, Color color) : ActionPlannedCommand(ActionEnum.CreateCoulisse)
{
    private readonly string _spritePath = spritePath;
    private readonly Vector3 _rotation = rotation;
    private readonly Color _color = color;

    public string SpritePath => _spritePath;

    public Vector3 Rotation => _rotation;

    public Color Color => _color;

    public override string ToString() => $"[CreateCoulissePlannedCommand: SpritePath={_spritePath}]";
}

/// <summary>A quarter turn of the coulisse last made on Kibo's tile.</summary>
public sealed class RotateCoulissePlannedCommand() : ActionPlannedCommand(ActionEnum.Rotate);

/// <summary>
/// A call of a subprogram. Executing it enters the subprogram (its <c>_next</c> stays null, so
/// <see cref="GetNext"/> gives the subprogram's first command); the command after the call in its
/// own chain is held apart, in <c>_nextSibling</c>.
/// </summary>
public sealed class SubProgramCommand(PlannedProgram program) : PlannedCommand(program.Action)
{
    private readonly PlannedProgram _program = program;
    private PlannedCommand? _nextSibling;

    public override PlannedCommand? GetNext() => Next ?? _program.GetStartCommand();

    public override PlannedCommand? GetNextInSibling() => _nextSibling;

    public override void RemoveNextInSibling() => _nextSibling = null;

    public void AddNextSibling(PlannedCommand? command) => _nextSibling = command;

    public override string ToString() => $"[SubProgramCommand: name={_program.Action}]";
}
