using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>
/// Chooses the point lights the lit shader gets: the ones nearest the viewer, since a station has
/// more lamps than the shader takes and the far ones add nothing the eye can see.
/// </summary>
public static class NearestLights
{
    /// <summary>
    /// Fills <paramref name="picked"/> with the live point lights nearest <paramref name="viewPos"/>,
    /// nearest first, at most as many as the array holds; <paramref name="distances"/> is scratch
    /// space of the same length. Allocates nothing.
    /// </summary>
    /// <returns>How many lights were picked.</returns>
    public static int Pick(List<Light> lights, Vector3 viewPos, Light?[] picked, float[] distances) =>
        Pick(lights, viewPos, picked, distances, LightFilter.All);

    /// <summary>As above, taking only the lights <paramref name="filter"/> lets through.</summary>
    public static int Pick(List<Light> lights, Vector3 viewPos, Light?[] picked, float[] distances, LightFilter filter)
    {
        int capacity = Math.Min(picked.Length, distances.Length);
        int n = 0;
        if (capacity == 0) return 0;
        foreach (var l in lights)
        {
            if (l.Kind != LightKind.Point || l.IsDestroyed || !l.SceneObject.ActiveInHierarchy) continue;
            if (filter == LightFilter.Static ? !l.Static : filter == LightFilter.Moving && l.Static) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, viewPos);
            if (n == capacity && d >= distances[n - 1]) continue;
            // Insertion into a short sorted list: eight slots, so a shift beats any heap.
            int i = n < capacity ? n++ : n - 1;
            while (i > 0 && distances[i - 1] > d)
            {
                distances[i] = distances[i - 1];
                picked[i] = picked[i - 1];
                i--;
            }
            distances[i] = d;
            picked[i] = l;
        }
        for (int i = n; i < picked.Length; i++) picked[i] = null;
        return n;
    }
}
