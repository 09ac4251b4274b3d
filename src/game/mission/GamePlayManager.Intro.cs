using Railhold.State;

namespace Railhold.Mission;

public sealed partial class GamePlayManager
{
    /// <summary>Starts mission 1 at once from its intro (the skip button).</summary>
    public void skipStart()
    {
        player.SetActive(true);
        mainCanvas.SetActive(true);
        miniMap.SetActive(true);
        lm.startScene.SetActive(false);
        dialogScript.SceneObject.SetActive(true);
        lm.levels[0].SetActive(true);
        var start = lm.startingPoints[0].Transform;
        player.Transform.Position = start.Position;
        player.Transform.Rotation = start.Rotation;
        skipBtn.SetActive(false);
        GameConstants.skipCheck = true;

        // The intro's remaining shot changes and fades would otherwise darken the screen over
        // the mission every few seconds; a skipped intro is over.
        lm.startScene.GetComponentInChildren<CutSceneScript>(includeInactive: true)?.CancelAllScheduled();
    }
}
