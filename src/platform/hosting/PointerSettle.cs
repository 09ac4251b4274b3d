using System.Numerics;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Drops the pointer motion of the few frames after the window moved the pointer itself: locking
/// the pointer for mouse look puts it in the window's centre, freeing it puts it back, and the
/// library reports that jump as motion on the next frame or the one after.
/// </summary>
public sealed class PointerSettle
{
    /// <summary>Frames whose motion is dropped after the pointer was moved by the window.</summary>
    public const int Frames = 3;

    int left;

    /// <summary>The window locked, freed or regained the pointer.</summary>
    public void Moved() => left = Frames;

    /// <summary>This frame's motion, or none while the jump may still be arriving.</summary>
    public Vector2 Filter(Vector2 delta)
    {
        if (left == 0) return delta;
        left--;
        return Vector2.Zero;
    }
}
