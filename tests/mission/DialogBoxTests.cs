/*
 * Checks the mission's dialog box on a simulated clock: an objective typed out letter by letter,
 * orders and plain messages shown in the same box, and the HUD hidden while it is open and back
 * after it closes. Most timing tests find the moment the first letter appears or OK is clicked,
 * then run to one frame before an expected change and to the change itself. That works because
 * 0.125 s is exactly eight frames of 1/64 s, with no rounding in the clock.
 */
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>The objective's typewriter, plain dialogs and closing the box.</summary>
public sealed class DialogBoxTests
{
    /// <summary>A frame length that divides the typing interval exactly, so times are exact too.</summary>
    const float ExactFrame = 1f / 64f;

    /// <summary>
    /// Steps up to ten frames until the text is two long, a leading space and the first letter, and
    /// returns the clock at that moment. Callers use it as time zero, so letter k is due (k - 1) ×
    /// 0.125 s later. If typing has not begun by then, or has gone further, the assert stops the
    /// test.
    /// </summary>
    static double WaitForTyping(MissionHarness h)
    {
        for (int i = 0; i < 10 && h.Dialog.dialogText.Text.Length < 2; i++) h.Frames(1);
        Assert.Equal(2, h.Dialog.dialogText.Text.Length);
        return h.Clock;
    }

    /// <summary>Each mission's objective, its length and its typing time to the OK button at 0.125 s a character.</summary>
    [Theory]
    [InlineData(1, "Kill Eight Terrorists Blocking the Main Entrance of Station and Diffuse Bomb", 76, 9.5)]
    [InlineData(2, "Kill Eight Terrorists inside of Station Narrow Corridor", 55, 6.875)]
    [InlineData(3, "Kill Nine Terrorist Inside the Station Building Near Trains", 59, 7.375)]
    [InlineData(4, "Kill Eight Terrorist Inside the Station near the Trains and Rescue Hostages", 75, 9.375)]
    [InlineData(5, "Kill Nine Terrorists inside of Station Assembly Area and Diffuse Bomb", 69, 8.625)]
    [InlineData(6, "Kill Ten Terrorists Blocking the Station", 40, 5)]
    [InlineData(7, "Kill All Terrorist Left inside Station", 38, 4.75)]
    [InlineData(8, "Kill 6 Terrorists and Diffuse Bomb then Kill 6 Terrorists and Rescue Hostages", 77, 9.625)]
    public void TheObjectiveTypesOutAtEightCharactersASecondThenOffersOk(int mission, string objective, int length, double typingTime)
    {
        // Guards the table itself: the expected typing time is worked out from this length, as in
        // 76 × 0.125 = 9.5.
        Assert.Equal(length, objective.Length);
        using var h = new MissionHarness(mission, frameTime: ExactFrame);
        // Mission 1 opens with an intro, which has to be skipped before its objective starts
        // typing.
        if (mission == 1)
        {
            h.Frames(2);
            h.SkipIntro();
        }
        double t0 = WaitForTyping(h);
        Assert.Equal(" K", h.Dialog.dialogText.Text);
        Assert.True(h.Gpm.typeWriterSound.IsPlaying);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);

