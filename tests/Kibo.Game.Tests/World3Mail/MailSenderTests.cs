/*
 * Drives MailSender through whole SMTP conversations and checks both the result it returns and
 * what the server recorded. Each test starts its own TestSmtpServer, builds settings from that
 * server's port, and sends through the shared helper, which hands on the certificate check held in
 * a field. The failure tests vary the server (unpinned certificate, no STARTTLS, silent,
 * trickling) and expect an error or a cancel with no mail delivered. JpegCheck decodes the
 * received attachment, and the collection definition keeps these tests from running beside others.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Kibo.Engine.Rendering;
using Kibo.Game.World3;
using MimeKit;
using StbImageSharp;

namespace Kibo.Game.Tests.World3Mail;

/// <summary>Real SMTP conversations over TLS with the test server on this machine.</summary>
[Collection(MailCollection.NAME)]
public sealed class MailSenderTests : IDisposable
{
    private const string Password = "pa55-not-in-any-log";

    /// <summary>
    /// Null unless a test sets it. xUnit builds a new instance for each test, so a pinned check
    /// from one test cannot leak into the test that relies on having none.
    /// </summary>
    private RemoteCertificateValidationCallback? _serverCheck;

    public void Dispose()
    {
    }

    private static MailSettings Settings(int port, TimeSpan? deadline = null) => new("127.0.0.1", "kibo@school.example", Password, port, deadline);

    private static MailDraft Draft(RgbaImage? picture) =>
        new(["anna@example.com", "ben@example.org"], "Our garden", "Look what Kibo drew!", picture?.EncodeJpeg(MailManager.JPEG_QUALITY));

    /// <summary>
    /// The outer limit turns a hanging send into a TimeoutException, so a stuck conversation fails
    /// its test instead of stalling the run. It does not cancel the send itself.
    /// </summary>
    private Task<MailSendResult> Send(MailSettings settings, MailDraft draft) =>
        MailSender.SendAsync(settings, MailSender.Compose(settings, draft), CancellationToken.None, _serverCheck).WaitAsync(TimeSpan.FromSeconds(60));

    [Fact]
    public async Task A_mail_reaches_both_recipients_over_TLS_with_the_picture_as_kibo_jpg()
    {
        using var server = new TestSmtpServer();
        // The certificate is self-signed, so the send needs this check to be set beforehand to get
        // through the TLS handshake.
        _serverCheck = server.PinnedCheck;
        var picture = new RgbaImage(320, 200);
        picture.Fill(new Color(0.2f, 0.6f, 0.3f, 1f));

        Assert.Equal(MailSendResult.success, await Send(Settings(server.Port), Draft(picture)));

        ReceivedMail mail = Assert.Single(server.Received);
        Assert.True(mail.OverTls);
        Assert.Equal("kibo@school.example", mail.User);
        // Assert.Equal would print both values on failure; a bare condition with its own text
        // keeps the password out of the test output.
        Assert.True(server.AuthenticatedPassword == Password, "the server got another password");
        Assert.Equal("kibo@school.example", mail.From);
        Assert.Equal(["anna@example.com", "ben@example.org"], mail.To);
        Assert.Equal("Our garden", mail.Message.Subject);
        // The server ends each data line with a line break, so the received body can carry one
        // more than the draft had.
        Assert.Equal("Look what Kibo drew!", mail.Message.TextBody?.TrimEnd());
        MimePart attachment = Assert.IsType<MimePart>(Assert.Single(mail.Message.Attachments));
        Assert.Equal(MailSender.ATTACHMENT_NAME, attachment.FileName);
        Assert.Equal("image/jpeg", attachment.ContentType.MimeType);
        using var bytes = new MemoryStream();
        Assert.NotNull(attachment.Content);
        // Undoes the transfer encoding of the mail, leaving the plain JPEG bytes.
        attachment.Content.DecodeTo(bytes);
        Assert.Equal("JPEG 320 200", JpegCheck.Identify(bytes.ToArray()));
    }

    [Fact]
    public async Task A_server_whose_certificate_the_platform_does_not_trust_gets_no_mail()
    {
        // The check stays null here, so the self-signed certificate is judged without a pin.
        using var server = new TestSmtpServer();

        Assert.Equal(MailSendResult.error, await Send(Settings(server.Port), Draft(null)));

        // One connection proves that the client did reach the server and gave up there, rather
        // than failing earlier.
        Assert.Equal(1, server.Connections);
        Assert.Empty(server.Received);
        Assert.Null(server.AuthenticatedPassword);
    }

    [Fact]
    public async Task A_server_that_offers_no_STARTTLS_never_gets_the_login()
    {
        // This server offers AUTH PLAIN on the open connection, so a client willing to log in
        // without TLS would be caught by LoginInTheClear.
        using var server = new TestSmtpServer(offersTls: false);
        _serverCheck = server.PinnedCheck;

        Assert.Equal(MailSendResult.error, await Send(Settings(server.Port), Draft(null)));

        Assert.Equal(1, server.Connections);
        Assert.False(server.LoginInTheClear);
        Assert.Empty(server.Received);
    }

    [Fact]
    public async Task An_unreachable_server_is_an_error_and_a_cancelled_send_a_cancel()
    {
        // Binding to port 0 yields a free port; stopping the listener again leaves a port number
        // on which nothing listens.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Assert.Equal(MailSendResult.error, await Send(Settings(port), Draft(null)));

        using var silent = new TestSmtpServer(silent: true);
        using var cancel = new CancellationTokenSource();
        Task<MailSendResult> send = MailSender.SendAsync(Settings(silent.Port), MailSender.Compose(Settings(silent.Port), Draft(null)), cancel.Token);
        // Waits for the accepted connection, so that the cancel hits a send in progress and not
        // one that has yet to connect.
        Assert.True(SpinWait.SpinUntil(() => silent.Connections > 0, TimeSpan.FromSeconds(10)));
        cancel.Cancel();
        Assert.Equal(MailSendResult.cancel, await send.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_server_that_answers_a_byte_at_a_time_runs_into_the_deadline_and_can_be_cancelled_before_it()
    {
        // A byte a second: every read gets something long before its own time-out.
        using var server = new TestSmtpServer(trickle: TimeSpan.FromSeconds(1));
        _serverCheck = server.PinnedCheck;
        // The greeting takes 70 bytes at one a second, so three seconds end long before it is
        // complete. Without the deadline the send would outlast the helper's 60 seconds and throw
        // instead of returning an error.
        Assert.Equal(MailSendResult.error, await Send(Settings(server.Port, TimeSpan.FromSeconds(3)), Draft(null)));
        Assert.Empty(server.Received);

        using var cancel = new CancellationTokenSource();
        Task<MailSendResult> send = MailSender.SendAsync(Settings(server.Port), MailSender.Compose(Settings(server.Port), Draft(null)), cancel.Token, server.PinnedCheck);
        // The first connection was the send that ran into its deadline, so the second one is
        // counted from two.
        Assert.True(SpinWait.SpinUntil(() => server.Connections > 1, TimeSpan.FromSeconds(10)));
        // The first byte leaves after about one second, so the cancel at 1.5 seconds falls between
        // two bytes of the greeting.
        await Task.Delay(1500);
        cancel.Cancel();
        Assert.Equal(MailSendResult.cancel, await send.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}

/// <summary>The mail tests share the process-wide settings source and certificate check, so they run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class MailCollection
{
    public const string NAME = "World 3 mail";
}

/// <summary>Decodes a JPEG in-process and tells its format and size.</summary>
internal static class JpegCheck
{
    /// <summary>"JPEG width height" for a file that is a JPEG and decodes whole; fails the test otherwise.</summary>
    public static string Identify(byte[] jpeg)
    {
        // The start-of-image marker: the decoder below would also read a PNG or a BMP.
        Assert.True(jpeg.Length > 3 && jpeg[0] == 0xFF && jpeg[1] == 0xD8 && jpeg[2] == 0xFF, "not a JPEG");
        ImageResult image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlue);
        // Three components were asked for, so a 320 by 200 picture must give 192,000 bytes.
        Assert.Equal(image.Width * image.Height * 3, image.Data.Length);
        return $"JPEG {image.Width} {image.Height}";
    }
}
