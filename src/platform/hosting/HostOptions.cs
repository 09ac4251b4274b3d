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
    /// <summary>Headless frame length in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>Window host: write a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Window host: frames per second to hold; null follows the display (60 when unknown), 0 runs uncapped (benchmarks).</summary>
    public int? TargetFps { get; set; }
    /// <summary>Window host: smooth edges with 4x multisampling; off unless asked for. On a software
    /// renderer it about triples the cost of every pixel, and it can only be chosen before the window opens.</summary>
    public bool Antialiasing { get; set; }
}
