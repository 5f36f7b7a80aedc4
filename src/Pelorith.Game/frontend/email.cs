using System.Text;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Frontend;

/// <summary>Opens the player's mail program with a feedback message addressed to the makers.</summary>
// Level data names this behaviour in lower case.
#pragma warning disable CS8981
public sealed class email : Behaviour
#pragma warning restore CS8981
{
    public const string Subject = "About Pelorith game";
    public const string Body = "Hello!";

    public void SendEmail()
    {
        var address = "mailto:" + Runtime.Services.Settings.FeedbackMail + "?subject=" + MyEscapeURL(Subject) + "&body=" + MyEscapeURL(Body);
        Runtime.Services.Application.OpenAddress(address);
    }

    /// <summary>Escapes text for an address: UTF-8 percent-escapes outside the unreserved characters, a space as "%20".</summary>
    public static string MyEscapeURL(string url)
    {
        var escaped = new StringBuilder(url.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~') escaped.Append(c);
            else if (c == ' ') escaped.Append('+');
            else escaped.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        // Form style writes a space as "+"; mail programs read "+" literally, so it becomes "%20". A "+" of the text is already "%2B".
        return escaped.Replace("+", "%20").ToString();
    }
}
