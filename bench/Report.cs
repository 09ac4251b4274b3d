/*
 * Measures by starting this program again as child processes and reading numbers back from their
 * standard output. Run takes one headless result, then four results a round into lists that share
 * the round as their index, prints a table row by row and ends with medians across rounds. Child
 * starts a run and parses its RESULT line into a dictionary, and Median condenses the rounds. The
 * keys used here are the names the runs write, so both sides have to change together.
 */
using System.Diagnostics;
using System.Globalization;

namespace Railhold.Bench;

/// <summary>
/// Runs the headless frame, the window frame, the reference loop with the game's shaders, the
/// reference loop with Raylib's plain shader and the timedemo of the shipped recording each in its
/// own process (a fresh start for the start-up time and peak memory, one window at a time; under
/// <c>LP_NUM_THREADS</c> of <c>--threads</c> when given) and prints one table: medians, 99th
/// percentiles, the window frame as a ratio of each reference, and the targets beside them.
/// </summary>
public static class Report
{
    public static int Run(FrameArgs args)
    {
        // Read before and after the runs, so a reader can tell whether other work disturbed them;
        // "?" stands in where /proc is absent.
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
        // Runs once, outside the rounds, and a failure here ends the report before any window
        // opens.
        var headless = Child("frame", args.ToArgs(), args.Threads);
        if (headless == null) return 1;
        var windows = new List<Dictionary<string, double>>();
        var references = new List<Dictionary<string, double>>();
        var plains = new List<Dictionary<string, double>>();
        var timedemos = new List<Dictionary<string, double>>();
        string demo = Timedemo.ShippedPath();
        // The timedemo's parser throws on options it does not know, so it gets the file and, if
        // one was chosen, the antialiasing flag instead of args.ToArgs(). Without that flag the
        // recording's own setting applies.
        string[] demoArgs = [demo, .. (args.Msaa is { } m ? new[] { m ? "--msaa" : "--no-msaa" } : [])];
        for (int r = 0; r < args.Rounds; r++)
        {
            // The four runs of a round follow one another, so each ratio compares runs made close
            // together in time, under similar load.
            var window = Child("frame", [.. args.ToArgs(), "--window"], args.Threads);
            var reference = Child("reference", args.ToArgs(), args.Threads);
            var plain = Child("reference", [.. args.ToArgs(), "--default-shader"], args.Threads);
            var timedemo = Child("timedemo", demoArgs, args.Threads);
            // One failed child abandons the whole report. Nothing is added before this check, so
            // the four lists stay equally long and index r means the same round in each.
            if (window == null || reference == null || plain == null || timedemo == null) return 1;
            windows.Add(window);
            references.Add(reference);
            plains.Add(plain);
            timedemos.Add(timedemo);
        }
        string loadAfter = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";

        // Keeps the decimal point in the table whatever the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"{args.Scene} mission {args.Mission}, {args.Frames} frames after at least {args.Warmup} of warm-up (until live play), window {args.Width}x{args.Height}{(args.UseMsaa ? " with MSAA 4x" : " without MSAA")}, {args.Rounds} round(s) of window then reference"));
        Console.WriteLine($"load average before: {load}; after: {loadAfter}; {Environment.ProcessorCount} processors; LP_NUM_THREADS {(args.Threads is { } threads ? threads.ToString(inv) : Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "not set")}");
        Console.WriteLine("| run | median ms | p99 ms | bytes/frame | target |");
        Console.WriteLine("|---|---|---|---|---|");
        // Indexing throws KeyNotFoundException if the child's result line lacks the key.
        Console.WriteLine(string.Create(inv, $"| headless frame | {headless["median"]:0.000} | {headless["p99"]:0.000} | {headless["bytesPerFrame"]:0} | ≤ 1 ms, 0 B |"));
        for (int r = 0; r < args.Rounds; r++)
        {
            var w = windows[r];
            var f = references[r];
            var p = plains[r];
            string round = args.Rounds > 1 ? $" #{r + 1}" : "";
            Console.WriteLine(string.Create(inv, $"| window frame (game){round} | {w["median"]:0.000} | {w["p99"]:0.000} | {w["bytesPerFrame"]:0} | ≥ 60 fps, 0 B |"));
            Console.WriteLine(string.Create(inv, $"| reference, the game's shaders ({f["meshes"]:0} meshes in {f["draws"]:0} draws){round} | {f["median"]:0.000} | {f["p99"]:0.000} | - | |"));
            Console.WriteLine(string.Create(inv, $"| reference, Raylib's plain shader (the same draws){round} | {p["median"]:0.000} | {p["p99"]:0.000} | - | |"));
            // Below 1 the game is faster than the bare loop. The target is set against the
            // plain-shader reference; the game-shader ratio in the next row has none.
            Console.WriteLine(string.Create(inv, $"| ratio game / plain-shader reference{round} | {w["median"] / p["median"]:0.00} | {w["p99"] / p["p99"]:0.00} | | ≤ 1.5 |"));
            Console.WriteLine(string.Create(inv, $"| ratio game / game-shader reference{round} | {w["median"] / f["median"]:0.00} | {w["p99"] / f["p99"]:0.00} | | |"));
            Console.WriteLine(string.Create(inv, $"| CPU a frame, all threads, game / reference{round} | {w["cpuMsPerFrame"]:0.0} / {f["cpuMsPerFrame"]:0.0} = {w["cpuMsPerFrame"] / f["cpuMsPerFrame"]:0.00} | | | |"));
            Console.WriteLine(string.Create(inv, $"| main thread's CPU a frame, game / reference, the median frame{round} | {w["mainCpuMedian"]:0.000} / {f["mainCpuMedian"]:0.000} = {w["mainCpuMedian"] / f["mainCpuMedian"]:0.00} | {w["mainCpuP99"]:0.000} / {f["mainCpuP99"]:0.000} | | |"));
            Console.WriteLine(string.Create(inv, $"| main thread's CPU a frame, game / reference, the run's CPU over its frames{round} | {w["mainCpuMean"]:0.000} / {f["mainCpuMean"]:0.000} = {w["mainCpuMean"] / f["mainCpuMean"]:0.00} | | | ≤ 1.3 |"));
            var t = timedemos[r];
            Console.WriteLine(string.Create(inv, $"| timedemo ({Path.GetFileName(demo)}, {t["frames"]:0} frames){round} | {t["median"]:0.000} | {t["p99"]:0.000} | {t["bytesPerFrame"]:0} | ≥ 60 fps |"));
        }
        // Takes the ratio within each round first and the median afterwards, so that a slow spell
        // hitting both runs of a round largely cancels out. Window medians of 3, 8 and 5 ms over
        // 2, 4 and 2 ms give 1.5, 2 and 2.5, so 2.0; dividing the two medians would give 5 / 2 =
        // 2.5.
        double plainMedian = Median(windows.Zip(plains, (w, p) => w["median"] / p["median"]));
        double plainP99 = Median(windows.Zip(plains, (w, p) => w["p99"] / p["p99"]));
        double ratioMedian = Median(windows.Zip(references, (w, f) => w["median"] / f["median"]));
        double ratioP99 = Median(windows.Zip(references, (w, f) => w["p99"] / f["p99"]));
        double windowMedian = Median(windows.Select(w => w["median"]));
        double allCpuRatio = Median(windows.Zip(references, (w, f) => w["cpuMsPerFrame"] / f["cpuMsPerFrame"]));
        double cpuRatio = Median(windows.Zip(references, (w, f) => w["mainCpuMean"] / f["mainCpuMean"]));
        double cpuMedianRatio = Median(windows.Zip(references, (w, f) => w["mainCpuMedian"] / f["mainCpuMedian"]));
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"ratio game / plain-shader reference, median over rounds: {plainMedian:0.00} at the median frame, {plainP99:0.00} at p99 (target ≤ 1.5)"));
        Console.WriteLine(string.Create(inv, $"ratio game / game-shader reference: {ratioMedian:0.00} at the median frame, {ratioP99:0.00} at p99; CPU per frame of all threads {allCpuRatio:0.00}, of the main thread {cpuRatio:0.00} (the run's CPU over its frames; target ≤ 1.3), {cpuMedianRatio:0.00} at the median frame"));
        // Milliseconds a frame become frames a second: 12.5 ms gives 80 fps. The mesh count comes
        // from the first round alone.
        Console.WriteLine(string.Create(inv, $"window: {1000 / windowMedian:0} fps at the median frame (target ≥ 60), {windows[0]["meshes"]:0} meshes drawn by the game, plus its UI"));
        double demoFps = Median(timedemos.Select(t => t["averageFps"]));
        double demoMedian = Median(timedemos.Select(t => t["median"]));
        // Timedemo writes 0 when no desync was found, so a positive frame number marks a round
        // that drifted from its recording.
        int desyncs = timedemos.Count(t => t["desyncFrame"] > 0);
        string demoNote = desyncs > 0 ? $"; the recording no longer plays as recorded in {desyncs} round(s): record it again (README, Replays)" : "; every check matched";
        Console.WriteLine(string.Create(inv, $"timedemo of {Path.GetFileName(demo)}: {demoFps:0} fps on average, {1000 / demoMedian:0} at the median frame (median over rounds; target ≥ 60){demoNote}"));
        // Lamp and corner counts are read from the first round, while the bake time is a median
        // because it varies from run to run.
        Console.WriteLine(string.Create(inv, $"baked: {windows[0]["bakedLamps"]:0} static lamps into {windows[0]["vertices"]:0} corners in {Median(windows.Select(w => w["bakeMs"])):0} ms at the level's merge"));
        // Start-up is the median over rounds, but memory is the highest peak, so a single round
        // over the limit shows.
        Console.WriteLine(string.Create(inv, $"start to first drawn frame: {Median(windows.Select(w => w["firstFrameSeconds"])):0.000} s (target < 1.5 s); peak RSS {windows.Max(w => w["peakRssMb"]):0.0} MB (target < 300 MB)"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 1, 2, 4, 9 gives 3.
    /// An empty sequence gives NaN instead of throwing.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Runs this program again with a command; returns the values of its RESULT line.</summary>
    internal static Dictionary<string, double>? Child(string command, string[] args, int? threads = null)
    {
        // This is the program's own executable, or dotnet when it was started through that; in the
        // second case the assembly's path has to be the first argument, ahead of the command.
        var self = Environment.ProcessPath ?? "dotnet";
        // Redirecting output and setting the environment both need UseShellExecute off. Standard
        // error is not redirected, so the child's messages reach the console directly.
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Mesa's software renderer reads its thread count at start.
        if (threads is { } t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Report).Assembly.Location);
        psi.ArgumentList.Add(command);
        // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Dictionary<string, double>? result = null;
        string? line;
        // Reads to the end of the output before waiting for the exit; waiting first could hang
        // both processes once the pipe filled up. Each line is echoed as it arrives, and a later
        // RESULT line replaces an earlier one.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            Console.WriteLine(line);
            if (!line.StartsWith("RESULT ", StringComparison.Ordinal)) continue;
            result = new Dictionary<string, double>();
            // Skips the word RESULT and the run's name. "RESULT frame median=4.2 p99=6.1" gives
            // two entries, median and p99. Parts without a key before "=" are ignored, and a value
            // that is not a number throws.
            foreach (var part in line.Split(' ').Skip(2))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) result[part[..eq]] = double.Parse(part[(eq + 1)..], CultureInfo.InvariantCulture);
            }
        }
        p.WaitForExit();
        // A clean exit without a RESULT line counts as a failure too, so callers need to check for
        // nothing but null.
        if (p.ExitCode != 0 || result == null)
        {
            Console.Error.WriteLine($"bench: {command} {string.Join(' ', args)} failed (exit {p.ExitCode})");
            return null;
        }
        return result;
    }
}
