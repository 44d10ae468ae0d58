using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// One command icon in a container: a card with the command's picture (a move, a call or the
/// coulisse it creates). A creation carries its quarter turns as rotation icons in a row below it.
/// </summary>
/// <remarks>Its animator, when it has one, offers the triggers "onError", "onIdle", "blick" and "destroying".</remarks>
public class CommandHandler : PanelIconHandler<CommandAnimationController>, IPanelIcon
{
    /// <summary>Where the first rotation icon sits below its command, and how far apart they stand.</summary>
    public static readonly Vector3 ROTATE_OFFSET = new(-0.6f, -0.675f, 0f);
    public const float ROTATE_DIST = 0.6f;
    public const int MAX_ROTATE_COMMANDS = 3;

    private SpriteHandler? _iconHandler;
    private Vector3 _endLocalPosition;
    private readonly List<CommandRotateHandler> _rotateCommands = [];
    private ActionEnum _actionType;

    /// <summary>The picture; wired by the template.</summary>
    public SpriteHandler? IconHandler
    {
        get => _iconHandler;
        set => _iconHandler = value;
    }

    public ActionEnum ActionType
    {
        get => _actionType;
        set => _actionType = value;
    }

    public Vector3 EndLocalPosition => _endLocalPosition;

    public Sprite? IconSprite => _iconHandler?.GetSprite();

    public IReadOnlyList<CommandRotateHandler> RotateCommands => _rotateCommands;

    public bool HasRotateCommands => _rotateCommands.Count > 0;

    public int RotateCommandsCount => _rotateCommands.Count;

    public void StartMovingAt(Vector3 target, Action? callback, bool emptyContainer, ProgramNameEnum programName)
    {
        _endLocalPosition = target;
        AnimationController.StartMovingAt(this, target, callback, emptyContainer, programName);
    }

    /// <summary>Puts the icon at its place at once, settled on <paramref name="layer"/> (a command read from the level).</summary>
    public void PlaceSettled(Vector3 localPosition, string layer)
    {
        _endLocalPosition = localPosition;
        SetLocalPosition(localPosition);
        SettledInProgramPanel(layer);
    }

    public void SettledInProgramPanel(string layer) => SettleOn(layer);

    public void SetSpriteForIconHandler(Sprite? sprite) => _iconHandler?.SetSprite(sprite, false);

    public void SetSpriteForIconHandler(string? spriteReference) => _iconHandler?.SetSprite(spriteReference, false);

    /// <summary>
    /// Takes a rotation icon into the row below this command and says where it goes, in this
    /// command's space: the row starts below the command's left edge and runs to the right.
    /// </summary>
    public Vector3 GetPositionForNextCommandRotateAndAppend(CommandRotateHandler rotate)
    {
        _rotateCommands.Add(rotate);
        Vector3 world = rotate.Position;
        rotate.SceneObject.SetParent(SceneObject, keepWorldTransform: false);
        rotate.SetPosition(world);
        int m = _rotateCommands.Count;
        return ROTATE_OFFSET + new Vector3(ROTATE_DIST * ((m - 1) % 4), 0f, -0.001f);
    }

    public void RemoveLastRotateCommand()
    {
        if (_rotateCommands.Count > 0)
        {
            CommandRotateHandler last = _rotateCommands[^1];
            _rotateCommands.RemoveAt(_rotateCommands.Count - 1);
            Runtime.Destroy(last.SceneObject);
        }
    }

    /// <summary>A fourth quarter turn is a whole turn: every rotation icon goes.</summary>
    public void DestroyAllRorateCommands()
    {
        foreach (CommandRotateHandler rotate in _rotateCommands)
        {
            Runtime.Destroy(rotate.SceneObject);
        }
        _rotateCommands.Clear();
    }

    /// <summary>Moves every sprite and text of the command (its settled rotation icons included) to <paramref name="layer"/>.</summary>
    public override void SetLayer(string layer)
    {
        base.SetLayer(layer);
        foreach (CommandRotateHandler rotate in _rotateCommands)
        {
            if (rotate.IsSettledInProgramPanel)
            {
                rotate.SettledInProgramPanel(layer);
            }
        }
    }
}
