namespace Railhold.Platform.Hosting;

/// <summary>How a host runs the engine: window size, how many frames, what to capture.</summary>
public sealed class HostOptions
{
    /// <summary>Window host: the window's title (the application's name).</summary>
    public string Title { get; set; } = "";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Stop after this many frames; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Headless frame length in seconds; the window's too with <see cref="FixedStep"/>.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>
    /// Window host: every frame runs the game on <see cref="FrameTime"/>, as the headless host does,
    /// instead of on the measured frame length; every frame is still drawn. A slow machine then
    /// makes a run slower, never different.
    /// </summary>
    public bool FixedStep { get; set; }
    /// <summary>
    /// Window host: the frames come from a recording. The pointer is never locked (the player's
    /// mouse stays the player's), the window takes the size the recording's input gives, and
    /// each frame is held until the wall clock has caught up with the frames' own lengths, so the
    /// run plays at its recorded pace (unless <see cref="TargetFps"/> is 0: as fast as it goes).
    /// </summary>
    public bool Playback { get; set; }
    /// <summary>Window host: write a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Window host: frames per second to hold; null follows the display (60 when unknown), 0 runs uncapped (benchmarks).</summary>
    public int? TargetFps { get; set; }
    /// <summary>Window host: smooth edges with 4x multisampling; off unless asked for. On a software
    /// renderer it about triples the cost of every pixel, and it can only be chosen before the window opens.</summary>
    public bool Antialiasing { get; set; }
    /// <summary>Window host: a PNG for the window's icon (title bar, task switcher); none when null or missing.</summary>
    public string? IconPath { get; set; }
}
