using System.ComponentModel;
using Railhold.Platform.Services;
using Railhold.Tests.UI;

namespace Railhold.Tests.Services;

/// <summary>A link that cannot be opened says so on screen with its address, and the log says why.</summary>
public sealed class LinkNoticeTests
{
    readonly UiRig rig = new();

    [Fact]
    public void An_opener_that_is_missing_says_so_on_screen_for_five_seconds_with_the_address()
    {
        var links = new DesktopWebLinks(rig.Log.Log, _ => throw new Win32Exception(2, "No such file or directory"));
        var notice = LinkNotice.Attach(rig.Engine, links);
        rig.Frame();
        Assert.Null(notice.Shown);
        links.Open("https://example.com/privacy");
        rig.Frame();
        Assert.Equal("Could not open the link https://example.com/privacy", notice.Shown);
        Assert.Equal(["Could not open https://example.com/privacy: No such file or directory"], rig.Log.Warnings);
        rig.RealSeconds(4.9f);
        Assert.NotNull(notice.Shown);
        rig.RealSeconds(0.2f);
        Assert.Null(notice.Shown);
    }

    [Fact]
    public void An_opener_that_gives_up_with_no_browser_and_a_refused_address_are_both_said()
    {
        var links = new DesktopWebLinks(rig.Log.Log, _ => true);
        var notice = LinkNotice.Attach(rig.Engine, links);
        links.Open("https://store.example.com/rate");
        rig.Frame();
        Assert.Null(notice.Shown); // started: nothing to say yet
        links.OpenerExited("https://store.example.com/rate", 3); // as xdg-open ends on a machine with no browser
        rig.Frame();
        Assert.Equal("Could not open the link https://store.example.com/rate", notice.Shown);
        Assert.Contains(rig.Log.Warnings, w => w.StartsWith("Could not open https://store.example.com/rate: xdg-open exited with status 3", StringComparison.Ordinal));

        links.OpenerExited("https://store.example.com/rate", 0); // a browser took it: nothing
        links.Open("file:///etc/passwd");
        rig.Frame();
        Assert.Equal("Could not open the link file:///etc/passwd", notice.Shown);
        Assert.Contains("Refused to open file:///etc/passwd: not an http or https address.", rig.Log.Warnings);
        Assert.Equal(2, rig.Log.Warnings.Count);
    }

    [Fact]
    public void A_real_opener_that_exits_with_a_failure_is_heard()
    {
        // The process path as the game runs it, with a stand-in opener that fails as xdg-open does without a browser.
        var links = new DesktopWebLinks(rig.Log.Log);
        var notice = LinkNotice.Attach(rig.Engine, links);
        var psi = new System.Diagnostics.ProcessStartInfo("sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exit 4");
        Assert.True(links.StartForTest(psi, "https://example.com/"));
        for (int i = 0; i < 600 && notice.Shown == null; i++) { Thread.Sleep(5); rig.Frame(); }
        Assert.Equal("Could not open the link https://example.com/", notice.Shown);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("exited with status 4", StringComparison.Ordinal));
    }
}
