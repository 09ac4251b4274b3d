using System.Numerics;
using Railhold.Opponents;

namespace Railhold.Tests.Opponents;

/// <summary>The eye's sweep on the game clock and what its ray can see.</summary>
public sealed class VisionSweepTests
{
    static float Yaw(EnemyAI soldier) => Eye(soldier).Transform.EulerAngles.Y;

    static PlayerDetect Eye(EnemyAI soldier) => soldier.SceneObject.GetComponentInChildren<PlayerDetect>()!;

    static float Gap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    [Theory]
    // frames of 1/60 s (the game clock) → world yaw of an eye that started facing 30°
    [InlineData(6, 72)]    // clock 0.1: a fifth of the way across
    [InlineData(15, 30)]   // clock 0.25: crossing the start yaw
    [InlineData(30, 320)]  // clock 0.5: the far side, 30 − 70
    [InlineData(45, 30)]   // clock 0.75: crossing back
    [InlineData(60, 100)]  // clock 1.0: back at 30 + 70, one full swing
    public void TheEyeSwingsSeventyDegreesEachSideOnceASecond(int frames, float expectedYaw)
    {
        using var r = new CombatRange();
        var soldier = r.Soldier(Vector3.Zero, yaw: 30);
        r.Frames(frames);
        Assert.True(Gap(Yaw(soldier), expectedYaw) < 0.5f, $"yaw {Yaw(soldier)} at clock {r.Clock}, expected {expectedYaw}");
    }

    [Fact]
    public void TheSweepIsSetInWorldTermsAndEveryEyeOfOneSpeedIsInStep()
    {
        using var r = new CombatRange();
        var a = r.Soldier(new Vector3(-5, 0, 0), name: "A");
        var b = r.Soldier(new Vector3(5, 0, 0), name: "B");
        r.Frames(1);
        b.Transform.EulerAngles = new Vector3(0, 90, 0); // the body turns; the eye does not follow
        r.Frames(14);
        Assert.True(Gap(Yaw(a), 0) < 0.5f);
        Assert.True(Gap(Yaw(b), 0) < 0.5f);

        var slow = r.Soldier(new Vector3(0, 0, -5), name: "Slow");
        Eye(slow).speed = 1;
        r.Frames(1);
        Assert.True(Gap(Yaw(slow), Yaw(a)) > 1f, "a different speed is a different phase");
    }

    [Theory]
    [InlineData(10f, false, true)]
    [InlineData(49f, false, true)]
    [InlineData(51f, false, false)]  // beyond the ray's 50 units
    [InlineData(10f, true, false)]   // a wall in between
    public void ThePlayerIsSeenWithinRangeUnlessSomethingIsInTheWay(float distance, bool wall, bool seen)
    {
        using var r = new CombatRange();
        var soldier = r.Soldier(Vector3.Zero);
        r.PlacePlayer(new Vector3(0, 0, distance));
        if (wall) r.Wall(new Vector3(0, 1.5f, distance / 2), new Vector3(4, 3, 0.3f));
        r.Run(2f);
        Assert.Equal(seen, soldier.playerDetected);
        Assert.Equal(seen, soldier.GetComponent<Platform.Animation.Animator>()!.GetBool("playerDetected"));
    }

    [Fact]
    public void OnlyThePlayerAlertsTheEyeAndTheAlertIsNeverTakenBack()
    {
        using var r = new CombatRange();
        var soldier = r.Soldier(Vector3.Zero);
        var stranger = r.Wall(new Vector3(0, 1, 8), new Vector3(1, 2, 1));
        stranger.Tag = "civilian";
        r.Run(1.5f);
        Assert.False(soldier.playerDetected);

        stranger.SetActive(false);
        r.PlacePlayer(new Vector3(0, 0, 8));
        r.Run(1f);
        Assert.True(soldier.playerDetected);
        r.PlacePlayer(new Vector3(0, 0, 150));
        r.Run(2f);
        Assert.True(soldier.playerDetected);
        Assert.True(Eye(soldier).Enabled, "the eye sweeps on after the alert");
    }
}
