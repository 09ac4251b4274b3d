/*
 * Checks how static lamps are baked into merged level geometry and how the remaining lights reach
 * the draw calls. Floor and Lamp add objects to an engine whose RenderWorld gathers them;
 * statics.Update then merges and bakes them, and reports whether it had to build again. The tests
 * read the baked light back from the chunks' vertex colours, or fill the light slots and build a
 * DrawQueue to see which shading each item gets. After a change to the scene, Update has to run
 * before the chunks are read.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Material = Railhold.Platform.Render.Material;

namespace Railhold.Tests.Render;

/// <summary>The light baked into the merged level, and which lights are still lit per pixel.</summary>
public sealed class BakedLightTests
{
    readonly Engine engine = new(seed: 1) { RethrowExceptions = true };
    readonly RenderWorld world = new();
    readonly StaticGeometry statics = new();
    readonly Material concrete = new("concrete", new Color(128, 128, 128));

    /// <summary>
    /// The world has to be registered before a test creates anything, as it is where statics and
    /// the slots find renderers and lights.
    /// </summary>
    public BakedLightTests() => engine.AddSystem(world);

    MeshRenderer Floor(Vector3 centre, Vector3 size)
    {
        var o = engine.CreateObject("Floor");
        // The tests pass a centre at y = -0.1 with a thickness of 0.2, which puts the upper face
        // at y = 0, the height they sample.
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        return o.AddComponent(new MeshRenderer { Static = true, Material = concrete });
    }

    Light Lamp(string name, Vector3 at, float range, bool isStatic)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent(new Light { Range = range, Intensity = 1f, Static = isStatic });
    }

    /// <summary>The baked light of the chunk corner nearest <paramref name="p"/> on a face looking up.</summary>
    Vector3 LightOnTopAt(Vector3 p)
    {
        float best = float.MaxValue;
        Vector3 light = default;
        foreach (var c in statics.Chunks)
            for (int i = 0; i < c.VertexCount; i++)
            {
                // Normals hold three floats a vertex, so + 1 is the Y part; this drops the sides
                // and the underside, whose corners can lie just as near.
                if (c.Normals[i * 3 + 1] < 0.99f) continue;
                var v = new Vector3(c.Vertices[i * 3], c.Vertices[i * 3 + 1], c.Vertices[i * 3 + 2]);
                float d = Vector3.DistanceSquared(v, p);
                if (d >= best) continue;
                best = d;
                light = BakedLight.Decode(c.Colors[i * 4], c.Colors[i * 4 + 1], c.Colors[i * 4 + 2]);
            }
        // A lookup succeeds only with a corner within 2.5 units; the limit is squared because best
        // holds a squared distance. Without this check a far corner could pass for the light at p.
        Assert.True(best < 2.5f * 2.5f, $"no upward corner within a patch of {p}");
        return light;
    }

    int TopCorners()
    {
        int n = 0;
        foreach (var c in statics.Chunks)
            for (int i = 0; i < c.VertexCount; i++)
                if (c.Normals[i * 3 + 1] > 0.99f) n++;
        return n;
    }

    [Fact]
    public void A_floor_point_under_a_static_lamp_is_lighter_than_one_ten_metres_away_and_beyond_its_reach_the_floor_has_only_the_sky()
    {
        Floor(new Vector3(0, -0.1f, 0), new Vector3(64, 0.2f, 64));
        statics.Update(world);
        Assert.Equal(4, TopCorners()); // no lamp reaches it: one quad
        // The unlit floor is a single quad, so the sky light must be sampled at one of its
        // corners, here (32, 0, 32).
        var sky = LightOnTopAt(new Vector3(32, 0, 32));

        // At a range of 16 the lamp reaches the point ten metres off, √(10² + 4²) = 10.8 away, but
        // not the corner, about 45 away.
        Lamp("Lamp", new Vector3(0, 4, 0), 16, isStatic: true);
        statics.Update(world);
        var under = LightOnTopAt(new Vector3(0, 0, 0));
        var tenAway = LightOnTopAt(new Vector3(10, 0, 0));
        var beyond = LightOnTopAt(new Vector3(32, 0, 32));

        Assert.True(under.X > tenAway.X + 0.2f, $"under the lamp {under}, ten metres away {tenAway}");
        Assert.True(tenAway.X > sky.X, $"ten metres away {tenAway}, the sky alone {sky}");
        Assert.Equal(sky, beyond);
        // The lit face is cut up so that the pool reads: corners every few metres, not four.
        Assert.True(TopCorners() > 64, $"{TopCorners()} corners on the lit floor");
    }

    [Fact]
    public void Lamps_that_move_or_switch_are_not_baked_and_a_static_lamp_switched_off_bakes_the_level_again_without_it()
    {
        Floor(new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        var beacon = Lamp("Beacon", new Vector3(-5, 3, 0), 6, isStatic: false);
        var lamp = Lamp("Lamp", new Vector3(5, 3, 0), 6, isStatic: true);
        statics.Update(world);
        Assert.Equal([lamp], statics.BakedLights);
        // The static lamp is √(10² + 3²) = 10.4 from this point, beyond its range of 6, so the
        // value is the sky alone and serves as the reference below.
        var atBeacon = LightOnTopAt(new Vector3(-5, 0, 0));
        var atLamp = LightOnTopAt(new Vector3(5, 0, 0));
        Assert.True(atLamp.X > atBeacon.X + 0.2f);

        // The beacon blinking does not touch the bake.
        int builds = statics.FullBuilds;
        beacon.SceneObject.SetActive(false);
        Assert.False(statics.Update(world));
        beacon.SceneObject.SetActive(true);
        // Update returns false when nothing had to be built again, and FullBuilds backs this up
        // with a count.
        Assert.False(statics.Update(world));
        Assert.Equal(builds, statics.FullBuilds);

        lamp.SceneObject.SetActive(false);
        Assert.True(statics.Update(world));
        Assert.Empty(statics.BakedLights);
        // Without a lamp the floor goes back to large faces with no corner near the middle, so the
        // reading is taken at the floor's own corner.
        Assert.Equal(atBeacon, LightOnTopAt(new Vector3(20, 0, 20)));

        lamp.SceneObject.SetActive(true);
        lamp.Transform.Position = new Vector3(-5, 3, 0);
        // The lamp came back and moved before this single call, so the new bake has to use its
        // present position, not the one it was first baked at.
        Assert.True(statics.Update(world));
        Assert.True(LightOnTopAt(new Vector3(-5, 0, 0)).X > atBeacon.X + 0.2f);
    }

    [Fact]
    public void The_merged_level_is_drawn_without_a_light_loop_unless_a_moving_light_reaches_it_and_a_blinking_lamp_lights_it_per_pixel()
    {
        var floor = Floor(new Vector3(0, -0.1f, 20), new Vector3(30, 0.2f, 30));
        // Two cells further on, this floor falls into another chunk, out of reach of the beacons,
        // so its shading can differ from the near floor's.
        var farFloor = Floor(new Vector3(0, -0.1f, 20 + StaticGeometry.CellSize * 2), new Vector3(30, 0.2f, 30));
        Lamp("Lamp", new Vector3(0, 4, 20), 16, isStatic: true);
        var first = Lamp("First Beacon", new Vector3(-3, 2, 15), 6, isStatic: false);
        var second = Lamp("Second Beacon", new Vector3(3, 2, 15), 6, isStatic: false);
        var soldier = engine.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(1, 1, 19);
        var body = soldier.AddComponent(new MeshRenderer { Material = concrete });
        second.SceneObject.SetActive(false);

        var positions = new Vector4[SceneShading.Slots];
        var colors = new Vector4[SceneShading.Slots];
        var queue = new DrawQueue();
        var eye = new Vector3(0, 1.7f, 0);
        DrawItem ItemOf(MeshRenderer m)
        {
            // Merged renderers have no item of their own and are found through the members of
            // their chunk. An object that was culled ends in the exception, which names it.
            foreach (var d in queue.Opaque)
                if (d.Mesh == m || (d.Chunk != null && d.Chunk.Members.Contains(m))) return d;
            throw new InvalidOperationException($"{m.SceneObject.Name} is not drawn");
        }
        void Frame()
        {
            // The order matters: Build needs the slot positions to work out which lights reach an
            // item, and the merged chunks to queue them.
            SceneShading.FillSlots(world.Lights, eye, positions, colors, new Light?[Shaders.MaxPointLights], new float[Shaders.MaxPointLights]);
            statics.Update(world);
            queue.Build(world, statics, Frustum.FromCamera(eye, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f), eye, positions, SceneShading.Slots);
        }

        Frame();
        // The static lamp takes a static slot, the lit beacon the first moving one.
        Assert.Equal(new Vector4(0, 4, 20, 16), positions[0]);
        // Moving lights start at MovingOffset, apart from the static ones; W carries the light's
        // range.
        Assert.Equal(new Vector4(-3, 2, 15, 6), positions[SceneShading.MovingOffset]);
        Assert.Equal(ShadingKind.BakedWithMovingLights, SceneShading.KindOf(ItemOf(floor)));
        Assert.Equal(ShadingKind.Baked, SceneShading.KindOf(ItemOf(farFloor)));
        Assert.Equal(ShadingKind.Lit, SceneShading.KindOf(ItemOf(body)));
        // The soldier takes the static lamp per vertex, as one light from above it.
        Assert.Equal(1, ItemOf(body).LightMask & 1);
        // From the soldier at (1, 1, 19) the lamp at (0, 4, 20) lies along (-1, 3, 1), whose Y is
        // 3 / 3.32 = 0.905 once normalised, only just over the limit checked below.
        var (lamp, towards) = SceneShading.ObjectLamps(ItemOf(body).LightMask & 0xFF, positions, colors, soldier.Transform.Position);
        Assert.True(lamp.X > 0.3f, $"the lamp gives the soldier {lamp}");
        Assert.True(towards.Y > 0.9f, $"the lamp shines on the soldier from {towards}");
        // With the same mask but a place 40 units to the side, past the range of 16, the lamp must
        // give nothing: the distance is judged per position, not by the mask.
        var (none, _) = SceneShading.ObjectLamps(ItemOf(body).LightMask & 0xFF, positions, colors, new Vector3(40, 1, 19));
        Assert.Equal(Vector3.Zero, none);

        // The beacons swap: the other one now lights the floor per pixel, and nothing is baked again.
        int builds = statics.FullBuilds;
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true);
        Frame();
        Assert.Equal(new Vector4(3, 2, 15, 6), positions[SceneShading.MovingOffset]);
        Assert.Equal(ShadingKind.BakedWithMovingLights, SceneShading.KindOf(ItemOf(floor)));
        Assert.Equal(builds, statics.FullBuilds);

        // Both out: the floor is drawn with its baked light alone.
        second.SceneObject.SetActive(false);
        Frame();
        // A range of 0 marks the slot as empty; the beacon's old entry must be cleared, or the
        // floor would still count as reached.
        Assert.Equal(0f, positions[SceneShading.MovingOffset].W);
        Assert.Equal(ShadingKind.Baked, SceneShading.KindOf(ItemOf(floor)));
    }

    [Fact]
    public void The_baked_shader_has_no_light_loop_and_the_moving_light_pass_takes_one_light()
    {
        // These are plain text matches on the shader source, so even a change of spacing in the
        // searched phrases affects them.
        Assert.DoesNotContain("for (", Shaders.BakedFragment);
        Assert.DoesNotContain("lightPos", Shaders.BakedFragment);
        Assert.DoesNotContain("for (", Shaders.MovingLightFragment);
        Assert.Contains("uniform vec4 lightPos[1];", Shaders.MovingLightFragment);
    }

    [Theory]
    [InlineData(0, 1.7f, 10, 2, true)]     // ahead, small: a patch of the window
    [InlineData(0, 1.7f, -10, 2, false)]   // behind the eye: nothing to draw
    [InlineData(0, 1.7f, 1, 3, true)]      // the eye within its reach: the whole window
    public void A_moving_light_is_added_only_over_the_pixels_it_can_reach(float x, float y, float z, float range, bool drawn)
    {
        var eye = new Vector3(0, 1.7f, 0);
        var viewProjection = Matrix4x4.CreateLookAt(eye, eye + Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(60 * MathF.PI / 180f, 16f / 9f, 0.05f, 1000f);
        var screen = new Vector2(1280, 720);
        Assert.Equal(drawn, SceneShading.ScreenRect(new Vector4(x, y, z, range), viewProjection, screen, out var r));
        if (!drawn) return;
        // In these cases the light is level with the eye and straight ahead, so z is its distance.
        // The case behind the eye has returned by now; its z of -10 would wrongly count as whole.
        bool whole = range > z;
        if (whole) Assert.Equal((0, 0, 1280, 720), r);
        else
        {
            // A radius of 2 at distance 10 spans about 0.2 / tan 30° · 360 = 125 pixels to each
            // side, some 250 across, well inside the range.
            Assert.InRange(r.W, 100, 400);
            Assert.InRange(r.X + r.W / 2, 630, 650); // centred, as the light is
            Assert.InRange(r.Y + r.H / 2, 350, 370);
        }
    }

    [Fact]
    public void The_lamp_check_and_the_light_slots_of_each_frame_allocate_nothing()
    {
        Floor(new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        Lamp("Lamp", new Vector3(5, 3, 0), 6, isStatic: true);
        Lamp("Beacon", new Vector3(-5, 3, 0), 6, isStatic: false);
        statics.Update(world);
        var positions = new Vector4[SceneShading.Slots];
        var colors = new Vector4[SceneShading.Slots];
        var picked = new Light?[Shaders.MaxPointLights];
        var distances = new float[Shaders.MaxPointLights];
        // The first bake and first fill happen before the counter is read, since both may
        // allocate. The arrays are created once and reused, so the loop measures the repeated work
        // alone, and a hundred rounds make even a small allocation show.
        SceneShading.FillSlots(world.Lights, Vector3.Zero, positions, colors, picked, distances);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            statics.Update(world);
            SceneShading.FillSlots(world.Lights, Vector3.Zero, positions, colors, picked, distances);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
