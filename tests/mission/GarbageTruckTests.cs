/*
 * Drives the garbage truck's scripted chain in a full mission scene and checks when each step
 * falls, what it does to the player and how the mission goes on. The nested Truck fixture builds
 * the mission with a truck task added, then plays on until the objective box is closed, so tests
 * start in live play with the countdown running. Times are measured from a clock reading taken as
 * the chain starts, often one frame before a step and again on it. Outcomes are read from
 * GameConstants, whose static flags the chain both reads and sets. The later tests drop or push
 * tagged bodies against the truck and compare the countdown with the time really spent.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Platform.Services;
using Railhold.Presentation;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>The garbage truck's chain, its outcome by mission, the civilian's walk-off and the countdown penalty.</summary>
public sealed class GarbageTruckTests
{
    /// <summary>The chain's times are asserted to the frame: one frame early, nothing yet.</summary>
    const double Frame = MissionHarness.FrameTime;

    static readonly Vector3 TruckAt = new(14, 0, -10);

    sealed class Truck : IDisposable
    {
        public MissionHarness M { get; }
        /// <summary>
        /// This and Next are filled in by the callback the constructor hands to the harness, so
        /// they are usable once the constructor has returned.
        /// </summary>
        public TruckTask Task = null!;
        public SceneObject Next = null!;

        public Truck(int mission)
        {
            M = new MissionHarness(mission, afterBuild: e =>
            {
                var gpm = e.FindComponent<GamePlayManager>()!;
                Next = e.CreateObject("Next Objective");
                // Starts inactive, so that finding it active later proves the chain revealed it.
                Next.SetActive(false);
                Task = LivingStation.GarbageTruckTask(e, null, gpm, TruckAt, 0, [new Vector3(11, 0, -18), new Vector3(11, 0, -12)], Next);
            });
            M.Frames(1);
            if (mission == 1) M.SkipIntro();
            // Read the objective: the HUD (and with it the countdown) is back in play.
            var ok = M.Dialog.okBtn;
            // Waits up to 40 seconds of frames for the box's button to be on screen, since the box
            // can only be closed once it is up.
            for (int i = 0; i < 60 * 40 && !ok.ActiveInHierarchy; i++) M.Frames(1);
            M.CloseDialog();
        }

        public GarbageTruck T => Task.Truck;
        public Animator Anim => T.GetComponent<Animator>()!;
        public void Dispose() => M.Dispose();
    }

    [Fact]
    public void The_chain_picks_up_at_0_drops_at_7_fades_at_14_and_returns_to_play_at_15_3()
    {
        using var t = new Truck(2);
        var m = t.M;
        double t0 = m.Clock;
        // Fires the trigger directly, so that the chain starts exactly at t0 with no walking in
        // between; the checks that follow run before any frame and cover what happens at once.
        t.Task.Start.fire();

        Assert.False(m.Gpm.mainCam.ActiveSelf);
        Assert.False(m.Gpm.mainCanvas.ActiveSelf);
        Assert.True(t.Task.TruckCamera.ActiveSelf);
        Assert.True(t.Anim.GetBool("isPick"));
        // The can becomes a child of the hooks for the lift, which is why it rises with them; at
        // 15.3 it is handed back to the truck and hidden.
        Assert.Same(t.T.hooks.Transform, t.T.trashCan.Transform.Parent);

        m.RunUntil(t0 + 7.0 - Frame);
        Assert.False(t.Anim.GetBool("isDrop"));
        var lifted = t.T.trashCan.Transform.Position;
        Assert.True(lifted.Y > 2f, $"the can rides up with the hooks: {lifted}, truck at {t.T.Transform.Position}, hooks at {t.T.hooks.Transform.Position}");
        m.RunUntil(t0 + 7.0);
        Assert.True(t.Anim.GetBool("isDrop"));

        m.RunUntil(t0 + 14.0 - Frame);
        Assert.Null(m.Engine.FindComponent<CameraFade>());
        m.RunUntil(t0 + 14.5);
        // Half a second into the fade the opacity must be partway: neither still clear nor already
        // black.
        Assert.InRange(m.Engine.FindComponent<CameraFade>()!.Opacity, 0.2f, 0.5f);

        m.RunUntil(t0 + 15.3 - Frame);
        Assert.True(t.T.trashCan.ActiveSelf);
        Assert.False(m.Gpm.mainCam.ActiveSelf);
        m.RunUntil(t0 + 15.3);
        Assert.False(t.T.trashCan.ActiveSelf);
        Assert.Same(t.T.Transform, t.T.trashCan.Transform.Parent);
        Assert.False(t.T.garbage.ActiveSelf);
        Assert.True(m.Gpm.mainCam.ActiveSelf);
        Assert.True(m.Gpm.mainCanvas.ActiveSelf);
        // Play is back, yet the player's body stays kinematic: the chain must not leave it to the
        // physics when it returns control.
        Assert.True(m.Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(TruckAt, t.T.Transform.Position) < 0.05f, $"the truck stands where it was put: {t.T.Transform.Position}");
    }

    /// <summary>
    /// The columns are the mission, whether the first objective was already cleared, whether the
    /// chain completes the mission and whether it reveals the next objective. No row does both, and
    /// missions 2 and 3 do neither.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(5, true, true, false)]
    [InlineData(8, false, false, true)]
    public void Play_resumes_into_the_missions_outcome(int mission, bool clearedBefore, bool completes, bool reveals)
    {
        using var t = new Truck(mission);
        var m = t.M;
        // Set after the fixture is built and before the chain starts, since the chain's outcome
        // can depend on it.
        GameConstants.firstObjectiveCleared = clearedBefore;
        double t0 = m.Clock;
        t.T.pickUpGarbage();

        // 16.8 is a second and a half after play resumes at 15.3. One frame before it a reveal has
        // already happened, but a completion has not.
        m.RunUntil(t0 + 16.8 - Frame);
        Assert.False(GameConstants.isLevelComplete);
        Assert.Equal(reveals, t.Next.ActiveSelf);
        // The flag ends up true either because it was set beforehand or because the reveal set it.
        Assert.Equal(clearedBefore || reveals, GameConstants.firstObjectiveCleared);

        m.RunUntil(t0 + 16.8);
        m.Frames(1);
        Assert.Equal(completes, GameConstants.isLevelComplete);
        Assert.Equal(completes ? 1 : 0, m.LogCount("Level Complete"));
        // Three more seconds make sure that a mission which should stay open is not completed
        // late.
        if (!completes) m.Run(3f);
        Assert.Equal(completes, GameConstants.isLevelComplete);
    }

    [Fact]
    public void In_mission_4_the_first_chain_reveals_the_next_objective_and_the_second_completes()
    {
        using var t = new Truck(4);
        var m = t.M;
        t.T.pickUpGarbage();
        // 17 seconds is just past the last step at 16.8, so the first chain is over before the
        // second begins. The first sets the cleared flag, and that turns the second into a
        // completion.
        m.Run(17f);
        Assert.True(t.Next.ActiveSelf);
        Assert.False(GameConstants.isLevelComplete);

        t.T.pickUpGarbage();
        m.Run(17f);
        Assert.True(GameConstants.isLevelComplete);
    }

    [Fact]
    public void The_chain_waits_while_the_game_is_frozen()
    {
        using var t = new Truck(2);
        var m = t.M;
        t.T.pickUpGarbage();
        m.Run(3f);
        m.Engine.Time.Scale = 0;
        // 1200 frames are twenty seconds of real stepping, far beyond the drop at 7, so a chain
        // that ignored the time scale would have dropped the can by now.
        m.Frames(1200);
        Assert.False(t.Anim.GetBool("isDrop"));
        m.Engine.Time.Scale = 1;
        // 3 seconds before the freeze and 4.05 after it make 7.05, just past the drop, so the
        // frozen time must count for nothing.
        m.Run(4.05f);
        Assert.True(t.Anim.GetBool("isDrop"));
    }

    [Fact]
    public void Walking_into_the_zone_behind_the_truck_starts_the_task_once()
    {
        using var t = new Truck(2);
        var m = t.M;
        // Nothing calls fire() here: the player is put inside the zone and the frames that follow
        // have to trigger it.
        m.Player.Transform.Position = t.Task.Start.Transform.Position - new Vector3(0, 0.8f, 0);
        m.Run(0.1f);
        Assert.True(t.Task.Start.fired);
        Assert.True(t.Anim.GetBool("isPick"));
        Assert.False(m.Gpm.mainCanvas.ActiveSelf);
    }

    [Fact]
    public void The_player_is_held_without_crosshair_or_ammunition_until_play_resumes()
    {
        using var t = new Truck(2);
        var m = t.M;
        var crosshair = m.Find("Player/Crosshair Canvas");
        var ammo = m.Find("Player/Ammo Canvas");
        var weapons = m.Player.GetComponent<Railhold.Platform.FpsKit.Weapons>()!;
        m.Player.Transform.Position = t.Task.Start.Transform.Position - new Vector3(0, 0.8f, 0);
        // Stops on the frame the zone fires, so t0 is at most about a frame off the chain's real
        // start.
        for (int i = 0; i < 10 && !t.Task.Start.fired; i++) m.Frames(1);
        Assert.True(t.Task.Start.fired);
        double t0 = m.Clock;
        // A few frames pass before the position and heading are noted, so that the comparison
        // starts from a player already held.
        m.Frames(3);
        var at = m.Player.Transform.Position;
        float yaw = m.Player.Transform.EulerAngles.Y;
        int shots = weapons.Current!.ShotsFired;

        // Walking, turning and firing all through the chain, with a pause on the way.
        m.Input.Hold(Railhold.Platform.Input.Key.W);
        m.Input.Hold(Railhold.Platform.Input.Key.D);
        m.Input.Hold(Railhold.Platform.Input.MouseButton.Left);
        // Ends at 15.2, short of the return at 15.3, so every frame checked lies within the chain.
        for (int i = 0; m.Clock < t0 + 15.2; i++)
        {
            // Swinging the pointer between 640 and 680 gives a turn to answer on each frame; a
            // still pointer would prove nothing.
            m.Input.MousePosition = new System.Numerics.Vector2(640 + (i % 2 == 0 ? 40 : 0), 360);
            // Resuming from a pause normally brings play back, so this checks that it does not
            // release the player or show the HUD in the middle of the chain.
            if (i == 120) { m.Gpm.pauseGame(); m.Frames(5); m.Gpm.resumeGame(); }
            m.Frames(1);
            Assert.False(crosshair.ActiveInHierarchy && m.Crosshair.Enabled, $"crosshair drawn {m.Clock - t0:F2} s into the chain");
            Assert.False(ammo.ActiveInHierarchy, $"ammunition drawn {m.Clock - t0:F2} s into the chain");
        }
        Assert.True(Flat(at, m.Player.Transform.Position) < 0.01f, $"the player moved to {m.Player.Transform.Position} from {at}");
        Assert.Equal(yaw, m.Player.Transform.EulerAngles.Y, 2);
        Assert.Equal(shots, weapons.Current!.ShotsFired);
        Assert.False(m.Gpm.mainCanvas.ActiveSelf);

        // The frame returnToGame shows the HUD gives the player back too.
        while (!m.Gpm.mainCanvas.ActiveSelf) m.Frames(1);
        Assert.True(crosshair.ActiveInHierarchy && m.Crosshair.Enabled);
        Assert.True(ammo.ActiveInHierarchy);
        Assert.True(m.Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.InRange(m.Clock - t0, 15.25, 15.35);
        // W and the mouse button stay held, so the walking and shooting checked next come from
        // input that was down all along.
        m.Input.Release(Railhold.Platform.Input.Key.D);
        m.Run(1f);
        Assert.True(Flat(at, m.Player.Transform.Position) > 1f, "the player does not walk once play resumes");
        Assert.True(weapons.Current!.ShotsFired > shots, "the player does not shoot once play resumes");
    }

    /// <summary>Distance over the ground: the player may settle onto the floor while held.</summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_civilian_turns_back_walks_off_after_half_a_second_and_is_gone_at_5()
    {
        using var t = new Truck(2);
        var m = t.M;
        var civilian = t.T.civilian;
        var walker = civilian.GetComponent<MyWayPoint>()!;
        m.Run(6f); // walked in to the last point and stopped there
        Assert.False(walker.go);
        double t0 = m.Clock;
        t.T.CivilianReturn();

        var anim = civilian.GetComponent<Animator>()!;
        // The animation flags change at once, but the walker itself does not go until half a
        // second later.
        Assert.True(anim.GetBool("isIdle"));
        Assert.True(anim.GetBool("isWalking"));
        Assert.True(walker.reverse);
        Assert.False(walker.go);
        var standing = civilian.Transform.Position;

        m.RunUntil(t0 + 0.5 - Frame);
        // Exact equality: up to the last frame before 0.5 the civilian may not move at all.
        Assert.Equal(standing, civilian.Transform.Position);
        m.RunUntil(t0 + 0.5);
        Assert.True(walker.go);
        m.RunUntil(t0 + 5.0 - Frame);
        Assert.True(civilian.ActiveSelf);
        Assert.True(Vector3.Distance(standing, civilian.Transform.Position) > 2f, "the civilian walks off");
        m.RunUntil(t0 + 5.0);
        Assert.False(civilian.ActiveSelf);
    }

    [Fact]
    public void A_soldier_walking_into_the_standing_truck_costs_three_seconds()
    {
        using var t = new Truck(2);
        var m = t.M;
        m.Run(1f);
        var truckAt = t.T.Transform.Position;
        var soldier = m.Engine.CreateObject("Soldier");
        soldier.Tag = "Enemy";
        soldier.Transform.Position = TruckAt + new Vector3(3, 0, 0);
        // The centre is half the height, so the capsule's lower end sits at the object's position,
        // on the ground.
        soldier.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        soldier.AddComponent(new Rigidbody { IsKinematic = true });
        var timer = m.Gpm.time;
        float left = timer.timeLeft;
        double clock = m.Clock;
        // 60 steps of 0.03 bring the soldier 1.8 closer, from 3 to 1.2 from the truck's centre,
        // which keeps it pushing for many frames after first contact.
        for (int i = 0; i < 60; i++) { soldier.Transform.Position -= new Vector3(0.03f, 0, 0); m.Frames(1); }

        // The countdown loses the time that really passed plus a single 3, so the long contact is
        // charged once and not on each frame.
        Assert.Equal(left - (float)(m.Clock - clock) - 3f, timer.timeLeft, 3);
        // Shoved as far as the soldier pushed into it, and no further: friction holds it.
        m.Run(0.5f);
        var shoved = t.T.Transform.Position;
        Assert.True(Vector3.Distance(truckAt, shoved) < 0.5f, $"shoved to {shoved}");
        m.Run(2f);
        Assert.True(Vector3.Distance(shoved, t.T.Transform.Position) < 0.02f, $"the truck slides on from {shoved} to {t.T.Transform.Position}");
    }

    /// <summary>Drops a box of the given tag on the truck's roof.</summary>
    static SceneObject Drop(MissionHarness m, string tag, float height = 1.4f)
    {
        var o = m.Engine.CreateObject(tag + " Box");
        o.Tag = tag;
        // Height is counted from 2.6 above the truck's position, so a smaller value means a
        // shorter fall and an earlier touch.
        o.Transform.Position = TruckAt + new Vector3(0, 2.6f + height, -1);
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        o.AddComponent(new Rigidbody()).Mass = 1;
        return o;
    }

    [Theory]
    [InlineData("Enemy", 1, 3f)]
    [InlineData("Enemy", 2, 6f)]
    [InlineData("Untagged", 1, 0f)]
    [InlineData("civilian", 1, 0f)]
    public void Each_terrorist_the_truck_touches_costs_three_seconds_and_anything_else_only_a_log_line(string tag, int boxes, float penalty)
    {
        using var t = new Truck(2);
        var m = t.M;
        // The scene runs for a second before the log is counted, so that lines from the truck
        // coming to rest are not taken for the boxes' touches.
        m.Run(1f);
        int before = m.LogCount("test");
        var timer = m.Gpm.time;
        float left = timer.timeLeft;
        double clock = m.Clock;
        for (int i = 0; i < boxes; i++)
        {
            var box = Drop(m, tag);
            // Puts the boxes at -0.4 and 0.4. They are 0.5 wide, so a gap of 0.3 keeps them apart
            // and each one touches the truck by itself.
            box.Transform.Position += new Vector3(i * 0.8f - 0.4f, 0, 0);
        }
        m.Run(2f);

        float spent = (float)(m.Clock - clock);
        // With two Enemy boxes over 2 seconds the clock loses 2 + 6 = 8; with an untagged box it
        // loses only the 2.
        Assert.Equal(left - spent - penalty, timer.timeLeft, 3);
        Assert.True(m.LogCount("test") >= before + boxes, "every touch writes the line");
    }

    [Fact]
    public void A_penalty_down_to_one_second_fails_the_mission_and_one_below_zero_stops_the_clock_at_0_00()
    {
        using var t = new Truck(2);
        var m = t.M;
        var timer = m.Gpm.time;
        // Less than one penalty, so the touch takes the number below zero instead of leaving a
        // remainder.
        timer.timeLeft = 2.5f;
        var first = Drop(m, "Enemy");
        while (timer.timeLeft > 0 && !timer.stop) m.Frames(1);
        m.Frames(1);
        Assert.True(GameConstants.isLevelFail);
        Assert.True(timer.stop);
        Assert.Equal("0:00", timer.text.Text);

        // The fail panel follows; a penalty now only lowers the number.
        float stoppedAt = timer.timeLeft;
        m.Engine.Destroy(first); // the next one lands on the roof, not on this one
        // Dropped from lower down so that it lands well within the 0.9 seconds that follow.
        Drop(m, "Enemy", height: 0.4f);
        m.Run(0.9f);
        // Only the 3 is missing although 0.9 seconds have passed, which shows that the stopped
        // clock no longer counts time; the text stays at 0:00 while the number goes further below
        // zero.
        Assert.Equal(stoppedAt - 3f, timer.timeLeft, 3);
        Assert.Equal("0:00", timer.text.Text);
    }

    [Fact]
    public void A_penalty_that_leaves_under_a_second_raises_the_fail_flag_on_the_next_step_with_the_clock_still_running()
    {
        using var t = new Truck(2);
        var m = t.M;
        var timer = m.Gpm.time;
        // Chosen so that the fall and the penalty leave between 0 and 1: a fall of half a second,
        // for example, leaves 3.8 - 0.5 - 3 = 0.3.
        timer.timeLeft = 3.8f;
        Drop(m, "Enemy");
        float last = timer.timeLeft;
        // A frame takes about 0.017 off the clock, so a loss of a whole second or more in one
        // frame can only be the penalty.
        while (timer.timeLeft > last - 1f) { last = timer.timeLeft; m.Frames(1); }
        Assert.InRange(timer.timeLeft, 0f, 1f);
        m.Frames(1);
        Assert.True(GameConstants.isLevelFail);
        // Unlike a penalty that goes below zero, this one raises the fail flag while the timer
        // still runs.
        Assert.False(timer.stop);
        m.Run(1.05f);
        Assert.True(m.Gpm.levelFailPanel.ActiveSelf);
    }

    [Fact]
    public void Complete_and_Fail_end_the_mission_either_way()
    {
        // Each ending gets a mission of its own, and the first is disposed before the second is
        // built, because the flags in GameConstants are static and shared.
        using (var t = new Truck(2))
        {
            t.T.Complete();
            Assert.True(GameConstants.isLevelComplete);
        }
        using (var t = new Truck(2))
        {
            t.T.Fail();
            // Checked without running a frame: Fail shows the panel directly, whereas a countdown
            // failure brings it up about a second later.
            Assert.True(t.M.Gpm.levelFailPanel.ActiveSelf);
            Assert.Equal(1, t.M.LogCount("Game Over"));
        }
    }
}
