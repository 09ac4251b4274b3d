using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>Headless web links: logs "Open URL: &lt;url&gt;" and records the address.</summary>
public sealed class LoggingWebLinks : IWebLinks
{
    readonly Log log;

    public LoggingWebLinks(Log log) => this.log = log;

    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        log.Info($"Open URL: {url}");
        Opened.Add(url);
    }
}
