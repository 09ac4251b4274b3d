using System.Globalization;

namespace Railhold.Bench;

/// <summary>The frame, reference and report commands' options.</summary>
public sealed class FrameArgs
{
    public string Scene = Railhold.Content.Scenes.GamePlay;
    public int Mission = 2;
    public int Frames = 1000;
    public int Warmup = 300;
    public bool Window;
    /// <summary>Report: window and reference runs taken in turn this many times, so that a
    /// machine whose load drifts weighs on both alike.</summary>
    public int Rounds = 1;
    public int Width = 1280, Height = 720;
    /// <summary>4x multisampling in both windows (game and reference): --msaa or --no-msaa; the game's default when neither.</summary>
    public bool? Msaa;
    public bool UseMsaa => Msaa ?? Railhold.State.PlayerOptions.DefaultAntialiasing;
    /// <summary>Reference loop variants, to see where the renderer's time goes: Raylib's own shader,
    /// nothing but the clear, no moving point lights (the baked light stays), the merged level drawn whole in list order (no
    /// culling, no ordering), or every mesh drawn on its own.</summary>
    public bool DefaultShader, ClearOnly, NoLights, NoCull, Unmerged, Prepass;
    /// <summary>Reference: count the pixels that pass the depth test each frame (the overdraw), a figure the machine's load does not move.</summary>
    public bool CountSamples;
    /// <summary>Window frame probe: the renderer is given no canvases once play is live, to see what the UI costs.</summary>
    public bool NoUi;
    /// <summary>The crowd case: four soldiers in front of the camera, close or far (--crowd close|inside|far), fighting or --standing.</summary>
    public CrowdDistance Crowd;
    public bool Standing;
    /// <summary>Report and crowd: the child runs' LP_NUM_THREADS (llvmpipe's drawing threads); the environment's when not given.</summary>
    public int? Threads;
    /// <summary>Window: a PNG of the last frame, to see what was measured.</summary>
    public string? Screenshot;

    public static FrameArgs Parse(string[] args)
    {
        var a = new FrameArgs();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--scene": a.Scene = Next(); break;
                case "--mission": a.Mission = NextInt(); break;
                case "--frames": a.Frames = NextInt(); break;
                case "--warmup": a.Warmup = NextInt(); break;
                case "--window": a.Window = true; break;
                case "--rounds": a.Rounds = NextInt(); break;
                case "--width": a.Width = NextInt(); break;
                case "--height": a.Height = NextInt(); break;
                case "--no-msaa": a.Msaa = false; break;
                case "--msaa": a.Msaa = true; break;
                case "--default-shader": a.DefaultShader = true; break;
                case "--clear-only": a.ClearOnly = true; break;
                case "--no-cull": a.NoCull = true; break;
                case "--unmerged": a.Unmerged = true; break;
                case "--no-lights": a.NoLights = true; break;
                case "--prepass": a.Prepass = true; break;
                case "--count-pixels": a.CountSamples = true; break;
                case "--no-ui": a.NoUi = true; break;
                case "--crowd":
                    a.Crowd = Next() switch
                    {
                        "close" => CrowdDistance.Close,
                        "inside" => CrowdDistance.Inside,
                        "far" => CrowdDistance.Far,
                        var v => throw new ArgumentException($"--crowd takes close, inside or far, not {v}"),
                    };
                    break;
                case "--standing": a.Standing = true; break;
                case "--screenshot": a.Screenshot = Next(); break;
                case "--threads": a.Threads = NextInt(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (a.Threads is < 0) throw new ArgumentException("--threads must not be negative");
        if (a.Frames < 1 || a.Warmup < 0 || a.Rounds < 1) throw new ArgumentException("--frames and --rounds must be positive and --warmup not negative");
        return a;
    }

    /// <summary>The options again, for a child run.</summary>
    public string[] ToArgs() =>
    [
        "--scene", Scene, "--mission", Mission.ToString(CultureInfo.InvariantCulture),
        "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--warmup", Warmup.ToString(CultureInfo.InvariantCulture),
        "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture),
        .. (Msaa is { } msaa ? new[] { msaa ? "--msaa" : "--no-msaa" } : []),
        .. (Crowd != CrowdDistance.None ? new[] { "--crowd", Crowd.ToString().ToLowerInvariant() } : []),
        .. (Standing ? new[] { "--standing" } : []),
    ];
}
