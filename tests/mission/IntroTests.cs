using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>Mission 1's six-shot intro, its fades and the skip button.</summary>
public sealed class IntroTests
{
    /// <summary>Steps until the intro has started; returns the game clock at its start.</summary>
    static double StartIntro(MissionHarness h)
    {
        var cut = h.Lm.startScene.GetComponent<CutSceneScript>()!;
        for (int i = 0; i < 10 && !cut.IsScheduled(nameof(CutSceneScript.startSecond)); i++) h.Frames(1);
        Assert.True(cut.IsScheduled(nameof(CutSceneScript.startSecond)));
        return h.Clock;
    }

    static int ShownShot(MissionHarness h)
    {
        var cut = h.Lm.startScene.GetComponent<CutSceneScript>()!;
        int shown = 0;
        for (int i = 0; i < cut.scenes.Length; i++)
            if (cut.scenes[i].ActiveSelf) { Assert.Equal(0, shown); shown = i + 1; }
        return shown;
    }

    const double Frame = MissionHarness.FrameTime;

    static float Fade(MissionHarness h) => h.Engine.FindComponent<CameraFade>()?.Opacity ?? 0f;

    [Fact]
    public void The_opening_shot_glides_along_the_street_holding_its_turn_and_tilt_from_the_dolly()
    {
        using var h = new MissionHarness(1);
        double t0 = StartIntro(h);
        var cam = h.Find("Intro/Shot 1/Dolly/Shot Camera");
        var from = Railhold.Content.GamePlayScene.DollyFrom;
        var to = Railhold.Content.GamePlayScene.DollyTo;
        h.RunUntil(t0 + 2.9);
        // Halfway in time is halfway along the street.
        var halfway = Vector3.Lerp(from, to, 0.5f);
        Assert.True(Vector3.Distance(halfway, cam.Transform.Position) < 0.5f, $"at {cam.Transform.Position}, halfway is {halfway}");

        // Something knocks the camera askew: the next frame it is back at its turn and tilt.
        cam.Transform.LocalRotation = Quaternion.Identity;
        h.Frames(1);
        var f = cam.Transform.Forward;
        float tilt = MathF.Asin(-f.Y) * 180 / MathF.PI;
        var way = Vector3.Normalize(to - from);
        float heading = MathF.Atan2(way.X, way.Z) * 180 / MathF.PI + Railhold.Content.GamePlayScene.DollyTurn;
        float look = MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        Assert.Equal(Railhold.Content.GamePlayScene.DollyTilt, tilt, 1);
        Assert.Equal(0f, Railhold.Platform.Core.Transform.Wrap360(look - heading + 180) - 180, 0);
    }

    [Fact]
    public void SixShotsPlayInTurnAndTheMissionStartsAfterThirtyFiveEightSeconds()
    {
        using var h = new MissionHarness(1);
        double t0 = StartIntro(h);
        Assert.Equal(1, ShownShot(h));
        double[] changes = [5.8, 11.6, 17.4, 23.2, 29.0];
        for (int k = 0; k < changes.Length; k++)
        {
            // To the frame: one frame before the change the old shot, one frame after the new.
            h.RunUntil(t0 + changes[k] - Frame);
            Assert.Equal(k + 1, ShownShot(h));
            h.RunUntil(t0 + changes[k] + Frame);
            Assert.Equal(k + 2, ShownShot(h));
        }
        h.RunUntil(t0 + 35.8 - Frame);
        Assert.False(h.Player.ActiveSelf);
        Assert.True(h.Lm.startScene.ActiveSelf);

        h.RunUntil(t0 + 35.8 + Frame);
        Assert.True(h.Player.ActiveSelf);
        Assert.True(h.Dialog.SceneObject.ActiveSelf);
        Assert.StartsWith(" K", h.Dialog.dialogText.Text); // the objective types out over the hidden HUD
        Assert.True(h.Lm.levels[0].ActiveSelf);
        Assert.False(h.Lm.startScene.ActiveSelf);
        Assert.False(h.Gpm.skipBtn.ActiveInHierarchy); // it sits under the intro's root
        Assert.Equal(h.Lm.startingPoints[0].Transform.Position, h.Player.Transform.Position);
    }

