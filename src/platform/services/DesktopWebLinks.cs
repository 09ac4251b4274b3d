using System.Diagnostics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>Opens http and https addresses with xdg-open, passing the address as one argument (never through a shell).</summary>
public sealed class DesktopWebLinks : IWebLinks
{
    readonly Log log;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process; tests replace it to see what would run.</param>
    public DesktopWebLinks(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public void Open(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        start(psi);
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
