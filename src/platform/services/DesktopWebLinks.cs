using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser with <c>xdg-open</c>. Only absolute http and
/// https addresses are opened; the address goes to xdg-open as one argument of an argument list,
/// never through a shell, so nothing in it can run as a command. A link that cannot be opened
/// (refused, no opener, or an opener that gives up because there is no browser) is logged with
/// its reason and queued for the game to say so on screen (<see cref="LinkNotice"/>).
/// </summary>
public sealed class DesktopWebLinks : IWebLinks
{
    readonly Log log;
    readonly Func<ProcessStartInfo, bool> start;
    // Filled from the opener's exit on a pool thread as well as from the main loop.
    readonly ConcurrentQueue<string> failed = new();

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the process and says whether it started; tests replace it to see what would run.</param>
    public DesktopWebLinks(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>The next address that could not be opened, oldest first; false when there is none.</summary>
    public bool TryTakeFailure(out string url) => failed.TryDequeue(out url!);

    void Fail(string url, string warning)
    {
        log.Warning(warning);
        failed.Enqueue(url);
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
            Fail(url, $"Refused to open {url}: not an http or https address.");
            return;
        }
        log.Info($"Open URL: {psi.ArgumentList[0]}");
        try
        {
            if (!start(psi)) Fail(url, $"Could not open {url}: xdg-open did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Fail(url, $"Could not open {url}: {e.Message}");
        }
    }

    /// <summary>The opener ended with <paramref name="exitCode"/>: anything but 0 means the address was not opened.</summary>
    public void OpenerExited(string url, int exitCode)
    {
        if (exitCode != 0) Fail(url, $"Could not open {url}: xdg-open exited with status {exitCode} (no browser to open it with?).");
    }

    bool StartProcess(ProcessStartInfo psi) => Start(psi, psi.ArgumentList[0]);

    /// <summary>Runs another program as the opener of <paramref name="url"/> (tests: an opener that fails).</summary>
    internal bool StartForTest(ProcessStartInfo psi, string url) => Start(psi, url);

    bool Start(ProcessStartInfo psi, string url)
    {
        // Not waited for: the opener's exit is heard on a pool thread, and says whether a browser took the address.
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        p.Exited += (_, _) =>
        {
            int code;
            try { code = p.ExitCode; }
            catch (InvalidOperationException) { code = 0; }
            p.Dispose();
            OpenerExited(url, code);
        };
        if (p.Start()) return true;
        p.Dispose();
        return false;
    }
}
