using System.Threading;
using System.Diagnostics;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Render;

namespace Railhold.Bench;

/// <summary>
/// Times whole frames of a loaded scene: headless (the game's logic alone, fixed 1/60 s step)
/// or in the real window with the renderer, uncapped. Each frame's time and the bytes the main
/// thread allocated during it are kept; the summary goes to stdout as one RESULT line.
/// </summary>
public static class FrameBenchmark
{
    /// <summary>Warm-up never runs longer than this (a minute of 1/60 s frames or of window frames).</summary>
    const int MaxWarmupFrames = 3600;

    public static int Run(FrameArgs args) => args.Window ? RunWindow(args) : RunHeadless(args);

    static int RunHeadless(FrameArgs args)
    {
        using var game = new BenchGame();
        var engine = game.Engine;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = 1f / 60f });
        var live = game.Load(args.Scene, args.Mission, args.Crowd, args.Standing);
        int warm = 0;
        while ((warm < args.Warmup || !live.Settled) && warm < MaxWarmupFrames) { host.Step(); warm++; }
        // Frames this short run the warm-up in a fraction of a second, before the runtime has
        // recompiled the hot methods at full optimisation (it waits about 100 ms, then works in
        // the background): give it the time, twice, with a few frames between.
        for (int pause = 0; pause < 2; pause++)
        {
            Thread.Sleep(400);
            host.RunFrames(120);
        }
        if (!live.Settled) throw new InvalidOperationException($"The scene did not reach live play in {MaxWarmupFrames} frames.");
        if (live.Crowd is { Placed: false }) throw new InvalidOperationException("The crowd case could not place its soldiers (the game's error above says why).");

        var stats = new FrameStats(args.Frames);
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < args.Frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            stats.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        int gcs = GC.CollectionCount(0) - gcBefore;

        var world = engine.GetSystem<RenderWorld>()!;
        Console.Error.WriteLine($"headless {args.Scene} mission {args.Mission}: {stats.Describe()}; gen-0 GCs {gcs}");
        if (live.Crowd != null) Console.Error.WriteLine($"  {live.Crowd.Describe()}");
        Console.Error.WriteLine($"  scene at the end: {engine.Scenes.ActiveScene}, time scale {engine.Time.Scale}, {world.Meshes.Count} mesh renderers, {ActiveMeshes(world)} drawn, errors logged {game.Log.ErrorCount}");
        PrintAllocations(stats);
        Console.WriteLine(stats.ResultLine("headless", ("gcs", gcs), ("errors", game.Log.ErrorCount), ("mean", stats.Mean)));
        return 0;
    }

    static int RunWindow(FrameArgs args)
    {
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"bench: no display ({reason}); run it under xvfb-run -a -s \"-screen 0 {args.Width}x{args.Height}x24\"");
            return 1;
        }
        using var game = new BenchGame();
        var engine = game.Engine;
        var options = new HostOptions { Title = GameApp.WindowTitle, Width = args.Width, Height = args.Height, TargetFps = 0, Antialiasing = args.UseMsaa, ScreenshotPath = args.Screenshot };
        if (!engine.Scenes.Exists(args.Scene)) throw new ArgumentException($"no scene named {args.Scene}");
        var host = new WindowHost(engine, options);

        // The handler runs once per frame just before the host draws, so the time between two
        // calls is one whole frame: poll, logic, drawing and the buffer swap.
        var stats = new FrameStats(args.Frames);
        var mainCpu = new FrameStats(args.Frames);
        double lastCpu = 0;
        int seen = 0, warm = 0;
        long last = 0, lastBytes = 0;
        double firstFrame = 0;
        TimeSpan cpuStart = TimeSpan.Zero;
        using var self = Process.GetCurrentProcess();
        LivePlay? live = null;
        RaylibRenderer? renderer = null;
        host.Opened += r =>
        {
            renderer = r;
            live = game.Load(args.Scene, args.Mission, args.Crowd, args.Standing);
            engine.Rendering += () =>
            {
                long now = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double cpu = ThreadClock.Milliseconds();
                if (warm >= args.Warmup && live.Settled)
                {
                    if (stats.Count == 0)
                    {
                        self.Refresh();
                        cpuStart = self.TotalProcessorTime;
                        if (args.NoUi) engine.GetSystem<RenderWorld>()!.Canvases.Clear();
                    }
                    stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, bytes - lastBytes);
                    mainCpu.Add(cpu - lastCpu, 0);
                }
                else warm++;
                last = now;
                lastCpu = cpu;
                lastBytes = bytes;
                seen++;
                if (seen == 2) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                if (stats.Full || warm >= MaxWarmupFrames) engine.Quit();
            };
        };
        int code = host.Run();
        if (code != 0) return code;
        if (!stats.Full) throw new InvalidOperationException($"The scene did not reach live play in {MaxWarmupFrames} frames.");
        if (live?.Crowd is { Placed: false }) throw new InvalidOperationException("The crowd case could not place its soldiers (the game's error above says why).");

        // seen == 2 is the handler's call after the first frame was swapped on screen.
        self.Refresh();
        double cpuPerFrame = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, stats.Count - 1);
        double peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        var world = engine.GetSystem<RenderWorld>()!;
        Console.Error.WriteLine($"window {args.Width}x{args.Height}{(args.UseMsaa ? ", MSAA 4x" : ", no MSAA")} {args.Scene} mission {args.Mission}: {stats.Describe()}");
        if (live?.Crowd != null) Console.Error.WriteLine($"  {live.Crowd.Describe()}");
        if (renderer != null)
        {
            var (chunks, boxes, draws, culled, merges) = renderer.LastFrameStats;
            Console.Error.WriteLine($"  last frame: {boxes} static boxes merged into {chunks} chunks, {draws} draws, {culled} left out of view; the level was merged {merges} time(s) in the run");
            var (corners, lamps, bakeTime) = renderer.BakeStats;
            Console.Error.WriteLine($"  baked: {lamps} static lamps into {corners} corners, the last merge and bake {bakeTime:0.0} ms");
        }
        Console.Error.WriteLine($"  start to first drawn frame {firstFrame:0.000} s (host's own count {host.FirstFrameSeconds:0.000} s), peak RSS {peakMb:0.0} MB, {ActiveMeshes(world)} meshes drawn, fps at the median {1000 / stats.Median:0}, CPU {cpuPerFrame:0.00} ms a frame (all threads), main thread's CPU a frame: median {mainCpu.Median:0.000} ms, p99 {mainCpu.P99:0.000} ms");
        PrintAllocations(stats);
        stats.WriteTimes("window");
        var (bakedVertices, bakedLamps, bakeMs) = renderer?.BakeStats ?? default;
        Console.WriteLine(stats.ResultLine("window", ("vertices", bakedVertices), ("bakedLamps", bakedLamps), ("bakeMs", bakeMs), ("firstFrameSeconds", firstFrame), ("peakRssMb", peakMb), ("meshes", ActiveMeshes(world)), ("cpuMsPerFrame", cpuPerFrame), ("mainCpuMedian", mainCpu.Median), ("mainCpuMean", mainCpu.Mean), ("mainCpuP99", mainCpu.P99), ("p10", stats.Percentile(0.10)), ("mainCpuP10", mainCpu.Percentile(0.10))));
        return 0;
    }

    /// <summary>With RAILHOLD_BENCH_ALLOCS=1, lists the measured frames that allocated (to find what does).</summary>
    static void PrintAllocations(FrameStats stats)
    {
        if (Environment.GetEnvironmentVariable("RAILHOLD_BENCH_ALLOCS") != "1") return;
        foreach (var (f, b) in stats.Allocations()) Console.Error.WriteLine($"  measured frame {f} allocated {b} B");
    }

    /// <summary>Mesh renderers the renderer would draw now (enabled and active).</summary>
    public static int ActiveMeshes(RenderWorld world)
    {
        int n = 0;
        foreach (var m in world.Meshes)
            if (m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy) n++;
        return n;
    }
}
