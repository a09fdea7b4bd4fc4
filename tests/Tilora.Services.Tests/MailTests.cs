/*
 * Checks that account codes go out through a mail server as well as to the outbox, and that a
 * failed delivery is reported without undoing the account. LoopbackSmtp plays the server on a
 * background task and collects the mails it receives. MailTests replaces the fixture's service
 * with one whose Smtp options point at a chosen port, either that server's or one where nothing
 * listens.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tilora.Services.Mail;
using Tilora.Services.Protocol;

namespace Tilora.Services.Tests;

/// <summary>Just enough of a mail server on loopback to take one conversation's mails.</summary>
public sealed class LoopbackSmtp : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Task serving;
    public List<string> Mails { get; } = [];
    /// <summary>
    /// The listener is bound to port 0, so the real number exists only once the constructor has
    /// started it.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public LoopbackSmtp()
    {
        listener.Start();
        serving = Task.Run(Serve);
    }

    /// <summary>
    /// Takes one client after another and runs until Dispose stops the listener, which makes the
    /// waiting accept throw and so ends the loop.
    /// </summary>
    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            using (client)
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                await writer.WriteLineAsync("220 localhost ready");
                string? line;
                while ((line = await reader.ReadLineAsync()) is not null)
                {
                    // The first word decides: "MAIL FROM:<a>" gives "MAIL", which gets a plain
                    // "250 ok". The single EHLO line offers no extensions, so the client can use
                    // neither TLS nor a login.
                    string verb = line.Split(' ')[0].ToUpperInvariant();
                    if (verb == "DATA")
                    {
                        await writer.WriteLineAsync("354 go on");
                        var mail = new StringBuilder();
                        while ((line = await reader.ReadLineAsync()) is not null and not ".") mail.AppendLine(line);
                        // Stored before the reply goes out, so a client that has read "250 queued"
                        // can count on the mail being in the list.
                        lock (Mails) Mails.Add(mail.ToString());
                        await writer.WriteLineAsync("250 queued");
                    }
                    else if (verb == "QUIT")
                    {
                        await writer.WriteLineAsync("221 bye");
                        break;
                    }
                    else await writer.WriteLineAsync(verb == "EHLO" ? "250 localhost" : "250 ok");
                }
            }
        }
    }

    public void Dispose()
    {
        // Stop has to come before the wait, as it is what lets Serve finish; otherwise the wait
        // would last its full five seconds.
        listener.Stop();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

public sealed class MailTests : IDisposable
{
    private readonly ServiceFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Closes the fixture's service, then opens another with the same options apart from Smtp, so
    /// the outbox, clock and log of f still serve the tests. The caller disposes the result.
    /// </summary>
    private TiloraService WithSmtp(int port)
    {
        f.Service.Dispose();
        return TiloraService.Open(f.Options with
        {
            Smtp = new SmtpOptions { Host = "127.0.0.1", Port = port, Security = "None", From = "Tilora <codes@tilora.test>" },
        });
    }

    [Fact]
    public void With_a_mail_server_the_code_goes_there_as_well_as_to_the_outbox()
    {
        using var smtp = new LoopbackSmtp();
        using var service = WithSmtp(smtp.Port);
        Assert.Equal("1", service.Handle("register.php",
            "firstname=a&lastname=b&age=3&sex=0&country=c&username=Rae&email=rae%40example.org&password=password1&mac=1" +
            $"&secure={ServiceFixture.Access}&platform=Android&app=Tilora&activate=1").Body);

        // The code is read from the outbox and then looked for in the mail the server received,
        // which proves that both carry the same one.
        string code = f.CodeMailedTo("rae@example.org");
        string sent = Assert.Single(smtp.Mails);
        Assert.Contains("rae@example.org", sent);
        Assert.Contains(code, sent);
        Assert.Equal("1", service.Handle("activate.php", $"code={code}&secure={ServiceFixture.Access}").Body);
    }

    [Fact]
    public void A_mail_server_that_cannot_be_reached_is_reported_and_the_account_still_stands()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port was free a moment ago and is released again, so connecting to it is refused.
        int closed = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var service = WithSmtp(closed);

        Assert.Equal("1", service.Handle("register.php",
            "firstname=a&lastname=b&age=3&sex=0&country=c&username=Sol&email=sol%40example.org&password=password1&mac=1" +
            $"&secure={ServiceFixture.Access}&platform=Android&app=Tilora&activate=1").Body);
        f.Clock.Advance(TimeSpan.FromMinutes(2));
        // Registering answered "1" although its mail failed too; only the request to resend
        // reports the failure to the player.
        Assert.Equal(AccountTexts.MailFailed,
            service.Handle("resendcode.php", $"usernameToEmail=Sol&secure={ServiceFixture.Access}").Body);
        Assert.Contains(f.LogLines, l => l.StartsWith("mail: not sent through 127.0.0.1"));
        Assert.Equal(2, f.OutboxMails().Length);       // the outbox still has both codes
    }
}
