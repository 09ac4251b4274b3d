using System.Diagnostics;

namespace Railhold.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise an Xvfb started
/// here on a free display number (Xvfb picks it and reports it through -displayfd) and stopped
/// on dispose.
/// </summary>
internal sealed class XServer : IDisposable
{
    readonly Process? xvfb;

    XServer(string display, Process? xvfb)
    {
        Display = display;
        this.xvfb = xvfb;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>True when this object started the server (so its screen has the asked size).</summary>
    public bool Owned => xvfb != null;

    /// <summary>A display, or null with the reason when neither a display nor Xvfb exists.</summary>
    public static XServer? Acquire(int width, int height, out string skipReason)
    {
        skipReason = "";
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XServer(existing, null);

        string? binary = FindOnPath("Xvfb");
        if (binary == null)
        {
            skipReason = "DISPLAY is not set and there is no Xvfb on PATH (install the xvfb package, or run bash .ci/run)";
            return null;
        }

        var info = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        // Xvfb writes the display number once it accepts connections.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int number))
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            string why;
            lock (errors) why = errors.ToString();
            throw new InvalidOperationException($"Xvfb gave no display number: {why}");
        }
        return new XServer($":{number}", process);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        if (!xvfb.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a plain kill would leave them.
            Railhold.Tests.E2e.GameProcess.SendTerminate(xvfb.Id);
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10))) xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb.Dispose();
    }
}
