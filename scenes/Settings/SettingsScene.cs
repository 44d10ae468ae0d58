using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Scenes.Settings;

/// <summary>
/// The grown-ups' settings: sound, reading aloud, hints, a calm screen, larger text, the language,
/// fullscreen, the players' progress, the three editors, whether mail is set up, and the About
/// page. Every change is stored and applied at once. Reached from the main screen's held gear;
/// the back button or Escape goes back there.
/// </summary>
public static class SettingsScene
{
    public const string NAME = "Settings";
    public const string HOLD_KEY = "settings_hold-to-open";

    /// <summary>Registers the scene; <paramref name="mailSender"/> names the sender address when mail is set up, else null.</summary>
    public static void Register(Runtime runtime, WorldTable worlds, Func<string?> mailSender) =>
        runtime.Scenes.Register(NAME, rt => Build(rt, worlds, mailSender));

    public static FieldHandlerSettings Build(Runtime runtime, WorldTable worlds, Func<string?> mailSender)
    {
        SceneKit.Begin<FieldEngineHandlerWF>(runtime);
        FieldHandlerSettings field = SceneKit.FieldController<FieldHandlerSettings>(runtime, worlds, SceneMode.Menu);
        field.MailSender = mailSender;
        SpriteHandler background = SceneKit.Picture(runtime, "Background", null, Vector3.Zero, MenuScenes.MENU_TEXTURE, "Background", MenuScenes.LAYER, -100);
        background.SceneObject.Tag = "Background";
        background.SceneObject.AddComponent<CoverCameraHandler>().Size = MenuScenes.BackgroundSize;
        field.Canvas = runtime.CreateObject("SettingsCanvas").AddComponent<UiCanvas>();
        return field;
    }
}
