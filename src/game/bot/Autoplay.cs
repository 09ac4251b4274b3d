using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Bot;

/// <summary>The bot of <c>--autoplay</c>, by skill.</summary>
public static class Autoplay
{
    /// <summary>A bot of <paramref name="skill"/> playing with <paramref name="seed"/>; <paramref name="window"/> tells it the window's size.</summary>
    public static IInputSource Create(BotSkill skill, Engine engine, int seed, IInputSource? window = null) => skill switch
    {
        BotSkill.Novice => new NovicePilot(engine, seed, window),
        BotSkill.Passive => new PassivePilot(engine, window),
        _ => new AutoPilot(engine, seed, window),
    };
}
