using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// One place of a program panel: a stack of equal commands (moves or calls) with a counter, or one
/// creation with its quarter turns. The commands are kept bottom first.
/// </summary>
/// <remarks>Its animator, when it has one, offers the boolean "Blick"; the glow picture follows it too.</remarks>
public class CommandContainerHandler : CommandStackHandler<CommandHandler, CommandCounterHandler>
{
    public const float DIST_TO_NEXT_COMMAND = 0.06f;
    public const float DEPTH_TO_NEXT_COMMAND = 0.01f;
    public const float COUNTER_DELAY = 0.15f;
    public const float CREATION_ICON_SCALE = 0.6f;

    /// <summary>The square inside a command's card (1 unit, its rim aside) that a creation's picture must keep within.</summary>
    public const float CARD_ICON_ROOM = 0.8f;

    /// <summary>
    /// The scale of a creation's picture on its command card: at most <see cref="CREATION_ICON_SCALE"/>,
    /// and small enough that the whole picture, turned by any quarter, stays on the card. A shape drawn
    /// off its picture's centre (a half circle, a triangle) then stays on the card as well.
    /// </summary>
    public static float CreationIconScale(Sprite? sprite)
    {
        if (sprite == null)
        {
            return CREATION_ICON_SCALE;
        }
        float side = MathF.Max(sprite.Size.X, sprite.Size.Y);
        return side > 0f ? MathF.Min(CREATION_ICON_SCALE, CARD_ICON_ROOM / side) : CREATION_ICON_SCALE;
    }

    private bool _isActive;
    private bool _blick;
    private Animator? _animator;
    private SpriteRenderer? _blickRenderer;
    private bool _whileStartLoop;
    private bool _wasLongPress;
    private ProgramPanelHandler? _panel;

    /// <summary>The glow round the place of the next command; wired by the template.</summary>
    public SpriteRenderer? BlickRenderer
    {
        get => _blickRenderer;
        set => _blickRenderer = value;
    }

    /// <summary>The panel the container stands in.</summary>
    public ProgramPanelHandler? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    /// <summary>The command icons and the rotation icons below them.</summary>
    public int CommandsCount
    {
        get
        {
            int count = Stack.Count;
            foreach (CommandHandler command in Stack)
            {
                count += command.RotateCommandsCount;
            }
            return count;
        }
    }

    public bool IsActive => _isActive;

    public bool IsBlick => _blick;

    public bool WasLongPress => _wasLongPress;

    public bool WhileStartLoop => _whileStartLoop;

    private Animator? ContainerAnimator => _animator ??= SceneObject.GetComponent<Animator>();

    /// <summary>Fills the container with the commands of its container in the level file, settled at once.</summary>
    public void Initialize(IReadOnlyList<CommandW3> commandEntries)
    {
        foreach (CommandW3 entry in commandEntries)
        {
            ActionEnum kind = entry.Kind;
            if (kind == ActionEnum.Rotate)
            {
                // A quarter turn belongs to the creation under it; one with nothing to turn is left out.
                if (GetFirstCommand() is not { } creation)
                {
                    Log.Warning("A quarter turn at the bottom of a subprogram container is left out.");
                    continue;
                }
                CommandRotateHandler rotate = ProgramPanelHandler.CreateRotate();
                rotate.SetPosition(creation.Position);
                rotate.PlaceSettled(creation.GetPositionForNextCommandRotateAndAppend(rotate), PanelLookW3.SETTLED_LAYER);
                continue;
            }
            CommandHandler command = ProgramPanelHandler.CreateCommand();
            command.ActionType = kind;
            command.SceneObject.SetParent(SceneObject, keepWorldTransform: false);
            command.SetSpriteForIconHandler(entry.Sprite);
            if (kind == ActionEnum.CreateCoulisse && command.IconHandler is { } icon)
            {
                icon.SetScale(CreationIconScale(icon.GetSprite()));
                if (entry.Rotation != Vector3.Zero)
                {
                    icon.SetRotation(entry.Rotation);
                }
                if (entry.Color != Color.White)
                {
                    icon.AddColor(entry.Color);
                }
            }
            Stack.Add(command);
            command.PlaceSettled(GetLocalPositionForNextCommand(), PanelLookW3.SETTLED_LAYER);
        }
        Runtime.Scheduler.Invoke(this, UpdateCounterTextAction, COUNTER_DELAY);
    }

    /// <summary>Takes a command that will fly here on top of the stack.</summary>
    internal void AppendCommand(CommandHandler command)
    {
        command.SceneObject.SetParent(SceneObject, keepWorldTransform: false);
        Stack.Add(command);
    }

    /// <summary>
    /// Where the top command goes, the new one counted: one spacing higher and a little nearer than
    /// the one below; from the ninth on they stay at the ninth place.
    /// </summary>
    public Vector3 GetLocalPositionForNextCommand()
    {
        int a = Math.Min(Math.Max(Stack.Count - 1, 0), CommandCounterHandler.MAX_STACK_PLACE);
        return new Vector3(0f, a * DIST_TO_NEXT_COMMAND, -DEPTH_TO_NEXT_COMMAND * a);
    }

    /// <summary>The counter shows the commands that have landed (a flying one counts when it arrives), or the loop marker.</summary>
    public override void UpdateCounterText()
    {
        if (IsDestroyedOrPending)
        {
            return;
        }
        if (_whileStartLoop)
        {
            CounterHandler?.UpdateCount(CommandCounterHandler.LOOP_COUNT, 0f);
        }
        else
        {
            CounterHandler?.UpdateCount(SettledCount(), DIST_TO_NEXT_COMMAND);
        }
    }

    /// <summary>Takes back the top of the container: its last quarter turn, or else its last command.</summary>
    public void RemoveLastCommand()
    {
        if (GetLastCommand() is not { } last)
        {
            return;
        }
        if (last.HasRotateCommands)
        {
            last.RemoveLastRotateCommand();
            return;
        }
        Stack.RemoveAt(Stack.Count - 1);
        Runtime.Destroy(last.SceneObject);
        UpdateCounterText();
    }

    /// <summary>A tap where the program ends (the last container, or one followed by a free one) takes back its last command.</summary>
    public void ClickOnCommand()
    {
        if (_panel == null)
        {
            return;
        }
        IReadOnlyList<CommandContainerHandler> row = _panel.CommandsContainers;
        int index = -1;
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] == this)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        if (index == row.Count - 1 || row[index + 1].IsEmpty)
        {
            GameEngine.INSTANCE.EventManager.Trigger(EventsW3.RemoveLastCommandFromActiveProgramPanel);
        }
    }

    public void SetActive(bool isActive) => _isActive = isActive;

    public void SetAnimationBlick(bool on)
    {
        _blick = on;
        ContainerAnimator?.SetBool("Blick", on);
        if (_blickRenderer != null)
        {
            _blickRenderer.Enabled = on;
        }
    }

    /// <summary>The loop marker: only a picture on the badge, kept until the container goes.</summary>
    public void SetWhileStartLoop(bool on)
    {
        _whileStartLoop = on;
        CounterHandler?.SetWhileStartLoop(on);
        UpdateCounterText();
    }

    internal void OnLongPress()
    {
        _wasLongPress = true;
        SetWhileStartLoop(true);
    }

    internal void ClearLongPress() => _wasLongPress = false;

    /// <summary>Every sprite and text of the container and its commands on <paramref name="layer"/>.</summary>
    public void SetLayer(string layer)
    {
        foreach (Renderer renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            renderer.SortingLayerName = layer;
        }
    }
}
