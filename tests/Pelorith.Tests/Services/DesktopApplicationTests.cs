/*
 * Checks how DesktopApplication turns an address into a process launch, without launching
 * anything: Application() passes _started.Add as the start action, so a launch just lands in a
 * list. OpenAddress gives true after handing over one start request, and false with one warning
 * when the address is refused or the start action throws. Quit sets a flag for the host to read
 * and ends nothing itself.
 */
using System.ComponentModel;
using System.Diagnostics;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class DesktopApplicationTests
{
    private readonly CapturingLog _log = new();
    private readonly List<ProcessStartInfo> _started = [];

    private DesktopApplication Application() => new(_log, _started.Add);

    /// <summary>
    /// The expected argument is the escaped address: a space becomes %20, so the text after ";"
    /// stays within one list entry, and U+2028 becomes its UTF-8 bytes, %E2%80%A8. The tab that
    /// ends the last address is dropped, not escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/store?id=pelorith", "http://example.org/store?id=pelorith")]
    [InlineData("mailto:team@example.org?subject=About%20Pelorith%20game&body=Hello%21", "mailto:team@example.org?subject=About%20Pelorith%20game&body=Hello%21")]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("https://example.org/ ; rm -rf ~", "https://example.org/%20;%20rm%20-rf%20~")]
    [InlineData("mailto:team@example\u2028.org?subject=a\u2029b", "mailto:team@example%E2%80%A8.org?subject=a%E2%80%A9b")]
    [InlineData("https://example.org/\u0442\u0435\u0441\u0442\t", "https://example.org/%D1%82%D0%B5%D1%81%D1%82")]
    public void Web_and_mail_addresses_go_to_the_system_opener_as_one_argument(string address, string argument)
    {
        Assert.True(Application().OpenAddress(address));

        var opener = Assert.Single(_started);
        Assert.False(opener.UseShellExecute);
        Assert.Equal(argument, Assert.Single(opener.ArgumentList));
        // The opener depends on the platform the test runs on, so each of the three names is
        // accepted.
        Assert.Contains(opener.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A known scheme is not enough, as "http:relative" names no host. "--help" matters because an
    /// opener could take it for an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("steam://run/1")]
    [InlineData("http:relative")]
    [InlineData("--help")]
    public void Other_addresses_are_refused_with_a_warning(string address)
    {
        Assert.False(Application().OpenAddress(address));
        Assert.Empty(_started);
        Assert.Contains(address, Assert.Single(_log.Warnings));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_failure_with_a_warning()
    {
        // Fails the way a missing opener program would; the exception must end as a false result,
        // not reach the caller.
        var application = new DesktopApplication(_log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(application.OpenAddress("https://example.org/"));
        Assert.Contains("No such file", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Quit_is_a_request_for_the_host_and_the_version_is_plain()
    {
        var application = Application();
        Assert.False(application.QuitRequested);

        application.Quit();

        Assert.True(application.QuitRequested);
        // Needs at least two numbers joined by dots, with an optional suffix after a hyphen: "1.2"
        // and "1.2.0-rc.1" match, "1" and "1.2+abc" do not.
        Assert.Matches(@"^\d+(\.\d+)+(-[0-9A-Za-z.-]+)?$", application.Version);
    }
}
