/*
 * Opens named screens through KeyScreen, sends scripted keys or pad buttons, and compares the
 * focused button with what the screen should offer. A screen opens on its primary action, which
 * need not be first in reading order, so the walking tests call GoToTop before they record
 * anything. The walks compare captions, but captions repeat (the options have several "-" and
 * "+"), so code that must find one particular button compares the Button object. The advert test
 * builds a UiRig and HouseAds directly, because it has to move real time forward.
 */
using Railhold.Content;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>
/// Every screen and panel by the keyboard alone: Tab, Shift+Tab, the arrows and the controller's
/// direction pad walk the buttons in reading order, the primary action has the focus as it
/// opens, Enter presses the focused button and Escape goes back.
/// </summary>
public sealed class KeyboardScreensTests
{
    /// <summary>Each screen's buttons as a reader meets them: rows from the top, left to right.</summary>
    public static TheoryData<string, string[]> ReadingOrders => new()
    {
        { "privacy prompt", ["ACCEPT", "DECLINE", "READ THE PRIVACY POLICY"] },
        { "main menu", ["Promo 1", "Promo 2", "Promo 3", "PLAY", "OPERATIVES", "MISSIONS", "VEHICLES", "RATE US", "MORE GAMES", "OUR FEATURED GAME", "OPTIONS", "EXIT"] },
        { "exit dialog", ["YES, LEAVE", "NO, STAY"] },
        { "options", ["Game", "Controls", "-", "+", "Off", "-", "+", "-", "+", "-", "+", "-", "+", "Normal", "Off", "100 %", "Off", "Off", "Reset to Defaults", "Close"] },
        { "operatives", ["< MENU", "<", ">", "SELECT OPERATIVE"] },
        { "operative locked", ["OK"] },
        { "operative unlock", ["WATCH VIDEO", "NOT NOW"] },
        { "missions", ["< MENU", "VIEW AREA", "<", ">", "OPERATIVES", "PLAY MISSION", "VEHICLES"] },
        { "view area", ["< MISSIONS"] },
        { "vehicles", ["< MENU", "<", ">", "SELECT VEHICLE"] },
        { "intro", ["Skip Intro"] },
        { "objective box", ["OK"] },
        { "pause", ["Resume", "Restart Mission", "Options", "Missions", "Main Menu"] },
        { "complete", ["Next Mission", "Replay", "Close", "Missions", "Main Menu"] },
        { "fail", ["Retry", "Retry (advert)", "Skip Mission", "Missions", "Main Menu"] },
        { "confirm", ["Skip with a Video", "Back"] },
        { "unlock", ["Operatives", "Close"] },
        { "rate", ["Rate", "Not Now"] },
        { "advert card", ["Close"] },
        { "rewarded video", ["Skip"] },
    };

    /// <summary>
    /// The expected captions are checked twice: against the UI's own ReadingOrder, then against
    /// what the Tab key really visits. The first check failing points at the order itself, the
    /// later ones at how Tab moves through it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadingOrders))]
    public void Tab_walks_the_buttons_in_reading_order_and_shift_tab_walks_back(string screen, string[] order)
    {
        using var s = KeyScreen.Open(screen);
        Assert.Equal(order, s.Ui.ReadingOrder().Select(KeyScreen.Caption));
        // From the top: Tab goes down the list and round again; Shift+Tab goes up it.
        var forward = new List<string>();
        var backward = new List<string>();
        // Needed because the opening focus may lie further down: the exit dialog, for one, opens
        // on "NO, STAY", the second of its two buttons.
        GoToTop(s);
        // The caption is noted before each press, so n presses record n buttons and the last press
        // must wrap to the top. In the exit dialog: note YES, Tab, note NO, Tab, and the focus is
        // on YES again.
        for (int i = 0; i < order.Length; i++) { forward.Add(s.Focused); s.Press(Key.Tab); }
        Assert.Equal(order, forward);
        Assert.Equal(order[0], s.Focused);
        // Here the caption is noted after the press. The walk starts on the first button, so the
        // first Shift+Tab must wrap to the last one, and the record comes out as the whole order
        // reversed: on the pause panel from "Main Menu" up to "Resume".
        for (int i = 0; i < order.Length; i++)
        {
            // Shift is held around the Tab press so that both are down together, and released
            // before the next round.
            s.Input.Hold(Key.LeftShift);
            s.Press(Key.Tab);
            s.Input.Release(Key.LeftShift);
            backward.Add(s.Focused);
        }
        Assert.Equal(order.Reverse(), backward);
    }

