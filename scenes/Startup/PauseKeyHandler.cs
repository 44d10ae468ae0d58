using Kibo.Engine.Input;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// Space pauses or resumes a world play scene through its <see cref="FieldHandlerW"/> on this
/// object, unless a text field has the keyboard, the world holds the scene paused itself, or the
/// task is solved (<see cref="PlayCoach.HoldsPlayKeys"/>).
/// </summary>
public sealed class PauseKeyHandler : Handler
{
    private FieldHandlerW? _field;

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (!input.GetKeyDown(Key.Space) || input.KeyboardCapturedByUi)
        {
            return;
        }
        _field ??= SceneObject.GetComponent<FieldHandlerW>();
        if (_field is { PauseKeyWorks: true } && !PlayCoach.HoldsPlayKeys(Runtime))
        {
            _field.SwitchOnOffPause();
        }
    }
}
