using System.Net.Security;
using Kibo.Engine;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Kibo.Game.World3;

/// <summary>How a send ended, as "Mail-sent" tells it.</summary>
public enum MailSendResult
{
    success,
    error,
    cancel,
}

/// <summary>What the child wrote, and the picture.</summary>
public sealed record MailDraft(IReadOnlyList<string> Recipients, string Subject, string Body, byte[]? Jpeg);

/// <summary>
/// Sends one mail through the deployment's SMTP server on a worker: port 587 with STARTTLS
/// required, the sender's account, 20 s for every step of the conversation and a deadline for the
/// whole of it (<see cref="MailSettings.SendDeadline"/>). The result is a task that never fails and
/// always ends; the caller reads it back on the main thread.
/// </summary>
public static class MailSender
{
    public const string ATTACHMENT_NAME = "kibo.jpg";

    /// <summary>The message as it goes out: from the sender to every recipient, a plain-text body, the picture as "kibo.jpg".</summary>
    public static MimeMessage Compose(MailSettings settings, MailDraft draft)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.From));
        foreach (string recipient in draft.Recipients)
        {
            message.To.Add(MailboxAddress.Parse(recipient));
        }
        message.Subject = draft.Subject;
        var body = new BodyBuilder { TextBody = draft.Body };
        if (draft.Jpeg != null)
        {
            body.Attachments.Add(ATTACHMENT_NAME, draft.Jpeg, new ContentType("image", "jpeg"));
        }
        message.Body = body.ToMessageBody();
        return message;
    }

    /// <summary>
    /// Starts the send on a worker. <paramref name="serverCertificateCheck"/> replaces the
    /// platform's check of the server's certificate: only tests give one, to trust the one
    /// certificate of their own server.
    /// </summary>
    public static Task<MailSendResult> SendAsync(MailSettings settings, MimeMessage message, CancellationToken cancel, RemoteCertificateValidationCallback? serverCertificateCheck = null) =>
        Task.Run(() => SendNowAsync(settings, message, serverCertificateCheck, cancel), CancellationToken.None);

    private static async Task<MailSendResult> SendNowAsync(MailSettings settings, MimeMessage message, RemoteCertificateValidationCallback? serverCertificateCheck, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(settings.SendDeadline);
        using var client = new SmtpClient { Timeout = MailSettings.TIMEOUT_MS };
        // Without a check of our own, the platform's verdict on the certificate is the answer.
        client.ServerCertificateValidationCallback = serverCertificateCheck ?? PlatformVerdict;
        Task dialogue = Converse(client, settings, message, deadline.Token);
        try
        {
            // The dialogue is given the token, but the wait does not rely on every step of the
            // client honouring it: a cancel or the deadline ends the send here, and closing the
            // client below ends whatever step was still waiting on the server.
            await dialogue.WaitAsync(deadline.Token).ConfigureAwait(false);
            Log.Info($"The mail to {message.To.Count} recipient(s) went out ({settings}).");
            return MailSendResult.success;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Log.Info("Sending the mail was cancelled.");
            return MailSendResult.cancel;
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Log.Warning($"The mail could not be sent ({settings}): no answer within {settings.SendDeadline.TotalSeconds:0.#} s.");
            return MailSendResult.error;
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            // The dialogue can fail on its own (the client's socket torn down by the cancel) just
            // before the wait sees the token: that failure is the cancel's, not the server's.
            Log.Info("Sending the mail was cancelled.");
            return MailSendResult.cancel;
        }
        catch (Exception e)
        {
            // Nothing of this reaches the child, who sees the error bubble; the log gets the kind
            // and the text, with the password taken out should a server quote it back.
            Log.Warning(settings.Scrub($"The mail could not be sent ({settings}): {e.GetType().Name}: {e.Message}"));
            return MailSendResult.error;
        }
        finally
        {
            // A dialogue abandoned at the deadline fails once the client is closed; that failure has been told already.
            _ = dialogue.ContinueWith(static t => t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }

    private static async Task Converse(SmtpClient client, MailSettings settings, MimeMessage message, CancellationToken cancel)
    {
        await client.ConnectAsync(settings.Host, settings.Port, SecureSocketOptions.StartTls, cancel).ConfigureAwait(false);
        await client.AuthenticateAsync(settings.From, settings.Password, cancel).ConfigureAwait(false);
        await client.SendAsync(message, cancel).ConfigureAwait(false);
        await client.DisconnectAsync(true, cancel).ConfigureAwait(false);
    }

    private static bool PlatformVerdict(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate, System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
