/*
 * Drives CharacterMotor through short simulated walks, falls and jumps among BoxWorld boxes and
 * checks where the capsule ends up. A MotorRun keeps its state between For calls, so consecutive
 * calls continue one motion, and its foremost reach, highest feet and airborne frame count show
 * what happened along the way. OnFloor supplies a settled, grounded start at the origin. Expected
 * numbers rest on a 4 m/s walk, a 7 m/s run, gravity of 18 m/s² and a 5 m/s jump, so changing
 * those means reworking the tests.
 */
using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

public class CharacterMotorTests
{
    /// <summary>
    /// Slack in metres for resting positions. It stays below the lowest step tested, 0.10 m, so a
    /// capsule left on the floor cannot pass for one that climbed.
    /// </summary>
    const float Tolerance = 0.03f;

    /// <summary>
    /// Idles for 0.1 s so that the motor finds the ground before a test moves it. A world passed in
    /// needs a surface at height 0 under the origin, or the assertion here fails first.
    /// </summary>
    static MotorRun OnFloor(BoxWorld? world = null, float yaw = 0)
    {
        var run = new MotorRun(world ?? new BoxWorld().Floor(), Vector3.Zero, yaw);
        run.For(0.1f, MotorRun.Idle);
        Assert.True(run.State.Grounded);
        return run;
    }

    [Fact]
    public void Stands_still_on_a_floor()
    {
        var run = new MotorRun(new BoxWorld().Floor(), new Vector3(1, 0, 2)).For(2f, MotorRun.Idle);
        Assert.True(run.State.Grounded);
        Assert.Equal(0, run.State.Position.Y, Tolerance);
        Assert.Equal(1, run.State.Position.X, 1e-4f);
        Assert.Equal(2, run.State.Position.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, run.State.Velocity);
    }

