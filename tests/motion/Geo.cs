using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Motion;

/// <summary>Assertions on positions, directions and angles with a tolerance.</summary>
internal static class Geo
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Two directions agree to within <paramref name="degrees"/>.</summary>
    public static void SameDirection(Vector3 expected, Vector3 actual, float degrees = 0.5f)
    {
        float cos = Vector3.Dot(Vector3.Normalize(expected), Vector3.Normalize(actual));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle <= degrees, $"expected direction {expected}, got {actual} ({angle:0.###}° apart)");
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(1 - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same angle in degrees, either side of 0/360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 0.01f)
    {
        float diff = MathF.Abs(Transform.Wrap360(expected) - Transform.Wrap360(actual));
        Assert.True(MathF.Min(diff, 360 - diff) <= tolerance, $"expected {Transform.Wrap360(expected)}°, got {actual}°");
    }
}