    [Fact]
    public void TheScreenDarkensAndClearsAtEachChangeOfShot()
    {
        using var h = new MissionHarness(1);
        double t0 = StartIntro(h);
        (double At, float Opacity)[] expected =
        [
            (4.9, 0f), (5.5, 0.5f), (6.0, 1f), (6.5, 0.5f), (7.05, 0f),
            (10.7, 0f), (11.3, 0.5f), (12.85, 0f),
            (34.9, 0f), (35.5, 0.5f), (36.0, 1f), (37.05, 0f),
        ];
        foreach (var (at, opacity) in expected)
        {
            h.RunUntil(t0 + at);
            Assert.True(Math.Abs(Fade(h) - opacity) < 0.06f, $"at {at:0.00} s the fade is {Fade(h):0.00}, expected {opacity}");
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(5.5)] // while the screen darkens
    [InlineData(20.0)]
    [InlineData(35.7)]
    public void ASkipStartsTheMissionAtOnceAndNothingMovesThePlayerBack(double at)
    {
        using var h = new MissionHarness(1);
        double t0 = StartIntro(h);
        h.RunUntil(t0 + at);
        h.SkipIntro();

        Assert.True(h.Player.ActiveSelf);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Lm.levels[0].ActiveSelf);
        Assert.True(h.Dialog.SceneObject.ActiveSelf);
        Assert.False(h.Lm.startScene.ActiveSelf);
        Assert.False(h.Gpm.skipBtn.ActiveSelf);
        Assert.True(GameConstants.skipCheck);
        Assert.Equal(h.Lm.startingPoints[0].Transform.Position, h.Player.Transform.Position);

        // The player walks off; the intro's end must not bring them back or redo the start.
        // On the floor of platform 2, so the player stands where they were put.
        var walked = new Vector3(-3, 0, 5);
        h.Player.Transform.Position = walked;
        // A darkening under way when the skip came clears; none starts after it.
        double clearFrom = h.Clock + 2.5;
        float darkest = 0f;
        void Watch(double until)
        {
            while (h.Clock < until)
            {
                h.Frames(1);
                if (h.Clock >= clearFrom) darkest = Math.Max(darkest, Fade(h));
            }
        }
        Watch(h.Clock + 11);
        h.CloseDialog();
        Watch(t0 + 45);
        Assert.Equal(0f, darkest);
        var stood = h.Player.Transform.Position;
        Assert.Equal((walked.X, walked.Z), (stood.X, stood.Z));
        Assert.InRange(stood.Y, walked.Y, walked.Y + 0.05f);
        Assert.True(h.Player.ActiveSelf);
        Assert.False(h.Lm.startScene.ActiveSelf);
        // A skipped intro is over: no shot changes and no more darkening over the mission.
        Assert.Equal(0f, Fade(h));
        Assert.False(h.Lm.startScene.GetComponent<CutSceneScript>()!.IsScheduled(nameof(CutSceneScript.startFade)));
    }

    [Fact]
    public void ASecondIntroInTheSameRunStillStartsItsMission()
    {
        using var h = new MissionHarness(1);
        StartIntro(h);
        h.SkipIntro();
        Assert.True(GameConstants.skipCheck);
        h.Gpm.GameOver();
        h.Click("Panels/Level Fail Panel/Card/Restart Button");
        h.Frames(1);

        double t0 = StartIntro(h);
        Assert.False(GameConstants.skipCheck); // cleared when the mission starts again
        h.RunUntil(t0 + 35.85);
        Assert.True(h.Player.ActiveSelf);
        Assert.False(h.Lm.startScene.ActiveSelf);
    }

    [Fact]
    public void ALongerFadeStartsClearingOneSecondAfterItBegan()
    {
        using var h = new MissionHarness(9);
        h.Frames(2);
        double t0 = h.Clock;
        h.Gpm.fadeIn(1.5f);
        h.RunUntil(t0 + 0.99);
        Assert.InRange(Fade(h), 0.6f, 0.7f); // two thirds of the way to black
        h.RunUntil(t0 + 1.5);
        Assert.InRange(Fade(h), 0.28f, 0.39f); // clearing from two thirds, half a second in
        h.RunUntil(t0 + 2.05);
        Assert.Equal(0f, Fade(h));
    }
}
