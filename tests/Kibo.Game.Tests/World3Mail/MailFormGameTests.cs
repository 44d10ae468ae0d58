/*
 * Plays the mail feature of the World 3 scene from the mail button to the received message,
 * against a test SMTP server or a port where nothing answers. Serve puts the server settings into
 * _mail and into games already open; Open starts a game with them, and OpenForm and TapUi work the
 * form. Results come back as MailSent events, which Sent lists in order. Dispose quits the games
 * and then checks for the whole class that no picture file is left and that the password reached
 * no log line.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World3;
using Kibo.Game.World3;
using MimeKit;

namespace Kibo.Game.Tests.World3Mail;

/// <summary>
/// The mail in the World 3 play scene, played as a child and a teacher would: tap the mail button,
/// type into the form, tap send, and see how it went; the mail goes over TLS to the test server.
/// </summary>
[Collection(MailCollection.NAME)]
public sealed class MailFormGameTests : IDisposable
{
    /// <summary>
    /// Goes into the mail settings of the tests so that Dispose can search the log for it.
    /// </summary>
    private const string Password = "s3cret-of-the-school";
    private static readonly string[] Grid = [". . .", ". R .", ". . ."];
    /// <summary>
    /// A list does not tolerate being read while another thread adds to it, so each access takes
    /// the lock.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly List<World3Game> _games = [];
    private readonly List<string> _pictureFiles = [];
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private readonly Action<LogLevel, string> _logWritten;
    private MailDeployment _mail = MailDeployment.Installed;

    public MailFormGameTests()
    {
        _logWritten = (_, line) =>
        {
            lock (_log)
            {
                _log.Add(line);
            }
        };
        // Listening starts before any game opens, so lines written during start-up are searched
        // too.
        Log.Written += _logWritten;
    }

    public void Dispose()
    {
        // Quitting is where a form cleans up after itself (the file of its picture).
        foreach (World3Game game in _games)
        {
            game.Runtime.Quit();
            game.Dispose();
        }
        // This must come after the games have quit, since a form may hold its picture file until
        // then.
        Assert.All(_pictureFiles, static file => Assert.False(File.Exists(file), file + " is left behind"));
        Log.Written -= _logWritten;
        lock (_log)
        {
            Assert.DoesNotContain(_log, static line => line.Contains(Password, StringComparison.Ordinal));
        }
    }

    private World3Game Open(bool emailButton = true)
    {
        // The level text is built with the mail button on; the replacement switches it off when
        // asked.
        string config = FieldControllerTestsW3.Config("Direct").Replace("\"email-button\":true", $"\"email-button\":{(emailButton ? "true" : "false")}", StringComparison.Ordinal);
        var game = new World3Game([LevelMapW3.Level(Grid, config)], mail: _mail);
        _games.Add(game);
        // The remembered recipients live in a shared instance that outlasts a game, so they are
        // cleared here. A test that wants recipients filled in must set them after calling Open.
        GlobalData.INSTANCE.RemoveItem(GlobalData.MAIL_TO);
        // Sent reads from these recorded events, so the listening must begin before a mail goes
        // out.
        game.Events.Listen(EventsW3.MailSent.Name, EventsW3.MailClose.Name, EventsW3.MailDestroy.Name);
        return game;
    }

    // A game already open takes the new server from its next form on, as after a teacher's new settings file.
    private void Serve(int port)
    {
        // Only the provider is replaced, so a certificate check set earlier stays in place.
        _mail = _mail with { Provider = () => new MailSettings("127.0.0.1", "kibo@school.example", Password, port) };
        foreach (World3Game game in _games)
        {
            // A game holds the deployment it was given, and the line above made a new one, so an
            // open game must be handed it.
            game.Runtime.Services.Set(_mail);
        }
    }

    private static SceneObject? MailButton(World3Game game) => SceneKit.FindInScene(game.Runtime, MailReactionsW3.MAIL_BUTTON);

    private MailManager OpenForm(World3Game game)
    {
        SceneObject button = MailButton(game)!;
        Assert.True(button.ActiveInHierarchy, "the mail button is not shown");
        game.Host.Tap(button.Position);
        game.Host.RunFrames(3);
        // A form that was sent stays in the scene, closed, until its mail has reported, so closed
        // ones are left out when looking for the new form.
        MailManager form = Assert.Single(game.Runtime.FindComponents<MailManager>(), static f => !f.IsClosed && !f.IsDestroyedOrPending);
        Assert.NotNull(form.PicturePath);
        // Noted for Dispose, which checks that the file is gone.
        _pictureFiles.Add(form.PicturePath);
        return form;
    }

    private static void TapUi(World3Game game, UiElement element)
    {
        float scale = element.Canvas!.Scale;
        // The element's rectangle is in canvas units; the canvas scale turns its centre into
        // screen pixels.
        game.Host.TapScreen(element.Rect.Center * scale);
        game.Host.RunFrame();
    }

    private static void TypeInto(World3Game game, UiInputField field, string text)
    {
        TapUi(game, field);
        // Moves the caret to the end, so typing adds to what is there. The tests use this to
        // repair a field: "ab" followed by "c" gives "abc".
        game.Host.PressKeys(Key.End);
        game.Host.Type(text);
    }

    private static bool InputFrozen(World3Game game) => game.Field!.SceneObject.GetComponentInChildren<InputController>()!.IsFrozen;

    // The form opened on the recipients of the last send, a subject and a message typed, and sent.
    private MailManager SendToTheLastRecipients(World3Game game)
    {
        MailManager form = OpenForm(game);
        TypeInto(game, form.SubjectInputField!, "Our garden");
        TypeInto(game, form.MessageInputField!, "Look!");
        TapUi(game, form.ButtonSend!);
        return form;
    }

    /// <summary>
    /// Gives the outcomes in the order they came: success, error or cancel. The list grows over the
    /// game's life, so a test with several sends waits for a higher count each time.
    /// </summary>
    private static List<string> Sent(World3Game game) =>
        [.. game.Events.Events.Where(static e => e.Name == EventsW3.MailSent.Name).Select(static e => e.Command)];

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_mail_button_shows_only_where_the_level_offers_it_and_the_installation_has_settings(bool emailButton, bool settings, bool shown)
    {
        // A provider that returns null stands for an installation without settings. Nothing is
        // sent in this test, so the port plays no part.
        _mail = new MailDeployment(settings ? () => new MailSettings("127.0.0.1", "kibo@school.example", Password, 1) : static () => null);
        World3Game game = Open(emailButton);

        SceneObject? button = MailButton(game);
        // The button object exists in each case; only its being active depends on level and
        // settings.
        Assert.NotNull(button);
        Assert.Equal(shown, button.ActiveInHierarchy);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void A_teacher_mails_the_picture_to_two_addresses_after_fixing_the_form()
    {
        using var server = new TestSmtpServer();
        // Must be set before the game opens, because Serve and Open pass on the deployment as it
        // is then.
        _mail = _mail with { ServerCertificateCheck = server.PinnedCheck };
        Serve(server.Port);
        World3Game game = Open();
        game.TapButton(ActionEnum.CreateCoulisse);
        game.WaitUntilStill();

        MailManager form = OpenForm(game);
        // An open form stops the scene in three ways: time stands still, input is frozen and one
        // StopConsumerHandler is present. Closing must undo each of them.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(InputFrozen(game));
        Assert.Single(game.Runtime.FindComponents<StopConsumerHandler>());
        Assert.Equal("kibo@school.example", form.FromInputField!.Text);
        Assert.Equal("", form.ToInputField!.Text);
        Assert.Equal("name@example.com", form.ToInputField.Placeholder);
        Assert.Equal((1600, 1000), (form.Screenshot!.Width, form.Screenshot.Height));
        Assert.NotNull(form.AttachImage!.Sprite);
        Assert.Equal("Send", form.ButtonSend!.Text);

        // The semicolon at the end leaves an empty second recipient, which is refused. The address
        // typed next is added behind it and completes the line.
        TypeInto(game, form.ToInputField, "anna@example.com;");
        TapUi(game, form.ButtonSend);
        Assert.Equal(MailManager.FieldRed, form.ToInputField.BackgroundColor);
        Assert.Equal("Please check the e-mail address.", form.ErrorText!.Text);

        TypeInto(game, form.ToInputField, " ben@example.org");
        TypeInto(game, form.SubjectInputField!, "ab");
        TapUi(game, form.ButtonSend);
        // A field that passes on the next try turns white again, and the red moves on to the first
        // one that still fails.
        Assert.Equal(MailManager.FieldWhite, form.ToInputField.BackgroundColor);
        Assert.Equal(MailManager.FieldRed, form.SubjectInputField!.BackgroundColor);
        Assert.Equal("The subject needs at least 3 characters.", form.ErrorText.Text);
        Assert.True(form.SubjectInputField.IsFocused);

        TypeInto(game, form.SubjectInputField, "c");
        TapUi(game, form.ButtonSend);
        Assert.Equal(MailManager.FieldRed, form.MessageInputField!.BackgroundColor);
        Assert.Equal("Please write a message.", form.ErrorText.Text);

        TypeInto(game, form.MessageInputField, "Kibo made a blue square.");
        TapUi(game, form.ButtonSend);
        // The form closes as soon as sending starts and lets its screenshot go; the outcome is
        // only reported later.
        Assert.True(form.IsClosed);
        Assert.Null(form.Screenshot);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(InputFrozen(game));
        Assert.Empty(game.Runtime.FindComponents<StopConsumerHandler>());

        Assert.True(game.WaitFor(() => Sent(game).Count > 0, 60), "the send did not report");
        Assert.Equal(["success"], Sent(game));
        MailStatusBubbleHandler bubble = Assert.Single(game.Runtime.FindComponents<MailStatusBubbleHandler>());
        Assert.Equal(new Vector3(7.2f, -2.8f, 0f), bubble.SceneObject.Position);
        // The bubble breaks its text into lines, so line breaks are turned into spaces before
        // comparing.
        Assert.Equal("The picture has been sent!", bubble.Text!.Text.Replace('\n', ' '));

        ReceivedMail mail = Assert.Single(server.Received);
        Assert.Equal(["anna@example.com", "ben@example.org"], mail.To);
        Assert.Equal("abc", mail.Message.Subject);
        // Line ends that the mail format may put after the text are trimmed off before comparing.
        Assert.Equal("Kibo made a blue square.", mail.Message.TextBody?.TrimEnd());
        MimePart attachment = Assert.IsType<MimePart>(Assert.Single(mail.Message.Attachments));
        Assert.Equal("kibo.jpg", attachment.FileName);
        using var jpeg = new MemoryStream();
        attachment.Content!.DecodeTo(jpeg);
        // The received picture must be a real JPEG with the same size as the form's screenshot.
        Assert.Equal("JPEG 1600 1000", JpegCheck.Identify(jpeg.ToArray()));

        // By now the bubble has gone, and the closed form with it.
        game.Host.RunSeconds(3.2f);
        Assert.Empty(game.Runtime.FindComponents<MailStatusBubbleHandler>());
        Assert.Empty(game.Runtime.FindComponents<MailManager>());

        MailManager again = OpenForm(game);
        // The recipients of the last mail are filled in again, joined by a semicolon and a space.
        Assert.Equal("anna@example.com; ben@example.org", again.ToInputField!.Text);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void The_close_button_lets_the_child_play_on()
    {
        // The settings only have to exist for the button to show; no mail is sent here, so nothing
        // connects to the port.
        Serve(1);
        World3Game game = Open();
        MailManager form = OpenForm(game);

        TapUi(game, form.ButtonClose!);
        game.Host.RunSeconds(0.2f);

        Assert.Contains(game.Events.Events, static e => e.Name == EventsW3.MailDestroy.Name);
        Assert.Empty(game.Runtime.FindComponents<MailManager>());
        Assert.Empty(game.Runtime.FindComponents<StopConsumerHandler>());
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(InputFrozen(game));
        game.TapButton(ActionEnum.MoveRight);
        game.WaitUntilStill();
        // The robot starts in the middle of the 3 by 3 grid, at row 2, column 2, so one step right
        // shows that input works again.
        Assert.Equal((2, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void Space_does_not_start_the_world_again_behind_the_open_form()
    {
        Serve(1);
        World3Game game = Open();
        MailManager form = OpenForm(game);
        // Tapping the picture takes the keyboard away from the text fields. Otherwise Space would
        // be typed into the form and the test would show nothing.
        TapUi(game, form.AttachImage!);
        Assert.False(game.Runtime.Input.KeyboardCapturedByUi, "a text field still has the keyboard");

        game.Host.PressKeys(Key.Space);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(InputFrozen(game));
        Assert.False(form.IsClosed);
    }

    [Fact]
    public void An_unreachable_server_or_an_address_the_mail_cannot_carry_shows_the_error_bubble_and_quitting_during_a_send_cancels_it()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port where
        // nothing answers, so the connection fails.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Serve(port);
        World3Game game = Open();
        GlobalData.INSTANCE.SetItem(GlobalData.MAIL_TO, "anna@example.com");

        MailManager form = SendToTheLastRecipients(game);
        Assert.True(game.WaitFor(() => Sent(game).Count > 0, 60), "the send did not report");
        Assert.Equal(["error"], Sent(game));
        Assert.Equal("The picture could not be sent.", Assert.Single(game.Runtime.FindComponents<MailStatusBubbleHandler>()).Text!.Text.Replace('\n', ' '));
        // Gives the error bubble time to go before the next form is opened.
        game.Host.RunSeconds(3.2f);

        // This server takes the connection but stays silent, so the send hangs until something
        // cancels it.
        using var silent = new TestSmtpServer(silent: true);
        Serve(silent.Port);
        form = SendToTheLastRecipients(game);
        // Quitting must hit a send already under way, so the test waits for the connection. No
        // frame runs meanwhile, which means the send does not depend on the game loop.
        Assert.True(SpinWait.SpinUntil(() => silent.Connections > 0, TimeSpan.FromSeconds(10)));
        Assert.True(form.IsSmtpMailSending);
        game.Runtime.Quit();
        Assert.True(game.WaitFor(() => Sent(game).Count > 1, 30), "the cancelled send did not report");
        Assert.Equal(["error", "cancel"], Sent(game));
        game.Host.RunSeconds(3.2f);

        // The form's check lets the closing bracket go; the mail format does not, and the child hears of it.
        GlobalData.INSTANCE.SetItem(GlobalData.MAIL_TO, "kid@[192.168.0.1");
        form = SendToTheLastRecipients(game);
        Assert.True(game.WaitFor(() => Sent(game).Count > 2, 30), "the send that could not be put together did not report");
        // The third outcome is an error and not a cancel: the message fails while it is put
        // together, not through quitting.
        Assert.Equal(["error", "cancel", "error"], Sent(game));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void While_a_send_runs_the_mail_button_opens_no_second_form_and_quitting_still_cancels_the_send()
    {
        // The delayed answers keep the send running while the test taps the button and moves the
        // robot.
        using var server = new TestSmtpServer(trickle: TimeSpan.FromSeconds(1));
        _mail = _mail with { ServerCertificateCheck = server.PinnedCheck };
        Serve(server.Port);
        World3Game game = Open();
        GlobalData.INSTANCE.SetItem(GlobalData.MAIL_TO, "anna@example.com");
        MailManager form = SendToTheLastRecipients(game);
        Assert.True(SpinWait.SpinUntil(() => server.Connections > 0, TimeSpan.FromSeconds(10)));
        game.Host.RunSeconds(0.2f);

        SceneObject button = MailButton(game)!;
        // Partly transparent sprites are the sign that the button is busy; after the send their
        // alpha must be exactly 1 again.
        Assert.True(button.GetComponentsInChildren<SpriteRenderer>().All(static r => r.Color.A < 1f), "the mail button does not look busy");
        game.Host.Tap(button.Position);
        game.Host.RunFrames(3);
        // The only form in the scene is the one still sending, so the tap opened nothing, and the
        // scene keeps running.
        Assert.Same(form, Assert.Single(game.Runtime.FindComponents<MailManager>()));
        Assert.True(form.IsClosed);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(InputFrozen(game));
        Assert.Empty(game.Runtime.FindComponents<StopConsumerHandler>());
        game.TapButton(ActionEnum.MoveRight);
        game.WaitUntilStill();
        Assert.Equal((2, 3), game.RobotTile());

        game.Runtime.Quit();
        Assert.True(game.WaitFor(() => Sent(game).Count > 0, 30), "the cancelled send did not report");
        // The form is closed and the child has played on, yet quitting still reaches the send and
        // ends it as cancelled.
        Assert.Equal(["cancel"], Sent(game));
        Assert.True(button.GetComponentsInChildren<SpriteRenderer>().All(static r => r.Color.A == 1f), "the mail button still looks busy");
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void The_information_window_shows_its_text_and_its_close_button_resumes_the_scene()
    {
        Serve(1);
        World3Game game = Open();
        game.Field!.Mail.Open();
        // The form is removed and the window made straight from its prefab, with no frame in
        // between, so it is the window's own close button that is tested.
        game.Field.Mail.DestroyMailManager();
        MailShowModal modal = GameObjectHandlerHelper.CreateAndGetFromPrefab<MailShowModal>(PathsW3.Paths.MAIL_SHOW_MODAL, PathsW3.Paths.MAIL_SHOW_MODAL);
        game.Host.RunFrames(2);
        Assert.Equal("To protect children's privacy, sending e-mails is switched off in this version.", modal.TextInfo!.Text);

        TapUi(game, modal.ButtonClose!);
        game.Host.RunSeconds(0.2f);

        // Closing the window must both remove it and set time and input going again.
        Assert.True(modal.IsDestroyed);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(InputFrozen(game));
        Assert.Empty(game.Host.Failures);
    }
}