    /// <summary>Moves the focus to the first button of the reading order with Tab alone.</summary>
    static void GoToTop(KeyScreen s)
    {
        var top = s.Ui.ReadingOrder()[0];
        // The limit turns a focus that never arrives into a failed assertion instead of an endless
        // loop. The longest order listed above has 20 buttons, so 60 presses go round it three
        // times.
        for (int i = 0; i < 60 && s.Ui.FocusedButton != top; i++) s.Press(Key.Tab);
        Assert.Same(top, s.Ui.FocusedButton);
    }

    /// <summary>
    /// Both arrow axes are covered, each on two screens, and each must follow the one reading order
    /// rather than the buttons' positions on screen.
    /// </summary>
    [Theory]
    [InlineData("operatives", Key.Down, Key.Up)]
    [InlineData("missions", Key.Right, Key.Left)]
    [InlineData("pause", Key.Down, Key.Up)]
    [InlineData("complete", Key.Right, Key.Left)]
    public void The_arrows_walk_the_same_order(string screen, Key forward, Key back)
    {
        using var s = KeyScreen.Open(screen);
        var order = s.Ui.ReadingOrder().Select(KeyScreen.Caption).ToList();
        GoToTop(s);
        var met = new List<string>();
        for (int i = 0; i < order.Count; i++) { met.Add(s.Focused); s.Press(forward); }
        Assert.Equal(order, met);
        // A full round has brought the focus back to the first button, so a single step back must
        // wrap to the last: on the pause panel from "Resume" to "Main Menu".
        s.Press(back);
        Assert.Equal(order[^1], s.Focused);
    }

    /// <summary>
    /// Walks forward with pad down and then steps back with pad left, so the vertical and
    /// horizontal directions are shown to share one order. The step back starts from the first
    /// button and must land on the last.
    /// </summary>
    [Theory]
    [InlineData("missions")]
    [InlineData("fail")]
    [InlineData("options")]
    public void The_controllers_direction_pad_walks_the_same_order(string screen)
    {
        using var s = KeyScreen.Open(screen);
        var order = s.Ui.ReadingOrder().Select(KeyScreen.Caption).ToList();
        GoToTop(s);
        var met = new List<string>();
        for (int i = 0; i < order.Count; i++) { met.Add(s.Focused); s.Press(GamepadButton.DPadDown); }
        Assert.Equal(order, met);
        s.Press(GamepadButton.DPadLeft);
        Assert.Equal(order[^1], s.Focused);
    }

    /// <summary>
    /// No key is pressed between opening and checking, so this is the focus the screen chose
    /// itself. The primary is often not the first button: on the missions screen it is the sixth of
    /// seven.
    /// </summary>
    [Theory]
    [InlineData("privacy prompt", "ACCEPT")]
    [InlineData("main menu", "PLAY")]
    [InlineData("exit dialog", "NO, STAY")]
    [InlineData("options", "Close")]
    [InlineData("operatives", "SELECT OPERATIVE")]
    [InlineData("operative locked", "OK")]
    [InlineData("operative unlock", "WATCH VIDEO")]
    [InlineData("missions", "PLAY MISSION")]
    [InlineData("view area", "< MISSIONS")]
    [InlineData("vehicles", "SELECT VEHICLE")]
    [InlineData("intro", "Skip Intro")]
    [InlineData("objective box", "OK")]
    [InlineData("pause", "Resume")]
    [InlineData("complete", "Next Mission")]
    [InlineData("fail", "Retry")]
    [InlineData("confirm", "Skip with a Video")]
    [InlineData("unlock", "Close")]
    [InlineData("rate", "Rate")]
    [InlineData("advert card", "Close")]
    public void The_primary_action_has_the_focus_as_the_screen_opens(string screen, string primary)
    {
        using var s = KeyScreen.Open(screen);
        Assert.Equal(primary, s.Focused);
        Assert.True(s.Ui.FocusedButton!.Focused); // what the renderer draws the outline by
    }

