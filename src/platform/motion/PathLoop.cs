namespace Railhold.Platform.Motion;

/// <summary>What a <see cref="PathMover"/> does when it reaches the end of its path.</summary>
public enum PathLoop
{
    /// <summary>Stops at the last point.</summary>
    Once = 0,
    /// <summary>The path closes from the last point back to the first and is travelled without end.</summary>
    Loop = 1,
    /// <summary>Turns round at each end and travels back.</summary>
    PingPong = 2,
}
