/*
 * Compares the grid's path search with an independent Dijkstra search on randomly cluttered
 * floors. For each usable pair of cells the raw path is checked step by step and its length held
 * against the reference, then the smoothed path must be no longer and stay walkable. Cells are 1 m
 * and the agent radius is zero, so step costs in cells equal path lengths in metres.
 */
using System.Numerics;
using Railhold.Platform.Navigation;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

/// <summary>The grid search against a plain Dijkstra written here, on random cluttered floors.</summary>
public sealed class NavSearchOptimalityTests
{
    /// <summary>Shortest 8-neighbour walk between cell centres, diagonals only past two open cells.</summary>
    static float ReferenceLength(NavGrid grid, int sx, int sz, int gx, int gz)
    {
        int w = grid.Width, d = grid.Depth;
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[sz * w + sx] = 0;
        queue.Enqueue(sz * w + sx, 0);
        while (queue.TryDequeue(out int c, out float dc))
        {
            // The queue cannot lower a priority, so a cell may be queued several times. Entries
            // longer than the best known distance are outdated and skipped.
            if (dc > dist[c]) continue;
            int cx = c % w, cz = c / w;
            // Step costs are positive, so the goal's first current entry to leave the queue
            // already holds its shortest distance.
            if (cx == gx && cz == gz) return dc;
            for (int ox = -1; ox <= 1; ox++)
            for (int oz = -1; oz <= 1; oz++)
            {
                if (ox == 0 && oz == 0) continue;
                int nx = cx + ox, nz = cz + oz;
                // This must come before the distance lookup: neighbours of edge cells can lie off
                // the grid, where the index would be wrong.
                if (!grid.IsWalkable(nx, nz)) continue;
                if (ox != 0 && oz != 0 && (!grid.IsWalkable(cx + ox, cz) || !grid.IsWalkable(cx, cz + oz))) continue;
                float nd = dc + (ox != 0 && oz != 0 ? MathF.Sqrt(2) : 1);
                if (nd < dist[nz * w + nx]) { dist[nz * w + nx] = nd; queue.Enqueue(nz * w + nx, nd); }
            }
        }
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 120)]
    [InlineData(4, 200)]
    public void The_grid_path_is_as_short_as_the_shortest_walk_and_takes_only_legal_steps(int seed, int boxes)
    {
        // The fixed seed repeats the same floor and queries on each run, provided the order of the
        // random draws stays unchanged.
        var rnd = new Random(seed);
        var settings = new NavBakeSettings { BoundsMin = Vector2.Zero, BoundsMax = new Vector2(60, 60), CellSize = 1, AgentRadius = 0 };
        var obstacles = new NavObstacle[boxes];
        for (int i = 0; i < boxes; i++)
        {
            float x = rnd.Next(60), z = rnd.Next(60);
            // The 0.1 m inset keeps box edges off cell borders, so a box fills 1 to 8 whole cells
            // along x and 1 to 3 along z. Boxes may run past the floor's edge.
            obstacles[i] = Box(x + 0.1f, z + 0.1f, x + 0.9f + rnd.Next(8), z + 0.9f + rnd.Next(3));
        }
        var grid = NavGrid.Bake(settings, obstacles);
        var path = new List<Vector3>();
        int compared = 0;
        for (int q = 0; q < 60; q++)
        {
            int sx = rnd.Next(60), sz = rnd.Next(60), gx = rnd.Next(60), gz = rnd.Next(60);
            var from = grid.CellCenter(sx, sz);
            var to = grid.CellCenter(gx, gz);
            if (!grid.IsWalkable(from) || !grid.AreConnected(from, to)) continue;
            Assert.True(grid.FindPath(from, to, path, smooth: false));
            for (int i = 0; i + 1 < path.Count; i++)
            {
                grid.TryGetCell(path[i], out int ax, out int az);
                grid.TryGetCell(path[i + 1], out int bx, out int bz);
                Assert.True(Math.Abs(bx - ax) <= 1 && Math.Abs(bz - az) <= 1 && (ax != bx || az != bz), $"step {i} jumps from ({ax},{az}) to ({bx},{bz})");
                Assert.True(grid.IsWalkable(bx, bz));
                if (ax != bx && az != bz) Assert.True(grid.IsWalkable(bx, az) && grid.IsWalkable(ax, bz), $"step {i} cuts a corner");
            }
            float reference = ReferenceLength(grid, sx, sz, gx, gz);
            // The upper limit allows 0.3 percent plus 1 mm: a 40 m reference accepts up to about
            // 40.12 m. A shorter path than the reference would mean an illegal step.
            Assert.InRange(Length(path), reference - 1e-3f, reference * 1.003f + 1e-3f);

            Assert.True(grid.FindPath(from, to, path));
            Assert.True(Length(path) <= reference + 1e-3f, "smoothing never lengthens the walk");
            for (int i = 0; i + 1 < path.Count; i++) Assert.True(grid.IsSegmentWalkable(path[i], path[i + 1]));
            compared++;
        }
        // Skipped queries assert nothing, so this keeps the test from passing on a floor where
        // hardly any pair was usable.
        Assert.True(compared >= 20, $"only {compared} queries had a walkable start and a reachable goal");
    }
}
