namespace Railhold.Platform.FpsKit;

/// <summary>How a weapon answers a held trigger.</summary>
public enum FireMode
{
    /// <summary>One shot per press; the trigger must be released before the next.</summary>
    SemiAuto,
    /// <summary>Fires at its rate for as long as the trigger is held.</summary>
    Automatic,
}