    [Fact]
    public void Falls_under_gravity_and_lands_on_the_floor()
    {
        var run = new MotorRun(new BoxWorld().Floor(), new Vector3(0, 3, 0));
        run.For(0.3f, MotorRun.Idle);
        Assert.False(run.State.Grounded);
        // Free fall for 0.3 s at 18 m/s²: about 0.81 m and 5.4 m/s downwards.
        Assert.Equal(3 - 0.5f * 18 * 0.3f * 0.3f, run.State.Position.Y, 0.1f);
        Assert.Equal(-18 * 0.3f, run.State.Velocity.Y, 0.05f);

        // A 3 m drop takes sqrt(2 * 3 / 18), about 0.58 s, so the landing falls well within this
        // stretch.
        run.For(1.5f, MotorRun.Idle);
        Assert.True(run.State.Grounded);
        Assert.Equal(0, run.State.Position.Y, Tolerance);
        Assert.Equal(0, run.State.Velocity.Y);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(70f)]
    public void Walking_into_a_wall_slides_along_it_without_entering(float yaw)
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-50, 0, 2), new Vector3(50, 3, 2.3f));
        var run = OnFloor(world, yaw);
        run.For(2f, MotorRun.Forward(yaw));

        // Checked against the furthest reach of the whole run, so a brief dip into the wall fails
        // even if the capsule is pushed out again. The resting gap below may be looser.
        Assert.True(run.FurthestFront <= 2 + 1e-3f, $"capsule front reached z={run.FurthestFront}");
        Assert.Equal(2 - run.Settings.Radius, run.State.Position.Z, Tolerance);
        // The part of the walk along the wall goes on: 4 m/s times sin(yaw), nearly two seconds of it.
        float along = 4 * MathF.Sin(yaw * MathF.PI / 180f);
        // At yaw 30 the speed along the wall is 2 m/s, so 4 m in two seconds; at yaw -45 it is
        // negative, towards -X. The wide tolerance leaves room for getting up to speed.
        Assert.Equal(along * 2, run.State.Position.X, 0.35f);
        Assert.Equal(along, run.State.Velocity.X, 0.05f);
        Assert.True(run.State.Grounded);
    }

    [Fact]
    public void Walking_into_a_corner_stops_in_it()
    {
        var world = new BoxWorld().Floor()
            .Box(new Vector3(-50, 0, 2), new Vector3(50, 3, 2.3f))
            .Box(new Vector3(1, 0, -50), new Vector3(1.3f, 3, 50));
        // The wall at x = 1 is met first, after 0.65 m, and the slide along it then ends at the
        // wall at z = 2. Each wall takes away one component of the velocity, leaving none.
        var run = OnFloor(world, yaw: 45).For(2f, MotorRun.Forward(45));
        Assert.Equal(1 - 0.35f, run.State.Position.X, Tolerance);
        Assert.Equal(2 - 0.35f, run.State.Position.Z, Tolerance);
        Assert.True(run.State.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(0.10f, true)]
    [InlineData(0.30f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.40f, false)]
    [InlineData(0.60f, false)]
    public void Walks_up_small_steps_and_is_stopped_by_ledges(float height, bool climbs)
    {
        // The rows put the highest climbable step between 0.34 and 0.40 m. The block reaches z =
        // 8, about as far as two seconds of walking go, so a capsule that climbs is still on top
        // at the end.
        var world = new BoxWorld().Floor().Box(new Vector3(-5, 0, 2), new Vector3(5, height, 8));
        var run = OnFloor(world).For(2f, MotorRun.Forward());
        Assert.True(run.State.Grounded);
        if (climbs)
        {
            Assert.Equal(height, run.State.Position.Y, Tolerance);
            Assert.True(run.State.Position.Z > 4, $"only reached z={run.State.Position.Z}");
            Assert.Equal(0, run.AirborneFrames);
        }
        else
        {
            Assert.Equal(0, run.State.Position.Y, Tolerance);
            Assert.Equal(2 - run.Settings.Radius, run.State.Position.Z, Tolerance);
        }
    }

    [Fact]
    public void Climbs_a_staircase_and_comes_back_down_without_leaving_the_ground()
    {
        // Six steps of 0.25 m rise and 0.3 m tread from z = 2, then a landing at 1.5 m.
        var world = new BoxWorld().Floor();
        // Each box runs on to z = 12, so the higher ones overlap the lower and leave no gaps. A
        // 0.3 m tread passes in 0.075 s at walking speed, so the motor must climb again every few
        // frames.
        for (int i = 0; i < 6; i++)
            world.Box(new Vector3(-2, 0, 2 + i * 0.3f), new Vector3(2, 0.25f * (i + 1), 12));
        var run = OnFloor(world).For(3f, MotorRun.Forward());
        Assert.Equal(1.5f, run.State.Position.Y, Tolerance);
        Assert.True(run.State.Position.Z > 5);
        Assert.Equal(0, run.AirborneFrames);

        run.For(3f, MotorRun.Forward(yaw: 180));
        Assert.Equal(0, run.State.Position.Y, Tolerance);
        Assert.True(run.State.Position.Z < 1);
        Assert.Equal(0, run.AirborneFrames);
    }

    [Fact]
    public void Walking_down_a_small_step_keeps_the_feet_on_the_ground()
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-5, 0, -5), new Vector3(5, 0.3f, 1));
        // Starts with the feet on the platform, 0.3 m up, so OnFloor, which starts at height 0,
        // does not fit.
        var run = new MotorRun(world, new Vector3(0, 0.3f, 0)).For(0.1f, MotorRun.Idle);
        run.For(1.5f, MotorRun.Forward());
        Assert.Equal(0, run.AirborneFrames);
        Assert.Equal(0, run.State.Position.Y, Tolerance);
        Assert.True(run.State.Position.Z > 3);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_to_the_floor_below()
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-5, 0, -5), new Vector3(5, 1.5f, 1));
        var run = new MotorRun(world, new Vector3(0, 1.5f, 0)).For(0.1f, MotorRun.Idle);
        // The capsule's edge clears the ledge at z = 1.35, after about 0.34 s, so at 0.5 s it is
        // in the air but has not yet dropped 1.5 m.
        run.For(0.5f, MotorRun.Forward());
        Assert.False(run.State.Grounded);
        Assert.True(run.State.Position.Y < 1.5f);
        run.For(1f, MotorRun.Forward());
        Assert.True(run.State.Grounded);
        Assert.Equal(0, run.State.Position.Y, Tolerance);
        Assert.True(run.AirborneFrames > 10);
    }

    [Fact]
    public void Jumps_once_and_cannot_jump_again_in_the_air()
    {
        var run = OnFloor();
        var jumpEveryFrame = new MotorInput { Jump = true };
        run.For(1f / 60f, jumpEveryFrame);
        Assert.False(run.State.Grounded);
        Assert.Equal(5, run.State.Velocity.Y, 0.5f);

        // Holding jump through the whole flight gives one jump's height: v²/2g.
        run.For(0.5f, jumpEveryFrame);
        float peak = 5f * 5f / (2 * 18f);
        Assert.Equal(peak, run.HighestFeet, 0.06f);

        run.For(0.4f, MotorRun.Idle);
        Assert.True(run.State.Grounded);
        run.For(1f / 60f, jumpEveryFrame);
        Assert.False(run.State.Grounded);
        Assert.True(run.State.Velocity.Y > 4);
    }

    [Fact]
    public void A_low_ceiling_stops_a_jump()
    {
        // A 1.8 m capsule has 0.3 m of headroom here, less than the 0.69 m a free jump rises, so
        // the ceiling must be hit.
        var world = new BoxWorld().Floor().Box(new Vector3(-5, 2.1f, -5), new Vector3(5, 2.5f, 5));
        var run = OnFloor(world).For(1f / 60f, new MotorInput { Jump = true }).For(0.5f, MotorRun.Idle);
        Assert.True(run.HighestFeet + run.Settings.Height <= 2.1f + 1e-3f, $"head reached {run.HighestFeet + 1.8f}");
        run.For(1f, MotorRun.Idle);
        Assert.True(run.State.Grounded);
    }

    [Theory]
    [InlineData(0.05f, 1f / 3f, true)]
    [InlineData(0.02f, 1f / 3f, true)]
    [InlineData(0.05f, 1f / 3f, false)]
    [InlineData(0.02f, 1f / 10f, true)]
    public void A_long_frame_does_not_pass_through_a_thin_wall(float thickness, float dt, bool running)
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-50, 0, 3), new Vector3(50, 3, 3 + thickness));
        // A running frame of 1/3 s covers about 2.3 m, more than the capsule's width and the wall
        // together, so testing only the end position of a frame would miss the wall.
        var run = OnFloor(world).For(3f, MotorRun.Forward(run: running), dt);
        Assert.True(run.FurthestFront <= 3 + 1e-3f, $"capsule front reached z={run.FurthestFront}");
        Assert.Equal(3 - run.Settings.Radius, run.State.Position.Z, Tolerance);
    }

    [Fact]
    public void A_long_fall_in_long_frames_lands_on_a_thin_floor()
    {
        var world = new BoxWorld().Box(new Vector3(-5, -0.02f, -5), new Vector3(5, 0, 5));
        // Falling 60 m within 5 s means at least 4 m per frame on average, against a floor 2 cm
        // thick with nothing beneath it to catch a miss.
        var run = new MotorRun(world, new Vector3(0, 60, 0)).For(5f, MotorRun.Idle, dt: 1f / 3f);
        Assert.True(run.State.Grounded);
        Assert.Equal(0, run.State.Position.Y, Tolerance);
    }

    [Fact]
    public void Running_is_faster_than_walking()
    {
        float walked = OnFloor().For(2f, MotorRun.Forward()).State.Position.Z;
        float ran = OnFloor().For(2f, MotorRun.Forward(run: true)).State.Position.Z;
        Assert.Equal(8f, walked, 0.3f);
        Assert.Equal(14f, ran, 0.6f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, -1f, 0f)]   // strafe right at yaw 0: towards -X
    [InlineData(0f, -1f, 0f, 1f, 0f)]   // strafe left: towards +X
    [InlineData(0f, 0f, 1f, 0f, 1f)]    // forward: +Z
    [InlineData(90f, 0f, 1f, 1f, 0f)]   // positive yaw turns forward towards +X
    [InlineData(90f, 1f, 0f, 0f, 1f)]   // right of +X is +Z
    [InlineData(180f, 0f, -1f, 0f, 1f)] // backwards while facing -Z
    public void Moves_along_the_engine_axes(float yaw, float strafe, float forward, float dirX, float dirZ)
    {
        var run = OnFloor(yaw: yaw).For(1f, new MotorInput { Move = new Vector2(strafe, forward), Yaw = yaw });
        // The run starts at the origin, so the position is also the displacement. Without movement
        // this gives NaN, which fails the comparisons.
        var moved = Vector3.Normalize(run.State.Position with { Y = 0 });
        Assert.Equal(dirX, moved.X, 0.01f);
        Assert.Equal(dirZ, moved.Z, 0.01f);
        Assert.Equal(4, run.State.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Diagonal_input_is_no_faster_than_straight()
    {
        // The input has length 1.41; used unscaled, it would give 5.66 m/s instead of 4.
        var run = OnFloor().For(1f, new MotorInput { Move = new Vector2(1, 1) });
        Assert.Equal(4, run.State.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        var world = new BoxWorld().Floor()
            .Box(new Vector3(-5, 0, 2), new Vector3(5, 0.3f, 8))
            .Box(new Vector3(-50, 0, 9), new Vector3(50, 3, 9.3f));
        var settings = new MotorSettings();
        var s = new MotorState(Vector3.Zero, 20);
        var input = new MotorInput { Move = new Vector2(0.3f, 1), Yaw = 20, Run = true };
        // Warm-up over the step and on to the far wall, so that one-time costs of first calls fall
        // outside the measurement. Step is called directly to keep MotorRun's bookkeeping out of
        // it.
        for (int i = 0; i < 100; i++) s = CharacterMotor.Step(s, input, 1f / 60f, settings, world);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // One jump every 1.5 s at 60 frames a second leaves time to land, so the count covers
            // take-off, flight and landing as well as pushing against the wall.
            input.Jump = i % 90 == 0;
            s = CharacterMotor.Step(s, input, 1f / 60f, settings, world);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
