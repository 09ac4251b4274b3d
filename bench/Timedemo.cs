using Railhold.Content;
using System.Diagnostics;
using System.Globalization;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Replay;
using Railhold.Replay;

namespace Railhold.Bench;

/// <summary>
/// Plays a recording in the real window as fast as the renderer allows: the game's logic runs on
/// the recorded frame lengths, so every run plays the same game whatever the machine, and only the
/// time each frame takes to compute and draw is measured (poll, logic, drawing, swap), as
/// <c>frame --window</c> measures it. A recording that no longer matches the game is timed to the
/// end all the same, and the first desync is reported.
/// </summary>
public static class Timedemo
{
    /// <summary>The recording that ships with the benchmarks: an expert bot's whole run of mission 8, the busiest fight.</summary>
    public const string ShippedFile = "timedemo-mission8.replay";

    /// <summary>Where the shipped recording is: beside the benchmark's build, else in bench/ from the repository root.</summary>
    public static string ShippedPath()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, ShippedFile);
        return File.Exists(beside) ? beside : Path.Combine("bench", ShippedFile);
    }

    /// <summary>timedemo [FILE] [--warmup N] [--msaa|--no-msaa]: without a file, the shipped recording.</summary>
    public static int Run(string[] args)
    {
        string? file = null;
        int warmup = 60;
        bool? msaa = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--msaa": msaa = true; break;
                case "--no-msaa": msaa = false; break;
                case "--warmup":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out warmup))
                        throw new ArgumentException("--warmup needs a frame count");
                    break;
                default:
                    if (args[i].StartsWith('-') || file != null) throw new ArgumentException($"timedemo: unknown option {args[i]}");
                    file = args[i];
                    break;
            }
        }
        file ??= ShippedPath();
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"bench: no display ({reason}); run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }

        var log = new Log { Console = TextWriter.Null };
        log.Written += (level, message) => { if (level == LogLevel.Error) Console.Error.WriteLine($"  game error: {message}"); };
        Railhold.GameApp.LoadConfig(log);
        GameSounds.Library.Preload();
        using var run = ReplayRun.Open(file, log, out var problem);
        if (run == null)
        {
            Console.Error.WriteLine($"bench: cannot play {file}: {problem}");
            return 1;
        }
        if (run.OtherVersion) Console.Error.WriteLine($"  note: {run.VersionNotice(file)}");
        else if (run.OtherBuild) Console.Error.WriteLine($"  recorded by build {run.Header.GameVersion}, this is {ReplayHeader.CurrentVersion}");
        run.Player.StopAtDesync = false;
        var engine = run.Engine;
        var host = new WindowHost(engine, new HostOptions
        {
            Width = run.Header.Width,
            Height = run.Header.Height,
            TargetFps = 0,
            Playback = true,
            Antialiasing = msaa ?? run.Header.Options.Antialiasing,
        });

        // Each frame's time runs from one call of the handler (just before the host draws) to the next.
        int capacity = 200_000;
        var stats = new FrameStats(capacity);
        var mainCpu = new FrameStats(capacity);
        long last = 0, lastBytes = 0;
        double lastCpu = 0;
        int seen = 0;
        TimeSpan cpuStart = TimeSpan.Zero;
        using var self = Process.GetCurrentProcess();
        var wall = new Stopwatch();
        host.Opened += _ =>
        {
            run.Begin();
            engine.Rendering += () =>
            {
                long now = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double cpu = ThreadClock.Milliseconds();
                if (seen > warmup)
                {
                    stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, bytes - lastBytes);
                    mainCpu.Add(cpu - lastCpu, 0);
                }
                else if (seen == warmup)
                {
                    self.Refresh();
                    cpuStart = self.TotalProcessorTime;
                    wall.Start();
                }
                last = now;
                lastBytes = bytes;
                lastCpu = cpu;
                seen++;
            };
        };
        int code = host.Run();
        wall.Stop();
        if (code != 0) return code;
        if (stats.Count == 0) throw new InvalidOperationException($"The recording holds {seen} frames, not more than the {warmup} of warm-up.");

        self.Refresh();
        double cpuPerFrame = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, stats.Count);
        double peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        var player = run.Player;
        var inv = CultureInfo.InvariantCulture;
        Console.Error.WriteLine(string.Create(inv, $"timedemo {Path.GetFileName(file)} ({run.Header.Scene} mission {run.Header.Mission}, recorded {run.Header.RecordedIn} by {run.Header.Player}), window {run.Header.Width}x{run.Header.Height}: {stats.Describe()}"));
        Console.Error.WriteLine(string.Create(inv, $"  {player.Frames} frames played ({warmup} of warm-up not timed), {engine.Time.Clock:0.0} s of game time in {wall.Elapsed.TotalSeconds:0.0} s: {stats.Count / wall.Elapsed.TotalSeconds:0} fps on average, {1000 / stats.Median:0} at the median frame; CPU {cpuPerFrame:0.00} ms a frame (all threads), main thread's median {mainCpu.Median:0.000} ms; peak RSS {peakMb:0.0} MB"));
        Console.Error.WriteLine(player.Desync is { } d
            ? $"  the recording no longer matches this game from {d}: the frames after it time a different fight; record it again (see the README)"
            : $"  every check of the state matched ({player.ChecksMatched}): the run played as recorded");
        stats.WriteTimes("timedemo");
        Console.WriteLine(stats.ResultLine("timedemo", ("mean", stats.Mean), ("averageFps", stats.Count / wall.Elapsed.TotalSeconds),
            ("cpuMsPerFrame", cpuPerFrame), ("mainCpuMedian", mainCpu.Median), ("peakRssMb", peakMb),
            ("desyncFrame", player.Desync?.Frame ?? 0), ("checks", player.ChecksMatched)));
        return 0;
    }
}
