/*
 * Checks which addresses the desktop and headless link openers accept, and what they do with the
 * rest. The desktop opener is given a delegate that records each start request, so no browser runs
 * and an empty list means nothing was launched. Both openers are held to the same refusal message.
 */
using System.ComponentModel;
using System.Diagnostics;
using Railhold.Platform.Services;

namespace Railhold.Tests.Services;

public sealed class WebLinksTests
{
    readonly CapturedLog log = new();
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Returning true tells the opener that the process started.
    /// </summary>
    DesktopWebLinks Links() => new(log.Log, psi => { started.Add(psi); return true; });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/page.html")]
    [InlineData("/usr/bin/xterm")]          // an absolute path parses as a file address
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("http://")]
    [InlineData("http://x; rm -rf /")]      // not a valid host: refused before anything runs
    [InlineData("--help")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_and_nothing_runs(string url)
    {
        Links().Open(url);
        Assert.Empty(started);
        // The address is quoted as given, so the empty one yields "Refused to open : not an http
        // or https address."
        Assert.Equal([$"Refused to open {url}: not an http or https address."], log.Warnings);
        Assert.Null(DesktopWebLinks.StartInfoFor(url));
    }

    [Theory]
    [InlineData("https://example.com/store?id=railhold", "https://example.com/store?id=railhold")]
    [InlineData("HTTP://Example.COM/a", "http://example.com/a")]
    [InlineData("http://x.org/;rm -rf /", "http://x.org/;rm%20-rf%20/")]
    [InlineData("https://example.com/a b?c=$(id)&d=`id`", "https://example.com/a%20b?c=$(id)&d=%60id%60")]
    [InlineData("http://a.example/\nrm", "http://a.example/%0Arm")]
    public void A_web_address_goes_to_xdg_open_as_one_argument_without_a_shell(string url, string argument)
    {
        Links().Open(url);
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments); // nothing for a command line to split
        // The argument is the normalised address: scheme and host in lower case, a space as %20, a
        // newline as %0A, a backtick as %60. Characters such as ; and $( ) stay as they are, and
        // with no shell involved nothing interprets them.
        Assert.Equal([argument], psi.ArgumentList);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_missing_browser_opener_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception type when the program can't be found. Its message is
        // set here so the warning text can be compared exactly.
        var links = new DesktopWebLinks(log.Log, _ => throw new Win32Exception(2, "No such file or directory"));
        links.Open("https://example.com/");
        Assert.Equal(["Could not open https://example.com/: No such file or directory"], log.Warnings);
    }

    [Fact]
    public void Headless_links_log_and_record_what_would_open_and_refuse_the_same_addresses()
    {
        var links = new LoggingWebLinks(log.Log);
        links.Open("https://example.com/privacy");
        links.Open("file:///etc/passwd");
        // Only the accepted address is recorded; the refused one leaves just its warning.
        Assert.Equal(["https://example.com/privacy"], links.Opened);
        Assert.Contains("Open URL: https://example.com/privacy", log.Infos);
        Assert.Equal(["Refused to open file:///etc/passwd: not an http or https address."], log.Warnings);
    }
}
