/*
 * Builds the mission scene's pause, fail, skip, complete, unlock and rating panels, each a titled
 * card of buttons on one shared canvas. Build calls these methods once the GamePlayManager and the
 * options menu exist, because the buttons are bound to those two objects as they are made. Buttons
 * carry a target and a method name, so what a click does is decided in the target. Each panel's
 * root ends up in a field of the manager, which is its handle on the panel afterwards.
 */
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.Presentation;
using static Railhold.Content.MissionUi;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

public static partial class GamePlayScene
{
    /// <summary>
    /// Tints the fail card and the skip panel's message line; cards given no colour take
    /// PanelCard's default.
    /// </summary>
    static readonly Color FailRed = new(236, 84, 64);
    static readonly Color SuccessGreen = new(112, 210, 120);

    /// <summary>
    /// Buttons take their handler as a string. With nameof, renaming a manager method without
    /// updating these stops the build instead of leaving a button with a stale name; it does not
    /// check the method's parameters.
    /// </summary>
    const string Resume = nameof(GamePlayManager.resumeGame);
    const string Restart = nameof(GamePlayManager.restartGame);
    const string RestartWithAd = nameof(GamePlayManager.restartGameWithAd);
    const string LevelSelect = nameof(GamePlayManager.gotoLevelSelection);

    static void BuildPausePanel(SceneObject canvas, GamePlayManager gpm, OptionsMenu options)
    {
        var (panel, card) = PanelCard(canvas, "Pause Panel", "Paused", "The mission waits for you. Esc resumes.", 466);
        Button(card, "Resume Button", "Resume", Row(0), gpm, Resume, primary: true);
        Button(card, "Restart Button", "Restart Mission", Row(1), gpm, Restart);
        // Bound to the options menu, not the manager: the same instance Build hands to
        // MissionControls.
        Button(card, "Options Button", "Options", Row(2), options, nameof(OptionsMenu.Open));
        // Two half-width buttons share row index 3, so the five buttons take four rows.
        Button(card, "Level Selection Button", "Missions", HalfRow(3, right: false), gpm, LevelSelect);
        Button(card, "Main Menu Button", "Main Menu", HalfRow(3, right: true), gpm, nameof(GamePlayManager.toMainMenu));
        gpm.pausePanel = panel;
    }

    static void BuildFailPanel(SceneObject canvas, GamePlayManager gpm)
    {
        // The number passed to PanelCard rises with the content: 300 for one row, 400 for three,
        // 466 for the pause card's four.
        var (panel, card) = PanelCard(canvas, "Level Fail Panel", "Mission Failed", "Try again, or skip this mission.", 400, FailRed);
        Button(card, "Restart Button", "Retry", HalfRow(0, right: false), gpm, Restart, primary: true);
        Button(card, "Restart With Ad Button", "Retry (advert)", HalfRow(0, right: true), gpm, RestartWithAd);
        // The trailing true asks toggleConfirmPanel to show the skip panel; that panel's Back
        // button passes false to the same method.
        ToggleButton(card, "Skip Mission Button", "Skip Mission", Row(1), gpm, nameof(GamePlayManager.toggleConfirmPanel), true);
        Button(card, "Level Selection Button", "Missions", HalfRow(2, right: false), gpm, LevelSelect);
        // Leaving from here or from the complete panel goes through toMainMenuWithAd, while the
        // pause panel uses plain toMainMenu.
        Button(card, "Main Menu Button", "Main Menu", HalfRow(2, right: true), gpm, nameof(GamePlayManager.toMainMenuWithAd));
        gpm.levelFailPanel = panel;
    }

    /// <summary>Over the fail panel: pass the mission by watching a video; the message line says when none is to be had.</summary>
    static void BuildConfirmPanel(SceneObject canvas, GamePlayManager gpm)
    {
        var (panel, card) = PanelCard(canvas, "Confirm Panel", "Skip Mission?", "Watch a short video to pass over this mission.", 360);
        Button(card, "Watch Video Button", "Skip with a Video", Row(0), gpm, nameof(GamePlayManager.showMediationRewardedAd), primary: true);
        ToggleButton(card, "Back Button", "Back", Row(1), gpm, nameof(GamePlayManager.toggleConfirmPanel), false).AsCancel();
        // Starts blank and is kept in rewardText so its message can be set later. At 296 and 40
        // high it ends at 336, within the card's 360.
        gpm.rewardText = Label(card, "Reward Text", "", 24, r => r.At(0.5f, 0, 0, 296, 540, 40, 0.5f, 0), color: FailRed);
        gpm.confirmPanel = panel;
    }

    static void BuildCompletePanel(SceneObject canvas, GamePlayManager gpm)
    {
        var (panel, card) = PanelCard(canvas, "Level Complete Panel", "Mission Complete", "The area is clear. Well done, operative.", 400, SuccessGreen);
        // Shares its handler with the fail panel's advert retry, so a change to restartGameWithAd
        // reaches both. The button itself is also kept, in nextBtn.
        gpm.nextBtn = Button(card, "Next Button", "Next Mission", Row(0), gpm, RestartWithAd, primary: true);
        Button(card, "Restart Button", "Replay", HalfRow(1, right: false), gpm, Restart);
        ToggleButton(card, "Close Button", "Close", HalfRow(1, right: true), gpm, nameof(GamePlayManager.toggleComplatePanel), false).AsCancel();
        Button(card, "Level Selection Button", "Missions", HalfRow(2, right: false), gpm, LevelSelect);
        Button(card, "Main Menu Button", "Main Menu", HalfRow(2, right: true), gpm, nameof(GamePlayManager.toMainMenuWithAd));
        gpm.levelCompletePanel = panel;
    }

    static void BuildUnlockPanels(SceneObject canvas, GamePlayManager gpm)
    {
        gpm.unlockPanel = UnlockPanel(canvas, gpm, "Unlock Panel", "The second operative has joined you.", nameof(GamePlayManager.toggleUnlockPanel));
        gpm.unlockPanel2 = UnlockPanel(canvas, gpm, "Unlock Panel 2", "The third operative has joined you.", nameof(GamePlayManager.toggleUnlockPanel2));
    }

    /// <summary>
    /// Returns the root for the caller to store, as the two unlock panels differ in field, message
    /// and toggle. The toggle must name the method for the same panel, or Close would act on the
    /// other one.
    /// </summary>
    static SceneObject UnlockPanel(SceneObject canvas, GamePlayManager gpm, string name, string message, string toggle)
    {
        var (panel, card) = PanelCard(canvas, name, "Operative Unlocked", message, 300);
        Button(card, "Operatives Button", "Operatives", HalfRow(0, right: false), gpm, nameof(GamePlayManager.toVehicleSelection));
        ToggleButton(card, "Close Button", "Close", HalfRow(0, right: true), gpm, toggle, false, primary: true).AsCancel();
        return panel;
    }

    static void BuildRatePanel(SceneObject canvas, GamePlayManager gpm)
    {
        var (panel, card) = PanelCard(canvas, "Rate Us Panel", "Enjoying Railhold?", "A rating helps us build more missions.", 300);
        Button(card, "Rate Button", "Rate", HalfRow(0, right: false), gpm, nameof(GamePlayManager.RateUs), primary: true);
        // Declining only passes false to toggleRatePanel; RateUs is reached from the other button
        // alone.
        ToggleButton(card, "Close Button", "Not Now", HalfRow(0, right: true), gpm, nameof(GamePlayManager.toggleRatePanel), false).AsCancel();
        gpm.rateUsPanel = panel;
    }
}
