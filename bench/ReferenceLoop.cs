/*
 * Times a bare draw loop over a frozen picture of the game. Run first calls Snapshot, which plays
 * the scene headless until live play and hands back the draw items, the merged static geometry and
 * a View with the camera, fog and lights; the game is disposed before the window opens. Run then
 * uploads the meshes, draws the same list each frame and collects wall time, submit time and
 * main-thread CPU once the warm-up is over. Readable text goes to standard error, and the result
 * line that Report parses goes to standard output.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Render;
using Material = Railhold.Platform.Render.Material;
using RlColor = Raylib_cs.Color;

namespace Railhold.Bench;

/// <summary>
/// What the renderer alone costs: loads the scene headless and reads once what the game's
/// renderer would draw from its camera (the same merged static chunks and single meshes, culled
/// and ordered the same way, each with the same pattern texture and the same point lights), then
/// opens a bare Raylib window with the game's window flags and draws exactly that each frame with
/// the game's own shading (SceneShading: baked level, lit single meshes) and DrawMesh: no engine and no UI.
/// </summary>
public static unsafe class ReferenceLoop
{
    /// <summary>One draw, copied out of the game's draw queue (or out of the mesh list for --unmerged).</summary>
    readonly record struct Item(DrawItem Draw, Shape Shape);

    public static int Run(FrameArgs args)
    {
        // Checked before the snapshot, so a missing display is reported without first playing the
        // scene.
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"bench: no display ({reason}); run it under xvfb-run");
            return 1;
        }
        // The game behind these items is already disposed when Snapshot returns. They still refer
        // to its meshes and materials, which are read from here on as fixed data.
        var (items, statics, view) = Snapshot(args);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Window flags take effect at creation, so they have to be set before InitWindow.
        Raylib.SetConfigFlags(args.UseMsaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(args.Width, args.Height, "Railhold reference loop");
        Raylib.SetTargetFPS(0);
        // Indexed by the numeric value of Shape, so a new shape needs a larger array and its own
        // entry. The GenMesh calls upload to the GPU and therefore must follow InitWindow.
        var meshes = new Mesh[5];
        meshes[(int)Shape.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)Shape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        meshes[(int)Shape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 18);
        meshes[(int)Shape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)Shape.Capsule] = Raylib.GenMeshSphere(0.5f, 14, 18);
        using var staticMeshes = new StaticMeshes();
        staticMeshes.Sync(statics);
        // A merged chunk has its own uploaded mesh and its Shape is ignored; the Shape.Box that
        // Snapshot gives chunks is a filler.
        Mesh MeshOf(Item it) => it.Draw.Chunk is { } c ? staticMeshes.For(c) : meshes[(int)it.Shape];
        using var fonts = FontSet.Load(new Log { Console = TextWriter.Null });
        using var patterns = new PatternCache(fonts);
        patterns.LoadAll();
        // The game's own shading of the draw list: baked level, lit single meshes.
        using var shading = new SceneShading(patterns);
        // Set up once, outside the loop, because the camera, fog and lights do not change between
        // frames.
        shading.BeginFrame(statics.SunDirection, view.Camera, new Vector2(args.Width, args.Height), new Vector3(view.Background.R / 255f, view.Background.G / 255f, view.Background.B / 255f), view.Fog);
        shading.UseLights(view.LightPos, view.LightColor);
        if (args.NoLights)
        {
            // The level keeps its baked light and single meshes their per-vertex lamps; nothing is lit per pixel.
            shading.ClearMovingLights();
            // Keeps the bits below MovingOffset, where the static lamps sit, and clears the moving
            // lights above them. The items are value types in a list, so each one is replaced by
            // index with a changed copy.
            const int staticBits = (1 << SceneShading.MovingOffset) - 1;
            for (int i = 0; i < items.Count; i++) items[i] = items[i] with { Draw = items[i].Draw with { LightMask = items[i].Draw.LightMask & staticBits } };
        }
        Raylib_cs.Material? plain = args.DefaultShader ? Raylib.LoadMaterialDefault() : null;
        // With an empty list the loop times just the clear, the frame's fixed calls and the swap,
        // and the draw count is reported as 0.
        if (args.ClearOnly) items.Clear();

        long samples = 0;
        var stats = new FrameStats(args.Frames);
        var submit = new FrameStats(args.Frames);
        var mainCpu = new FrameStats(args.Frames);
        double lastCpu = ThreadClock.Milliseconds();
        using var self = Process.GetCurrentProcess();
        TimeSpan cpuStart = TimeSpan.Zero;
        long last = Stopwatch.GetTimestamp();
        // The extra frame gives the first timed one a starting point. With a warm-up of 60 and 600
        // frames, frames 0 to 60 go untimed and 61 to 660 give 600 samples. Closing the window
        // ends the run early with fewer.
        for (int frame = 0; frame < args.Warmup + args.Frames + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(view.Background);
            Raylib.BeginMode3D(view.Camera);
            long submitStart = Stopwatch.GetTimestamp();
            // Covers the same frames as the timings, so the sum can be divided by stats.Count.
            // Ending the query waits for its result within the submit stretch, so counting
            // lengthens the measured times.
            bool counting = args.CountSamples && frame > args.Warmup;
            if (counting) SamplesPassed.Begin();
            if (args.Prepass)
            {
                // Depth only: the lit pass after it shades each pixel once, whatever the order.
                Rlgl.ColorMask(false, false, false, false);
                // Translucent materials stay out of the depth pass, since their depth would hide
                // what should show through them. The lit pass then draws at equal depth, which
                // Raylib's less-or-equal depth test lets through.
                foreach (var it in items)
                    if (it.Draw.Material.Color.A == 255) shading.Draw(it.Draw, MeshOf(it));
                Rlgl.ColorMask(true, true, true, true);
            }
            foreach (var it in items) shading.Draw(it.Draw, MeshOf(it), plain);
            // Sends anything still batched now, so that it falls inside the pixel count and the
            // submit time.
            Rlgl.DrawRenderBatchActive();
            if (counting) samples += SamplesPassed.End();
            Raylib.EndMode3D();
            long submitEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            double cpu = ThreadClock.Milliseconds();
            if (frame > args.Warmup)
            {
                // A frame runs from the end of the previous swap to the end of this one, so
                // clearing, drawing and swapping all count. The second argument is 0 because this
                // loop does not track allocations.
                mainCpu.Add(cpu - lastCpu, 0);
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, 0);
                submit.Add(Stopwatch.GetElapsedTime(submitStart, submitEnd).TotalMilliseconds, 0);
            }
            else if (frame == args.Warmup) { self.Refresh(); cpuStart = self.TotalProcessorTime; }
            // Updated during the warm-up too, or the first timed frame would include all of it.
            last = now;
            lastCpu = cpu;
        }
        // Process caches its figures, so Refresh has to come before each read of
        // TotalProcessorTime.
        self.Refresh();
        double cpuPerFrame = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, stats.Count);
        // GPU resources must go while the window's context still exists, so they are released by
        // hand before CloseWindow. The using declarations dispose them again at the end of the
        // method, so their Dispose has to accept a second call.
        shading.Dispose();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        staticMeshes.Dispose();
        patterns.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();

        string variant = (args.UseMsaa ? ", MSAA 4x" : ", no MSAA") + (args.DefaultShader ? ", Raylib's default shader" : ", the game's shaders")
            + (args.Unmerged ? ", every mesh on its own" : args.NoCull ? ", merged, not culled, in list order" : ", the game's draw list") + (args.NoLights ? ", no moving point lights" : "");
        var kinds = items.GroupBy(it => SceneShading.KindOf(it.Draw)).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
        Console.Error.WriteLine($"  draws by shading: {string.Join(", ", kinds)}; lights in slots (static, moving): {view.Lights}");
        Console.Error.WriteLine($"reference {args.Width}x{args.Height}{variant}, {items.Count} DrawMesh calls a frame ({view.Culled} left out of view): {stats.Describe()}; CPU {cpuPerFrame:0.00} ms a frame (all threads), main thread's CPU a frame: median {mainCpu.Median:0.000} ms, p99 {mainCpu.P99:0.000} ms; issuing the draw calls: median {submit.Median:0.000} ms, p99 {submit.P99:0.000} ms");
        // Overdraw as a multiple of the window: at 1280x720 (921,600 pixels), 1,843,200 samples a
        // frame give 2.0.
        double layers = stats.Count == 0 ? 0 : samples / (double)stats.Count / (args.Width * args.Height);
        if (args.CountSamples) Console.Error.WriteLine($"  pixels that passed the depth test, a frame: {samples / Math.Max(1, stats.Count)} = {layers:0.000} times the window's");
        stats.WriteTimes("reference");
        // Report looks these values up by name, so a renamed key has to change there as well.
        Console.WriteLine(stats.ResultLine("reference", ("meshes", view.Meshes), ("draws", items.Count), ("cpuMsPerFrame", cpuPerFrame), ("submitMedian", submit.Median), ("mainCpuMedian", mainCpu.Median), ("mainCpuMean", mainCpu.Mean), ("mainCpuP99", mainCpu.P99), ("mainCpuP10", mainCpu.Percentile(0.10)), ("shadedLayers", layers)));
        return 0;
    }

    /// <summary>
    /// Lights is the sum of static and moving slots in use. Culled stays 0 for the unmerged and
    /// unculled variants, which build no draw queue.
    /// </summary>
    readonly record struct View(Camera3D Camera, RlColor Background, Vector3 Position, Vector2 Fog, Vector4[] LightPos, Vector4[] LightColor, int Lights, int Meshes, int Culled);

    /// <summary>Loads the scene, lets it settle, and copies what the renderer would draw now.</summary>
    static (List<Item>, StaticGeometry, View) Snapshot(FrameArgs args)
    {
        using var game = new BenchGame();
        var engine = game.Engine;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = 1f / 60f });
        var live = game.Load(args.Scene, args.Mission, args.Crowd, args.Standing);
        // Takes at least 60 steps, even in a scene that settles at once, and at most 3600, which
        // is a minute at 60 steps a second. Reaching that limit does not stop the snapshot.
        for (int i = 0; i < 3600 && (i < 60 || !live.Settled); i++) host.Step();
        if (live.Crowd is { Placed: false }) throw new InvalidOperationException("The crowd case could not place its soldiers (the game's error above says why).");
        var world = engine.GetSystem<RenderWorld>()!;

        var cam = world.ActiveCamera ?? throw new InvalidOperationException($"Scene {args.Scene} has no active camera to draw from.");
        var t = cam.Transform;
        var pos = t.Position;
        var bg = cam.Background;
        // The lights the game's renderer picks: the nearest to the eye of each kind, as many as the shaders take.
        var lp = new Vector4[SceneShading.Slots];
        var lc = new Vector4[SceneShading.Slots];
        // Fills lp and lc in place and returns how many slots of each kind are in use.
        var (lamps, moving) = SceneShading.FillSlots(world.Lights, pos, lp, lc, new Light?[Shaders.MaxPointLights], new float[Shaders.MaxPointLights]);

        var statics = new StaticGeometry();
        var items = new List<Item>();
        int culled = 0;
        // One bit for each light in use, static lamps from bit 0 and moving ones from
        // MovingOffset. Three lamps and two moving lights set bits 0 to 2 and the two bits
        // starting at MovingOffset. Items from the draw queue keep the mask they come with.
        int all = ((1 << lamps) - 1) | (((1 << moving) - 1) << SceneShading.MovingOffset);
        if (args.Unmerged)
        {
            // Nothing is merged here: statics stays unbuilt, and each active mesh becomes its own
            // draw.
            foreach (var m in world.Meshes)
                if (m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy)
                    items.Add(new Item(new DrawItem(null, m, m.Materials[0], StaticGeometry.ToWorld(m), 0, all), m.Shape));
        }
        else if (args.NoCull)
        {
            statics.Build(world);
            // Chunks are drawn with the identity matrix. Meshes already merged into one are
            // skipped below, or they would be drawn twice.
            foreach (var c in statics.Chunks) items.Add(new Item(new DrawItem(c, null, c.Material, Matrix4x4.Identity, 0, all), Shape.Box));
            foreach (var m in world.Meshes)
                if (m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy && !statics.Contains(m))
                    items.Add(new Item(new DrawItem(null, m, m.Materials[0], StaticGeometry.ToWorld(m), 0, all), m.Shape));
        }
        else
        {
            statics.Build(world);
            var queue = new DrawQueue();
            queue.Build(world, statics, Frustum.FromCamera(pos, t.Forward, t.Up, cam.FieldOfView, args.Width / (float)args.Height), pos, lp, SceneShading.Slots);
            // Opaque items go in before transparent ones and each list keeps its order, because
            // Run draws the combined list from front to back of the list and blending depends on
            // what is already drawn.
            foreach (var list in new[] { queue.Opaque, queue.Transparent })
                foreach (var d in list)
                    items.Add(new Item(d, d.Mesh?.Shape ?? Shape.Box));
            culled = queue.Culled;
        }
        // The target lies one forward step from the eye, as Camera3D takes a point to look at
        // rather than a direction.
        var view = new View(new Camera3D(pos, pos + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective),
            new RlColor(bg.R, bg.G, bg.B, (byte)255), pos, new Vector2(cam.FogStart, cam.FogEnd), lp, lc, lamps + moving,
            FrameBenchmark.ActiveMeshes(world), culled);
        return (items, statics, view);
    }

}
