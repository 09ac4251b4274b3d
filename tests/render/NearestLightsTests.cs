/*
 * Checks that the picker fills the caller's array with the closest usable lights, nearest first,
 * without allocating. Row supplies lamps at whole-number positions along X.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Tests.Render;

public sealed class NearestLightsTests
{
    static (Engine, List<Light>) Row(int count)
    {
        var e = new Engine(seed: 1) { RethrowExceptions = true };
        var lights = new List<Light>();
        // 7 shares no factor with the counts used here, so each position from 0 to count - 1
        // occurs once; with 20 lamps they start 0, 7, 14, 1.
        for (int i = 0; i < count; i++)
        {
            var o = e.CreateObject($"Lamp {i}");
            // Out of order along X so the picking, not the list order, decides.
            o.Transform.Position = new Vector3((i * 7) % count, 0, 0);
            lights.Add(o.AddComponent<Light>());
        }
        return (e, lights);
    }

    [Fact]
    public void TheEightNearestTheViewerAreTakenNearestFirst()
    {
        var (_, lights) = Row(20);
        var picked = new Light?[8];
        // The extra 0.2 prevents ties: 10 is 0.2 away, 11 is 0.8 and 9 is 1.2, hence the
        // alternating order below.
        int n = NearestLights.Pick(lights, new Vector3(10.2f, 0, 0), picked, new float[8]);
        Assert.Equal(8, n);
        var xs = picked.Select(l => l!.Transform.Position.X).ToArray();
        Assert.Equal([10f, 11f, 9f, 12f, 8f, 13f, 7f, 14f], xs);
    }

    [Fact]
    public void SwitchedOffAndDirectionalLightsAreSkippedAndSpareSlotsCleared()
    {
        var (_, lights) = Row(4);
        lights[0].SceneObject.SetActive(false);
        lights[1].Kind = LightKind.Directional;
        var picked = new Light?[8];
        // A leftover from an earlier pick, which has to be cleared because only two lights
        // qualify.
        picked[5] = lights[0];
        int n = NearestLights.Pick(lights, Vector3.Zero, picked, new float[8]);
        Assert.Equal(2, n);
        Assert.All(picked.Skip(2), Assert.Null);
        Assert.DoesNotContain(lights[0], picked);
        Assert.DoesNotContain(lights[1], picked);
    }

    [Fact]
    public void PickingAllocatesNothing()
    {
        var (_, lights) = Row(40);
        var picked = new Light?[8];
        var distances = new float[8];
        // Runs once before counting, so first-call costs are left out.
        NearestLights.Pick(lights, Vector3.Zero, picked, distances);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) NearestLights.Pick(lights, new Vector3(i, 0, 0), picked, distances);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
