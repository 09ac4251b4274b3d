/*
 * Checks how a runner, one object carrying an animator, a path mover, a damage handler,
 * RunnerDeath and EnemyScript, answers the global alert and its own death. Each test builds that
 * object with Runner, which also plays one frame, then raises isAlert or brings about the death
 * and steps the harness on. The outcome is read from the mover's state and position, the
 * animator's flags, the debug lines and the kill count. GameConstants is static and outlives a
 * test, so it is initialised again both before and after each one.
 */
using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Motion;
using Railhold.State;
using Railhold.Tests.Core;

namespace Railhold.Tests.Opponents;

/// <summary>A scripted runner on a straight path: what the alert does to it by mission, and its death.</summary>
public sealed class RunnerTests : IDisposable
{
    const float OwnSpeed = 1.5f;
    /// <summary>
    /// An eighth of a second is exact in binary, so frame counts turn into distances without drift:
    /// at OwnSpeed a frame covers 1.5 * 0.125 = 0.1875 units.
    /// </summary>
    readonly EngineHarness h = new(frameLength: 0.125f);

    public RunnerTests() => GameConstants.Initialise();

    public void Dispose() => GameConstants.Initialise();

    EnemyScript Runner(bool walking = false)
    {
        EnemyScript runner = null!;
        h.Load(e =>
        {
            var o = e.CreateObject("Runner");
            o.AddComponent<Animator>();
            o.AddComponent(new PathMover { Points = [Vector3.Zero, new Vector3(0, 0, 40)], Speed = OwnSpeed, MoveOnStart = walking });
            o.AddComponent(new DamageHandler { maxHealth = 100 });
            o.AddComponent<RunnerDeath>();
            runner = o.AddComponent<EnemyScript>();
        });
        // One frame passes before the test acts, so the alert always reaches a runner that is
        // already in play.
        h.Step();
        return runner;
    }

    static PathMover Mover(EnemyScript r) => r.GetComponent<PathMover>()!;
    static Animator Anim(EnemyScript r) => r.GetComponent<Animator>()!;
    /// <summary>
    /// Compares the whole line, prefix included, so a longer message that merely contains "1" or
    /// "2" is not counted.
    /// </summary>
    int Lines(string message) => h.LogLines.Count(l => l == "[debug] " + message);

