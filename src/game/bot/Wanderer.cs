using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;

namespace Railhold.Bot;

/// <summary>
/// Where a newcomer walks when nothing calls: somewhere in the mission's area that they have not
/// been near yet, on the level's walkable floor (the layout a player sees), picked at random from
/// the seed. It keeps a coarse record of the ground already walked.
/// </summary>
public sealed class Wanderer
{
    /// <summary>Side of a cell of the walked-ground record, in metres.</summary>
    public const float Cell = 4f;
    /// <summary>Ground within this many metres of the player counts as seen.</summary>
    public const float SeenRadius = 6f;
    /// <summary>Random spots weighed for each pick.</summary>
    public const int Candidates = 24;

    readonly List<Vector3> avoid = new(8);
    bool[] walked = [];
    int width, depth;
    Vector2 min, max;

    /// <summary>The area being explored (its plan's corners).</summary>
    public Vector2 Min => min;
    public Vector2 Max => max;

    /// <summary>Starts over on the area from <paramref name="areaMin"/> to <paramref name="areaMax"/>.</summary>
    public void Begin(Vector2 areaMin, Vector2 areaMax)
    {
        min = areaMin;
        max = areaMax;
        width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        walked = new bool[width * depth];
        avoid.Clear();
    }

    /// <summary>A spot the player was told is blocked: no more walks towards it.</summary>
    public void Avoid(Vector3 spot)
    {
        if (avoid.Count < avoid.Capacity) avoid.Add(spot);
    }

    /// <summary>Marks the ground around <paramref name="feet"/> as walked.</summary>
    public void Visit(Vector3 feet)
    {
        if (walked.Length == 0) return;
        int r = (int)MathF.Ceiling(SeenRadius / Cell);
        int cx = (int)MathF.Floor((feet.X - min.X) / Cell), cz = (int)MathF.Floor((feet.Z - min.Y) / Cell);
        for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                float px = min.X + (x + 0.5f) * Cell - feet.X, pz = min.Y + (z + 0.5f) * Cell - feet.Z;
                if (px * px + pz * pz <= SeenRadius * SeenRadius) walked[z * width + x] = true;
            }
    }

    bool Walked(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - min.X) / Cell), z = (int)MathF.Floor((p.Z - min.Y) / Cell);
        return x < 0 || z < 0 || x >= width || z >= depth || walked[z * width + x];
    }

    /// <summary>
    /// A spot to walk to from <paramref name="feet"/>: reachable on <paramref name="grid"/>, best
    /// not yet walked, neither at the player's feet nor across the whole area. False when none is found.
    /// </summary>
    public bool Pick(Vector3 feet, NavGrid? grid, GameRandom random, out Vector3 goal)
    {
        goal = default;
        if (walked.Length == 0) return false;
        Vector3 from = feet;
        if (grid != null && !grid.IsWalkable(from) && grid.SamplePosition(from, out var near)) from = near;
        float best = float.NegativeInfinity;
        bool found = false;
        for (int i = 0; i < Candidates; i++)
        {
            var p = new Vector3(random.Range(min.X, max.X), feet.Y, random.Range(min.Y, max.Y));
            if (grid != null)
            {
                if (!grid.SamplePosition(p, out var onFloor)) continue;
                p = onFloor with { Y = feet.Y };
                if (!grid.AreConnected(from, p)) continue;
            }
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z));
            if (d < 4f) continue;
            float score = Walked(p) ? 0f : 10f;
            score -= MathF.Abs(d - 18f) / 8f;
            for (int k = 0; k < avoid.Count; k++)
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(avoid[k].X, avoid[k].Z)) < 8f) score -= 30f;
            score += random.Range(0f, 3f);
            if (score <= best) continue;
            best = score;
            goal = p;
            found = true;
        }
        return found;
    }
}
