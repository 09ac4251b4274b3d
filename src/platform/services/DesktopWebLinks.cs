using System.ComponentModel;
using System.Diagnostics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser with <c>xdg-open</c>. Only absolute http and
/// https addresses are opened; the address goes to xdg-open as one argument of an argument list,
/// never through a shell, so nothing in it can run as a command.
/// </summary>
public sealed class DesktopWebLinks : IWebLinks
{
    readonly Log log;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the process and says whether it started; tests replace it to see what would run.</param>
    public DesktopWebLinks(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryValidate(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>What would run for <paramref name="url"/>: xdg-open with the escaped address as its only argument; null when refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!TryValidate(url, out var uri)) return null;
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri!.AbsoluteUri);
        return psi;
    }

    public void Open(string url)
    {
        var psi = StartInfoFor(url);
        if (psi == null)
        {
            log.Warning($"Refused to open {url}: not an http or https address.");
            return;
        }
        log.Info($"Open URL: {psi.ArgumentList[0]}");
        try
        {
            if (!start(psi)) log.Warning($"Could not open {url}: xdg-open did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
        }
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        // Not waited for: the browser outlives the call. The runtime reaps the child when it exits.
        using var p = Process.Start(psi);
        return p != null;
    }
}
