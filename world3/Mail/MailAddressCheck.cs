using System.Globalization;
using System.Text.RegularExpressions;

namespace Kibo.Game.World3;

/// <summary>Which field of the mail form holds the problem.</summary>
public enum MailFormError
{
    None,
    To,
    Subject,
    Message,
}

/// <summary>The checks the mail form makes before it sends: recipients, subject, message, in this order.</summary>
public static partial class MailAddressCheck
{
    public const string TO_ERROR = "world3_email-to-error";
    public const string SUBJECT_ERROR = "world3_email-subject-error";
    public const string MESSAGE_ERROR = "world3_email-message-error";
    public const int MIN_SUBJECT_LENGTH = 3;

    // A local part of letters and digits of any script, underscores, hyphens and dots; then either
    // a bracketed IPv4 address or dot-ended labels, and a top label of 2 to 63 Latin letters (the
    // longest a domain label can be: ".school", ".online" and ".example" are real) or 1 to 3 digits.
    [GeneratedRegex(@"^[\p{L}\p{Nd}_.\-]+@(\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.|([\p{L}\p{Nd}_\-]+\.)+)([a-zA-Z]{2,63}|[0-9]{1,3})\]?\z", RegexOptions.CultureInvariant)]
    private static partial Regex AddressPattern();

    public static bool IsAddress(string recipient) => AddressPattern().IsMatch(recipient);

    /// <summary>The recipients text with its spaces removed, cut at every ";" (an empty piece stays, and fails the check).</summary>
    public static string[] SplitRecipients(string text) => text.Replace(" ", "", StringComparison.Ordinal).Split(';');

    /// <summary>The first problem of the form, or None when it may be sent.</summary>
    public static MailFormError Check(string to, string subject, string message)
    {
        if (!SplitRecipients(to).All(IsAddress))
        {
            return MailFormError.To;
        }
        if (new StringInfo(subject).LengthInTextElements < MIN_SUBJECT_LENGTH)
        {
            return MailFormError.Subject;
        }
        return message.Length == 0 ? MailFormError.Message : MailFormError.None;
    }

    /// <summary>The text key of the error line for a problem.</summary>
    public static string ErrorKey(MailFormError error) => error switch
    {
        MailFormError.To => TO_ERROR,
        MailFormError.Subject => SUBJECT_ERROR,
        MailFormError.Message => MESSAGE_ERROR,
        _ => "",
    };
}
