using System.Diagnostics;
using System.Text;

namespace Railhold.Tests.Services;

/// <summary>
/// Runs the save probe (a process that saves in a loop and prints each count it saved) and
/// kills it at a random moment after its first save, for the crash-safety tests.
/// </summary>
internal static class SaveProbeRun
{
    /// <summary>
    /// Starts the probe on <paramref name="folder"/>, waits for its first reported save, runs
    /// <paramref name="whileSaving"/>, kills it 0-25 ms later and returns the last count it reported.
    /// </summary>
    public static int KillMidSave(string folder, string[] extraArgs, Random rng, string context, Action? whileSaving = null)
    {
        int lastReported = -1;
        using var firstLine = new ManualResetEventSlim();
        var stderr = new StringBuilder();
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(FindSaveProbe());
        info.ArgumentList.Add(folder);
        foreach (var a in extraArgs) info.ArgumentList.Add(a);
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && int.TryParse(e.Data, out int n))
            {
                Volatile.Write(ref lastReported, n);
                firstLine.Set();
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var deadline = Stopwatch.StartNew();
        while (!firstLine.Wait(50))
        {
            if (process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"{context}: the probe saved nothing (exit {process.ExitCode}): {stderr}");
            }
        }
        whileSaving?.Invoke();
        Thread.Sleep(rng.Next(0, 25));
        process.Kill(entireProcessTree: true);
        process.WaitForExit(); // also drains the redirected output
        return Volatile.Read(ref lastReported);
    }

    static string DotnetHost()
    {
        // Set by the dotnet CLI for the processes it starts, such as the test host.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    static string FindSaveProbe()
    {
        string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        string beside = Path.Combine(baseDir, "SaveProbe.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(baseDir, "SaveProbe.runtimeconfig.json"))) return beside;

        // Tests build to tests/bin/<Configuration>/<tfm>; the probe to tests/saveprobe/bin/<Configuration>/<tfm>.
        var tfm = new DirectoryInfo(baseDir);
        var configuration = tfm.Parent;
        var testsDir = configuration?.Parent?.Parent;
        if (configuration != null && testsDir != null)
        {
            string built = Path.Combine(testsDir.FullName, "saveprobe", "bin", configuration.Name, tfm.Name, "SaveProbe.dll");
            if (File.Exists(built)) return built;
        }
        throw new FileNotFoundException($"SaveProbe.dll not found beside {baseDir} or in tests/saveprobe/bin");
    }
}
