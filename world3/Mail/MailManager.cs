using System.Collections;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;
using MimeKit;

namespace Kibo.Game.World3;

/// <summary>
/// The mail form: it takes a picture of the playfield when it opens and shows it as the
/// attachment, lets the child (or the teacher beside them) write the recipients, a subject and a
/// message, checks them, and sends the mail in the background. Sending hides the form; the result
/// comes back on the main thread as "Mail-sent" ("success", "error" or "cancel"), after which a
/// hidden form removes itself, so the mail button opens a fresh one.
/// </summary>
public class MailManager : GameObjectHandler
{
    public const string MAIL_CLOSE = "Mail-close";
    public const string MAIL_DESTROY = "Mail-destroy";
    public const string MAIL_SENT = "Mail-sent";
    public const int CANVAS_ORDER = 60;
    public const int JPEG_QUALITY = 90;
    public static readonly Color FieldWhite = Color.White;
    public static readonly Color FieldRed = Color.FromHex("#F4A3A3");
    public static readonly Color ErrorInk = Color.FromHex("#B3261E");
    private static readonly Color Dim = new(0.16f, 0.16f, 0.22f, 0.5f);

    private MailSettings? _settings;
    private bool _isSmtpMailSending;
    private bool _isClosed;
    private RgbaImage? _screenshot;
    private CancellationTokenSource? _cancelSend;
    private string? _picturePath;
    private UiInputField? _fromInputField;
    private UiInputField? _toInputField;
    private UiInputField? _subjectInputField;
    private UiInputField? _messageInputField;
    private UiLabel? _fromText;
    private UiLabel? _toText;
    private UiLabel? _subjectText;
    private UiLabel? _messageText;
    private UiLabel? _attachFileText;
    private UiButton? _buttonSend;
    private UiButton? _buttonClose;
    private UiLabel? _errorText;
    private UiImage? _attachImage;
    private UiGroup? _canvasGroup;

    public bool IsSmtpMailSending => _isSmtpMailSending;

    /// <summary>Hidden after a send; it stays until the send has reported.</summary>
    public bool IsClosed => _isClosed;

    public RgbaImage? Screenshot => _screenshot;

    /// <summary>The temporary file the window shows the picture from, until it has been taken in.</summary>
    public string? PicturePath => _picturePath;

    public UiInputField? FromInputField => _fromInputField;

    public UiInputField? ToInputField => _toInputField;

    public UiInputField? SubjectInputField => _subjectInputField;

    public UiInputField? MessageInputField => _messageInputField;

    public UiLabel? ErrorText => _errorText;

    public UiImage? AttachImage => _attachImage;

    public UiButton? ButtonSend => _buttonSend;

    public UiButton? ButtonClose => _buttonClose;

    public UiGroup? CanvasGroup => _canvasGroup;

    /// <summary>The send under way, for a caller that wants to wait for it; null before the first.</summary>
    public Task<MailSendResult>? RunningSend { get; private set; }

    /// <summary>Captions, fields, error line, picture and buttons, on a canvas of the form's object; the template calls it.</summary>
    public void BuildForm()
    {
        UiCanvas canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = CANVAS_ORDER;
        UiGroup group = _canvasGroup = canvas.Add(new UiGroup { Name = "MailForm", Stretch = true });
        group.Add(new UiImage { Name = "Dim", Stretch = true, Color = Dim });
        UiImage panel = group.Add(new UiImage
        {
            Name = "Panel",
            Size = new(1560, 900),
            Color = UiTheme.Default.Paper,
            CornerRadius = 36,
        });
        _fromText = panel.Add(Caption("FromCaption", 50));
        _fromInputField = panel.Add(Field("From", 50, 100));
        _fromInputField.ReadOnly = true;
        _toText = panel.Add(Caption("ToCaption", 170));
        _toInputField = panel.Add(Field("To", 170, 100));
        _subjectText = panel.Add(Caption("SubjectCaption", 290));
        _subjectInputField = panel.Add(Field("Subject", 290, 100));
        _messageText = panel.Add(Caption("MessageCaption", 410));
        _messageInputField = panel.Add(Field("Message", 410, 280));
        _messageInputField.Multiline = true;
        _errorText = panel.Add(new UiLabel("")
        {
            Name = "Error",
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new(300, 705),
            Size = new(1200, 60),
            FontSize = 38,
            Color = ErrorInk,
        });
        _attachFileText = panel.Add(new UiLabel("")
        {
            Name = "AttachCaption",
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new(1110, 50),
            Size = new(400, 60),
            FontSize = 38,
        });
        _attachImage = panel.Add(new UiImage
        {
            Name = "Attachment",
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new(1110, 120),
            Size = new(400, 260),
            PreserveAspect = true,
            Color = Color.White,
        });
        _buttonClose = panel.Add(new UiButton
        {
            Name = "Close",
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new(300, 775),
            Size = new(320, 105),
            Color = UiTheme.Default.SoftGrey,
        });
        _buttonSend = panel.Add(new UiButton
        {
            Name = "Send",
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new(1190, 775),
            Size = new(320, 105),
        });
        _buttonClose.Clicked += Destroy;
        _buttonSend.Clicked += Send;
    }

