using Kibo.Engine.Input;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The keyboard shortcuts every game scene has: left Ctrl+Alt+A switches between a world and its
/// editor, left Ctrl+Alt+I saves a screenshot, Ctrl+M mutes or unmutes, and Escape goes back one
/// screen. None of them acts while a text field has the keyboard. The scene kit puts it on the
/// field controller's object, ahead of the controller.
/// </summary>
public sealed class SceneKeysHandler : Handler
{
    private static readonly Dictionary<string, string> PartnerScenes = new(StringComparer.Ordinal)
    {
        ["World1"] = "World1Admin",
        ["World1Admin"] = "World1",
        ["World2"] = "World2Admin",
        ["World2Admin"] = "World2",
        ["World3"] = "World3Admin",
        ["World3Admin"] = "World3",
    };

    /// <summary>World1 ↔ World1Admin, World2 ↔ World2Admin, World3 ↔ World3Admin; null for any other scene.</summary>
    public static string? PartnerScene(string sceneName) => PartnerScenes.GetValueOrDefault(sceneName);

    /// <summary>The event Escape raises in <paramref name="sceneName"/>, that screen's own way back; null where Escape goes nowhere (the main screen, the editors).</summary>
    public static GameEvent? BackEvent(string sceneName) => sceneName switch
    {
        "World1" or "World2" or "World3" => SceneEvents.BackToMenu,
        "TasksMenu" => SceneEvents.BackToMainScreen,
        _ => null,
    };

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (input.KeyboardCapturedByUi)
        {
            return;
        }
        bool leftCtrlAlt = input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl);
        if (leftCtrlAlt && input.GetKeyDown(Key.A) && PartnerScene(Runtime.Scenes.ActiveSceneName) is { } partner)
        {
            Runtime.Scenes.Load("Scenes" + "/" + partner);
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
        GoBackOnEscape(input);
    }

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
