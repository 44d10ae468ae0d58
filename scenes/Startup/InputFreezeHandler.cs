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
public sealed class InputFreezeHandler : Handler
{
    public override void OnCreated()
    {
        base.OnCreated();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(SceneEvents.FreezeEvents, _ => SetFreeze(true), owner: this);
        events.Subscribe(SceneEvents.UnfreezeEvents, _ => SetFreeze(false), owner: this);
    }

    private void SetFreeze(bool freeze)
    {
        InputController? inputController = SceneObject.GetComponentInChildren<InputController>();
        if (inputController == null)
        {
            Log.Error("Can't find input controller");
            return;
        }
        inputController.SetFreeze(freeze);
    }
}
