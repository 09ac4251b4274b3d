using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Headless web links: nothing opens; an address the desktop would open is logged as
/// "Open URL: &lt;url&gt;" and recorded in <see cref="Opened"/>. Addresses the desktop would
/// refuse are refused here too, with the same warning.
/// </summary>
public sealed class LoggingWebLinks : IWebLinks
{
    readonly Log log;

    public LoggingWebLinks(Log log) => this.log = log;

    /// <summary>Addresses opened so far, as given.</summary>
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        if (!DesktopWebLinks.TryValidate(url, out _))
        {
            log.Warning($"Refused to open {url}: not an http or https address.");
            return;
        }
        log.Info($"Open URL: {url}");
        Opened.Add(url);
    }
}
