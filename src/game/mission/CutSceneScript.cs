using Railhold.Platform.Core;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// Mission 1's intro: six shots one after another, the screen darkening at each change, then
/// the mission starts. Each step schedules the next; the chain is the intro's whole state.
/// </summary>
public sealed class CutSceneScript : Behaviour
{
    public GamePlayManager gpm = null!;
    /// <summary>The six shots in playing order; the first active, the rest inactive, when the intro starts.</summary>
    public SceneObject[] scenes = [];

    /// <summary>How long a shot shows before the screen starts to darken, and before the next shot.</summary>
    public const float FadeAfter = 5f, NextAfter = 5.8f;
    public const float LastFadeAfter = 6f, GameAfter = 6.8f;

    protected override void Start() => startCS();

    public void startCS()
    {
        Schedule(nameof(startFade), FadeAfter);
        Schedule(nameof(startSecond), NextAfter);
    }

    public void startSecond() => showShot(2, nameof(startThird));
    public void startThird() => showShot(3, nameof(startForth));
    public void startForth() => showShot(4, nameof(startFifth));
    public void startFifth() => showShot(5, nameof(startSixth));

    public void startSixth()
    {
        scenes[4].SetActive(false);
        scenes[5].SetActive(true);
        Schedule(nameof(startFade), LastFadeAfter);
        Schedule(nameof(startGame), GameAfter);
    }

    /// <summary>Shot k replaces shot k - 1 and schedules the fade and the step after it.</summary>
    void showShot(int k, string next)
    {
        scenes[k - 2].SetActive(false);
        scenes[k - 1].SetActive(true);
        Schedule(nameof(startFade), FadeAfter);
        Schedule(next, NextAfter);
    }

    public void startFade() => gpm.fadeIn(1f);

    public void startGame()
    {
        if (GameConstants.skipCheck) return;
        gpm.player.SetActive(true);
        gpm.mainCanvas.SetActive(true);
        gpm.miniMap.SetActive(true);
        gpm.lm.startScene.SetActive(false);
        gpm.dialogScript.SceneObject.SetActive(true);
        gpm.lm.levels[0].SetActive(true);
        var start = gpm.lm.startingPoints[0].Transform;
        gpm.player.Transform.Position = start.Position;
        gpm.player.Transform.Rotation = start.Rotation;
    }
}
