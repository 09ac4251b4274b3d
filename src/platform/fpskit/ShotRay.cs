using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>One ray of one shot: where it starts, its unit direction and how far it reaches.</summary>
public readonly record struct ShotRay(Vector3 Origin, Vector3 Direction, float Range);
