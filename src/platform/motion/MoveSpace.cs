namespace Railhold.Platform.Motion;

/// <summary>The axes an <see cref="AutoMover"/>'s velocities are given in.</summary>
public enum MoveSpace
{
    /// <summary>The object's own axes: forward is its forward, a spin turns about its own axle.</summary>
    Local = 0,
    /// <summary>The world's axes.</summary>
    World = 1,
}
