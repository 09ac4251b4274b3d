namespace Railhold.Bot;

/// <summary>What the bot is busy with in a frame.</summary>
public enum BotActivity
{
    /// <summary>No mission to play, or the game is frozen.</summary>
    Idle,
    /// <summary>Reading a message box whose OK has not shown yet.</summary>
    Reading,
    /// <summary>Turning to where a hit came from, or walking to where a soldier was last known.</summary>
    Searching,
    /// <summary>Pressing an on-screen button (the message box's OK, the intro's skip).</summary>
    Clicking,
    /// <summary>Turning to and firing at a soldier in sight.</summary>
    Fighting,
    /// <summary>Walking the navigation path to a soldier or a trigger point.</summary>
    Walking,
    /// <summary>Standing inside a bomb's zone while it is defused.</summary>
    Defusing,
    /// <summary>Nothing left to go to.</summary>
    Waiting,
    /// <summary>The mission's end panel is up.</summary>
    Done,
}
