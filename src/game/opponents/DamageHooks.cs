using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.State;

namespace Railhold.Opponents;

/// <summary>
/// The game's steps in the damage handler on the same object (the player, a soldier, a
/// civilian): a hit alerts a soldier or refreshes the player's health display; a death counts
/// a soldier's kill, fails the mission for a civilian, or raises the fail flag for the player.
/// </summary>
public sealed class DamageHooks : Behaviour
{
    public GamePlayManager gpm = null!;

    /// <summary>Game seconds from a civilian's death to the failed mission.</summary>
    public const float CivilianFailDelay = 2.5f;

    DamageHandler? handler;
    // Made once: unsubscribing with fresh method-group delegates would allocate at every removal.
    Action<DamageHandler, float>? onBefore, onAfter;
    Action<DamageHandler>? onDied;

    // Bound as soon as both sit on the object, so even a hit before the object wakes runs the steps.
    protected override void OnAttached() => bind();

    protected override void Awake() => bind();

    void bind()
    {
        if (handler != null) return;
        handler = GetComponent<DamageHandler>();
        if (handler == null) return;
        handler.BeforeDamage += onBefore = beforeDamage;
        handler.AfterDamage += onAfter = afterDamage;
        handler.Died += onDied = died;
    }

    protected override void OnDestroy()
    {
        if (handler == null) return;
        handler.BeforeDamage -= onBefore;
        handler.AfterDamage -= onAfter;
        handler.Died -= onDied;
        handler = null;
    }

    void beforeDamage(DamageHandler h, float amount)
    {
        // A shot alerts a soldier even when it does not kill.
        if (SceneObject.Tag != "Enemy") return;
        var ai = GetComponent<EnemyAI>();
        if (ai == null) return;
        ai.playerDetected = true;
        ai.changeAnimatorBool("playerDetected", true);
    }

    void afterDamage(DamageHandler h, float amount)
    {
        // A figure flinches at every hit; wired here rather than as a handler of its own, since
        // each extra handler would make this object's removal allocate when it unsubscribes.
        GetComponent<HumanoidPose>()?.Flinch();
        if (SceneObject.Tag == "Player") gpm.updatePlayerHealth();
    }

    void died(DamageHandler h)
    {
        if (SceneObject.Tag == "Player")
        {
            GameConstants.isLevelFail = true;
            return;
        }
        if (h.respawn) return;
        Engine.Log.Debug("Die");
        if (SceneObject.Tag == "civilian")
        {
            GetComponent<Animator>()?.SetBool("isDead", true);
            Schedule(nameof(dead), CivilianFailDelay);
            return;
        }
        GetComponent<EnemyAI>()?.die();
    }

    /// <summary>A civilian was killed: the mission is lost.</summary>
    public void dead() => gpm.GameOver();
}
