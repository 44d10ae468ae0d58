using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// What the World 3 field controller does for the mail: the mail button, pausing the scene behind
/// the form with a touch blocker, resuming when the form closes, and the bubble that tells how a
/// send went. The button is only offered where the level asks for it and the installation has
/// mail settings.
/// </summary>
public sealed class MailReactionsW3
{
    public const string MAIL_BUTTON = "MailButton";
    public const float UNPAUSE_DELAY = 0.1f;
    public const float BUSY_BUTTON_ALPHA = 0.45f;
    public static readonly Vector3 BubblePosition = new(7.2f, -2.8f, 0f);

    private readonly FieldHandlerW _field;
    private readonly Action _unPause;
    private GameObjectHandler? _stopConsumer;
    private MailManager? _mailManager;

    public MailReactionsW3(FieldHandlerW field)
    {
        _field = field;
        _unPause = UnPause;
    }

    /// <summary>The form shown now, or the hidden one whose send has not reported yet.</summary>
    public MailManager? MailManager => _mailManager is { IsDestroyedOrPending: false } m ? m : null;

    public GameObjectHandler? StopConsumer => _stopConsumer is { IsDestroyedOrPending: false } s ? s : null;

    private Runtime Runtime => _field.Runtime;

    /// <summary>The round mail button of the play scene, hidden until a level offers the mail.</summary>
    public static GraphicButtonHandler BuildMailButton(Runtime runtime, SceneObject parent)
    {
        GraphicButtonHandler button = SceneKit.Button(runtime, MAIL_BUTTON, parent, Vector2.Zero, "IconMail", EventsW3.MailOpen.Name, "", "Panels");
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>Shows the mail button when the level's "email-button" asks for it and mail settings exist.</summary>
    public void ShowMailButton(bool emailButton)
    {
        bool offered = emailButton && MailSettings.Current != null;
        if (emailButton && !offered)
        {
            Log.Info("The level offers the mail, but this installation has no mail settings: no mail button.");
        }
        SceneKit.FindInScene(Runtime, MAIL_BUTTON)?.SetActive(offered);
        WorldScenes.PlaceTopRow(Runtime);
    }

    /// <summary>"Mail-destroy": the scene goes on and the form goes.</summary>
    public void OnMailDestroy()
    {
        Close();
        DestroyMailManager();
    }

    /// <summary>"Mail-show-info-modal-close": the window goes and the scene goes on.</summary>
    public void OnInfoModalClose(MailShowModal? modal)
    {
        if (modal is { IsDestroyedOrPending: false })
        {
            Runtime.Destroy(modal.SceneObject);
        }
        Close();
    }

    /// <summary>Time stops and the scene takes no touches; the blocker and the form come when they are not there yet.</summary>
    public void Open()
    {
        // One send at a time: the form that sends it is hidden but stays until it has reported, and
        // the button, faded meanwhile, opens a fresh one only after that.
        if (MailManager is { IsClosed: true, IsSmtpMailSending: true })
        {
            return;
        }
        Runtime.Time.TimeScale = 0f;
        Freeze(true);
        if (StopConsumer == null)
        {
            _stopConsumer = GameObjectHandlerHelper.CreateAndGetFromPrefab<GameObjectHandler>(PlayfieldTemplates.STOP_CONSUMER, PlayfieldTemplates.STOP_CONSUMER);
        }
        // A hidden form whose result is about to be told goes by itself; the child gets a fresh one.
        if (MailManager is not { IsClosed: false })
        {
            _mailManager = GameObjectHandlerHelper.CreateAndGetFromPrefab<MailManager>(PathsW3.Paths.MAIL_CANVAS_FORM, PathsW3.Paths.MAIL_CANVAS_FORM);
        }
    }

    /// <summary>Time runs again, a moment later the scene takes touches again, and the blocker goes.</summary>
    public void Close()
    {
        ShowBusy(MailManager is { IsClosed: true, IsSmtpMailSending: true });
        Runtime.Time.TimeScale = 1f;
        Runtime.Scheduler.Invoke(_field, _unPause, UNPAUSE_DELAY);
        DestroyStopConsumer();
    }

    /// <summary>The mail button faded while a send runs, and whole again once it has reported.</summary>
    private void ShowBusy(bool busy)
    {
        if (SceneKit.FindInScene(Runtime, MAIL_BUTTON) is not { } button)
        {
            return;
        }
        foreach (SpriteRenderer renderer in button.GetComponentsInChildren<SpriteRenderer>())
        {
            renderer.Color = renderer.Color.WithAlpha(busy ? BUSY_BUTTON_ALPHA : 1f);
        }
    }

    public void UnPause() => _field.SetPause(false);

    private void Freeze(bool freeze) =>
        (_field.SceneObject.GetComponentInChildren<InputController>() ?? throw new FrameworkException("Input controller doesn't exist.")).SetFreeze(freeze);

    public void DestroyStopConsumer()
    {
        if (StopConsumer is { } blocker)
        {
            Runtime.Destroy(blocker.SceneObject);
        }
        _stopConsumer = null;
    }

    public void DestroyMailManager()
    {
        if (MailManager is { } form)
        {
            Runtime.Destroy(form.SceneObject);
        }
        _mailManager = null;
    }

    /// <summary>A bubble at the lower right says how the send went, in the child's language, and goes after 3 s.</summary>
    public void OnMailSent(string command)
    {
        ShowBusy(false);
        MailStatusBubbleHandler bubble = GameObjectHandlerHelper.CreateAndGetFromPrefab<MailStatusBubbleHandler>(PathsW3.Paths.MAIL_STATUS_BUBBLE, PathsW3.Paths.MAIL_STATUS_BUBBLE);
        bubble.SceneObject.Position = BubblePosition;
        if (command is "cancel" or "error" or "success")
        {
            string message = LocalizationManager.INSTANCE.GetInGameText("world3_email-status-" + command);
            bubble.SetMessage(bubble.SceneObject.GetComponentInChildren<TextHandlerWF>()?.SplitTextToLines(message) ?? message);
        }
        bubble.DestroyMe();
    }
}
