using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>A new player with a keyboard and no mouse, from the first start to mission 2.</summary>
public sealed class KeyboardOnlyRunTests
{
    [Fact]
    public void From_the_first_start_to_mission_2_with_the_keyboard_alone()
    {
        using var h = new MenuHarness(Scenes.MainMenu, accepted: false);
        h.Engine.RethrowExceptions = true;
        var hands = new KeyboardHands(h.Engine, h.Input, MenuHarness.FrameTime);
        h.Engine.Input.Source = hands;
        var ui = h.Engine.GetSystem<UiSystem>()!;
        h.Frames(2);

        // The privacy prompt of a first start, then the main menu, the operative and the mission.
        Assert.Equal("ACCEPT", KeyScreen.Caption(ui.FocusedButton));
        h.Press(Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.privacy, 0));
        h.Frames(2);
        Assert.Equal("PLAY", KeyScreen.Caption(ui.FocusedButton));
        h.Press(Key.Enter);
        h.Frames(3);
        Assert.Equal(Scenes.CharacterSelection, h.Scene);
        Assert.Equal("SELECT OPERATIVE", KeyScreen.Caption(ui.FocusedButton));
        h.Press(Key.Enter);
        h.Frames(3);
        Assert.Equal(Scenes.LevelSelection, h.Scene);
        Assert.Equal("PLAY MISSION", KeyScreen.Caption(ui.FocusedButton));
        h.Press(Key.Enter);
        h.Frames(3);
        Assert.Equal(Scenes.GamePlay, h.Scene);
        Assert.Equal(1, GameConstants.activeLevel);

        // The intro: Enter on its skip button; the objective box: Enter on its OK.
        var gpm = h.Behaviour<GamePlayManager>();
        PressWhenFocused(h, "Skip Intro");
        PressWhenFocused(h, "OK");

        // The fight, on the keyboard alone, until the mission is complete.
        hands.Fighting = true;
        for (int i = 0; i < 60 * 300 && !gpm.levelCompletePanel.ActiveSelf; i++)
        {
            Assert.False(gpm.levelFailPanel.ActiveSelf, "the mission was lost");
            h.Host.Step();
        }
        hands.Fighting = false;
        Assert.True(gpm.levelCompletePanel.ActiveSelf, "mission 1 was not completed");
        Assert.True(GameConstants.enemyDeadCount >= 8, $"{GameConstants.enemyDeadCount} kills");
        Assert.True(hands.TurnFrames > 60 && hands.FireFrames > 0, $"turned on {hands.TurnFrames} frames, fired on {hands.FireFrames}");
        h.Frames(2);
        Assert.Equal("Next Mission", KeyScreen.Caption(ui.FocusedButton));
        h.Press(Key.Enter);
        h.Frames(3);

        Assert.Equal(Scenes.GamePlay, h.Scene);
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.True(h.Settings.GetInt(GameConstants.unlockedLevels, 0) >= 2);
        var next = h.Behaviour<GamePlayManager>();
        Assert.NotSame(gpm, next);
        PressWhenFocused(h, "OK"); // mission 2's objective, read and closed
        Assert.Equal(0, hands.PointerFrames);
    }

    /// <summary>Waits (up to a minute of frames) for a button with this caption to have the focus, then presses Enter.</summary>
    static void PressWhenFocused(MenuHarness h, string caption)
    {
        var ui = h.Engine.GetSystem<UiSystem>()!;
        for (int i = 0; i < 3600 && KeyScreen.Caption(ui.FocusedButton) != caption; i++) h.Host.Step();
        Assert.Equal(caption, KeyScreen.Caption(ui.FocusedButton));
        var focused = ui.FocusedButton;
        Button? pressed = null;
        void Note(Button b) => pressed ??= b;
        ui.ButtonClicked += Note;
        h.Press(Key.Enter);
        ui.ButtonClicked -= Note;
        Assert.Same(focused, pressed);
    }
}
