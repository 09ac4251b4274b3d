namespace Railhold.Platform.Motion;

/// <summary>Where a <see cref="PathMover"/> is in its life.</summary>
public enum PathMoverState
{
    /// <summary>Not started, stopped, or at the end of a path travelled once.</summary>
    Stopped = 0,
    /// <summary>Travelling along the path.</summary>
    Moving = 1,
    /// <summary>Started but held in place, for a time or until resumed.</summary>
    Paused = 2,
}
