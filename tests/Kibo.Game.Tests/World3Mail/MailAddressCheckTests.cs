/*
 * Pins the rules of MailAddressCheck with tables of input. Check looks at recipients, then
 * subject, then message and returns the first field that fails, so the other two are given valid
 * values when one is tested. SplitRecipients turns the typed line into separate addresses.
 */
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3Mail;

/// <summary>What the mail form lets through, field by field and in its order: recipients, subject, message.</summary>
public class MailAddressCheckTests
{
    /// <summary>
    /// An empty entry fails, so a semicolon at either end is refused. The last part of a domain may
    /// have 2 to 63 letters: the long sample with 63 passes and the one with 64 does not. Letters
    /// outside ASCII pass before that part but not in it.
    /// </summary>
    [Theory]
    [InlineData("anna@example.com; ben@example.org", true)]
    [InlineData("anna@example.com;", false)]
    [InlineData(";anna@example.com", false)]
    [InlineData("", false)]
    [InlineData("kid@[192.168.0.1]", true)]
    [InlineData("kid@example.museum", true)]
    [InlineData("teacher@school.example", true)]
    [InlineData("class4@kibo.online", true)]
    [InlineData("anna@garden.school", true)]
    [InlineData("kid@example.abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijk", true)]
    [InlineData("kid@example.abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijkl", false)]
    [InlineData("kid@example.info", true)]
    [InlineData("kid@example.c", false)]
    [InlineData("kid@10.0.0.1", true)]
    [InlineData("kid@example", false)]
    [InlineData("kid@@example.com", false)]
    [InlineData("first.last-name_2@mail.school.sk", true)]
    [InlineData("a n n a@exa mple.com", true)]
    [InlineData("žiak.ľuboš@škola.sk", true)]
    [InlineData("ученик@школа.ru", true)]
    [InlineData("ученик@школа.рф", false)]
    [InlineData("١٢٣@example.com", true)]
    [InlineData("kid+tag@example.com", false)]
    [InlineData("kid@example.com\n", false)]
    [InlineData("kid@example.com.", false)]
    public void Recipients_are_checked_one_by_one_after_the_spaces_are_removed(string to, bool accepted)
    {
        Assert.Equal(accepted ? MailFormError.None : MailFormError.To, MailAddressCheck.Check(to, "Our garden", "Look!"));
    }

    /// <summary>
    /// Length counts characters, not UTF-16 units: two tulips take four units yet are too short,
    /// and three are enough.
    /// </summary>
    [Theory]
    [InlineData("ab", "Look!", MailFormError.Subject)]
    [InlineData("abc", "Look!", MailFormError.None)]
    [InlineData("🌷🌷", "Look!", MailFormError.Subject)]
    [InlineData("🌷🌷🌷", "Look!", MailFormError.None)]
    [InlineData("Our garden", "", MailFormError.Message)]
    [InlineData("", "", MailFormError.Subject)]
    public void Subject_then_message_are_checked_once_the_recipients_pass(string subject, string message, MailFormError expected)
    {
        Assert.Equal(expected, MailAddressCheck.Check("anna@example.com", subject, message));
        // A broken recipient is reported first, even when the subject or message is wrong too.
        Assert.Equal(MailFormError.To, MailAddressCheck.Check("anna@", subject, message));
    }

    [Fact]
    public void Two_recipients_become_two_addresses()
    {
        Assert.Equal(["anna@example.com", "ben@example.org"], MailAddressCheck.SplitRecipients(" anna@example.com ; ben@example.org"));
    }
}
