using System.Numerics;
using Raylib_cs;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using MouseButton = Railhold.Platform.Input.MouseButton;
using Railhold.Platform.UI;
using Railhold.Tests.Content;
using Railhold.Presentation;
using Xunit.Abstractions;

namespace Railhold.Tests.Presentation;

/// <summary>
/// The fight's feedback drawn in a real window under Xvfb, in mission 3's concourse: the hit and
/// kill markers on the crosshair, the arc towards a soldier shooting from the right, the health
/// bar low, and the notice of a pick-up from a dead soldier's box.
/// Each run ends on the frame to be seen; the checks read that frame's pixels. Set RAILHOLD_SHOTS
/// to a folder to keep the screenshots.
/// </summary>
public sealed class FightFeedbackWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const int CentreX = Width / 2, CentreY = Height / 2;

    /// <summary>
    /// Runs mission 3 in a window: the objective closed as soon as its OK shows, the mission's own
    /// soldiers set aside, then <paramref name="live"/> every frame of live play with the frame
    /// count since play began; it returns true on the frame to keep. Fire is the scripted input's
    /// left button.
    /// </summary>
    sealed class Scenario
    {
        public readonly WindowRun Window = new(3, Width, Height);
        public readonly ScriptedInput Input = new() { ScreenSize = new Vector2(Width, Height) };
        public Engine Engine => Window.Engine;
        public GamePlayManager Gpm => Engine.FindComponent<GamePlayManager>()!;
        public SceneObject Player => Gpm.player;
        public Railhold.Platform.FpsKit.Weapons Weapons => Player.GetComponent<Railhold.Platform.FpsKit.Weapons>()!;
        public FirstPersonController Controller => Player.GetComponent<FirstPersonController>()!;
        public DamageHandler Health => Player.GetComponent<DamageHandler>()!;
        int liveFrames = -1;
        bool done, clicked, setAside;

        public Scenario(Func<Scenario, int, bool> live, int maxFrames = 2400)
        {
            for (int f = 1; f <= maxFrames; f++)
                Window.At(f, () =>
                {
                    if (done) return;
                    if (liveFrames < 0)
                    {
                        if (!setAside)
                        {
                            var present = new List<EnemyAI>();
                            Engine.FindComponents(present, includeInactive: true);
                            foreach (var s in present) s.SceneObject.SetActive(false);
                            Gpm.dialogScript.speed = 0.0001f; // the objective types out at a letter a frame
                            setAside = true;
                        }
                        var ok = Gpm.dialogScript.okBtn;
                        if (!clicked && ok.ActiveInHierarchy) { UiSystem.Click(ok); clicked = true; }
                        if (clicked && Gpm.player.GetComponent<Crosshair>()!.Enabled)
                        {
                            Engine.Input.Source = Input;
                            liveFrames = 0;
                        }
                        return;
                    }
                    if (Gpm.levelFailPanel.ActiveSelf) { done = true; Engine.Quit(); return; }
                    if (live(this, liveFrames++)) { done = true; Window.Engine.Quit(); }
                });
        }

        public Vector3 Ahead(float metres)
        {
            var f = Gpm.mainCam.Transform.Forward;
            return Player.Transform.Position + Vector3.Normalize(new Vector3(f.X, 0, f.Z)) * metres;
        }

        public Vector3 ToTheRight(float metres)
        {
            var r = Gpm.mainCam.Transform.Right;
            return Player.Transform.Position + Vector3.Normalize(new Vector3(r.X, 0, r.Z)) * metres;
        }

        public EnemyAI Soldier(Vector3 at, float yaw) => Soldiers.Soldier(Window.Engine, null, "Shown Soldier", at, yaw, Gpm);

        public void Run(string keep)
        {
            Window.Run(2400 + 600);
            Window.Keep(keep);
        }
    }


    static Color32 Pixel(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return new Color32(c.R, c.G, c.B);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Pixels within a box that pass a test of their colour.</summary>
    static int Count(string png, int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            int n = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (test(new Color32(c.R, c.G, c.B))) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }

    readonly record struct Color32(byte R, byte G, byte B)
    {
        public bool Red => R > 170 && G < 90 && B < 90;
        public bool White => R > 200 && G > 200 && B > 200;
    }

    // Both markers' strokes lie on the diagonals, 9 to 15 pixels out from the centre and on.
    static int OnDiagonals(string png, Func<Color32, bool> test)
    {
        int n = 0;
        for (int d = 9; d <= 15; d++)
            foreach (var (sx, sy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
                n += Count(png, CentreX + sx * d - 1, CentreY + sy * d - 1, CentreX + sx * d + 1, CentreY + sy * d + 1, test) > 0 ? 1 : 0;
        return n;
    }

    [WindowTheory]
    [InlineData(false, "hit-marker.png")]
    [InlineData(true, "kill-marker.png")]
    public void A_hit_draws_a_white_cross_on_the_crosshair_and_a_kill_a_red_one(bool kill, string keep)
    {
        EnemyAI? target = null;
        int firedAt = -1;
        var s = new Scenario((s, f) =>
        {
            if (f == 1)
            {
                // Facing away, so it does not turn the fight round before the shot.
                target = s.Soldier(s.Ahead(5), s.Controller.Look.Yaw);
                s.Controller.Look.SetPitch(2); // at the chest
                if (kill) target.GetComponent<DamageHandler>()!.health = 20;
            }
            if (f == 20) s.Input.Hold(MouseButton.Left);
            if (f == 21) s.Input.Release(MouseButton.Left);
            if (firedAt < 0 && s.Weapons.Hits > 0) firedAt = f;
            return firedAt >= 0 && f >= firedAt + 2;
        });
        using (s.Window)
        {
            s.Run(keep);
            Assert.Equal(1, s.Weapons.Hits);
            Assert.Equal(kill ? 1 : 0, s.Weapons.Kills);
            var png = s.Window.Screenshot;
            int red = OnDiagonals(png, c => c.Red), white = OnDiagonals(png, c => c.White);
            output.WriteLine($"diagonal points: red {red}, white {white}");
            if (kill) Assert.True(red >= 20, $"the kill marker is not drawn red on the diagonals ({red} of 28 points)");
            else
            {
                Assert.True(white >= 12, $"the hit marker is not drawn white on the diagonals ({white} of 28 points)");
                Assert.True(red < 5, $"a hit drew red on the diagonals ({red} points)");
            }
        }
    }

    [WindowFact]
    public void A_soldier_shooting_from_the_right_lights_a_red_arc_on_the_right_of_the_crosshair()
    {
        float start = -1;
        int hitAt = -1;
        var s = new Scenario((s, f) =>
        {
            if (f == 1)
            {
                start = s.Health.health;
                s.Soldier(s.ToTheRight(9), 0).playerDetected = true;
            }
            if (hitAt < 0 && start > 0 && s.Health.health < start) hitAt = f;
            return hitAt >= 0 && f >= hitAt + 3;
        });
        using (s.Window)
        {
            s.Run("damage-indicator.png");
            Assert.True(hitAt >= 0, "the soldier never hit the player");
            var png = s.Window.Screenshot;
            int right = Count(png, CentreX + 90, CentreY - 30, CentreX + 125, CentreY + 30, c => c.Red);
            int left = Count(png, CentreX - 125, CentreY - 30, CentreX - 90, CentreY + 30, c => c.Red);
            int above = Count(png, CentreX - 30, CentreY - 125, CentreX + 30, CentreY - 90, c => c.Red);
            output.WriteLine($"red pixels: right {right}, left {left}, above {above}");
            Assert.True(right > 200, $"no arc on the right ({right} red pixels)");
            Assert.True(left < 20 && above < 20, $"red beside the crosshair where no one shot from (left {left}, above {above})");
        }
    }

    [WindowFact]
    public void The_health_bar_at_fifteen_percent_is_drawn_red_from_the_left_and_empty_beyond()
    {
        const float damage = 85f;
        var s = new Scenario((s, f) =>
        {
            if (f == 1) s.Health.ApplyDamage(damage);
            return f >= 10;
        });
        using (s.Window)
        {
            s.Run("health-low.png");
            var png = s.Window.Screenshot;
            // The bar: 200 by 20 pixels, from x 120 at y 676 (the health panel's inner left).
            var early = Pixel(png, 126, 676);
            var late = Pixel(png, 300, 676);
            output.WriteLine($"bar at 3 %: {early}, at 90 %: {late}");
            Assert.True(early.Red, $"a bar at 15 % does not start red: {early}");
            Assert.False(late.Red || late.G > 150, $"a bar at 15 % is filled near its end: {late}");
        }
    }

    [WindowFact]
    public void A_dead_soldiers_box_lies_on_the_floor_after_the_body_is_gone_and_walking_into_it_shows_the_notice()
    {
        EnemyAI? soldier = null;
        AmmoBox? box = null;
        int noticeAt = -1;
        var s = new Scenario((s, f) =>
        {
            if (f == 1)
            {
                soldier = s.Soldier(s.Ahead(3.5f), s.Controller.Look.Yaw);
                s.Weapons.Current!.AddReserve(-20); // room for a magazine
            }
            if (f == 5) soldier!.GetComponent<DamageHandler>()!.ApplyDamage(1000);
            if (f == 6)
            {
                box = soldier!.GetComponent<AmmoDrop>()!.box;
                s.Controller.Look.SetPitch(38); // looking down at the floor in front
            }
            if (soldier != null && soldier.IsDestroyed && noticeAt < 0) s.Input.Hold(Key.W);
            if (noticeAt < 0 && s.Engine.FindComponent<AmmoNotice>()!.showing) { noticeAt = f; s.Input.Release(Key.W); }
            return noticeAt >= 0 && f >= noticeAt + 20;
        }, maxFrames: 2400);
        using (s.Window)
        {
            s.Run("ammo-notice.png");
            Assert.True(soldier!.IsDestroyed, "the body was not removed");
            Assert.NotNull(box);
            Assert.False(box!.IsDestroyed);
            Assert.False(box.onFloor);
            Assert.Equal(12, box.roundsTaken);
            Assert.Equal("+12 rounds", s.Engine.FindComponent<AmmoNotice>()!.label.Text);
            // The notice in the HUD's accent colour left of the ammunition readout.
            int accent = Count(s.Window.Screenshot, 1000, 650, 1100, 690, c => c.R > 220 && c.G > 160 && c.G < 215 && c.B < 110);
            Assert.True(accent > 80, $"the notice is not drawn ({accent} accent pixels)");
        }
    }
}
