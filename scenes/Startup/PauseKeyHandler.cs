using Kibo.Engine.Input;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The play keys of a world play scene, through its <see cref="FieldHandlerW"/> on this object:
/// Space pauses or resumes, Backspace raises the world's take-back event (as its button does, so
/// the same rules decide), unless a text field has the keyboard, the world holds the scene paused
/// itself, or the task is solved (<see cref="PlayCoach.HoldsPlayKeys"/>). A paused scene takes
/// nothing back.
/// </summary>
public sealed class PauseKeyHandler : Handler
{
    private FieldHandlerW? _field;

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        bool space = input.GetKeyDown(Key.Space);
        bool backspace = input.GetKeyDown(Key.Backspace);
        if (!(space || backspace) || input.KeyboardCapturedByUi)
        {
            return;
        }
        _field ??= SceneObject.GetComponent<FieldHandlerW>();
        if (_field is not { PauseKeyWorks: true } || PlayCoach.HoldsPlayKeys(Runtime) || GetComponent<SceneKeysHandler>()?.ShownKeys != null)
        {
            return;
        }
        if (space)
        {
            _field.SwitchOnOffPause();
        }
        else if (Runtime.Time.TimeScale > 0f && _field.TakeBackEvent is { } takeBack)
        {
            GameEngine.INSTANCE.EventManager.Trigger(takeBack);
        }
    }
}
