using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// The message box under the player's hands: the opening objective box holds the player until
/// its OK, which the keyboard and a controller press as a click would; mid-mission notices leave
/// the fight and the mouse look running and close themselves.
/// </summary>
public sealed class ObjectiveBoxControlsTests
{
    const float NoticeSeconds = 4f;

    static void WaitForOk(MissionHarness h)
    {
        h.UntilObjectiveOk();
        Assert.True(h.Dialog.okBtn.ActiveInHierarchy, "the OK button never showed");
    }

    static bool Closing(MissionHarness h) => h.Dialog.GetComponent<Animator>()!.GetBool(DialogScript.CompleteParameter);

    static FirstPersonController Controller(MissionHarness h) => h.Player.GetComponent<FirstPersonController>()!;

    static Weapons Weapons(MissionHarness h) => h.Player.GetComponent<Weapons>()!;

    /// <summary>Mission 2 with its objective read and closed, the HUD back: live play.</summary>
    static MissionHarness InPlay()
    {
        var h = new MissionHarness(2);
        WaitForOk(h);
        h.CloseDialog();
        Assert.True(h.Host.CursorCaptured);
        return h;
    }

    [Fact]
    public void The_objective_box_holds_the_player_where_they_stand_until_its_ok()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        var feet = h.Player.Transform.Position;
        float yaw = Controller(h).Look.Yaw;
        h.Input.Hold(Key.W);
        h.Input.Hold(MouseButton.Left);
        for (int i = 0; i < 120; i++)
        {
            h.Input.MoveMouse(new Vector2(15, 6));
            h.Frames(1);
        }
        Assert.Equal(feet, h.Player.Transform.Position);
        Assert.Equal(yaw, Controller(h).Look.Yaw);
        Assert.Equal(0, Weapons(h).Current!.ShotsFired);
        Assert.False(h.Host.CursorCaptured);

