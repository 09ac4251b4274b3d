using System.Numerics;
using Railhold.Platform.Navigation;

namespace Railhold.Tests.Navigation;

/// <summary>Small level pieces and measurements shared by the navigation tests.</summary>
internal static class NavTestGeometry
{
    /// <summary>A 20 m square floor at height 0 with 0.25 m cells and 0.4 m agents.</summary>
    public static NavBakeSettings Floor20 => new()
    {
        BoundsMin = new Vector2(0, 0),
        BoundsMax = new Vector2(20, 20),
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        StepHeight = 0.3f,
    };

    /// <summary>An upright box standing on the floor, from corner to corner in X and Z.</summary>
    public static NavObstacle Box(float x0, float z0, float x1, float z1, float height = 3f) =>
        NavObstacle.FromBounds(new Vector3(x0, 0, z0), new Vector3(x1, height, z1));

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0;
        for (int i = 0; i + 1 < path.Count; i++) sum += Vector3.Distance(path[i], path[i + 1]);
        return sum;
    }

    /// <summary>Distance in the floor plane from a point to an axis-aligned box's footprint.</summary>
    public static float DistanceToBox(Vector3 p, float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(0, MathF.Max(x0 - p.X, p.X - x1));
        float dz = MathF.Max(0, MathF.Max(z0 - p.Z, p.Z - z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Points every 2 cm along a path, corners included.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> path)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int steps = Math.Max(1, (int)(Vector3.Distance(path[i], path[i + 1]) / 0.02f));
            for (int k = 0; k < steps; k++) yield return Vector3.Lerp(path[i], path[i + 1], k / (float)steps);
        }
        if (path.Count > 0) yield return path[^1];
    }
}
