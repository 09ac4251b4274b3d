namespace Railhold.Bot;

/// <summary>How well the bot of <c>--autoplay</c> plays.</summary>
public enum BotSkill
{
    /// <summary>Knows where every soldier is, turns fast and shoots as soon as its sights settle.</summary>
    Expert,
    /// <summary>Plays as a first-time player does: knows only what it has seen, reacts and turns at a person's pace.</summary>
    Novice,
    /// <summary>Reads each message box for two seconds and closes it; otherwise never moves, looks or fires.</summary>
    Passive,
}
