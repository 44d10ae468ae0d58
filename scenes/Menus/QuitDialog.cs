using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// "Stop playing?" before the game closes. The dim takes every tap, so a second stray tap where
/// the cross was does nothing; the one button that quits stands in the middle of the screen, away
/// from the cross, with "keep playing" beside it. Escape, or "keep playing", closes the question.
/// </summary>
public sealed class QuitDialog : Component
{
    public const string QUESTION_KEY = "settings_quit-question";
    public const string QUIT_KEY = "settings_quit-yes";
    public const string STAY_KEY = "settings_quit-no";

    private UiGroup? _group;
    private UiLabel? _question;

    public UiButton? QuitButton { get; private set; }

    public UiButton? StayButton { get; private set; }

    public bool IsShown => DialogPage.IsShown(_group);

    /// <summary>The dialog of the scene, made hidden on its first use.</summary>
    public static QuitDialog Of(Runtime runtime) =>
        runtime.FindComponent<QuitDialog>() is { IsDestroyed: false } open ? open : Make(runtime);

    private static QuitDialog Make(Runtime runtime)
    {
        var dialog = new QuitDialog();
        runtime.CreateObjectNow(nameof(QuitDialog), dialog);
        return dialog;
    }

    public override void OnCreated()
    {
        UiCanvas canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = 60;
        (_group, UiImage card) = DialogPage.Make(canvas.Root, "QuitDim", new Vector2(980, 520), 48);
        _question = card.Add(new UiLabel()
        {
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Position = new Vector2(0, 70),
            Size = new Vector2(880, 160),
            FontSize = 60,
            Alignment = TextAlignment.Center,
            Wrap = true,
        });
        StayButton = card.Add(new UiButton()
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(1f, 1f),
            Position = new Vector2(-30, -70),
            Size = new Vector2(400, 130),
            Color = DialogPage.Keep,
            Name = "KeepPlaying",
        });
        QuitButton = card.Add(new UiButton()
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0f, 1f),
            Position = new Vector2(30, -70),
            Size = new Vector2(400, 130),
            Color = DialogPage.End,
            Name = "StopPlaying",
        });
        StayButton.Clicked += Close;
        QuitButton.Clicked += () => Runtime.RequestQuit();
    }

    /// <summary>Shows the question in the current language.</summary>
    public void Open()
    {
        LocalizationManager texts = LocalizationManager.INSTANCE;
        _question!.Text = texts.GetInGameText(QUESTION_KEY);
        StayButton!.Text = texts.GetInGameText(STAY_KEY);
        QuitButton!.Text = texts.GetInGameText(QUIT_KEY);
        _group?.SetShown(true);
    }

    public void Close() => _group?.SetShown(false);

    public override void OnEachFrame()
    {
        if (IsShown && Runtime.Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }
}
