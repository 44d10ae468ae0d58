using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// The picture of a program: a row of command containers, left to right, on a tray. What the row
/// is asked the same way in both worlds is answered here; how commands come in, stack and go is
/// the world's.
/// </summary>
/// <remarks>Its animator, when it has one, offers the trigger "onError" (the whole panel shakes).</remarks>
public abstract class ProgramPanelBase<TContainer, TCommand> : GameObjectHandler
    where TContainer : GameObjectHandler, ICommandStack<TCommand>
    where TCommand : PanelIconHandler
{
    private GameObjectHandler? _tray;
    private Animator? _animator;

    /// <summary>The parent of the tray's pieces under the row; wired by the template.</summary>
    public GameObjectHandler? Tray
    {
        get => _tray;
        set => _tray = value;
    }

    /// <summary>The containers, left to right.</summary>
    protected abstract IReadOnlyList<TContainer> Row { get; }

    /// <summary>The message of <see cref="GetCommandInLastOccupiedContainer"/> on an empty panel.</summary>
    protected abstract string NoCommandMessage { get; }

    protected Animator? PanelAnimator => _animator ??= SceneObject.GetComponent<Animator>();

    /// <summary>The first container, from the left, that a new command of its own can take.</summary>
    public TContainer? GetFirstFreeContainer()
    {
        foreach (TContainer container in Row)
        {
            if (IsFree(container))
            {
                return container;
            }
        }
        return null;
    }

    public TContainer? GetLastOccupiedContainer()
    {
        IReadOnlyList<TContainer> row = Row;
        for (int i = row.Count - 1; i >= 0; i--)
        {
            if (!row[i].IsEmpty)
            {
                return row[i];
            }
        }
        return null;
    }

    public TCommand GetCommandInLastOccupiedContainer() =>
        GetLastOccupiedContainer()?.GetLastCommand() ?? throw new GameException(NoCommandMessage);

    public void AnimationOnError() => PanelAnimator?.SetTrigger("onError");

    /// <summary>Every command of the panel back to rest.</summary>
    public virtual void OffBlickForCommands()
    {
        foreach (TContainer container in Row)
        {
            container.OffBlickForCommands();
        }
    }

    /// <summary>Whether a new command of its own can go into <paramref name="container"/>.</summary>
    protected virtual bool IsFree(TContainer container) => container.IsEmpty;
}
