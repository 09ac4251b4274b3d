/*
 * Places boxes in a real engine, builds the draw queue for one camera and checks which meshes are
 * drawn, in what order and with which lights. A test adds meshes with Put and then calls Build,
 * which updates the merged static geometry first and fills the queue from it; the assertions read
 * the queue's lists and the static chunks. World, statics and queue live through a whole test, so
 * a second Build shows what a change since the first one did. xUnit makes a new instance for each
 * test case, so nothing carries over between cases.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Material = Railhold.Platform.Render.Material;

namespace Railhold.Tests.Render;

/// <summary>What the renderer would draw from a camera at the origin looking along +Z (16:9, 60 degrees high).</summary>
public sealed class DrawQueueTests
{
    readonly Engine engine = new(seed: 1) { RethrowExceptions = true };
    readonly RenderWorld world = new();
    readonly StaticGeometry statics = new();
    readonly DrawQueue queue = new();
    readonly Material grey = new("grey", new Color(128, 128, 128));

    /// <summary>
    /// Runs before any Put, so the world is already part of the engine when the first mesh is
    /// added.
    /// </summary>
    public DrawQueueTests() => engine.AddSystem(world);

    /// <summary>
    /// Without a size the box is one unit along each axis, centred on the given position. The
    /// transform and the Static flag are set before the renderer is attached, so nothing sees it
    /// half set up.
    /// </summary>
    MeshRenderer Put(string name, Vector3 at, bool isStatic, Vector3? size = null, Material? material = null, Shape shape = Shape.Box)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size ?? Vector3.One;
        return o.AddComponent(new MeshRenderer { Static = isStatic, Shape = shape, Material = material ?? grey });
    }

    /// <summary>
    /// The statics must be updated before the queue is built, because the queue takes the merged
    /// chunks from them. The view direction stays +Z wherever the eye is, and null lights become an
    /// empty array with a count of zero.
    /// </summary>
    void Build(Vector3 eye = default, Vector4[]? lights = null)
    {
        statics.Update(world);
        var frustum = Frustum.FromCamera(eye, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f);
        queue.Build(world, statics, frustum, eye, lights ?? [], lights?.Length ?? 0);
    }

    /// <summary>
    /// A merged mesh has no draw of its own, so it counts as drawn when a chunk holding it is
    /// queued. It therefore counts even if the box itself is out of view but shares a chunk that is
    /// visible.
    /// </summary>
    bool Drawn(MeshRenderer m)
    {
        foreach (var list in new[] { queue.Opaque, queue.Transparent })
            foreach (var d in list)
                if (d.Mesh == m || (d.Chunk != null && d.Chunk.Members.Contains(m))) return true;
        return false;
    }

    /// <summary>
    /// At depth 10 the view reaches about 5.8 up and down (10 · tan 30°) and 10.3 to each side
    /// (16/9 of that), so the boxes at x = 40 and y = 30 are well outside it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(3, 1, 5, true)]       // ahead, off centre but inside the view
    [InlineData(0, 0, -10, false)]    // behind the camera
    [InlineData(0, 0, -0.6f, false)]  // just behind, the box's front face short of the eye
    [InlineData(40, 0, 10, false)]    // far out to the side
    [InlineData(0, 30, 10, false)]    // far overhead
    [InlineData(0, 0, 1200, false)]   // beyond the far plane
    public void AMeshInViewIsDrawnAndOneOutOfViewIsNot(float x, float y, float z, bool expected)
    {
        // The same place as a moving mesh and as a merged static box, in patches far apart.
        var moving = Put("Moving", new Vector3(x, y, z), isStatic: false);
        var fixedBox = Put("Fixed", new Vector3(x, y, z), isStatic: true);
        // Three cells further on, the anchor falls in another patch. If it shared a chunk with the
        // fixed box, the visible anchor would make Drawn true for both. It also shows that static
        // geometry is drawn at all in the cases where the fixed box is not.
        var anchor = Put("Anchor", new Vector3(0, 0, 8 + StaticGeometry.CellSize * 3), isStatic: true);
        Build();
        Assert.Equal(expected, Drawn(moving));
        Assert.Equal(expected, Drawn(fixedBox));
        Assert.True(Drawn(anchor));
        // Confirms that the two boxes really went through different paths, one merged and one
        // loose.
        Assert.True(statics.Contains(fixedBox));
        Assert.False(statics.Contains(moving));
    }

    [Fact]
    public void ABigFloorCentredBehindTheCameraButReachingIntoViewIsDrawn()
    {
        // The floor is 100 deep around z = -40, so it runs from -90 to 10. Its top, at y = -1.4,
        // comes into view about 2.4 ahead of the eye, although its centre is far behind.
        var floor = Put("Floor", new Vector3(0, -1.5f, -40), isStatic: true, size: new Vector3(100, 0.2f, 100));
        var wall = Put("Wall", new Vector3(0, 0, -30), isStatic: false, size: new Vector3(2, 2, 2));
        Build();
        Assert.True(Drawn(floor));
        Assert.False(Drawn(wall));
        // Only the wall, spanning z from -31 to -29, is rejected; the floor's chunk must not be
        // counted.
        Assert.Equal(1, queue.Culled);
    }

    [Fact]
    public void OpaqueDrawsComeNearestFirstAndSeeThroughOnesAfterThemFurthestFirst()
    {
        // The alpha of 120 sends these meshes to the transparent list, while grey, given no alpha,
        // goes to the opaque one.
        var glass = new Material("glass", new Color(200, 220, 255, 120));
        // Neither group is added in the order expected below, so a queue that kept insertion order
        // would fail.
        var far = Put("Far", new Vector3(0, 0, 30), isStatic: false);
        var near = Put("Near", new Vector3(0, 0, 5), isStatic: false);
        var middle = Put("Middle", new Vector3(1, 0, 12), isStatic: true);
        var nearGlass = Put("Near Glass", new Vector3(0, 0, 3), isStatic: false, material: glass);
        var farGlass = Put("Far Glass", new Vector3(0, 0, 20), isStatic: false, material: glass);
        Build();

        Assert.Equal(3, queue.Opaque.Count);
        Assert.Same(near, queue.Opaque[0].Mesh);
        // The static box is queued through its chunk, which has to be sorted by distance among the
        // loose meshes.
        Assert.Contains(middle, queue.Opaque[1].Chunk!.Members);
        Assert.Same(far, queue.Opaque[2].Mesh);
        Assert.Equal([farGlass, nearGlass], queue.Transparent.Select(d => d.Mesh));
    }

    [Fact]
    public void EachDrawCarriesOnlyTheLightsThatReachIt()
    {
        var underLamp = Put("Under Lamp", new Vector3(0, 0, 10), isStatic: false);
        var between = Put("Between", new Vector3(0, 0, 20), isStatic: false);
        var far = Put("Far", new Vector3(0, 0, 60), isStatic: false);
        // The first light is 1.5 above the top of the box at z = 10. The second is 4.5 from the
        // near face of the box at z = 20, within its range of 6, but 14.5 from the first box. The
        // box at z = 60 is over 34 from both.
        Vector4[] lights = [new(0, 2, 10, 4), new(0, 0, 25, 6)]; // position, range
        Build(lights: lights);

        // Bit i of the mask stands for lights[i]. Single also fails if a mesh is queued twice or
        // not at all.
        int Mask(MeshRenderer m) => queue.Opaque.Single(d => d.Mesh == m).LightMask;
        Assert.Equal(0b01, Mask(underLamp));
        Assert.Equal(0b10, Mask(between));
        Assert.Equal(0, Mask(far));
    }

    [Fact]
    public void ASwitchedOffBoxLeavesItsChunkAndOneSwitchedOnLaterIsDrawnOnItsOwn()
    {
        var a = Put("A", new Vector3(0, 0, 10), isStatic: true);
        var b = Put("B", new Vector3(1, 0, 10), isStatic: true);
        // Switched off before the first Build, so b is left out when the chunk is merged.
        b.SceneObject.SetActive(false);
        Build();
        var chunk = Assert.Single(statics.Chunks);
        Assert.Equal([a], chunk.Members);
        // Kept to tell whether a later Build merged anything again: the version stays the same
        // when b comes on and changes when a merged member goes.
        int version = statics.Version;

        b.SceneObject.SetActive(true); // no merge for this: it is drawn alone
        Build();
        Assert.Equal(version, statics.Version);
        Assert.Contains(queue.Opaque, d => d.Mesh == b);

        a.Enabled = false;
        Build();
        Assert.NotEqual(version, statics.Version);
        Assert.True(chunk.Retired);
        Assert.Empty(statics.Chunks); // b was never merged, so nothing is left to merge
        Assert.False(Drawn(a));
        Assert.True(Drawn(b));
    }

    [Fact]
    public void HidingOneMergedBoxMergesOnlyItsOwnPatchAgain()
    {
        var here = Put("Here", new Vector3(0, 0, 10), isStatic: true);
        var besideIt = Put("Beside It", new Vector3(1, 0, 10), isStatic: true);
        // Two cells further on, so this box gets a chunk of its own, while the other two share
        // one.
        var elsewhere = Put("Elsewhere", new Vector3(0, 0, 10 + StaticGeometry.CellSize * 2), isStatic: true);
        Build();
        Assert.Equal(2, statics.Chunks.Count);
        var near = statics.Chunks.Single(c => c.Members.Contains(here));
        var far = statics.Chunks.Single(c => c.Members.Contains(elsewhere));

        here.SceneObject.SetActive(false);
        Build();
        Assert.True(near.Retired);
        Assert.False(far.Retired);
        Assert.Contains(far, statics.Chunks);
        // Single also proves that exactly one new chunk took the place of the retired one.
        var remade = statics.Chunks.Single(c => c != far);
        Assert.Equal([besideIt], remade.Members);
        // One box is left: six faces of four vertices each.
        Assert.Equal(24, remade.VertexCount);
        // The partial merge does not count as a full build; only the first Build does.
        Assert.Equal(1, statics.FullBuilds);
        Assert.False(Drawn(here));
        Assert.True(Drawn(besideIt) && Drawn(elsewhere));

        // A box that comes later is a change to the level: everything is merged again.
        Put("Newcomer", new Vector3(2, 0, 10), isStatic: true);
        Build();
        Assert.Equal(2, statics.FullBuilds);
        Assert.True(far.Retired);
    }

    [Fact]
    public void AMergedBoxHasItsCornersWhereItsTransformPutsThem()
    {
        var box = Put("Turned", new Vector3(4, 1, 9), isStatic: true, size: new Vector3(2, 1, 4));
        // Turned after Put but before Build, so the merge has to read the transform as it stands
        // at Build.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Build();
        var chunk = Assert.Single(statics.Chunks);
        // A quarter turn swaps the box's width and depth.
        Assert.Equal(new Vector3(2, 0.5f, 8), chunk.Bounds.Min, new ApproximateVector());
        // The box is 4 along X and 2 along Z after the turn, so around (4, 1, 9) it spans 2 to 6,
        // 0.5 to 1.5 and 8 to 10.
        Assert.Equal(new Vector3(6, 1.5f, 10), chunk.Bounds.Max, new ApproximateVector());
        // Each of the six faces has four vertices of its own, so corners are not shared between
        // faces, and two triangles.
        Assert.Equal(24, chunk.VertexCount);
        Assert.Equal(12, chunk.TriangleCount);
        // The box is scaled unevenly, so normals that were scaled with it and not brought back to
        // unit length would show here.
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            var n = new Vector3(chunk.Normals[i * 3], chunk.Normals[i * 3 + 1], chunk.Normals[i * 3 + 2]);
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Theory]
    [InlineData("disabled", false)]
    [InlineData("disabled and enabled again", true)]
    [InlineData("its parent switched off", false)]
    [InlineData("its parent switched off and on again", true)]
    [InlineData("moved under a switched-off object", false)]
    [InlineData("destroyed", false)]
    [InlineData("a new mesh beside it", true)]
    public void TheQueueFollowsAChangeToAMovingMeshSinceTheLastFrame(string change, bool drawnAfter)
    {
        // The queue keeps its list of meshes between frames: each change must reach the next one.
        var parent = engine.CreateObject("Parent");
        var m = Put("Moving", new Vector3(0, 0, 10), isStatic: false);
        m.Transform.SetParent(parent.Transform);
        var off = engine.CreateObject("Off");
        off.SetActive(false);
        Build();
        Assert.True(Drawn(m));

        MeshRenderer? added = null;
        switch (change)
        {
            case "disabled": m.Enabled = false; break;
            // The Build in between makes the queue take in the disabled state. Without it, both
            // changes would fall between two frames and cancel out.
            case "disabled and enabled again": m.Enabled = false; Build(); Assert.False(Drawn(m)); m.Enabled = true; break;
            case "its parent switched off": parent.SetActive(false); break;
            case "its parent switched off and on again": parent.SetActive(false); Build(); Assert.False(Drawn(m)); parent.SetActive(true); break;
            case "moved under a switched-off object": m.Transform.SetParent(off.Transform); break;
            // The variable m still refers to the destroyed mesh, so Drawn can look for it in the
            // next queue.
            case "destroyed": engine.DestroyNow(m.SceneObject); break;
            case "a new mesh beside it": added = Put("Added", new Vector3(1, 0, 10), isStatic: false); break;
        }
        Build();
        Assert.Equal(drawnAfter, Drawn(m));
        if (added != null) Assert.True(Drawn(added));
    }

    [Fact]
    public void BuildingTheQueueAllocatesNothingOnceWarm()
    {
        for (int i = 0; i < 40; i++) Put($"Box {i}", new Vector3(i % 7 - 3, 0, 4 + i), isStatic: i % 2 == 0);
        Vector4[] lights = [new(0, 2, 10, 4)];
        // The warm-up: merging the statics and growing the lists may allocate here, before the
        // count starts.
        Build(lights: lights);
        // Made once outside the loop, as the lights are, so that the loop measures only the update
        // and the build.
        var frustum = Frustum.FromCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            statics.Update(world);
            // The moving eye changes the distances from pass to pass, so the sort has work to do;
            // the frustum stays at the origin and keeps the same boxes in view.
            queue.Build(world, statics, frustum, new Vector3(0, 0, i * 0.1f), lights, 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A chunk counts for all its members, so 20 loose boxes and 20 merged ones make 40,
        // however many chunks there are.
        Assert.Equal(40, queue.Opaque.Sum(d => d.Chunk?.Members.Count ?? 1));
    }

    /// <summary>
    /// Absorbs the rounding of the quarter turn. Vectors this close count as equal, so they need
    /// equal hash codes, which the constant guarantees.
    /// </summary>
    sealed class ApproximateVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
