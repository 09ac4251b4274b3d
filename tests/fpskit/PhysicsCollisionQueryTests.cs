/*
 * Runs capsule sweeps, rays and the character motor against real colliders through
 * PhysicsCollisionQuery. Each test lays out its own colliders in the shared PhysicsBoxes world,
 * then either asks the query directly or lets MotorRun step the motor over it. The sweep tests use
 * one fixed capsule standing at the origin, so expected distances follow from face positions less
 * the radius. Two tests also measure that repeated queries allocate nothing on the calling thread,
 * which needs warm-up calls before the measured ones.
 */
using System.Numerics;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;

namespace Railhold.Tests.FpsKit;

public sealed class PhysicsCollisionQueryTests : IDisposable
{
    /// <summary>
    /// Allowance on the end height; the Z ranges in the table use the same 0.03 either side of the
    /// resting place.
    /// </summary>
    const float Tolerance = 0.03f;
    readonly PhysicsBoxes world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Centres of the capsule's two end spheres. With radius 0.35 it spans heights 0.01 to 1.8, so
    /// it clears a floor at 0 by a centimetre and a level sweep doesn't start in contact with it.
    /// </summary>
    static readonly Vector3 Bottom = new(0, 0.36f, 0), Top = new(0, 1.45f, 0);

    /// <summary>The same floors, walls, steps and ledges as the motor's box-world cases, made of real colliders.</summary>
    void Build(string layout)
    {
        // The floor's top is at 0, and every layout stands on it. The names in the switch must
        // match the table's strings; an unknown one throws instead of testing a bare floor.
        world.Floor();
        switch (layout)
        {
            case "floor": break;
            case "wall": world.Box(new Vector3(-50, 0, 2), new Vector3(50, 3, 2.3f)); break;
            case "step 0.3": world.Box(new Vector3(-5, 0, 2), new Vector3(5, 0.3f, 8)); break;
            case "step 0.4": world.Box(new Vector3(-5, 0, 2), new Vector3(5, 0.4f, 8)); break;
            case "step 0.6": world.Box(new Vector3(-5, 0, 2), new Vector3(5, 0.6f, 8)); break;
            case "ledge 0.3": world.Box(new Vector3(-5, 0, -5), new Vector3(5, 0.3f, 1)); break;
            case "ledge 1.5": world.Box(new Vector3(-5, 0, -5), new Vector3(5, 1.5f, 1)); break;
            case "thin wall 0.05": world.Box(new Vector3(-50, 0, 3), new Vector3(50, 3, 3.05f)); break;
            case "thin wall 0.02": world.Box(new Vector3(-50, 0, 3), new Vector3(50, 3, 3.02f)); break;
            case "staircase":
                // Six overlapping boxes, each starting 0.3 further on and rising 0.25 higher, up
                // to 6 × 0.25 = 1.5. They all end at z = 12, so the top tread runs on from z =
                // 3.5.
                for (int i = 0; i < 6; i++) world.Box(new Vector3(-2, 0, 2 + i * 0.3f), new Vector3(2, 0.25f * (i + 1), 12));
                break;
            default: throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// The capsule should rest one radius before a wall: 2 - 0.35 = 1.65, or 2.65 for the thin
    /// walls, give or take 0.03. Sideways travel along the wall goes on unhindered: 2 s at 4 a
    /// second and 30 degrees gives 4 × sin 30 × 2 = 4. A 0.3 step is climbed, 0.4 is not. The
    /// frames of 1/3 s make one move many times longer than the wall is thick, which only a swept
    /// test can catch.
    /// </summary>
    [Theory]
    // layout,           start Y, yaw, walk,  run,  frame,   seconds, end X, end Y, min Z, max Z, airborne
    [InlineData("floor",          0f,   0f, false, false, 1 / 60f, 2f,  0f,    0f,    0f,    0f,    false)]
    [InlineData("floor",          3f,   0f, false, false, 1 / 60f, 1.8f, 0f,   0f,    0f,    0f,    true)]
    [InlineData("wall",           0f,  30f, true,  false, 1 / 60f, 2f,  4f,    0f,    1.62f, 1.68f, false)]
    [InlineData("wall",           0f, -45f, true,  false, 1 / 60f, 2f, -5.66f, 0f,    1.62f, 1.68f, false)]
    [InlineData("step 0.3",       0f,   0f, true,  false, 1 / 60f, 2f,  0f,    0.3f,  4f,    8.5f,  false)]
    [InlineData("step 0.4",       0f,   0f, true,  false, 1 / 60f, 2f,  0f,    0f,    1.62f, 1.68f, false)]
    [InlineData("step 0.6",       0f,   0f, true,  false, 1 / 60f, 2f,  0f,    0f,    1.62f, 1.68f, false)]
    [InlineData("staircase",      0f,   0f, true,  false, 1 / 60f, 3f,  0f,    1.5f,  5f,    12f,   false)]
    [InlineData("ledge 0.3",      0.3f, 0f, true,  false, 1 / 60f, 1.5f, 0f,   0f,    3f,    6.5f,  false)]
    [InlineData("ledge 1.5",      1.5f, 0f, true,  false, 1 / 60f, 1.5f, 0f,   0f,    3f,    6.5f,  true)]
    [InlineData("thin wall 0.05", 0f,   0f, true,  true,  1 / 3f,  3f,  0f,    0f,    2.62f, 2.68f, false)]
    [InlineData("thin wall 0.05", 0f,   0f, true,  false, 1 / 3f,  3f,  0f,    0f,    2.62f, 2.68f, false)]
    [InlineData("thin wall 0.02", 0f,   0f, true,  true,  1 / 3f,  3f,  0f,    0f,    2.62f, 2.68f, false)]
    [InlineData("thin wall 0.02", 0f,   0f, true,  true,  1 / 10f, 3f,  0f,    0f,    2.62f, 2.68f, false)]
    public void The_motor_walks_real_colliders_like_the_box_world(string layout, float startY, float yaw, bool walk, bool run,
        float dt, float seconds, float endX, float endY, float minZ, float maxZ, bool airborne)
    {
        Build(layout);
        var motor = new MotorRun(world.Query, new Vector3(0, startY, 0), yaw);
        // Settles the motor on its start surface first. These frames count towards AirborneFrames
        // too, so a case expecting no airborne frame must be grounded from the first step.
        motor.For(0.1f, MotorRun.Idle);
        float highestZ = float.NegativeInfinity;
        var input = walk ? MotorRun.Forward(yaw, run) : MotorRun.Idle;
        // MotorRun calls this before each step, so it sees the position the previous step left.
        // The input goes back unchanged; the callback only records.
        motor.For(seconds, input, dt, (_, i) =>
        {
            highestZ = MathF.Max(highestZ, motor.State.Position.Z);
            return i;
        });
        // The last step has no callback after it, so its result is added here.
        highestZ = MathF.Max(highestZ, motor.State.Position.Z);

        var p = motor.State.Position;
        Assert.True(motor.State.Grounded, $"not grounded at {p}");
        Assert.Equal(endY, p.Y, Tolerance);
        Assert.Equal(endX, p.X, 0.35f);
        Assert.InRange(p.Z, minZ, maxZ);
        // The end position alone would miss a capsule that went through the wall and came back;
        // the furthest Z must respect the limit as well.
        Assert.True(highestZ <= maxZ + 1e-3f, $"the capsule went as far as z={highestZ}");
        Assert.Equal(airborne, motor.AirborneFrames > 0);
    }

    [Fact]
    public void A_sweep_reports_the_travel_before_the_first_touch()
    {
        world.Box(new Vector3(-2, 0, 4.5f), new Vector3(2, 2, 5.5f));
        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 10, out var hit));
        // The near face is at 4.5 and the capsule's front starts 0.35 ahead of its axis, leaving
        // 4.15 of free travel.
        Assert.Equal(4.5f - 0.35f, hit.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        Assert.Equal(4.5f, hit.Point.Z, 2);
        // A sweep of 4.1 ends 0.05 short of the box, so it must report nothing.
        Assert.False(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 4.1f, out _));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    public void A_capsule_against_a_surface_hears_of_it_only_when_moving_further_in(float depth)
    {
        // The capsule's front is at z = 0.35, so depth 0 puts the face exactly in touch and 0.02
        // puts it slightly inside.
        world.Box(new Vector3(-2, 0, 0.35f - depth), new Vector3(2, 2, 1));
        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 1, out var into));
        Assert.Equal(0, into.Distance);
        Assert.True(into.Normal.Z < -0.99f, $"normal {into.Normal}");
        // Backing off and sliding along the face must both stay free, or a character touching a
        // wall would stick to it.
        Assert.False(world.Query.CapsuleCast(Bottom, Top, 0.35f, -Vector3.UnitZ, 1, out _));
        Assert.False(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitX, 1, out _));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void A_capsule_pressed_deep_into_a_body_is_stopped_going_further_in_and_free_to_leave(float depth)
    {
        // A soldier's capsule (radius 0.35) walked into the character from +Z.
        var soldier = world.Engine.CreateObject("Soldier");
        // Two radii of 0.35 touch at 0.7 apart, so subtracting depth gives that much overlap. At
        // 0.6 the axes are only 0.1 apart.
        soldier.Transform.Position = new Vector3(0, 0, 0.7f - depth);
        soldier.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        soldier.AddComponent(new Rigidbody { IsKinematic = true });
        world.Engine.Frame(1f / 60f);

        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 1, out var into));
        Assert.Equal(0, into.Distance);
        Assert.True(into.Normal.Z < -0.99f, $"normal {into.Normal}");
        // Half sideways, half forward: it still has a part going into the soldier, so it is
        // stopped at distance 0 like the straight move.
        var slant = Vector3.Normalize(new Vector3(1, 0, 1));
        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, slant, 1, out var aslant));
        Assert.Equal(0, aslant.Distance);
        // Away from him, or across his front, the way is open.
        Assert.False(world.Query.CapsuleCast(Bottom, Top, 0.35f, -Vector3.UnitZ, 1, out _));
        Assert.False(world.Query.CapsuleCast(Bottom, Top, 0.35f, -slant, 1, out _));

        // Nothing is made for it in steady state, even on a thread that never asked before (past
        // the physics library's scratch buffers, made once per thread, as for any sweep).
        long allocated = -1;
        var thread = new Thread(() =>
        {
            // The same sweeps once before the measured ones: whatever the thread makes the first
            // time a path runs (once failed at 6,728 B in a loaded full run) is made there.
            world.Query.CapsuleCast(Bottom, Top, 0.35f, -Vector3.UnitZ, 1, out _);
            for (int i = 0; i < 200; i++) world.Query.CapsuleCast(Bottom, Top, 0.35f, i % 2 == 0 ? Vector3.UnitZ : slant, 1, out _);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) world.Query.CapsuleCast(Bottom, Top, 0.35f, i % 2 == 0 ? Vector3.UnitZ : slant, 1, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // The byte counter is per thread, so both readings are taken inside the thread. Joining it
        // makes the result ready to read; the starting -1 could not pass as zero.
        thread.Join();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_moved_characters_own_colliders_and_triggers_are_not_obstacles()
    {
        var player = world.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0, 2);
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        // The gate stands between the player and the solid box, so the second sweep has to pass
        // both.
        world.Add(new Vector3(-2, 0, 3), new Vector3(2, 2, 3.2f), "Gate").IsTrigger = true;
        world.Box(new Vector3(-2, 0, 5), new Vector3(2, 2, 6));

        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 10, out var blocked));
        // From the player's centre at 2, take off his radius and the sweeping capsule's: 1.3.
        Assert.Equal(2 - 0.35f - 0.35f, blocked.Distance, 2);

        world.Query.Ignore = player;
        Assert.True(world.Query.CapsuleCast(Bottom, Top, 0.35f, Vector3.UnitZ, 10, out var hit));
        Assert.Equal(5 - 0.35f, hit.Distance, 2);

        // Rays too: down through the player's head from above it, onto the floor.
        world.Floor();
        // Brings the late floor into the physics world before the rays look for it.
        world.World.SyncTransforms(); // the floor came after this frame's first query
        var above = new Vector3(0, 2.5f, 2);
        world.Query.Ignore = null;
        Assert.True(world.Query.Raycast(above, -Vector3.UnitY, 5, out var head));
        // The capsule's top is at 0.9 + 1.8 / 2 = 1.8, which is 0.7 below the ray's start at 2.5.
        Assert.Equal(0.7f, head.Distance, 2);
        world.Query.Ignore = player;
        Assert.True(world.Query.Raycast(above, -Vector3.UnitY, 5, out var floor));
        Assert.Equal(2.5f, floor.Distance, 2);
    }

    [Fact]
    public void A_ray_finds_the_floor_below()
    {
        world.Floor(top: 0.5f);
        Assert.True(world.Query.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The same ray turned upwards has nothing above it.
        Assert.False(world.Query.Raycast(new Vector3(0, 3, 0), Vector3.UnitY, 10, out _));
    }

    [Fact]
    public void Stepping_the_motor_over_real_colliders_allocates_nothing()
    {
        Build("step 0.3");
        // A wall one unit past the step's far edge at z = 8 adds a blocking surface to the step's
        // rise and drop.
        world.Box(new Vector3(-50, 0, 9), new Vector3(50, 3, 9.3f));
        var settings = new MotorSettings();
        var s = new MotorState(Vector3.Zero, 20);
        var input = new MotorInput { Move = new Vector2(0.3f, 1), Yaw = 20, Run = true };
        // Warm-up, left out of the measurement. The state is carried on, so the 300 measured steps
        // continue the same diagonal run.
        for (int i = 0; i < 100; i++) s = CharacterMotor.Step(s, input, 1f / 60f, settings, world.Query);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) s = CharacterMotor.Step(s, input, 1f / 60f, settings, world.Query);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.Grounded);
    }
}
