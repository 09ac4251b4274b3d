/*
 * Adds a trigger point to mission 9, calls its cut-scene operations directly and measures when
 * their delayed steps happen. The timed tests note the clock at the call, check just before the
 * due time that nothing has happened and just after it that it has. The canvas, the camera and the
 * log counts tell a won mission from a plain return to play.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;

namespace Railhold.Tests.Mission;

/// <summary>The trigger point's operations that the scene content calls by name: the short cut-scenes and Fail.</summary>
public sealed class PointCutSceneTests
{
    /// <summary>The delays are asserted to the frame.</summary>
    const double Frame = MissionHarness.FrameTime;

    static (MissionHarness H, DestinationPoint Point) Scene()
    {
        // The afterBuild callback fills this in while the harness sets up the scene, so it is null
        // until then and set by the time it is returned.
        DestinationPoint? point = null;
        var h = new MissionHarness(9, afterBuild: e =>
        {
            var gpm = e.FindComponent<GamePlayManager>()!;
            var next = e.CreateObject("Next Point");
            // Switched off first, so that finding it active later shows that the point turned it
            // on.
            next.SetActive(false);
            point = Soldiers.TriggerPoint(e, null, "Point", "Untagged", new Vector3(30, 1, 30), Vector3.One, gpm, next);
        });
        h.Frames(2);
        // The tests check that a scene hides the canvas, which proves nothing unless it is on
        // beforehand.
        h.Gpm.mainCanvas.SetActive(true);
        return (h, point!);
    }

    [Theory]
    [InlineData(nameof(DestinationPoint.startGutterScene))]
    [InlineData(nameof(DestinationPoint.startGateScene))]
    public void TheGutterAndGateScenesHideThePlayersViewAndCompleteSixSecondsLater(string scene)
    {
        var (h, point) = Scene();
        // The harness comes out of a tuple, so a second variable is needed for using to dispose it
        // at the end of the test.
        using var _h = h;
        typeof(DestinationPoint).GetMethod(scene)!.Invoke(point, null);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Gpm.mainCam.ActiveSelf);
        double at = h.Clock;
        // Stopping a frame and a half early leaves room for the clock moving in whole frames, so
        // the run cannot slip past the six seconds.
        h.RunUntil(at + 6 - 1.5 * Frame);
        Assert.Equal(0, h.LogCount("Level Complete"));
        h.RunUntil(at + 6);
        h.Frames(1);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
    }

    [Fact]
    public void TheStretcherSceneFadesAfterFiveAndAHalfSecondsAndReturnsToPlayASecondLater()
    {
        var (h, point) = Scene();
        using var _h = h;
        point.startStretcherScene();
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Gpm.mainCam.ActiveSelf);
        double at = h.Clock;
        h.RunUntil(at + 5.5 - 1.5 * Frame);
        // The return is scheduled only when the fade starts, so its one second counts from 5.5 and
        // ends at 6.5 after the call.
        Assert.False(point.IsScheduled(nameof(DestinationPoint.returnToGame)));
        h.RunUntil(at + 5.5 + Frame);
        Assert.True(point.IsScheduled(nameof(DestinationPoint.returnToGame)));
        Assert.True(h.Gpm.IsScheduled(nameof(GamePlayManager.fadeOut)));
        h.RunUntil(at + 6.5 - 1.5 * Frame);
        Assert.Equal(0, h.LogCount("returnToGame"));
        h.RunUntil(at + 6.5 + Frame);
        Assert.Equal(1, h.LogCount("returnToGame"));
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Find("Next Point").ActiveSelf);
        Assert.Equal(0, h.LogCount("Level Complete"));
    }

    [Fact]
    public void Complete2BringsThePlayerBackAndRepeatsEveryNineSeconds()
    {
        var (h, point) = Scene();
        using var _h = h;
        // As a cut-scene leaves them: player, HUD and the main camera all off.
        h.Gpm.player.SetActive(false);
        h.Gpm.mainCanvas.SetActive(false);
        h.Gpm.mainCam.SetActive(false);
        point.Complete2();
        Assert.True(h.Gpm.player.ActiveSelf);
        Assert.True(h.Gpm.mainCam.ActiveSelf);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        double at = h.Clock;
        for (int round = 1; round <= 3; round++)
        {
            // Hiding the canvas again in each round makes its return proof of a new repeat, due 9,
            // 18 and 27 seconds after the call.
            h.Gpm.mainCanvas.SetActive(false);
            h.RunUntil(at + 9 * round - 1.5 * Frame);
            Assert.False(h.Gpm.mainCanvas.ActiveSelf);
            h.RunUntil(at + 9 * round + Frame);
            Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        }
        // Despite the method's name, three repeats have not won the mission.
        Assert.Equal(0, h.LogCount("Level Complete"));
    }

    [Fact]
    public void FailLosesTheMission()
    {
        var (h, point) = Scene();
        using var _h = h;
        point.Fail();
        Assert.True(h.Find("Panels/Level Fail Panel").ActiveSelf);
        Assert.Equal(1, h.LogCount("Game Over"));
    }
}