    private static UiLabel Caption(string name, float y) => new("")
    {
        Name = name,
        Anchor = Vector2.Zero,
        Pivot = Vector2.Zero,
        Position = new(50, y),
        Size = new(230, 100),
        Alignment = TextAlignment.Right,
    };

    private static UiInputField Field(string name, float y, float height) => new()
    {
        Name = name,
        Anchor = Vector2.Zero,
        Pivot = Vector2.Zero,
        Position = new(300, y),
        Size = new(760, height),
        BackgroundColor = FieldWhite,
    };

    // ---- start of the form -------------------------------------------------------------------

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _settings = MailSettings.Current;
        _isSmtpMailSending = false;
        _fromInputField!.SetTextWithoutNotify(_settings?.From ?? "");
        _toInputField!.SetTextWithoutNotify(GlobalData.INSTANCE.GetItemOrDefault(GlobalData.MAIL_TO, "") ?? "");
        _subjectInputField!.SetTextWithoutNotify("");
        _messageInputField!.SetTextWithoutNotify("");

        _fromText!.Text = Text("world3_email-from");
        _toText!.Text = Text("world3_email-to");
        _subjectText!.Text = Text("world3_email-subject");
        _messageText!.Text = Text("world3_email-message");
        _attachFileText!.Text = Text("world3_email-attach");
        _buttonSend!.Text = Text("world3_email-button-send");
        _buttonClose!.Text = Text("world3_email-button-close");
        _toInputField.Placeholder = Text("world3_email-to-placeholder");
        _subjectInputField.Placeholder = Text("world3_email-subject-placeholder");
        _messageInputField.Placeholder = Text("world3_email-message-placeholder");
        _errorText!.Text = "";

