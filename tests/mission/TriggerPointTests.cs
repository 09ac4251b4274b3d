/*
 * Puts one trigger point into a mission scene and moves the player in and out of it by setting the
 * position. Scene builds the harness with the point and a hidden next point and waits for the
 * objective to finish typing. Enter and Leave then move the player and run two frames so that the
 * contact is noticed. The role string decides what follows: completing the mission, handing over
 * to the next point, a warning, or a bomb that takes ten game seconds of standing still. Results
 * are read from the log, the panels, the dialog and the progress bar.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>The roles of the mission's trigger points, set off by the player walking into them.</summary>
public sealed class TriggerPointTests
{
    const string CompletePanel = "Panels/Level Complete Panel";
    static readonly Vector3 PointAt = new(30, 1, 30);
    static readonly Vector3 Away = new(-2.5f, 0, -40);

    /// <summary>The mission scene with one trigger point of <paramref name="role"/> and a hidden next point.</summary>
    static (MissionHarness H, DestinationPoint Point) Scene(int mission, string role)
    {
        // Filled in by the callback, which the harness must run before its constructor returns;
        // the final "point!" relies on that.
        DestinationPoint? point = null;
        var h = new MissionHarness(mission, afterBuild: e =>
        {
            var gpm = e.FindComponent<GamePlayManager>()!;
            var next = e.CreateObject("Next Point");
            // Starts hidden, so finding it active later proves that a point handed over to it.
            next.SetActive(false);
            point = Soldiers.TriggerPoint(e, null, "Point", role, PointAt, new Vector3(3, 3, 3), gpm, next);
        });
        if (mission == 1) h.SkipIntro();
        h.Frames(2);
        // Orders shown by a point must not be mixed with the objective still typing out.
        if (h.Dialog.SceneObject.ActiveSelf)
            while (!h.Dialog.okBtn.ActiveSelf) h.Frames(1);
        // The caller takes over the harness and must dispose it.
        return (h, point!);
    }

    /// <summary>
    /// The target is one unit below the point's centre, which puts the player's own position at
    /// height 0.
    /// </summary>
    static void Enter(MissionHarness h) { h.Player.Transform.Position = PointAt - new Vector3(0, 1, 0); h.Frames(2); }

    static void Leave(MissionHarness h) { h.Player.Transform.Position = Away; h.Frames(2); }

    static Image Bar(MissionHarness h) => h.Gpm.loadingBar.GetComponent<Image>()!;

    [Fact]
    public void AnEndPointCompletesTheMissionOneSecondAfterThePlayerEnters()
    {
        var (h, _) = Scene(9, "End");
        // A deconstructed tuple cannot be declared with "using", so a second name for the same
        // harness takes care of disposal.
        using var _h = h;
        Enter(h);
        double at = h.Clock; // the entry fell in one of Enter's two frames
        // The entry may lie up to a frame before "at", so the check stops two frames short of the
        // second to be sure of coming before completion.
        h.RunUntil(at + 1 - 2 * MissionHarness.FrameTime);
        Assert.Equal(0, h.LogCount("Level Complete"));
        h.RunUntil(at + 1);
        h.Frames(1);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.True(h.Find(CompletePanel).ActiveSelf);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.Equal(0f, h.Scale);
    }

    [Fact]
    public void AnEndPointHasNoLatchAndTheSecondCompletionWaitsWhileTheGameIsFrozen()
    {
        var (h, point) = Scene(9, "End");
        using var _h = h;
        Enter(h);
        Leave(h);
        // This entry schedules a second completion about four frames after the first. The first
        // one freezes game time before the second falls due, so it stays pending however many
        // frames follow.
        Enter(h);
        h.Run(1.2f);
        h.Frames(30);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.True(point.IsScheduled(nameof(DestinationPoint.Complete)));
    }

    [Fact]
    public void AStartPointHandsOverToTheNextPointAndGoes()
    {
        var (h, point) = Scene(9, "Start");
        using var _h = h;
        Enter(h);
        Assert.True(h.Find("Next Point").ActiveSelf);
        Assert.False(point.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABlockedPassageSaysSoOnEveryEntry()
    {
        var (h, _) = Scene(2, "block");
        using var _h = h;
        for (int visit = 0; visit < 2; visit++)
        {
            // Emptied on each visit, so that the second round cannot pass on the first round's
            // message.
            h.Dialog.dialogText.Text = "";
            Enter(h);
            Assert.Equal("This Passage is Blocked, use Another Way!", h.Dialog.dialogText.Text);
            Assert.True(h.Dialog.SceneObject.ActiveSelf);
            Leave(h);
        }
    }

    [Theory]
    [InlineData("End")]
    [InlineData("Start")]
    [InlineData("block")]
    [InlineData("bomb")]
    public void AnythingButThePlayerLeavesOnlyTheTraceLine(string role)
    {
        var (h, point) = Scene(9, role);
        using var _h = h;
        var crate = h.Engine.CreateObject("Crate");
        // A tag other than the player's is what the point has to turn away. The trace line checked
        // below proves that the crate did enter.
        crate.Tag = "Enemy";
        crate.Transform.Position = Away;
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        crate.AddComponent(new Rigidbody { IsKinematic = true });
        h.Frames(2);
        crate.Transform.Position = PointAt;
        // Two seconds is longer than an end point's delay of one, so a completion wrongly
        // scheduled would have time to run, and the bar of a bomb would have visibly filled.
        h.Run(2f);
        crate.Transform.Position = Away;
        h.Frames(3);
        Assert.Equal(1, h.LogCount("entered: Enemy point: " + role));
        Assert.True(point.SceneObject.ActiveSelf);
        Assert.False(h.Find("Next Point").ActiveSelf);
        Assert.False(point.IsScheduled(nameof(DestinationPoint.Complete)));
        Assert.False(h.Gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(0f, Bar(h).FillAmount);
        Assert.NotEqual("This Passage is Blocked, use Another Way!", h.Dialog.dialogText.Text);
    }

    [Fact]
    public void TenSecondsAtTheBombDefuseItAndCompleteMissionFiveASecondLater()
    {
        var (h, point) = Scene(5, "bomb");
        using var _h = h;
        Enter(h);
        double at = h.Clock;
        h.RunUntil(at + 5);
        Assert.True(h.Gpm.radialProgressBar.ActiveSelf);
        // The bar fills by a tenth per game second, so five seconds give 0.5. One decimal of
        // precision absorbs the uncertain entry frame.
        Assert.Equal(0.5f, Bar(h).FillAmount, 1);
        // 9.9 and 10.1 enclose the ten seconds closely, with room for the frame or so by which the
        // entry came before "at".
        h.RunUntil(at + 9.9);
        Assert.True(h.Lm.level5Bomb.ActiveSelf);
        h.RunUntil(at + 10.1);
        Assert.False(h.Lm.level5Bomb.ActiveSelf);
        Assert.True(point.SceneObject.ActiveSelf);

        // Still standing there: the bar comes back and refills from empty, to no effect.
        h.RunUntil(at + 10.6);
        Assert.True(h.Gpm.radialProgressBar.ActiveSelf);
        // About 0.6 s into the refill the bar stands near 0.06, which tells a fresh start from a
        // bar left full.
        Assert.InRange(Bar(h).FillAmount, 0.01f, 0.1f);
        // Reaches about 11.2 s after the entry, past the one second that lies between defusing and
        // completion.
        h.Run(0.6f);
        h.Frames(2);
        Assert.Equal(1, h.LogCount("Level Complete"));
    }

    [Fact]
    public void LeavingTheBombEarlyThrowsTheProgressAway()
    {
        var (h, _) = Scene(5, "bomb");
        using var _h = h;
        Enter(h);
        h.Run(6f);
        Leave(h);
        Assert.False(h.Gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(0f, Bar(h).FillAmount);

        Enter(h);
        h.Run(6f);
        Assert.True(h.Lm.level5Bomb.ActiveSelf);
        // Two stays of 6 s would add up to 12 and defuse the bomb if progress were kept. The bar
        // near 0.6 shows that only the second stay counts.
        Assert.InRange(Bar(h).FillAmount, 0.55f, 0.65f);
    }

    [Fact]
    public void TheBarStandsStillWhileFrozenAndCreepsUnderSlowMotion()
    {
        var (h, _) = Scene(5, "bomb");
        using var _h = h;
        Enter(h);
        h.Run(2f);
        float fill = Bar(h).FillAmount;
        h.Engine.Time.Scale = 0;
        h.Frames(300);
        Assert.Equal(fill, Bar(h).FillAmount);

        h.Engine.Time.Scale = 0.25f;
        h.Frames(240); // four real seconds: one of game time
        // One game second adds a tenth, although four real seconds have passed.
        Assert.Equal(fill + 0.1f, Bar(h).FillAmount, 2);
    }

    [Fact]
    public void MissionEightsBombSendsThePlayerOnToTheHostagesAndThePointGoes()
    {
        var (h, point) = Scene(8, "bomb");
        using var _h = h;
        Enter(h);
        h.Run(10.2f);
        Assert.False(h.Lm.level8Bomb.ActiveSelf);
        Assert.Equal("Now Go Save the Rest of Hostages!", h.Dialog.dialogText.Text);
        Assert.False(h.Gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(0f, Bar(h).FillAmount);
        Assert.False(point.SceneObject.ActiveSelf);
        // Longer than the one-second delay seen in mission 5, so a completion set off by this bomb
        // would have been logged by now.
        h.Run(2f);
        Assert.Equal(0, h.LogCount("Level Complete"));
    }

    [Fact]
    public void ABombInAnotherMissionOnlyLatchesAndItsFullBarStaysUp()
    {
        var (h, point) = Scene(9, "bomb");
        using var _h = h;
        Enter(h);
        // Two seconds beyond the ten needed. In mission 5 the bar would have started again by now;
        // here it stays full until the player leaves.
        h.Run(12f);
        Assert.True(h.Gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(1f, Bar(h).FillAmount);
        Assert.True(point.SceneObject.ActiveSelf);
        Assert.False(point.IsScheduled(nameof(DestinationPoint.Complete)));
        Leave(h);
        Assert.False(h.Gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(0f, Bar(h).FillAmount);
    }
}
