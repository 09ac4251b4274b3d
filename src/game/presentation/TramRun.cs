using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;

namespace Railhold.Presentation;

/// <summary>
/// Keeps a tram that drives on an auto mover to its stretch of track: at either end it stops,
/// stands for <see cref="dwell"/> seconds and drives back the other way, as a shuttle tram does.
/// Sits on the tram, whose parent is the track; the middle of the run is the track's origin.
/// </summary>
public sealed class TramRun : Behaviour
{
    public AutoMover mover = null!;
    /// <summary>Metres from the middle of the run to either end.</summary>
    public float halfLength = 30f;
    /// <summary>Game seconds the tram stands at an end before it drives back.</summary>
    public float dwell = 4f;

    float waitLeft;

    /// <summary>True while the tram stands at an end.</summary>
    public bool Standing => waitLeft > 0;

    // After the mover's step, so the tram never shows beyond the end of its track.
    protected override void LateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        if (waitLeft > 0)
        {
            waitLeft -= dt;
            if (waitLeft > 0) return;
            mover.Velocity = -mover.Velocity;
            mover.Enabled = true;
            return;
        }

        var t = Transform;
        // Travel in the track's frame: the tram's own forward, signed by the way it drives.
        var along = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        float heading = mover.Velocity.Z >= 0 ? 1f : -1f;
        float at = Vector3.Dot(t.LocalPosition, along);
        if (at * heading < halfLength) return;
        t.LocalPosition += along * (heading * halfLength - at);
        mover.Enabled = false;
        waitLeft = dwell;
    }
}
