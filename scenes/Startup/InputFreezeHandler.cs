using Kibo.Engine;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes;

/// <summary>
/// Freezes the scene's pointer input on "Freeze-events" and lets it go on "Unfreeze-events": the
/// <see cref="InputController"/> on this object or below it takes the flag. The scene kit puts it on
/// the field controller's object.
/// </summary>
public sealed class InputFreezeHandler : Handler, EventCommandListener
{
    public override void OnCreated()
    {
        base.OnCreated();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.RegisterEventCommandListener(FieldHandlerWF.FREEZE_EVENTS, this);
        events.RegisterEventCommandListener(FieldHandlerWF.UNFREEZE_EVENTS, this);
    }

    public void OnCommand(string eventName, string eventCommand, object? objectCommand) => Apply(SceneObject, eventName);

    /// <summary>Sets the freeze flag of the input controller on <paramref name="field"/> or below for these two events; others are ignored.</summary>
    public static void Apply(SceneObject field, string eventName)
    {
        if (eventName is not (FieldHandlerWF.FREEZE_EVENTS or FieldHandlerWF.UNFREEZE_EVENTS))
        {
            return;
        }
        InputController? inputController = field.GetComponentInChildren<InputController>();
        if (inputController == null)
        {
            Log.Error("Can't find input controller");
            return;
        }
        inputController.SetFreeze(eventName == FieldHandlerWF.FREEZE_EVENTS);
    }
}
