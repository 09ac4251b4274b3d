using System.Diagnostics;
using System.Globalization;

namespace Railhold.Bench;

/// <summary>
/// Runs the headless frame, the window frame and the reference loop each in its own process
/// (a fresh start for the start-up time and peak memory, one window at a time) and prints one
/// table: medians, 99th percentiles, the window frame as a ratio of the bare renderer's, and
/// the targets beside them.
/// </summary>
public static class Report
{
    public static int Run(FrameArgs args)
    {
        var headless = Child("frame", args.ToArgs());
        var window = Child("frame", [.. args.ToArgs(), "--window"]);
        var reference = Child("reference", args.ToArgs());
        if (headless == null || window == null || reference == null) return 1;

        var inv = CultureInfo.InvariantCulture;
        double ratioMedian = window["median"] / reference["median"];
        double ratioP99 = window["p99"] / reference["p99"];
        double fps = 1000 / window["median"];
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"{args.Scene} mission {args.Mission}, {args.Frames} frames after {args.Warmup} of warm-up, window {args.Width}x{args.Height}"));
        Console.WriteLine("| run | median ms | p99 ms | bytes/frame | target |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(string.Create(inv, $"| headless frame | {headless["median"]:0.000} | {headless["p99"]:0.000} | {headless["bytesPerFrame"]:0} | ≤ 1 ms, 0 B |"));
        Console.WriteLine(string.Create(inv, $"| window frame (game) | {window["median"]:0.000} | {window["p99"]:0.000} | {window["bytesPerFrame"]:0} | ≥ 60 fps, 0 B |"));
        Console.WriteLine(string.Create(inv, $"| reference (bare Raylib, {reference["meshes"]:0} meshes) | {reference["median"]:0.000} | {reference["p99"]:0.000} | - | |"));
        Console.WriteLine(string.Create(inv, $"| ratio game / reference | {ratioMedian:0.00} | {ratioP99:0.00} | | ≤ 1.3 |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"window: {fps:0} fps at the median, {window["meshes"]:0} meshes drawn by the game"));
        Console.WriteLine(string.Create(inv, $"start to first drawn frame: {window["firstFrameSeconds"]:0.000} s (target < 1.5 s); peak RSS {window["peakRssMb"]:0.0} MB (target < 300 MB)"));
        return 0;
    }

    /// <summary>Runs this program again with a command; returns the values of its RESULT line.</summary>
    static Dictionary<string, double>? Child(string command, string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Report).Assembly.Location);
        psi.ArgumentList.Add(command);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Dictionary<string, double>? result = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            Console.WriteLine(line);
            if (!line.StartsWith("RESULT ", StringComparison.Ordinal)) continue;
            result = new Dictionary<string, double>();
            foreach (var part in line.Split(' ').Skip(2))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) result[part[..eq]] = double.Parse(part[(eq + 1)..], CultureInfo.InvariantCulture);
            }
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || result == null)
        {
            Console.Error.WriteLine($"bench: {command} {string.Join(' ', args)} failed (exit {p.ExitCode})");
            return null;
        }
        return result;
    }
}