    /// <summary>
    /// Enter is tapped twice with opposite results. While the card still counts down nothing has
    /// the focus and the card must survive the key; once the count is over, Close takes the focus
    /// without any key press and the same key closes the card.
    /// </summary>
    [Fact]
    public void An_advert_cards_close_takes_the_focus_only_once_it_may_be_pressed()
    {
        var rig = new Railhold.Tests.UI.UiRig();
        var ads = new Railhold.Platform.Services.HouseAds(rig.Engine, HouseAdverts.Copy, new Railhold.State.GameConfig().AdPacing());
        rig.RealSeconds(181);
        ads.ShowInterstitial(3);
        rig.Frames(2);
        Assert.Null(rig.Ui.FocusedButton); // "Close in 2": not yet
        rig.Tap(Key.Enter);
        Assert.True(ads.CardShowing);
        // Slightly more than the two seconds the card still had to count.
        rig.RealSeconds(2.1f);
        Assert.Equal("Close", KeyScreen.Caption(rig.Ui.FocusedButton));
        rig.Tap(Key.Enter);
        Assert.False(ads.CardShowing);
    }

    /// <summary>Every button of every screen, reached by Tab from where the screen opens and pressed with Enter.</summary>
    public static TheoryData<string> Screens
    {
        // The names come from KeyScreen, so a screen added there is tested here without an edit,
        // unlike the orders and primaries above, which are written out by hand.
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in KeyScreen.Names) data.Add(name);
            return data;
        }
    }

    /// <summary>
    /// Each button gets a freshly opened screen, since Enter may close the panel or leave the scene
    /// and so spoil the walk to the next button. This relies on the reading order being the same at
    /// each opening, because the button is looked up again by its index.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_and_enter_presses_every_button(string screen)
    {
        int count;
        // This opening only counts the buttons and is disposed before the loop opens its own. A
        // count of zero must fail, or the loop would pass without testing anything.
        using (var s = KeyScreen.Open(screen)) count = s.Ui.ReadingOrder().Count;
        Assert.True(count > 0, screen);
        for (int k = 0; k < count; k++)
        {
            using var s = KeyScreen.Open(screen);
            var target = s.Ui.ReadingOrder()[k];
            for (int i = 0; i < 60 && s.Ui.FocusedButton != target; i++) s.Press(Key.Tab);
            Assert.Same(target, s.Ui.FocusedButton);
            Button? pressed = null;
            // Subscribed only after the Tab walk, and only the first click is kept, so a later
            // click in the same press cannot hide which button Enter reached.
            s.Ui.ButtonClicked += b => pressed ??= b;
            s.Press(Key.Enter);
            Assert.True(pressed == target, $"{screen}: Enter on {KeyScreen.Caption(target)} pressed {KeyScreen.Caption(pressed)}");
        }
    }

    /// <summary>
    /// Key.None stands for the pad's right face button, since the parameter can only carry a
    /// keyboard key. Each screen is therefore tested once with each device.
    /// </summary>
    [Theory]
    [InlineData("operatives", Key.Escape)]
    [InlineData("operatives", Key.None)]
    [InlineData("missions", Key.Escape)]
    [InlineData("missions", Key.None)]
    [InlineData("vehicles", Key.Escape)]
    [InlineData("vehicles", Key.None)]
    public void Escape_or_the_right_face_button_goes_back_to_the_menu(string screen, Key key)
    {
        using var s = KeyScreen.Open(screen);
        if (key == Key.None) s.Press(GamepadButton.FaceRight); else s.Press(key);
        s.Frames(2);
        Assert.Equal(Scenes.MainMenu, s.Engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// The panel is checked as open before the key is pressed; otherwise a panel that never opened
    /// would pass as closed. The Enter row works because OK is the locked notice's only button and
    /// has the focus.
    /// </summary>
    [Theory]
    [InlineData("operative locked", "Unlock Canvas/Completion Panel", Key.Escape)]
    [InlineData("operative locked", "Unlock Canvas/Completion Panel", Key.Enter)]
    [InlineData("operative unlock", "Unlock Canvas/Confirmation Panel", Key.Escape)]
    [InlineData("view area", "Overview Canvas", Key.Escape)]
    [InlineData("confirm", "Panels/Confirm Panel", Key.Escape)]
    [InlineData("complete", "Panels/Level Complete Panel", Key.Escape)]
    [InlineData("unlock", "Panels/Unlock Panel", Key.Escape)]
    [InlineData("rate", "Panels/Rate Us Panel", Key.Escape)]
    public void Escape_closes_the_panel(string screen, string panel, Key key)
    {
        using var s = KeyScreen.Open(screen);
        Assert.True(s.Engine.Find(panel)!.ActiveInHierarchy);
        s.Press(key);
        Assert.False(s.Engine.Find(panel)!.ActiveInHierarchy);
    }

    /// <summary>
    /// Two Escapes, two steps: the first closes only the notice and must leave the scene as it is,
    /// the second goes back to the menu. The scene is checked between them to prove that one press
    /// does not do both.
    /// </summary>
    [Fact]
    public void Closing_the_locked_notice_gives_the_focus_back_to_unlock_and_escape_then_goes_back()
    {
        using var s = KeyScreen.Open("operative locked");
        s.Press(Key.Escape);
        Assert.Equal("UNLOCK", s.Focused);
        Assert.Equal(Scenes.CharacterSelection, s.Engine.Scenes.ActiveScene);
        s.Press(Key.Escape);
        s.Frames(2);
        Assert.Equal(Scenes.MainMenu, s.Engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// Moving the focus about inside the options must not change which button gets it back
    /// afterwards.
    /// </summary>
    [Fact]
    public void The_focus_comes_back_to_the_button_that_opened_a_panel()
    {
        using var s = KeyScreen.Open("main menu");
        // "OPTIONS" is seven Tabs on from "PLAY", where the menu opens, so 20 presses are enough.
        for (int i = 0; i < 20 && s.Focused != "OPTIONS"; i++) s.Press(Key.Tab);
        s.Press(Key.Enter);
        Assert.Equal("Close", s.Focused);
        s.Press(Key.Tab); // round the panel's own buttons first
        s.Press(Key.Down);
        s.Press(Key.Escape);
        s.Frames(2);
        Assert.Equal("OPTIONS", s.Focused);
    }

    /// <summary>
    /// The arrows must leave the focus alone here, unlike on the other screens. Enter then presses
    /// the way back, and the focus must end on the primary action of the missions screen beneath.
    /// </summary>
    [Fact]
    public void On_the_view_area_the_arrows_move_the_view_and_tab_still_reaches_the_way_back()
    {
        using var s = KeyScreen.Open("view area");
        s.Press(Key.Left);
        s.Press(Key.Down);
        Assert.Equal("< MISSIONS", s.Focused);
        s.Press(Key.Tab);
        Assert.Equal("< MISSIONS", s.Focused); // the only button: Tab comes round to it
        s.Press(Key.Enter);
        Assert.False(s.Engine.Find("Overview Canvas")!.ActiveInHierarchy);
        Assert.Equal("PLAY MISSION", s.Focused);
    }

    [Fact]
    public void A_mouse_click_elsewhere_takes_the_outline_off_and_the_primary_does_not_take_it_back_by_itself()
    {
        using var s = KeyScreen.Open("missions");
        Assert.Equal("PLAY MISSION", s.Focused);
        // The pointer moves, the button goes down and the button comes up on separate frames, so
        // the UI sees a complete click at a settled position.
        s.Input.MousePosition = new System.Numerics.Vector2(640, 200); // over the mission card's picture
        s.Frames(1);
        s.Input.Hold(MouseButton.Left);
        s.Frames(1);
        s.Input.Release(MouseButton.Left);
        // Extra frames, in which the primary action would have the chance to take the focus back.
        s.Frames(3);
        Assert.Null(s.Ui.FocusedButton);
        s.Press(Key.Tab);
        Assert.NotNull(s.Ui.FocusedButton);
    }
}
