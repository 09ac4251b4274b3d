using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.State;

namespace Railhold.Opponents;

/// <summary>
/// A scripted runner on a path: it waits (standing or walking its path) until the mission's
/// alert goes up, then runs, in a way that depends on the mission; once dead it stays put and
/// counts as a kill. Its object carries an animator ("isRun", "isDead") and a path mover.
/// </summary>
public sealed class EnemyScript : Behaviour
{
    /// <summary>Latch of the alarm: the runner reacts to the station's alert once, the first frame it sees it.</summary>
    public bool alertCheck;
    public bool isDead;

    /// <summary>Path speed of a running runner, in metres per second.</summary>
    public const float RunSpeed = 3f;

    Animator? anim;
    PathMover? mover;

    // Death may come before the object ever woke (a hit on an inactive level), so both are found on first use.
    Animator Anim => anim ??= GetComponent<Animator>()!;
    PathMover Mover => mover ??= GetComponent<PathMover>()!;

    protected override void Update()
    {
        if (GameConstants.isAlert && !alertCheck)
        {
            startRunning();
            alertCheck = true;
        }
        if (isDead) Mover.Stop();
    }

    /// <summary>The runner's reaction to the alert; a dead runner does nothing.</summary>
    public void startRunning()
    {
        if (isDead) return;
        var start = MissionTable.Row(GameConstants.activeLevel).Runners;
        if (start == RunnerStart.Bolts)
        {
            Anim.SetBool("isRun", true);
            Mover.StartMove();
            Mover.ChangeSpeed(RunSpeed);
        }
        if (start != RunnerStart.AtOwnSpeed)
        {
            Engine.Log.Debug("1");
            Anim.SetBool("isRun", true);
            Mover.ChangeSpeed(RunSpeed);
        }
        else
        {
            Engine.Log.Debug("2");
            Anim.SetBool("isRun", true);
            Mover.StartMove();
        }
    }

    /// <summary>Falls dead and counts one kill per call.</summary>
    public void Death()
    {
        Anim.SetBool("isDead", true);
        isDead = true;
        GameConstants.enemyDeadCount++;
    }
}
