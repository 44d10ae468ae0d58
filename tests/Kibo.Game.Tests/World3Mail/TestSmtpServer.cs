/*
 * Plays the server's side of SMTP for the mail tests and records what clients send. The
 * constructor starts a background accept loop, which counts each connection and hands it to a task
 * of its own; that task stays silent, trickles a greeting first, or goes straight to the command
 * loop. Commands and replies pass through a line channel that is replaced when STARTTLS switches
 * the connection to TLS. Received mails are shared between these tasks and the test thread under a
 * lock. Dispose cancels the loop and the deliberate waits, then releases the certificate.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using MimeKit;

namespace Kibo.Game.Tests.World3Mail;

/// <summary>
/// A small SMTP server on 127.0.0.1 for the mail tests: greeting, EHLO, STARTTLS with a
/// certificate made for this run, AUTH PLAIN, MAIL, RCPT, DATA, QUIT. It keeps what it received.
/// With <see cref="Silent"/> it takes the connection and never answers (a server that hangs); with
/// a <see cref="Trickle"/> interval it sends its greeting one byte at a time, so that no single
/// read ever waits long enough to time out.
/// </summary>
internal sealed class TestSmtpServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Ends the accept loop, the silent wait and the trickle. Reads in a conversation do not watch
    /// it; they end when the connection does.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    /// <summary>
    /// Conversation tasks add to it while the test thread reads, so every access takes the lock on
    /// the list itself.
    /// </summary>
    private readonly List<ReceivedMail> _received = [];

    public TestSmtpServer(bool silent = false, bool offersTls = true, TimeSpan? trickle = null)
    {
        Silent = silent;
        Trickle = trickle;
        OffersTls = offersTls;
        Certificate = MakeCertificate();
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // Port 0 lets the system choose, so the real number can be read only after the listener
        // has started.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, because the loop uses the listener and the conversations use the
        // certificate.
        _loop = Task.Run(AcceptLoop);
    }

    public bool Silent { get; }

    /// <summary>The pause before each byte of the greeting; null for a server that answers at once.</summary>
    public TimeSpan? Trickle { get; }

    /// <summary>Whether EHLO offers STARTTLS; without it, a client that logs in anyway sends its password in the clear.</summary>
    public bool OffersTls { get; }

    /// <summary>Set when a client tried to log in over the unencrypted connection.</summary>
    public bool LoginInTheClear { get; private set; }

    public int Port { get; }

    public X509Certificate2 Certificate { get; }

    /// <summary>Trusts exactly this server's certificate, by its SHA-256 thumbprint.</summary>
    public RemoteCertificateValidationCallback PinnedCheck
    {
        get
        {
            // The thumbprint is taken once, when the property is read. The callback compares only
            // that and ignores the chain and policy errors it is given, which is how a self-signed
            // certificate passes; a missing certificate is refused.
            string pinned = Certificate.GetCertHashString(HashAlgorithmName.SHA256);
            return (_, certificate, _, _) => certificate != null && certificate.GetCertHashString(HashAlgorithmName.SHA256) == pinned;
        }
    }

    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Connections;

    public IReadOnlyList<ReceivedMail> Received
    {
        get
        {
            lock (_received)
            {
                // A copy, so that a caller can walk the list while another mail arrives.
                return [.. _received];
            }
        }
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // A certificate with a key that SslStream can use on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Counted before the conversation starts, so a test can wait for this number even when
            // the server never says a word.
            Interlocked.Increment(ref Connections);
            // Not awaited, so the loop is free to accept the next client while this one is served.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                if (Silent)
                {
                    // Holds the connection open without a byte until Dispose cancels the token;
                    // the cancellation then ends in the catch below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (Trickle is { } pause)
                {
                    await TrickleGreeting(client.GetStream(), pause);
                }
                await Converse(client.GetStream());
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or System.Security.Authentication.AuthenticationException)
            {
                // The client went away or refused our certificate: the conversation ends there.
            }
        }
    }

    private async Task TrickleGreeting(NetworkStream network, TimeSpan pause)
    {
        // The hyphen after 220 marks a reply with more lines to come. The greeting is therefore
        // complete only with the "220 " line that the conversation sends afterwards.
        foreach (byte b in Encoding.ASCII.GetBytes("220-localhost test SMTP, ready in a minute or so, one byte at a time\r\n"))
        {
            await Task.Delay(pause, _stop.Token);
            await network.WriteAsync(new[] { b }, _stop.Token);
        }
    }

    private async Task Converse(NetworkStream network)
    {
        Stream stream = network;
        var lines = new LineChannel(stream);
        await lines.Write("220 localhost test SMTP ready");
        bool secure = false;
        string? user = null;
        string? from = null;
        var to = new List<string>();
        // Null means that the client closed the connection, which ends the conversation as QUIT
        // does.
        while (await lines.ReadLine() is { } line)
        {
            // Four letters tell most commands apart: "mail from:<a@b>" becomes "MAIL". STARTTLS is
            // longer and is compared as a whole line below.
            string verb = (line.Length >= 4 ? line[..4] : line).ToUpperInvariant();
            if (verb is "EHLO" or "HELO")
            {
                // AUTH is offered once the connection is encrypted, or at once by a server without
                // TLS. Otherwise STARTTLS is the only offer, so the client must send EHLO again
                // after the handshake to see AUTH.
                await lines.Write(secure || !OffersTls ? "250-localhost\r\n250 AUTH PLAIN" : "250-localhost\r\n250 STARTTLS");
            }
            else if (line.Equals("STARTTLS", StringComparison.OrdinalIgnoreCase) && OffersTls)
            {
                // Has to go out unencrypted before the handshake, since the client begins TLS only
                // after reading it.
                await lines.Write("220 Go ahead");
                var tls = new SslStream(network, false);
                await tls.AuthenticateAsServerAsync(Certificate, false, false);
                stream = tls;
                // From here on lines must travel through the encrypted stream. The old channel can
                // be dropped without loss because it never reads past the end of a line.
                lines = new LineChannel(stream);
                secure = true;
            }
            else if (verb == "AUTH")
            {
                string[] parts = line.Split(' ');
                // The client may send its response with the command, as in "AUTH PLAIN xyz", or
                // wait to be asked for it.
                string response = parts.Length > 2 ? parts[2] : await Ask(lines);
                // The decoded response has three fields separated by NUL: an identity, the user
                // and the password. With an empty identity, "\0kibo\0pw" splits into "", "kibo"
                // and "pw", hence the indexes 1 and 2 below.
                string[] plain = Encoding.UTF8.GetString(Convert.FromBase64String(response)).Split('\0');
                // Refused before the password is stored, so AuthenticatedPassword stays null after
                // a login in the clear.
                if (!secure)
                {
                    LoginInTheClear = true;
                    await lines.Write("538 Encryption required");
                    continue;
                }
                // Any user and password are accepted; comparing them is left to the tests.
                user = plain[1];
                AuthenticatedPassword = plain[2];
                await lines.Write("235 Authenticated");
            }
            else if (verb == "MAIL")
            {
                from = Address(line);
                // MAIL opens a new envelope, so recipients of an earlier mail on the same
                // connection must not carry over.
                to.Clear();
                await lines.Write(user == null ? "530 Authentication required" : "250 OK");
            }
            else if (verb == "RCPT")
            {
                to.Add(Address(line));
                await lines.Write("250 OK");
            }
            else if (verb == "DATA")
            {
                await lines.Write("354 End with <CRLF>.<CRLF>");
                var data = new StringBuilder();
                while (await lines.ReadLine() is { } dataLine && dataLine != ".")
                {
                    // SMTP clients double a dot at the start of a line, so that it is not taken
                    // for the end mark; "..x" arrives here and becomes ".x" again.
                    data.Append(dataLine.StartsWith('.') ? dataLine[1..] : dataLine).Append("\r\n");
                }
                // Latin-1 maps each byte to one character and back, so the parser gets the very
                // bytes the client sent, whatever their charset.
                MimeMessage message = MimeMessage.Load(new MemoryStream(Encoding.Latin1.GetBytes(data.ToString())));
                lock (_received)
                {
                    // The recipients are copied because the list is cleared and reused by the next
                    // MAIL.
                    _received.Add(new ReceivedMail(secure, user, from, [.. to], message));
                }
                // Sent only after the mail is in the list, so a client that has this reply can
                // rely on finding it in Received.
                await lines.Write("250 Queued");
            }
            else if (verb == "QUIT")
            {
                await lines.Write("221 Bye");
                return;
            }
            else
            {
                await lines.Write(verb is "RSET" or "NOOP" ? "250 OK" : "502 Not implemented");
            }
        }
    }

    /// <summary>The password of the last login; the tests compare it and never print it.</summary>
    public string? AuthenticatedPassword { get; private set; }

    private static async Task<string> Ask(LineChannel lines)
    {
        await lines.Write("334 ");
        return await lines.ReadLine() ?? "";
    }

    /// <summary>
    /// Takes what stands between the angle brackets, so "MAIL FROM:&lt;a@b&gt; SIZE=10" gives
    /// "a@b"; a line without a proper pair gives an empty string.
    /// </summary>
    private static string Address(string line)
    {
        int open = line.IndexOf('<', StringComparison.Ordinal);
        int close = line.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? line[(open + 1)..close] : "";
    }

    public void Dispose()
    {
        // Cancel and Stop both wake the pending accept, so the wait below is normally short; five
        // seconds is its upper limit. The certificate goes after that wait.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        Certificate.Dispose();
        _stop.Dispose();
    }

    /// <summary>Lines of the conversation, byte for byte (Latin-1), without buffering past the line.</summary>
    private sealed class LineChannel(Stream stream)
    {
        private readonly byte[] _one = new byte[1];

        public async Task<string?> ReadLine()
        {
            var bytes = new List<byte>();
            while (true)
            {
                // One byte per read keeps whatever follows the line in the stream, such as the
                // first bytes of a TLS handshake after STARTTLS.
                int n = await stream.ReadAsync(_one);
                if (n == 0)
                {
                    // At the end of the stream an unfinished line is still returned; null comes
                    // only when nothing was pending.
                    return bytes.Count == 0 ? null : Encoding.Latin1.GetString([.. bytes]);
                }
                if (_one[0] == '\n')
                {
                    // Lines may end in CR LF or in a bare LF; neither ends up in the result.
                    if (bytes.Count > 0 && bytes[^1] == '\r')
                    {
                        bytes.RemoveAt(bytes.Count - 1);
                    }
                    return Encoding.Latin1.GetString([.. bytes]);
                }
                bytes.Add(_one[0]);
            }
        }

        public async Task Write(string reply)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply + "\r\n"));
            await stream.FlushAsync();
        }
    }
}

/// <summary>One mail as the server took it.</summary>
internal sealed record ReceivedMail(bool OverTls, string? User, string? From, IReadOnlyList<string> To, MimeMessage Message);
