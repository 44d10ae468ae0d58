using Kibo.Engine.Input;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The keyboard shortcuts every game scene has: left Ctrl+Alt+A switches between a world and its
/// editor, left Ctrl+Alt+I saves a screenshot, Ctrl+M mutes or unmutes, F1 shows or hides the
/// keys (<see cref="KeysOverlay"/>), and Escape goes back one screen, or first hides the keys. None of them acts while a text field has the keyboard; behind a solved task's success
/// card the switch to the editor rests (the screenshot and the sound act on no scene, and stay).
/// The scene kit puts it on the field controller's object, ahead of the controller.
/// </summary>
public sealed class SceneKeysHandler : Handler
{
    // The worlds of this build, from the field controller beside this handler.
    private WorldTable Worlds => GetComponent<FieldHandlerWF>()?.Worlds ?? WorldTable.Empty;

    /// <summary>A world's play scene ↔ its editor scene (World1 ↔ World1Admin and so on); null for any other scene.</summary>
    public string? PartnerScene(string sceneName) => Worlds.PartnerScene(sceneName);

    /// <summary>
    /// The event Escape raises in <paramref name="sceneName"/>, that screen's own way back: a world
    /// goes to its tasks menu, the tasks menu to the main screen; null where Escape goes nowhere
    /// (the main screen, the editors).
    /// </summary>
    public GameEvent? BackEvent(string sceneName)
    {
        if (Worlds.WithScene(sceneName) != null)
        {
            return SceneEvents.BackToMenu;
        }
        return sceneName == FieldHandlerW.TASKS_MENU ? SceneEvents.BackToMainScreen : null;
    }

    // Its own method, so that the frames without the keys allocate no closure for the scene's name.
    private void SwitchTo(string partner) => Leave(() => Runtime.Scenes.Load("Scenes" + "/" + partner));

    // An editor with unsaved changes asks before it is left.
    private void Leave(Action leave)
    {
        if (GetComponent<FieldHandlerWF>() is { } field)
        {
            field.Leave(leave);
        }
        else
        {
            leave();
        }
    }

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (input.KeyboardCapturedByUi)
        {
            return;
        }
        bool leftCtrlAlt = input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl);
        if (leftCtrlAlt && input.GetKeyDown(Key.A) && PartnerScene(Runtime.Scenes.ActiveSceneName) is { } partner && !PlayCoach.HoldsPlayKeys(Runtime))
        {
            SwitchTo(partner);
        }
        if (leftCtrlAlt && input.GetKeyDown(Key.I))
        {
            CheckAndAddComponent<ScreenshotHandler>().SaveToFile();
        }
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && !input.GetKey(Key.LeftAlt) && input.GetKeyDown(Key.M))
        {
            SoundSwitch.Toggle(Runtime);
        }
        if (input.GetKeyDown(Key.F1))
        {
            CheckAndAddComponent<KeysOverlay>().Toggle();
        }
        else if (input.GetKeyDown(Key.Escape) && GetComponent<KeysOverlay>() is { IsShown: true } keys)
        {
            keys.SetShown(false);
            return;
        }
        GoBackOnEscape(input);
    }

    /// <summary>The keys overlay of this scene, while it shows.</summary>
    public KeysOverlay? ShownKeys => GetComponent<KeysOverlay>() is { IsShown: true } keys ? keys : null;

    /// <summary>
    /// Escape goes back one screen, a world to its tasks menu and the tasks menu to the main screen,
    /// through the same event as the screen's back button, so both ways behave alike.
    /// </summary>
    private void GoBackOnEscape(InputState input)
    {
        // Over the error screen, Escape is the screen's own way back.
        if (input.GetKeyDown(Key.Escape) && BackEvent(Runtime.Scenes.ActiveSceneName) is { } back && ErrorScreen.Find(Runtime) is not { IsShown: true })
        {
            GameEngine.INSTANCE.EventManager.Trigger(back);
        }
    }
}
