/*
 * Compares frame cost by crowd distance: it runs the frame benchmark in child processes, headless
 * and windowed, and prints a Markdown table to stdout. Run collects the figures in a dictionary
 * keyed by kind and distance, such as "window far", with one entry added per round, so index r
 * means the same round under every key. The rows and ratios are worked out from those lists once
 * all the runs are in. A child that yields no result ends the command before the table is printed.
 */
using System.Globalization;

namespace Railhold.Bench;

/// <summary>
/// The crowd case as one command: four soldiers close to the camera (and inside it) against the
/// same four far, each run in its own process, headless and in the window, taken in turn for
/// <c>--rounds</c> rounds (the order turned round every other round, so a machine whose load
/// drifts weighs on all alike), then one table with the ratios to the far frame.
/// </summary>
public static class CrowdReport
{
    /// <summary>The window frame with the crowd close stays within this of the same frame with it far.</summary>
    const double Target = 1.25;

    /// <summary>
    /// These strings serve as the --crowd values, as half of each results key and, in this order,
    /// as the table's columns, so the header in Run has to change with them.
    /// </summary>
    static readonly string[] Distances = ["close", "inside", "far"];

    public static int Run(FrameArgs args)
    {
        // Read before the first child starts and again after the last, so the reader can judge
        // whether other work disturbed the figures; "?" stands in where the file does not exist.
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
        var results = new Dictionary<string, List<Dictionary<string, double>>>();
        foreach (var kind in new[] { "headless", "window" })
            foreach (var d in Distances) results[$"{kind} {d}"] = new();
        for (int r = 0; r < args.Rounds; r++)
        {
            // Round 0 runs close, inside, far; round 1 runs far, inside, close. Reverse gives a
            // new sequence, so Distances keeps the column order.
            var order = r % 2 == 0 ? Distances : Distances.Reverse().ToArray();
            foreach (var kind in new[] { "headless", "window" })
                foreach (var d in order)
                {
                    var child = Child(args, d, kind == "window");
                    // A missing entry would shift later rounds against each other, so the command
                    // gives up with exit code 1.
                    if (child == null) return 1;
                    results[$"{kind} {d}"].Add(child);
                }
        }
        string loadAfter = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"crowd case, {args.Scene} mission {args.Mission}, four soldiers {(args.Standing ? "standing" : "fighting")} at 1.8-3 m (close), 0.5-1.1 m (inside) or 25-30 m (far), {args.Frames} frames after warm-up, window {args.Width}x{args.Height}{(args.UseMsaa ? " with MSAA 4x" : " without MSAA")}, {args.Rounds} round(s)"));
        Console.WriteLine($"load average before: {load}; after: {loadAfter}; {Environment.ProcessorCount} processors");
        Console.WriteLine("| run | close | inside | far | close ÷ far | inside ÷ far |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (int r = 0; r < args.Rounds; r++)
        {
            string round = args.Rounds > 1 ? $" #{r + 1}" : "";
            Row($"headless frame, median ms{round}", "headless", r, "median", "0.000");
            Row($"window frame, median ms{round}", "window", r, "median", "0.00");
            Row($"window frame, p99 ms{round}", "window", r, "p99", "0.00");
            Row($"main thread's CPU a frame, median ms{round}", "window", r, "mainCpuMedian", "0.00");
            Row($"CPU a frame, all threads, ms{round}", "window", r, "cpuMsPerFrame", "0.0");
        }
        // Divides within each round first and takes the median afterwards, so a slow round affects
        // both sides of its own ratio. Window medians of 10 and 8 ms in one round give 1.25, just
        // on the target.
        double Ratio(string kind, string near, string key) => Report.Median(results[$"{kind} {near}"].Zip(results[$"{kind} far"], (c, f) => c[key] / f[key]));
        Console.WriteLine();
        foreach (var near in new[] { "close", "inside" })
            Console.WriteLine(string.Create(inv, $"{near} ÷ far, median over rounds: window frame {Ratio("window", near, "median"):0.00} at the median (target ≤ {Target:0.00}), {Ratio("window", near, "p99"):0.00} at p99; main thread's CPU {Ratio("window", near, "mainCpuMedian"):0.00}; all threads' CPU {Ratio("window", near, "cpuMsPerFrame"):0.00}; headless frame {Ratio("headless", near, "median"):0.00}"));
        // Milliseconds become frames per second as 1000 / ms: a median of 8 ms prints as 125 fps.
        Console.WriteLine(string.Join(", ", Distances.Select(d => string.Create(inv, $"{1000 / Report.Median(results[$"window {d}"].Select(w => w["median"])):0} fps {d}"))) + " at the median frame (median over rounds)");
        // The maximum rather than a median, so a single window run that allocates still shows.
        Console.WriteLine(string.Create(inv, $"bytes allocated a frame in the window, most of any run: {results.Where(p => p.Key.StartsWith("window", StringComparison.Ordinal)).SelectMany(p => p.Value).Max(w => w["bytesPerFrame"]):0.0}"));
        return 0;

        void Row(string name, string kind, int r, string key, string format)
        {
            // The far run of the same round is the divisor for both ratio cells; when it is not
            // above zero they show "-".
            var far = results[$"{kind} far"][r][key];
            var cells = Distances.Select(d => results[$"{kind} {d}"][r][key].ToString(format, inv));
            string RatioOf(string d) => far > 0 ? (results[$"{kind} {d}"][r][key] / far).ToString("0.00", inv) : "-";
            Console.WriteLine($"| {name} | {string.Join(" | ", cells)} | {RatioOf("close")} | {RatioOf("inside")} |");
        }
    }

    static Dictionary<string, double>? Child(FrameArgs args, string distance, bool window)
    {
        // The distance goes after the copied options because the parser keeps the last --crowd it
        // meets, overriding one given to this command. The thread count is not among those options
        // and is handed over separately.
        var childArgs = new List<string>(args.ToArgs()) { "--crowd", distance };
        if (window) childArgs.Add("--window");
        return Report.Child("frame", [.. childArgs], args.Threads);
    }
}
