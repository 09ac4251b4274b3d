using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// A scripted spot of a mission level, on an object with a trigger volume. Its own tag gives
/// its role: "End" completes the mission, "Start" hands over to the next point, "block" says the
/// way is shut, "bomb" is defused by standing next to it. Only the player sets it off. The
/// cut-scene operations are called by name from the scene content.
/// </summary>
public sealed class DestinationPoint : Behaviour
{
    public GamePlayManager gpm = null!;
    public SceneObject nextDestination = null!;
    /// <summary>Latch of the bomb: a full defuse bar acts once (the bomb's outcome or mission 8's hostage order).</summary>
    bool oneTimeCheck;

    public const string BlockedMessage = "This Passage is Blocked, use Another Way!";
    public const string HostagesMessage = "Now Go Save the Rest of Hostages!";
    /// <summary>Fill gained per second of game time spent at a bomb: ten seconds defuse it.</summary>
    public const float DefuseRate = 0.1f;

    Image? bar;

    protected override void OnTriggerEnter(object other)
    {
        if (other is not Collider c) return;
        var otherTag = c.SceneObject.Tag;
        Engine.Log.Debug(CachedText.Join("entered: ", otherTag, " point: ", SceneObject.Tag));
        if (otherTag != "Player") return;
        switch (SceneObject.Tag)
        {
            case "End":
                Schedule(nameof(Complete), 1f);
                break;
            case "Start":
                nextDestination.SetActive(true);
                SceneObject.SetActive(false);
                break;
            case "block":
                gpm.dialogScript.showDialog(BlockedMessage);
                break;
        }
    }

    protected override void OnTriggerStay(object other)
    {
        if (SceneObject.Tag != "bomb" || other is not Collider c || c.SceneObject.Tag != "Player") return;
        defuse();
    }

    protected override void OnTriggerExit(object other)
    {
        if (SceneObject.Tag != "bomb" || other is not Collider c || c.SceneObject.Tag != "Player") return;
        gpm.radialProgressBar.SetActive(false);
        loadingImage.FillAmount = 0;
    }

    Image loadingImage => bar ??= gpm.loadingBar.GetComponent<Image>()!;

    void defuse()
    {
        gpm.radialProgressBar.SetActive(true);
        var image = loadingImage;
        image.FillAmount += DefuseRate * Engine.Time.DeltaTime;
        if (image.FillAmount < 1) return;
        if (oneTimeCheck) return;
        var bomb = MissionTable.Row(GameConstants.activeLevel).Bomb;
        switch (bomb?.Outcome)
        {
            case BombOutcome.CompletesMission:
                defused(bomb.Bomb(gpm.lm));
                break;
            case BombOutcome.SendsToHostages:
                bomb.Bomb(gpm.lm).SetActive(false);
                gpm.dialogScript.showDialog(HostagesMessage);
                gpm.radialProgressBar.SetActive(false);
                image.FillAmount = 0;
                SceneObject.SetActive(false);
                break;
        }
        oneTimeCheck = true;
    }

    void defused(SceneObject bomb)
    {
        gpm.radialProgressBar.SetActive(false);
        loadingImage.FillAmount = 0;
        bomb.SetActive(false);
        Schedule(nameof(Complete), 1f);
    }

    public void startGutterScene()
    {
        gpm.mainCanvas.SetActive(false);
        gpm.mainCam.SetActive(false);
        Schedule(nameof(Complete), 6f);
    }

    public void startGateScene() => startGutterScene();

    public void startStretcherScene()
    {
        gpm.mainCanvas.SetActive(false);
        Schedule(nameof(startFade), 5.5f);
    }

    public void startFade()
    {
        gpm.fadeIn(1.5f);
        Schedule(nameof(returnToGame), 1f);
    }

    public void returnToGame()
    {
        Engine.Log.Debug("returnToGame");
        gpm.mainCanvas.SetActive(true);
        nextDestination.SetActive(true);
    }

    public void Complete()
    {
        gpm.mainCanvas.SetActive(true);
        gpm.LevelComplete();
    }

    public void Complete2()
    {
        gpm.player.SetActive(true);
        gpm.mainCanvas.SetActive(true);
        gpm.mainCam.SetActive(true);
        Schedule(nameof(Complete2), 9f);
    }

    public void Fail() => gpm.GameOver();
}
