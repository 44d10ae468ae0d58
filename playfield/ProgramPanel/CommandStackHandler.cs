using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>What a program panel asks of each of its containers.</summary>
public interface ICommandStack<out TCommand>
    where TCommand : PanelIconHandler
{
    bool IsEmpty { get; }

    /// <summary>The top of the stack, or null when the container is empty.</summary>
    TCommand? GetLastCommand();

    /// <summary>Every command of the stack back to rest.</summary>
    void OffBlickForCommands();
}

/// <summary>
/// One place of a program panel: a stack of commands, bottom first, with the counter badge of the
/// ones that have landed. What the stack is made of and what a tap on it does is the world's.
/// </summary>
public abstract class CommandStackHandler<TCommand, TCounter> : GameObjectHandler, ICommandStack<TCommand>
    where TCommand : PanelIconHandler
    where TCounter : StackCounterHandler
{
    private readonly List<TCommand> _commands = [];
    private TCounter? _counterHandler;
    private Action? _updateCounterText;

    /// <summary>The stack counter; wired by the template.</summary>
    public TCounter? CounterHandler
    {
        get => _counterHandler;
        set => _counterHandler = value;
    }

    public IReadOnlyList<TCommand> Commands => _commands;

    public bool IsEmpty => _commands.Count == 0;

    /// <summary>The counter update as a callback, made once.</summary>
    public Action UpdateCounterTextAction => _updateCounterText ??= UpdateCounterText;

    /// <summary>The stack the world's container fills and empties.</summary>
    protected List<TCommand> Stack => _commands;

    /// <summary>The counter shows the commands that have landed; one still flying is counted when it arrives.</summary>
    public abstract void UpdateCounterText();

    public TCommand? GetLastCommand() => _commands.Count > 0 ? _commands[^1] : null;

    public TCommand? GetFirstCommand() => _commands.Count > 0 ? _commands[0] : null;

    public void OffBlickForCommands()
    {
        foreach (TCommand command in _commands)
        {
            command.SetOnIdleAnimation();
        }
    }

    public void OnErrorAnimationForCommands()
    {
        foreach (TCommand command in _commands)
        {
            command.SetOnErrorAnimation();
        }
    }

    /// <summary>How many commands of the stack have landed.</summary>
    protected int SettledCount()
    {
        int count = 0;
        foreach (TCommand command in _commands)
        {
            if (command.IsSettledInProgramPanel)
            {
                count++;
            }
        }
        return count;
    }
}
