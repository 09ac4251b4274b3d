using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Presentation;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// The garbage truck's task: a fixed, timed chain in which the truck lifts the trash can,
/// empties it, the screen fades and play comes back with the can and its garbage gone, which
/// completes the mission or reveals the next objective. Beside it a civilian walks off and is
/// removed. Running into a terrorist costs the countdown three seconds.
/// </summary>
public sealed class GarbageTruck : Behaviour
{
    public GamePlayManager gpm = null!;
    public SceneObject civilian = null!;
    public SceneObject trashCan = null!;
    public SceneObject hooks = null!;
    public SceneObject garbage = null!;
    public SceneObject nextDestination = null!;
    /// <summary>What holds the player still while the chain plays; play resumes under the player's hands.</summary>
    public PlayerHold? playerHold;

    /// <summary>Seconds of countdown a collision with a terrorist costs.</summary>
    public const float EnemyPenalty = 3f;

    Animator? anim;
    Animator Anim => anim ??= GetComponent<Animator>()!;

    public void pickUpGarbage()
    {
        trashCan.Transform.SetParent(hooks.Transform);
        Anim.SetBool("isPick", true);
        Schedule(nameof(dropGarbage), 7f);
    }

    public void dropGarbage()
    {
        Anim.SetBool("isDrop", true);
        Schedule(nameof(startFade), 7f);
    }

    public void startFade()
    {
        gpm.fadeIn(1.5f);
        Schedule(nameof(returnToGame), 1.3f);
    }

    public void returnToGame()
    {
        trashCan.Transform.SetParent(Transform);
        trashCan.SetActive(false);
        garbage.SetActive(false);
        gpm.mainCam.SetActive(true);
        gpm.mainCanvas.SetActive(true);
        // The player's rig moves a kinematic body of its own; a dynamic one would be pushed away
        // by the first contact and slide on for ever, so play resumes with the body kinematic.
        var body = gpm.player.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        playerHold?.release();

        var outcome = MissionTable.Row(GameConstants.activeLevel).Truck;
        if (outcome == TruckOutcome.Completes)
        {
            Schedule(nameof(Complete), 1.5f);
        }
        else if (outcome == TruckOutcome.TwoStages)
        {
            if (GameConstants.firstObjectiveCleared) Schedule(nameof(Complete), 1.5f);
            else
            {
                nextDestination.SetActive(true);
                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void Complete() => gpm.LevelComplete();

    public void Fail() => gpm.GameOver();

    public void CivilianReturn()
    {
        var civilianAnim = civilian.GetComponent<Animator>()!;
        civilianAnim.SetBool("isIdle", true);
        civilianAnim.SetBool("isWalking", true);
        civilian.GetComponent<MyWayPoint>()!.reverse = true;
        Schedule(nameof(CivilianReturn2), 0.5f);
    }

    public void CivilianReturn2()
    {
        civilian.GetComponent<MyWayPoint>()!.go = true;
        Schedule(nameof(CivilianReturn3), 4.5f);
    }

    public void CivilianReturn3() => civilian.SetActive(false);

    protected override void OnCollisionEnter(object collision)
    {
        Engine.Log.Debug("test");
        if (collision is Collider c && c.SceneObject.Tag == "Enemy") gpm.time.timeLeft -= EnemyPenalty;
    }
}
