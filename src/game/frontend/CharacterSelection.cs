/*
 * Runs the operative selection screen around one number, currentCharacter, which the next and
 * previous buttons step through 1 to 3 with wrap-around. Each step goes through Show, which
 * activates the matching model and uses the stored unlock flags to choose between the select
 * button and the lock with its unlock button. Unlocking opens a panel that depends on the
 * operative; a video watched to the end stores the second operative's flag and updates the screen.
 * Going on to mission selection turns the number into a start-weapon index in
 * GameConstants.activeCharacter, which outlives the scene.
 */
using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// Browses the three operatives, shows which are locked, unlocks the second through a rewarded
/// video and hands the chosen one's start-weapon index on to mission selection.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    /// <summary>What the player reads when a video gave no reward.</summary>
    public const string NoRewardMessage = "No Reward At the Moment Or No Internet Available!";

    /// <summary>The video placement that unlocks the second operative.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    public AudioSource btnSound = null!;
    /// <summary>
    /// Indexed by operative number minus one. Show touches elements 0 to 2 on every step, so the
    /// scene must supply at least three.
    /// </summary>
    public SceneObject[] characters = [];
    public SceneObject lockImg = null!;
    public TextLabel dialogTxt = null!;
    public SceneObject selectBtn = null!;
    public SceneObject unlockBtn = null!;
    public SceneObject confirmationPanel = null!;
    public SceneObject completionPanel = null!;
    /// <summary>
    /// Counts from 1. Left at its default of 0, it becomes 1 through the nextCar call in Start.
    /// </summary>
    public int currentCharacter;

    /// <summary>
    /// Holds the result callback after the first video, so later ones reuse the same delegate.
    /// </summary>
    Action<VideoResult>? onResult;

    protected override void Start()
    {
        // Stepping forward from 0 shows operative 1 and sets the lock and buttons to match; it
        // also plays the button sound as the scene opens.
        nextCar();
        Engine.RequireService<IVideoAds>().Initialize(GameConstants.videoAdsAndroidId);
        // The desktop window is always landscape; there is no orientation to set.
    }

    public void nextCar()
    {
        btnSound.Play();
        // From 3 the next value would be 4, so it wraps to 1.
        currentCharacter = currentCharacter + 1 >= 4 ? 1 : currentCharacter + 1;
        Show(forward: true);
    }

    public void prevCar()
    {
        btnSound.Play();
        // From 1 the next value would be 0, so it wraps to 3.
        currentCharacter = currentCharacter - 1 == 0 ? 3 : currentCharacter - 1;
        Show(forward: false);
    }

    /// <summary>
    /// The direction affects nothing but the log text; the display depends on currentCharacter
    /// alone.
    /// </summary>
    void Show(bool forward)
    {
        Engine.Log.Debug(currentCharacter switch
        {
            1 => forward ? "next 1" : "prev 1",
            2 => forward ? "next 2" : "prev 2",
            3 => forward ? "next 3" : "prev 3",
            _ => forward ? "next def" : "prev def",
        });
        switch (currentCharacter)
        {
            case 2:
                characters[0].SetActive(false);
                characters[2].SetActive(false);
                characters[1].SetActive(true);
                // The keys are numbered one behind the operatives: car1 belongs to the second and
                // car2 to the third. The first has no key and is open in every case.
                LockDisplay(GameConstants.car1);
                break;
            case 3:
                characters[0].SetActive(false);
                characters[1].SetActive(false);
                characters[2].SetActive(true);
                LockDisplay(GameConstants.car2);
                break;
            default:
                characters[0].SetActive(true);
                characters[1].SetActive(false);
                characters[2].SetActive(false);
                Open();
                break;
        }
    }

    void LockDisplay(string key)
    {
        // Only a stored 1 counts as unlocked; any other value shows the lock.
        if (Engine.RequireService<SettingsStore>().GetInt(key) == 1) Open();
        else
        {
            lockImg.SetActive(true);
            selectBtn.SetActive(false);
            unlockBtn.SetActive(true);
        }
    }

    void Open()
    {
        lockImg.SetActive(false);
        selectBtn.SetActive(true);
        unlockBtn.SetActive(false);
    }

    /// <summary>
    /// The third operative gets the completion panel and the second the confirmation panel. The
    /// first is never locked, so nothing happens for it.
    /// </summary>
    public void unlockCharacter()
    {
        if (currentCharacter == 3) toggleCompletionPanel(true);
        else if (currentCharacter == 2) toggleConfirmationPanel(true);
    }

    public void toggleConfirmationPanel(bool val)
    {
        // The lock image gives way while the panel is up and returns when it closes, so closing
        // through this method suits an operative that is still locked.
        lockImg.SetActive(!val);
        confirmationPanel.SetActive(val);
    }

    public void toggleCompletionPanel(bool val)
    {
        lockImg.SetActive(!val);
        completionPanel.SetActive(val);
    }

    public void ShowRewardedAd()
    {
        btnSound.Play();
        var video = Engine.RequireService<IVideoAds>();
        if (video.IsReady(RewardedPlacement)) video.Show(RewardedPlacement, onResult ??= HandleShowResult);
        else dialogTxt.Text = NoRewardMessage;
    }

    public void HandleShowResult(VideoResult result)
    {
        switch (result)
        {
            case VideoResult.Finished:
                Engine.Log.Info("The ad was successfully shown.");
                // Stored before the IsDestroyed check because it needs the settings service and
                // none of the scene's objects.
                StoreUnlock();
                // The result may come after the player left the scene: the reward is kept all the same.
                if (IsDestroyed) return;
                // The panel is closed directly, since toggleConfirmationPanel(false) would bring
                // the lock image back over the operative just unlocked.
                lockImg.SetActive(false);
                confirmationPanel.SetActive(false);
                unlockBtn.SetActive(false);
                selectBtn.SetActive(true);
                break;
            case VideoResult.Skipped:
                Engine.Log.Info("The ad was skipped before reaching the end.");
                if (!IsDestroyed) dialogTxt.Text = NoRewardMessage;
                break;
            case VideoResult.Failed:
                Engine.Log.Error("The ad failed to be shown.");
                if (!IsDestroyed) dialogTxt.Text = NoRewardMessage;
                break;
        }
    }

    public void test()
    {
        StoreUnlock();
        lockImg.SetActive(false);
        confirmationPanel.SetActive(false);
        unlockBtn.SetActive(false);
        selectBtn.SetActive(true);
    }

    /// <summary>
    /// Writes the flag that LockDisplay reads for operative 2, so the unlock still shows after
    /// browsing away and back. Save follows at once rather than waiting for some later save.
    /// </summary>
    void StoreUnlock()
    {
        var settings = Engine.RequireService<SettingsStore>();
        settings.SetInt(GameConstants.car1, 1);
        settings.Save();
    }

    public void toLevelSelection()
    {
        // Maps operatives to the weapon indices used by Weapons.Build: 1 gives 1 (sidearm), 2
        // gives 3 (assault rifle) and 3 gives 5 (shotgun). It is set before the load so that the
        // next scene finds it ready.
        GameConstants.activeCharacter = currentCharacter switch { 3 => 5, 2 => 3, _ => 1 };
        btnSound.Play();
        Engine.Scenes.Load(Scenes.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.MainMenu);
    }
}