    /// <summary>
    /// The rows fall into two groups, told apart by the debug line. With "1" the speed is raised to
    /// 3, yet of these missions just 6 also sets a standing runner going; with "2" the runner
    /// starts along its path at its own speed.
    /// </summary>
    [Theory]
    [InlineData(6, "1", PathMoverState.Moving, 3f)]
    [InlineData(2, "1", PathMoverState.Stopped, 3f)]
    [InlineData(4, "1", PathMoverState.Stopped, 3f)]
    [InlineData(7, "1", PathMoverState.Stopped, 3f)]
    [InlineData(9, "1", PathMoverState.Stopped, 3f)]
    [InlineData(10, "1", PathMoverState.Stopped, 3f)]
    [InlineData(11, "1", PathMoverState.Stopped, 3f)]
    [InlineData(13, "1", PathMoverState.Stopped, 3f)]
    [InlineData(14, "1", PathMoverState.Stopped, 3f)]
    [InlineData(15, "1", PathMoverState.Stopped, 3f)]
    [InlineData(1, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(3, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(5, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(8, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(12, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(16, "2", PathMoverState.Moving, OwnSpeed)]
    [InlineData(0, "2", PathMoverState.Moving, OwnSpeed)]
    public void A_standing_runner_reacts_to_the_alert_by_mission(int mission, string line, PathMoverState state, float speed)
    {
        GameConstants.activeLevel = mission;
        var r = Runner();
        Assert.Equal(PathMoverState.Stopped, Mover(r).State);

        GameConstants.isAlert = true;
        h.Step(8);

        Assert.True(r.alertCheck);
        Assert.True(Anim(r).GetBool("isRun"));
        Assert.Equal(1, Lines(line));
        Assert.Equal(0, Lines(line == "1" ? "2" : "1"));
        Assert.Equal(state, Mover(r).State);
        Assert.Equal(speed, Mover(r).Speed);
        // The frame that notices the alert adds no movement, so 7 of the 8 count: 3 * 7 * 0.125 =
        // 2.625 units in mission 6, and 1.5 * 7 * 0.125 = 1.3125 in mission 1.
        float expected = state == PathMoverState.Moving ? speed * 7 * 0.125f : 0f;
        Assert.Equal(expected, r.Transform.Position.Z, 2);
    }

    [Fact]
    public void In_mission_2_a_runner_already_walking_its_path_speeds_up_to_3()
    {
        GameConstants.activeLevel = 2;
        var r = Runner(walking: true);
        h.Step(7);
        float before = r.Transform.Position.Z;

        GameConstants.isAlert = true;
        // Stepped apart from the rest because the mover still covers this frame at the old speed;
        // 3 applies from the next one. The total is 0.1875 + 8 * 0.375 = 3.1875 units.
        h.Step(1);
        h.Step(8);

        Assert.Equal(before + 1 * OwnSpeed * 0.125f + 8 * 3f * 0.125f, r.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_runner_reacts_once_to_an_alert_that_stays_up()
    {
        GameConstants.activeLevel = 1;
        var r = Runner();
        GameConstants.isAlert = true;
        // 39 moving frames make 7.3125 units, far short of the path's end at 40, so the distance
        // still tells one start from two.
        h.Step(40);
        Assert.Equal(1, Lines("2"));
        // A second reaction would have restarted it from the first point.
        Assert.Equal(OwnSpeed * 39 * 0.125f, r.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_runner_dead_before_the_alert_stays_where_it_fell()
    {
        GameConstants.activeLevel = 6;
        var r = Runner();
        r.Death();
        GameConstants.isAlert = true;
        h.Step(10);

        // The dead runner still marks the alert as taken; what it leaves out is the run animation,
        // the debug line and the mover.
        Assert.True(r.alertCheck);
        Assert.False(Anim(r).GetBool("isRun"));
        Assert.True(Anim(r).GetBool("isDead"));
        Assert.Equal(PathMoverState.Stopped, Mover(r).State);
        Assert.Equal(0, Lines("1") + Lines("2"));
        Assert.Equal(0f, r.Transform.Position.Z);
    }

    [Fact]
    public void A_dead_runner_is_stopped_every_frame_whoever_starts_its_mover()
    {
        GameConstants.activeLevel = 1;
        var r = Runner(walking: true);
        h.Step(4);
        r.Death();
        h.Step();
        var at = r.Transform.Position;
        Mover(r).StartMove(); // a path event or a builder starting it again
        h.Step();
        Assert.Equal(PathMoverState.Stopped, Mover(r).State);
        // The restart put it back on the first point; the mover may take one frame's step
        // before the runner stops it, and none after.
        var restarted = r.Transform.Position;
        Assert.True(restarted.Z <= OwnSpeed * 0.125f + 1e-4f, $"at {restarted}");
        // The runner had walked several frames before it died, so a changed position proves that
        // StartMove did take hold before the runner stopped it.
        Assert.NotEqual(at, restarted);
        h.Step(5);
        Assert.Equal(restarted, r.Transform.Position);
    }

    [Fact]
    public void Each_death_call_counts_exactly_one_kill()
    {
        var r = Runner();
        GameConstants.enemyDeadCount = 4;
        // Death does not check whether the runner is already dead: a caller that repeats it adds
        // to the count again, here 4 to 5 to 6.
        r.Death();
        Assert.Equal(5, GameConstants.enemyDeadCount);
        r.Death();
        Assert.Equal(6, GameConstants.enemyDeadCount);
    }

    [Fact]
    public void Shooting_a_runner_dead_kills_it_once_however_many_hits_follow()
    {
        var r = Runner(walking: true);
        var health = r.GetComponent<DamageHandler>()!;
        health.ApplyDamage(60);
        Assert.False(r.isDead);
        Assert.Equal(0, GameConstants.enemyDeadCount);

        // The first hit left 40 of 100, so this one kills and the next lands on a dead runner. As
        // Death counts every call, a count of one means that the later hit must not reach it.
        health.ApplyDamage(60);
        health.ApplyDamage(60);
        h.Step(3);

        Assert.True(r.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        Assert.Equal(PathMoverState.Stopped, Mover(r).State);
    }
}
