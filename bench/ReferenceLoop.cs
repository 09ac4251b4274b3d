using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Railhold.Platform.Hosting;
using Railhold.Platform.Render;
using RlColor = Raylib_cs.Color;

namespace Railhold.Bench;

/// <summary>
/// What the renderer alone costs: loads the scene headless, reads once what its renderer would
/// draw (each visible mesh's shape, world matrix and material, the camera, the lights), then
/// opens a bare Raylib window with the game's window flags and draws exactly those meshes each
/// frame with the game's lit shader and DrawMesh, one call per mesh, no engine and no UI.
/// </summary>
public static unsafe class ReferenceLoop
{
    readonly record struct Item(Shape Shape, Matrix4x4 World, RlColor Color, float Unlit, float UvScale)
    {
        /// <summary>The mesh's origin in the world (the matrix is stored transposed for Raylib).</summary>
        public Vector3 Centre => new(World.M14, World.M24, World.M34);
    }

    public static int Run(FrameArgs args)
    {
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"bench: no display ({reason}); run it under xvfb-run");
            return 1;
        }
        var (items, view) = Snapshot(args);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(args.NoMsaa ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(args.Width, args.Height, "Railhold reference loop");
        Raylib.SetTargetFPS(0);
        var meshes = new Mesh[5];
        meshes[(int)Shape.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)Shape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        meshes[(int)Shape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 18);
        meshes[(int)Shape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)Shape.Capsule] = Raylib.GenMeshSphere(0.5f, 14, 18);
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        int locUnlit = Raylib.GetShaderLocation(shader, "unlit"), locUv = Raylib.GetShaderLocation(shader, "uvScale");
        SetSceneUniforms(shader, view, args.NoLights);
        var material = Raylib.LoadMaterialDefault();
        if (!args.DefaultShader) material.Shader = shader;
        if (args.ClearOnly) items.Clear();
        if (args.FrontToBack)
            items.Sort((a, b) => Vector3.DistanceSquared(view.Position, a.Centre).CompareTo(Vector3.DistanceSquared(view.Position, b.Centre)));

        var stats = new FrameStats(args.Frames);
        var submit = new FrameStats(args.Frames);
        var mainCpu = new FrameStats(args.Frames);
        double lastCpu = ThreadClock.Milliseconds();
        using var self = Process.GetCurrentProcess();
        TimeSpan cpuStart = TimeSpan.Zero;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < args.Warmup + args.Frames + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(view.Background);
            Raylib.BeginMode3D(view.Camera);
            long submitStart = Stopwatch.GetTimestamp();
            foreach (var it in items)
            {
                float unlit = it.Unlit, uv = it.UvScale;
                Raylib.SetShaderValue(shader, locUnlit, &unlit, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locUv, &uv, ShaderUniformDataType.Float);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Color;
                Raylib.DrawMesh(meshes[(int)it.Shape], material, it.World);
            }
            Raylib.EndMode3D();
            long submitEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            double cpu = ThreadClock.Milliseconds();
            if (frame > args.Warmup)
            {
                mainCpu.Add(cpu - lastCpu, 0);
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, 0);
                submit.Add(Stopwatch.GetElapsedTime(submitStart, submitEnd).TotalMilliseconds, 0);
            }
            else if (frame == args.Warmup) { self.Refresh(); cpuStart = self.TotalProcessorTime; }
            last = now;
            lastCpu = cpu;
        }
        self.Refresh();
        double cpuPerFrame = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, stats.Count);
        Raylib.UnloadShader(shader);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();

        string variant = (args.NoMsaa ? ", no MSAA" : ", MSAA 4x") + (args.DefaultShader ? ", Raylib's default shader" : ", the game's lit shader") + (args.FrontToBack ? ", front to back" : "") + (args.NoLights ? ", no point lights" : "");
        Console.Error.WriteLine($"reference {args.Width}x{args.Height}{variant}, {items.Count} DrawMesh calls a frame: {stats.Describe()}; CPU {cpuPerFrame:0.00} ms a frame (all threads), main thread's CPU a frame: median {mainCpu.Median:0.000} ms, p99 {mainCpu.P99:0.000} ms; issuing the draw calls: median {submit.Median:0.000} ms, p99 {submit.P99:0.000} ms");
        Console.WriteLine(stats.ResultLine("reference", ("meshes", items.Count), ("cpuMsPerFrame", cpuPerFrame), ("submitMedian", submit.Median), ("mainCpuMedian", mainCpu.Median), ("mainCpuP99", mainCpu.P99)));
        return 0;
    }

    readonly record struct View(Camera3D Camera, RlColor Background, Vector3 Position, Vector2 Fog, Vector4[] LightPos, Vector4[] LightColor, int Lights);

    /// <summary>Loads the scene, lets it settle, and copies what the renderer would draw now.</summary>
    static (List<Item>, View) Snapshot(FrameArgs args)
    {
        using var game = new BenchGame();
        var engine = game.Engine;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = 1f / 60f });
        var live = game.Load(args.Scene, args.Mission);
        for (int i = 0; i < 3600 && (i < 60 || !live.Settled); i++) host.Step();
        var world = engine.GetSystem<RenderWorld>()!;

        var items = new List<Item>();
        foreach (var m in world.Meshes)
        {
            if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
            var w = m.Transform.LocalToWorld;
            if (m.Offset != Vector3.Zero) w = Matrix4x4.CreateTranslation(m.Offset) * w;
            if (m.Shape == Shape.Cylinder) w = Matrix4x4.CreateTranslation(0, -0.5f, 0) * w;
            var mat = m.Materials[0];
            var c = mat.Color;
            items.Add(new Item(m.Shape, Matrix4x4.Transpose(w), new RlColor(c.R, c.G, c.B, c.A), mat.Unlit ? 1f : 0f, Math.Max(0.01f, mat.TextureScale)));
        }

        var cam = world.ActiveCamera ?? throw new InvalidOperationException($"Scene {args.Scene} has no active camera to draw from.");
        var t = cam.Transform;
        var pos = t.Position;
        var bg = cam.Background;
        var lp = new Vector4[Shaders.MaxPointLights];
        var lc = new Vector4[Shaders.MaxPointLights];
        int n = 0;
        foreach (var l in world.Lights)
        {
            if (n >= Shaders.MaxPointLights) break;
            if (l.Kind != LightKind.Point || l.IsDestroyed || !l.SceneObject.ActiveInHierarchy) continue;
            var col = l.Color.ToVector4();
            lp[n] = new Vector4(l.Transform.Position, Math.Max(0.1f, l.Range));
            lc[n] = new Vector4(col.X, col.Y, col.Z, l.Intensity);
            n++;
        }
        var view = new View(new Camera3D(pos, pos + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective),
            new RlColor(bg.R, bg.G, bg.B, (byte)255), pos, new Vector2(cam.FogStart, cam.FogEnd), lp, lc, n);
        return (items, view);
    }

    /// <summary>The same sun, ambient, fog and point lights the game's renderer sets.</summary>
    static void SetSceneUniforms(Shader shader, View v, bool noLights)
    {
        var sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var sunColor = new Vector3(0.75f, 0.72f, 0.66f);
        var ambient = new Vector3(0.38f, 0.40f, 0.45f);
        var fogColor = new Vector3(v.Background.R / 255f, v.Background.G / 255f, v.Background.B / 255f);
        var pos = v.Position;
        var fog = v.Fog;
        int n = noLights ? 0 : v.Lights;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), &pos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), &fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), &n, ShaderUniformDataType.Int);
        fixed (Vector4* p = v.LightPos) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPos"), p, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        fixed (Vector4* c = v.LightColor) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), c, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
    }
}