        // Still held once OK shows, until it is pressed.
        WaitForOk(h);
        h.Frames(30);
        Assert.Equal(feet, h.Player.Transform.Position);
        h.Input.Release(MouseButton.Left);
        h.Click("Dialog Canvas/Dialog Box/OK Button");
        // Soldiers have come down the corridor to the held player: back away from them.
        h.Input.Release(Key.W);
        h.Input.Hold(Key.S);
        h.Run(0.5f);
        Assert.True(Vector3.Distance(feet, h.Player.Transform.Position) > 0.5f, $"the player could not walk after OK: {feet} {h.Player.Transform.Position} {Controller(h).InputEnabled} {Controller(h).State.Velocity} yaw {Controller(h).Look.Yaw}");
    }

    public static TheoryData<Key, GamepadButton> AcceptKeys => new()
    {
        { Key.Enter, GamepadButton.None },
        { Key.KeypadEnter, GamepadButton.None },
        { Key.Space, GamepadButton.None },
        { Key.None, GamepadButton.FaceDown },
    };

    static void Hold(MissionHarness h, Key key, GamepadButton pad)
    {
        if (key != Key.None) h.Input.Hold(key);
        else h.Input.Hold(pad);
    }

    static void Release(MissionHarness h, Key key, GamepadButton pad)
    {
        if (key != Key.None) h.Input.Release(key);
        else h.Input.Release(pad);
    }

    [Theory]
    [MemberData(nameof(AcceptKeys))]
    public void Enter_space_and_the_pads_bottom_button_press_ok_once_it_shows_and_neither_jump_nor_fire(Key key, GamepadButton pad)
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        // While the objective is still typing there is no OK to press.
        Hold(h, key, pad);
        h.Frames(2);
        Release(h, key, pad);
        h.Frames(2);
        Assert.True(h.Dialog.WaitsForOk);
        Assert.False(Closing(h));

        WaitForOk(h);
        Hold(h, key, pad);
        h.Frames(1);
        Assert.False(h.Dialog.WaitsForOk);
        Assert.True(Closing(h));
        float ground = h.Player.Transform.Position.Y;
        // Held on for a while: the player stands, the gun stays quiet.
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            Assert.Equal(ground, h.Player.Transform.Position.Y, 3);
        }
        Assert.Equal(0, Weapons(h).Current!.ShotsFired);
        Release(h, key, pad);
        h.Frames(2);

        // Let go and pressed again in play, Space and the bottom button jump as ever.
        if (key == Key.Space || pad == GamepadButton.FaceDown)
        {
            Hold(h, key, pad);
            h.Frames(6);
            Assert.True(h.Player.Transform.Position.Y > ground + 0.1f, "the next press did not jump");
        }
    }

    [Fact]
    public void The_key_that_closes_the_box_does_not_fire_a_gun_bound_to_it()
    {
        using var h = new MissionHarness(2);
        h.Engine.Input.Actions.Rebind(InputAction.Fire, 1, Key.Enter);
        WaitForOk(h);
        h.Input.Hold(Key.Enter);
        h.Frames(1);
        Assert.True(Closing(h));
        h.Frames(40);
        Assert.Equal(0, Weapons(h).Current!.ShotsFired);
        h.Input.Release(Key.Enter);
        h.Frames(1);
        h.Input.Hold(Key.Enter);
        h.Frames(2);
        Assert.Equal(1, Weapons(h).Current!.ShotsFired);
    }

    [Fact]
    public void Clicking_ok_never_turns_the_view()
    {
        using var h = new MissionHarness(2);
        WaitForOk(h);
        var c = Controller(h);
        var before = (c.Look.Yaw, c.Look.Pitch);
        // The pointer travels to the button, is clicked there and is put back in the centre.
        for (int i = 0; i < 20; i++)
        {
            h.Input.MoveMouse(new Vector2(25, 14));
            h.Frames(1);
        }
        h.Click("Dialog Canvas/Dialog Box/OK Button");
        h.Frames(1);
        Assert.True(h.Host.CursorCaptured);
        h.Input.MoveMouse(new Vector2(-500, -280));
        h.Frames(1);
        h.Run(DialogScript.CloseDelay + 0.1f);
        Assert.Equal(before, (c.Look.Yaw, c.Look.Pitch));

        h.Input.MoveMouse(new Vector2(20, 0));
        h.Frames(1);
        Assert.NotEqual(before.Yaw, c.Look.Yaw);
    }

    [Theory]
    [InlineData(GamePlayManager.BombOrder)]
    [InlineData(GamePlayManager.HostageOrder)]
    [InlineData(DestinationPoint.BlockedMessage)]
    [InlineData("Now Go Save the Rest of Hostages!")]
    public void A_notice_leaves_the_fight_and_the_mouse_look_running_and_closes_itself(string text)
    {
        using var h = InPlay();
        var c = Controller(h);
        h.Dialog.showDialog(text);
        double shownAt = h.Clock;
        // The box's own steps: the whole text, OK on it, the HUD and the crosshair off.
        Assert.Equal(text, h.Dialog.dialogText.Text);
        Assert.True(h.Dialog.okBtn.ActiveSelf);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);

        float yaw = c.Look.Yaw;
        var feet = h.Player.Transform.Position;
        h.Input.Hold(Key.W);
        h.Input.MoveMouse(new Vector2(30, 0));
        h.Frames(1);
        h.Input.Hold(MouseButton.Left);
        h.Frames(2);
        h.Input.Release(MouseButton.Left);
        h.Frames(20);
        h.Input.Release(Key.W);
        Assert.True(h.Host.CursorCaptured);
        Assert.NotEqual(yaw, c.Look.Yaw);
        Assert.True(Vector3.Distance(feet, h.Player.Transform.Position) > 0.2f, "the player could not walk under the notice");
        Assert.Equal(1, Weapons(h).Current!.ShotsFired);

        h.RunUntil(shownAt + NoticeSeconds - 0.05);
        Assert.False(Closing(h));
        h.RunUntil(shownAt + NoticeSeconds + 0.05);
        Assert.True(Closing(h));
        Assert.False(h.Dialog.NoticeShowing);
        h.RunUntil(shownAt + NoticeSeconds + DialogScript.CloseDelay + 0.1);
        Assert.True(h.Gpm.mainCanvas.ActiveSelf);
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    [Fact]
    public void Enter_closes_the_hostage_order_at_once_in_the_middle_of_the_fight()
    {
        using var h = new MissionHarness(4);
        WaitForOk(h);
        h.CloseDialog();
        GameConstants.enemyDeadCount = 8; // the eighth kill: slow motion and the order
        h.Frames(1);
        Assert.Equal(GamePlayManager.HostageOrder, h.Dialog.dialogText.Text);
        Assert.True(h.Dialog.NoticeShowing);
        Assert.True(h.Host.CursorCaptured);
        h.Frames(10);
        h.Press(Key.Enter);
        Assert.True(Closing(h));
        Assert.False(h.Dialog.NoticeShowing);
        Assert.Equal(0, Weapons(h).Current!.ShotsFired);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void The_key_that_closes_a_notice_does_not_keep_an_automatic_gun_bound_to_it_firing(Key key)
    {
        // Operative 3 starts with the assault rifle, which fires for as long as its trigger is held.
        using var h = new MissionHarness(2, character: 3);
        WaitForOk(h);
        h.CloseDialog();
        h.Engine.Input.Actions.Rebind(InputAction.Fire, 1, key);
        h.Dialog.showDialog("Now Save the Hostages!");
        h.Frames(2);
        h.Input.Hold(key);
        h.Frames(1);
        Assert.True(Closing(h));
        Assert.False(h.Dialog.NoticeShowing);
        int atPress = Weapons(h).Current!.ShotsFired;
        // Held on: the gun stays quiet; let go and pressed again, it fires.
        h.Frames(40);
        Assert.Equal(atPress, Weapons(h).Current!.ShotsFired);
        h.Input.Release(key);
        h.Frames(1);
        h.Input.Hold(key);
        h.Frames(2);
        Assert.Equal(atPress + 1, Weapons(h).Current!.ShotsFired);
    }

    [Fact]
    public void The_countdown_stands_still_under_the_objective_box_and_under_a_notice_alike()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        float start = h.Gpm.time.timeLeft;
        WaitForOk(h);
        h.Run(2f);
        Assert.Equal(start, h.Gpm.time.timeLeft);
        h.CloseDialog();
        h.Run(3f);
        float running = h.Gpm.time.timeLeft;
        Assert.Equal(start - 3f, running, 0.2f);

        h.Dialog.showDialog(DestinationPoint.BlockedMessage);
        h.Frames(1);
        float atNotice = h.Gpm.time.timeLeft;
        // The notice's reading time and the box's closing slide: the countdown waits through both.
        h.Run(NoticeSeconds + DialogScript.CloseDelay - 0.1f);
        Assert.Equal(atNotice, h.Gpm.time.timeLeft);
        h.Run(1.2f);
        Assert.True(h.Gpm.time.timeLeft < atNotice - 1f, "the countdown did not go on after the notice");
    }

    [Fact]
    public void A_cut_scenes_hold_and_the_objective_boxs_hold_let_go_each_on_its_own()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        var hold = h.Player.GetComponent<PlayerHold>()!;
        var c = Controller(h);
        Assert.False(c.InputEnabled); // the objective box holds

        // A cut-scene holding and letting go while the box is up leaves the player held.
        hold.hold();
        hold.release();
        Assert.False(c.InputEnabled);
        Assert.False(Weapons(h).InputEnabled);

        // A cut-scene still holding when the box closes keeps the player held until it lets go.
        hold.hold();
        WaitForOk(h);
        h.Click("Dialog Canvas/Dialog Box/OK Button");
        Assert.False(c.InputEnabled);
        hold.release();
        Assert.True(c.InputEnabled);
        Assert.True(Weapons(h).InputEnabled);
    }
}