        TakeScreenshot();
        SetFieldsWhite();
        // The keyboard goes to the form at once, so that Space types rather than unpausing the scene behind.
        UiSystem.For(Runtime).Focus(_toInputField.Text.Length == 0 ? _toInputField : _subjectInputField);
    }

    private static string Text(string key) => LocalizationManager.INSTANCE.GetInGameText(key);

    /// <summary>The camera's picture of the playfield, as the screenshot shortcut takes it; the form shows it as the attachment.</summary>
    private void TakeScreenshot()
    {
        if (Runtime.MainCamera is not { } camera || Runtime.Capture is not { } capture)
        {
            return;
        }
        try
        {
            _screenshot = capture.RenderCamera(camera, camera.PixelWidth, camera.PixelHeight);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Warning($"No picture of the playfield for the mail: {e.Message}");
            return;
        }
        // The window draws pictures from files: the attachment is shown from a file of its own in the temp folder, removed with the form.
        try
        {
            _picturePath = Path.Combine(Path.GetTempPath(), $"kibo-mail-{Guid.NewGuid():N}.png");
            File.WriteAllBytes(_picturePath, _screenshot.EncodePng());
            var texture = new Texture(_picturePath, _screenshot.Width, _screenshot.Height);
            _attachImage!.Sprite = new Sprite("MailPicture", texture, 0, 0, _screenshot.Width, _screenshot.Height, new Vector2(0.5f, 0.5f), 100f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The mail's picture cannot be shown: {e.Message}");
            _picturePath = null;
        }
    }

    private void SetFieldsWhite()
    {
        _toInputField!.BackgroundColor = FieldWhite;
        _subjectInputField!.BackgroundColor = FieldWhite;
        _messageInputField!.BackgroundColor = FieldWhite;
        _fromInputField!.BackgroundColor = FieldWhite;
    }

    // ---- send --------------------------------------------------------------------------------

    /// <summary>Checks the form; with a problem, marks the field and says what is wrong; otherwise starts the send and closes the form.</summary>
    public void Send()
    {
        if (_isClosed)
        {
            return;
        }
        SetFieldsWhite();
        _errorText!.Text = "";
        string to = _toInputField!.Text;
        MailFormError error = MailAddressCheck.Check(to, _subjectInputField!.Text, _messageInputField!.Text);
        if (error != MailFormError.None)
        {
            UiInputField field = error switch
            {
                MailFormError.To => _toInputField,
                MailFormError.Subject => _subjectInputField,
                _ => _messageInputField,
            };
            field.BackgroundColor = FieldRed;
            _errorText.Text = Text(MailAddressCheck.ErrorKey(error));
            // The keyboard goes where the fix is to be typed (and Space keeps typing rather than unpausing).
            UiSystem.For(Runtime).Focus(field);
            return;
        }
        StartSend(new MailDraft(MailAddressCheck.SplitRecipients(to), _subjectInputField.Text, _messageInputField.Text, _screenshot?.EncodeJpeg(JPEG_QUALITY)));
        _screenshot = null;
        GlobalData.INSTANCE.SetItem(GlobalData.MAIL_TO, to);
        Close();
    }

    private void StartSend(MailDraft draft)
    {
        if (_settings is not { } settings)
        {
            Log.Warning("No mail settings: the mail is not sent.");
            ReportLater(Task.FromResult(MailSendResult.error));
            return;
        }
        MimeMessage message;
        try
        {
            message = MailSender.Compose(settings, draft);
        }
        catch (ParseException e)
        {
            // An address that passed the form's check but that the mail format cannot carry.
            Log.Warning($"The mail could not be put together: {e.Message}");
            ReportLater(Task.FromResult(MailSendResult.error));
            return;
        }
        _cancelSend = new CancellationTokenSource();
        _isSmtpMailSending = true;
        ReportLater(MailSender.SendAsync(settings, message, _cancelSend.Token, MailDeployment.Of(Runtime).ServerCertificateCheck));
    }

    private void ReportLater(Task<MailSendResult> send)
    {
        RunningSend = send;
        Runtime.Scheduler.StartRoutine(this, AwaitSend(send));
    }

    // Polled on the main thread, so "Mail-sent" is published where every listener lives.
    private IEnumerator AwaitSend(Task<MailSendResult> send)
    {
        yield return new WaitUntil(() => send.IsCompleted);
        _isSmtpMailSending = false;
        MailSendResult result = send.IsCompletedSuccessfully ? send.Result : MailSendResult.error;
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(MAIL_SENT, result.ToString(), this);
        if (_isClosed && !IsDestroyed)
        {
            Runtime.Destroy(SceneObject);
        }
    }

    // ---- close, destroy, quit ----------------------------------------------------------------

    /// <summary>Hides the form and lets the scene run on; the form stays until its send has reported.</summary>
    public void Close()
    {
        _isClosed = true;
        _canvasGroup?.SetShown(false);
        UiSystem.For(Runtime).Focus(null);
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(MAIL_CLOSE, "", this);
    }

    /// <summary>The close button: the scene runs on and the form goes.</summary>
    public void Destroy() => GameEngine.INSTANCE.EventManager.TriggerEventCommand(MAIL_DESTROY, "", this);

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        // Once the window has taken the picture in, its file has served.
        if (_picturePath != null && _attachImage?.Sprite?.Texture.BackendHandle != null)
        {
            DeletePictureFile();
        }
    }

    public override void OnQuit()
    {
        base.OnQuit();
        if (_isSmtpMailSending)
        {
            _cancelSend?.Cancel();
        }
        DeletePictureFile();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        DeletePictureFile();
    }

    private void DeletePictureFile()
    {
        if (_picturePath != null)
        {
            try
            {
                File.Delete(_picturePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The mail's picture file {_picturePath} stays: {e.Message}");
            }
            _picturePath = null;
        }
    }
}