        foreach (int k in new[] { 2, 10, length })
        {
            // Letter 10 is due at 9 × 0.125 = 1.125 s. One frame before that the text must still
            // end at letter 9, which pins the pace from both sides.
            h.RunUntil(t0 + (k - 1) * 0.125 - ExactFrame);
            Assert.Equal(" " + objective[..(k - 1)], h.Dialog.dialogText.Text);
            h.RunUntil(t0 + (k - 1) * 0.125);
            Assert.Equal(" " + objective[..k], h.Dialog.dialogText.Text);
        }
        // One more wait after the last character: length × 0.125 s.
        h.RunUntil(t0 + typingTime - ExactFrame);
        Assert.False(h.Dialog.okBtn.ActiveSelf);
        Assert.True(h.Gpm.typeWriterSound.IsPlaying);
        h.RunUntil(t0 + typingTime);
        Assert.True(h.Dialog.okBtn.ActiveSelf);
        Assert.False(h.Gpm.typeWriterSound.IsPlaying);
        Assert.Equal(" " + objective, h.Dialog.dialogText.Text);
    }

    [Fact]
    public void AnOrderArrivingWhileTheObjectiveTypesGetsTheRestOfTheObjectiveAppended()
    {
        using var h = new MissionHarness(4, frameTime: ExactFrame);
        const string objective = "Kill Eight Terrorist Inside the Station near the Trains and Rescue Hostages";
        double t0 = WaitForTyping(h);
        h.RunUntil(t0 + 9 * 0.125); // ten characters typed
        Assert.Equal(" " + objective[..10], h.Dialog.dialogText.Text);

        // Raising the count of dead enemies is what brings the order. It replaces the text on
        // screen, but the typing carries on from its eleventh letter and adds to whatever the box
        // now holds.
        GameConstants.enemyDeadCount = 8; // the hostage order, in slow motion
        h.Frames(1);
        Assert.Equal("Now Save the Hostages!", h.Dialog.dialogText.Text);
        Assert.True(h.Dialog.okBtn.ActiveSelf);

        // The full 75 letters would take 9.375 s, so this run is longer than the 65 still to come
        // need.
        h.Run(objective.Length * 0.125f + 0.2f);
        Assert.Equal("Now Save the Hostages!" + objective[10..], h.Dialog.dialogText.Text);
        Assert.False(h.Gpm.typeWriterSound.IsPlaying);
        Assert.True(h.Dialog.okBtn.ActiveSelf);
        // The order is part of the objective box: it waits for its OK and does not close itself.
        Assert.True(h.Dialog.WaitsForOk);
        Assert.False(h.Dialog.GetComponent<Animator>()!.GetBool("complete"));
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
    }

    [Fact]
    public void OkPlaysTheClosingAnimationAndTheHudReturnsAfterItsDelay()
    {
        using var h = new MissionHarness(6, frameTime: ExactFrame);
        // Mission 6 has 40 letters, typed in 5 s, so after 6 s the OK button is there to click.
        h.Run(6f);
        var animator = h.Dialog.GetComponent<Animator>()!;
        Assert.False(animator.GetBool("complete"));
        h.Click("Dialog Canvas/Dialog Box/OK Button");
        double closedAt = h.Clock;
        Assert.True(animator.GetBool("complete"));
        Assert.False(h.Crosshair.Enabled);

        // The HUD returns 2.75 s of game time after OK, to the frame.
        h.RunUntil(closedAt + 2.75 - ExactFrame);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);
        h.RunUntil(closedAt + 2.75);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    [Fact]
    public void ClosingAfterAPlainDialogAlsoBringsBackTheMinimap()
    {
        using var h = new MissionHarness(9);
        h.Frames(2);
        // The minimap is switched off by hand so that finding it on at the end can be put down to
        // the closing.
        h.Gpm.miniMap.SetActive(false);
        h.Dialog.showDialog("This Passage is Blocked, use Another Way!");
        Assert.True(h.Dialog.SceneObject.ActiveSelf);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        h.CloseDialog();
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void AnEmptyObjectiveOpensTheBoxWithOkAtOnce(int mission)
    {
        using var h = new MissionHarness(mission);
        h.Frames(2);
        h.Dialog.SceneObject.SetActive(true); // these missions' content opens the box itself
        h.Frames(1);
        Assert.Equal(" ", h.Dialog.dialogText.Text);
        Assert.True(h.Dialog.okBtn.ActiveSelf);
        // One play that is already over: the typing sound starts and stops even though there is no
        // letter to type, and the text is left as the leading space.
        Assert.Equal(1, h.Gpm.typeWriterSound.PlayCount);
        Assert.False(h.Gpm.typeWriterSound.IsPlaying);
    }

    [Fact]
    public void AMissionWithoutAnObjectiveOpensNoBoxAndLeavesTheHudHidden()
    {
        using var h = new MissionHarness(11);
        h.Frames(2);
        h.Dialog.SceneObject.SetActive(true);
        h.Frames(1);
        // Even with the box object switched on, the text stays empty and OK stays hidden. This
        // differs from an empty objective, which leaves a space and offers OK.
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.Equal("", h.Dialog.dialogText.Text);
        Assert.False(h.Dialog.okBtn.ActiveSelf);
    }

    [Fact]
    public void HideWithNoBoxOpenStillBringsTheHudBack()
    {
        using var h = new MissionHarness(9);
        h.Frames(2);
        // The HUD is hidden by hand while the crosshair is still on, so the test can see
        // hideObjBox turn the crosshair off and then bring both back.
        h.Gpm.mainCanvas.SetActive(false);
        Assert.True(h.Crosshair.Enabled);
        h.Dialog.hideObjBox();
        // This test does not set the exact frame length, so it brackets the 2.75 s delay with
        // checks at about 2.70 and 2.80 s.
        h.Run(2.75f - 0.05f);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Crosshair.Enabled); // off through the closing animation
        h.Run(0.1f);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }
}
