/*
 * Picks one benchmark command from the first word of the command line and turns its outcome into
 * the process exit code. Main passes the remaining words to the chosen run, whose own return value
 * becomes the exit code; Micro rewrites them for BenchmarkDotNet first. Report starts this same
 * program again with frame, reference and timedemo, so those words and their exit codes are also
 * relied on between processes.
 */
using BenchmarkDotNet.Running;

namespace Railhold.Bench;

/// <summary>
/// bench micro [filter] [BenchmarkDotNet options] | frame [--window] [options] | reference [options] | report [options] | crowd [options] | timedemo [FILE]
/// </summary>
public static class Program
{
    const string Usage = """
        usage: Railhold.Bench micro [filter] [BenchmarkDotNet options]
               Railhold.Bench frame [--window] [--scene NAME] [--mission N] [--frames N] [--warmup N] [--width W --height H]
               Railhold.Bench reference [same options]   bare Raylib drawing the scene's meshes, no engine
               Railhold.Bench report [same options]      headless, window and reference runs in child processes, one table
               Railhold.Bench crowd [same options]       four soldiers close to the camera, around it and far, headless and window, ratios to far
               Railhold.Bench timedemo [FILE] [--warmup N] a recording played in the window as fast as it draws (default: the shipped mission 8 run)
        frame and reference also take --crowd close|inside|far (one frame of the crowd case) and --standing (the four not fighting);
        frame --window takes --screenshot FILE; reference takes --count-pixels and --prepass; report and crowd take
        --threads N (the child runs' LP_NUM_THREADS, llvmpipe's drawing threads).
        report also times the shipped recording (timedemo) in each round.
        The window, reference, report, crowd and timedemo commands need a display: run them under
        xvfb-run -a -s "-screen 0 1280x720x24".
        """;

    public static int Main(string[] args)
    {
        // A missing command prints the same help but exits with 2, so a script that forgot the
        // command fails, while an explicit request for help exits with 0.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var rest = args.AsSpan(1);
            switch (args[0])
            {
                case "micro": return Micro(rest.ToArray());
                case "frame": return FrameBenchmark.Run(FrameArgs.Parse(rest.ToArray()));
                case "reference": return ReferenceLoop.Run(FrameArgs.Parse(rest.ToArray()));
                case "report": return Report.Run(FrameArgs.Parse(rest.ToArray()));
                case "crowd": return CrowdReport.Run(FrameArgs.Parse(rest.ToArray()));
                case "timedemo": return Timedemo.Run(rest.ToArray());
                default:
                    Console.Error.WriteLine($"bench: unknown command {args[0]}\n{Usage}");
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            // Bad options end here because the parsers throw ArgumentException. Other exceptions,
            // such as the InvalidOperationException for a scene without a camera, pass through and
            // end the process unhandled.
            Console.Error.WriteLine($"bench: {e.Message}");
            return 2;
        }
    }

    /// <summary>A bare first word is a name filter; everything else goes to BenchmarkDotNet as given.</summary>
    static int Micro(string[] args)
    {
        // For example, "micro Path --job short" becomes "--filter *Path* --job short". With no
        // filter at all, "*" is added, because the switcher would otherwise stop and ask which
        // benchmarks to run.
        if (args.Length > 0 && !args[0].StartsWith('-'))
            args = ["--filter", $"*{args[0]}*", .. args[1..]];
        else if (!args.Contains("--filter"))
            args = ["--filter", "*", .. args];
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // An empty set of summaries also gives 0.
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
