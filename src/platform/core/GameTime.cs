namespace Railhold.Platform.Core;

/// <summary>
/// The game's clock. Frame time is the real frame length, capped at <see cref="MaxFrame"/> before
/// scaling, times <see cref="Scale"/>; the game clock is the sum of frame times.
/// </summary>
/// <remarks>Inside physics callbacks <see cref="DeltaTime"/> reads the fixed step.</remarks>
public sealed class GameTime
{
    /// <summary>Longest real frame the game counts; a stall of seconds does not become one step.</summary>
    public const float MaxFrame = 1f / 3f;

    float scale = 1f;

    /// <summary>The global factor on game time: 0 freezes, 0.25 is slow motion, 1 is normal.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// The application is paused (an advert covers the window): game time stands still whatever
    /// <see cref="Scale"/> says, and the scale the game set is kept for when the pause ends.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real length of the current frame, capped, unscaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Clock { get; internal set; }

    /// <summary>Real seconds since the engine started, as the hosts measured frames.</summary>
    public double RealClock { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public int FrameCount { get; internal set; }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = Math.Min(realSeconds, MaxFrame);
        DeltaTime = Paused ? 0f : UnscaledDeltaTime * scale;
        Clock += DeltaTime;
        RealClock += UnscaledDeltaTime;
        FrameCount++;
    }
}
