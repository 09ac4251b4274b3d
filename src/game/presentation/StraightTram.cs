using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>Holds a tram square to its track: whatever turns it, its local rotation is a yaw of 90 degrees each frame.</summary>
public sealed class StraightTram : Behaviour
{
    static readonly Vector3 Straight = new(0, 90, 0);

    protected override void Update() => Transform.LocalEulerAngles = Straight;
}
