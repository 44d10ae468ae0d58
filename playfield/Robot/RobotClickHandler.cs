using Kibo.Framework.Events;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield;

/// <summary>A tap on Kibo: raises "Robot-click" with no payload.</summary>
/// <remarks>
/// It is an event button as well, and a tap also raises the button's own event; the robot
/// templates leave that one empty, so that a tap wakes the robot once and not twice.
/// </remarks>
public class RobotClickHandler : EventButtonHandler
{
    private RobotHandler? _robot;

    public RobotHandler? Robot => _robot;

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _robot = CheckAndAddComponent<RobotHandler>();
    }

    public override void OnPress(string? interactableCommand)
    {
        base.OnPress(interactableCommand);
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.RobotClick, null);
    }
}

/// <summary>The tap of the speed button: switches fast playback and raises its event.</summary>
public class SpeedButtonClickHandler : InteractionConsumer
{
    private SpeedButtonHandler? _speedButton;
    private string _eventName = "";
    private string _eventCommand = "";
    private Kibo.Framework.Handlers.GameObjectHandler? gameObjectHandler;

    public SpeedButtonHandler? SpeedButton => _speedButton;

    /// <summary>The event raised on a tap; empty text makes the button do nothing.</summary>
    public string EventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    public string EventCommand
    {
        get => _eventCommand;
        set => _eventCommand = value;
    }

    /// <summary>The event's payload; the world scenes give the speed button itself.</summary>
    public Kibo.Framework.Handlers.GameObjectHandler? GameObjectHandler
    {
        get => gameObjectHandler;
        set => gameObjectHandler = value;
    }

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _speedButton = CheckAndAddComponent<SpeedButtonHandler>();
    }

    public override bool OnTouchStart(System.Numerics.Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (_eventName.Length == 0)
        {
            return true;
        }
        SpeedButtonHandler button = _speedButton ??= CheckAndAddComponent<SpeedButtonHandler>();
        if (button.Activated)
        {
            button.DeactivateButton();
        }
        else
        {
            button.ActivateButton();
        }
        ButtonSound.Play();
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(_eventName, _eventCommand, gameObjectHandler);
        return true;
    }

    public override bool OnTouchEnd(System.Numerics.Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}
