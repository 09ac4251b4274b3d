using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Railhold.Tests.E2e;

/// <summary>The built game run as its own process, the way a player or a script starts it.</summary>
internal sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder stdout = new();
    readonly StringBuilder stderr = new();

    GameProcess(Process process) => this.process = process;

    /// <summary>The game's assembly as the tests reference it; the build copies it beside them.</summary>
    public static string GameDll => typeof(GameApp).Assembly.Location;

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }
    public int ExitCode => process.ExitCode;

    /// <summary>Stderr's non-empty lines.</summary>
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Starts the game. <paramref name="env"/> sets (or, with a null value, removes) variables;
    /// XDG_DATA_HOME and XDG_CONFIG_HOME always point at <paramref name="home"/> so no test touches the real data or config folder.
    /// </summary>
    /// <remarks>With <paramref name="asUser"/> the game runs as that user id (and group) through setpriv; the test process must be root.</remarks>
    public static GameProcess Start(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, int? asUser = null)
    {
        var info = new ProcessStartInfo(asUser == null ? DotnetHost() : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (asUser is { } uid)
        {
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", DotnetHost() }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = home;
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var p = new Process { StartInfo = info };
        var game = new GameProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (game.stdout) game.stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (game.stderr) game.stderr.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end (killing it after <paramref name="timeoutSeconds"/>).</summary>
    public static GameProcess Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, int timeoutSeconds = 120, int? asUser = null)
    {
        var game = Start(home, args, env, asUser);
        game.WaitForExit(timeoutSeconds);
        return game;
    }

    public void WaitForExit(int timeoutSeconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not end within {timeoutSeconds} s. Stderr:\n{Stderr}");
        }
        process.WaitForExit(); // drains the redirected output
    }

    /// <summary>Sends SIGTERM, the polite kill a desktop session or a supervisor sends.</summary>
    public void Terminate() => SendTerminate(process.Id);

    /// <summary>Sends SIGTERM to <paramref name="pid"/>.</summary>
    public static void SendTerminate(int pid)
    {
        if (kill(pid, 15) != 0) throw new InvalidOperationException($"kill failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    static string DotnetHost()
    {
        // Set by the dotnet CLI for the processes it starts, such as the test host.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    public override string ToString() => $"exit {(process.HasExited ? process.ExitCode : -1)}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // never started
        }
        process.Dispose();
    }
}
