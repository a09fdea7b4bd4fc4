using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tilora.Services.Mail;

/// <summary>A mail server to send the account mails through. Without one they only go to the outbox folder.</summary>
public sealed record SmtpOptions
{
    public string Host { get; init; } = "";
    public int Port { get; init; } = 587;

    /// <summary>"StartTls" (the default), "SslOnConnect", or "None" for a server on this machine only.</summary>
    public string Security { get; init; } = "StartTls";

    public string User { get; init; } = "";
    public string Password { get; init; } = "";
    public string From { get; init; } = "Tilora <no-reply@tilora.invalid>";
}

/// <summary>One mail to one account holder.</summary>
public sealed record MailMessageText(string To, string Subject, string Body);

public interface IMailer
{
    /// <summary>
    /// False when the mail could not be handed on; the reason goes to the log, never the mail's text. Awaited: a mail
    /// server may take seconds to answer, and no request thread waits for it.
    /// </summary>
    ValueTask<bool> SendAsync(MailMessageText mail);
}

/// <summary>
/// Every mail goes into the outbox folder, one file each, so a service without a mail server still delivers its codes
/// to whoever runs it; with a mail server configured it is sent there too.
/// </summary>
internal sealed class Mailer(string outboxFolder, SmtpOptions? smtp, TimeProvider time, Action<string>? log) : IMailer
{
    private static long sequence;

    public async ValueTask<bool> SendAsync(MailMessageText mail)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp?.From is { Length: > 0 } from ? from : new SmtpOptions().From));
        message.To.Add(MailboxAddress.Parse(mail.To));
        message.Subject = mail.Subject;
        message.Date = time.GetUtcNow();
        message.Body = new TextPart("plain") { Text = mail.Body };

        bool ok = WriteToOutbox(message);
        if (smtp is { Host.Length: > 0 }) ok = await SendSmtpAsync(message).ConfigureAwait(false) && ok;
        return ok;
    }

    private bool WriteToOutbox(MimeMessage message)
    {
        try
        {
            if (!Directory.Exists(outboxFolder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(outboxFolder);
                else Directory.CreateDirectory(outboxFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            // Named so that sorting the names sorts the mails by when they were written.
            string name = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture) + "-" +
                          Interlocked.Increment(ref sequence).ToString("D8", CultureInfo.InvariantCulture) + "-" +
                          Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + ".eml";
            string path = Path.Combine(outboxFolder, name);
            string temp = path + ".tmp";
            using (var stream = File.Create(temp)) message.WriteTo(stream);
            File.Move(temp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"mail: outbox not written: {e.GetType().Name}");
            return false;
        }
    }

    private async Task<bool> SendSmtpAsync(MimeMessage message)
    {
        try
        {
            using var client = new SmtpClient { Timeout = 15_000 };
            var security = smtp!.Security switch
            {
                "SslOnConnect" => SecureSocketOptions.SslOnConnect,
                "None" => SecureSocketOptions.None,
                _ => SecureSocketOptions.StartTls,
            };
            await client.ConnectAsync(smtp.Host, smtp.Port, security).ConfigureAwait(false);
            if (smtp.User.Length > 0) await client.AuthenticateAsync(smtp.User, smtp.Password).ConfigureAwait(false);
            await client.SendAsync(message).ConfigureAwait(false);
            await client.DisconnectAsync(true).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            log?.Invoke($"mail: not sent through {smtp!.Host}: {e.GetType().Name}");
            return false;
        }
    }

}
