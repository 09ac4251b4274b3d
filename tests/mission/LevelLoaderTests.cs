/*
 * Checks how the mission scene sets itself up from the chosen mission number and character: which
 * level is on, where the player stands, which weapon index they start with and whether the
 * objective box or the intro shows. Each test builds its own MissionHarness, which writes both
 * choices into the static GameConstants and then loads the scene. A test must step at least one
 * frame before it asserts.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.FpsKit;
using Railhold.State;

namespace Railhold.Tests.Mission;

public sealed class LevelLoaderTests
{
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(5, 3, true)]
    [InlineData(8, 5, true)]
    [InlineData(9, 1, false)]
    [InlineData(15, 3, false)]
    public void AMissionActivatesItsLevelPlacesThePlayerAndSetsTheStartWeapon(int mission, int character, bool dialog)
    {
        using var h = new MissionHarness(mission, character);
        h.Frames(1);
        var lm = h.Lm;
        // Missions count from 1 and the arrays from 0, so mission 5 must switch on levels[4] and
        // leave the other slots off.
        for (int n = 1; n <= GamePlayScene.MissionSlots; n++)
            Assert.Equal(n == mission, lm.levels[n - 1].ActiveSelf);
        var start = lm.startingPoints[mission - 1].Transform;
        Assert.Equal(start.Position, h.Player.Transform.Position);
        // A dot product above 0.9999 allows about 1.6 degrees of difference, which absorbs
        // rounding in the rotation.
        Assert.True(Quaternion.Dot(start.Rotation, h.Player.Transform.Rotation) > 0.9999f);
        Assert.Equal(character, h.Player.GetComponent<WeaponHandler>()!.startWeaponIndex);
        Assert.Equal(dialog, h.Dialog.SceneObject.ActiveSelf);
        Assert.True(h.Player.ActiveSelf);
        Assert.False(lm.startScene.ActiveSelf);
    }

    [Fact]
    public void MissionOneHidesThePlayerAndTheHudAndPlaysTheIntro()
    {
        using var h = new MissionHarness(1, 3);
        h.Frames(2);
        Assert.False(h.Player.ActiveSelf);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Dialog.SceneObject.ActiveSelf);
        Assert.True(h.Lm.startScene.ActiveSelf);
        Assert.True(h.Gpm.skipBtn.ActiveInHierarchy);
        Assert.False(h.Lm.levels[0].ActiveSelf);
        Assert.Equal(3, h.Player.GetComponent<WeaponHandler>()!.startWeaponIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void AMissionNumberOutsideTheTableOnlySetsTheWeapon(int mission)
    {
        using var h = new MissionHarness(mission, 5);
        // Read before any frame is stepped, so the later comparison shows whether the start-up
        // frames moved the player.
        var before = h.Player.Transform.Position;
        h.Frames(2);
        foreach (var level in h.Lm.levels) Assert.False(level.ActiveSelf);
        Assert.Equal(before, h.Player.Transform.Position);
        Assert.Equal(5, h.Player.GetComponent<WeaponHandler>()!.startWeaponIndex);
        Assert.False(h.Dialog.SceneObject.ActiveSelf);
        Assert.Equal("0", h.Gpm.enemyCountText.Text); // no target to show, and no failure every frame
    }

    [Fact]
    public void TestModeReplacesTheMenusChoicesBeforeAnythingStarts()
    {
        GameConstants.Initialise();
        // The constructor stores 7 and 1 first; the callback then sets the test values on the
        // freshly built scene, before any frame runs, and these must win.
        using var h = new MissionHarness(7, 1, resetState: false, afterBuild: e =>
        {
            var lm = e.FindComponent<LevelManager>()!;
            lm.testMode = true;
            lm.level = 3;
            lm.character = 5;
        });
        h.Frames(1);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(5, GameConstants.activeCharacter);
        Assert.True(h.Lm.levels[2].ActiveSelf);
        Assert.False(h.Lm.levels[6].ActiveSelf);
        Assert.Equal(5, h.Player.GetComponent<WeaponHandler>()!.startWeaponIndex);
        Assert.Equal("0 / 9", h.Gpm.enemyCountText.Text);
        // Two frame times are already off the clock here: 190 - 2/60 = 189.967. At three decimals,
        // one frame more or less fails.
        Assert.Equal(190f - 2 * MissionHarness.FrameTime, h.Gpm.time.timeLeft, 3);
    }

    [Fact]
    public void TogglePlayerSwitchesThePlayerAndTheMainCamera()
    {
        // Mission 2 has no intro, so the player is already on and switching them off is a real
        // change.
        using var h = new MissionHarness(2);
        h.Frames(1);
        h.Lm.togglePlayer(false);
        Assert.False(h.Player.ActiveSelf);
        Assert.False(h.Gpm.mainCam.ActiveSelf);
        h.Lm.togglePlayer(true);
        Assert.True(h.Player.ActiveSelf);
        Assert.True(h.Gpm.mainCam.ActiveSelf);
    }
}
