using Railhold.Bot;
using Railhold.Content;

namespace Railhold;

/// <summary>The options of one run, as the command line gave them.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float FrameTime { get; set; } = 1f / 60f;
    public string Scene { get; set; } = Scenes.MainMenu;
    public int? Mission { get; set; }
    public int? Character { get; set; }
    public string? DataDir { get; set; }
    public string? ConfigDir { get; set; }
    public int Seed { get; set; }
    public string? LogFile { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string? Screenshot { get; set; }
    public string? DumpState { get; set; }
    /// <summary>Show the house adverts in the window (--ads on, the default); headless runs never show adverts.</summary>
    public bool Ads { get; set; } = true;
    /// <summary>A bot plays the mission through the player's controls (--autoplay), seeded by --seed.</summary>
    public bool Autoplay { get; set; }
    /// <summary>How the bot plays: --autoplay alone is the expert, --autoplay novice a first-time player, --autoplay passive a player who only reads.</summary>
    public BotSkill AutoplaySkill { get; set; } = BotSkill.Expert;
    /// <summary>End the run once a mission's complete or fail panel is up (--exit-at-end).</summary>
    public bool ExitAtEnd { get; set; }
    /// <summary>Every log line on stderr and in the log file, the game's traces too (--verbose).</summary>
    public bool Verbose { get; set; }
    /// <summary>--frame-time was given: the window runs on it too, a fixed step per frame.</summary>
    public bool FixedStep { get; set; }
    /// <summary>Record the run to this file (--record).</summary>
    public string? Record { get; set; }
    /// <summary>Play this recording back instead of a new run (--replay).</summary>
    public string? Replay { get; set; }
}
