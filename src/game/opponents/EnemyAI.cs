using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Opponents;

/// <summary>
/// A terrorist soldier: once alerted it faces the player, alerts its neighbours and either chases
/// the player and fires when close, or (as a second enemy) pops up to fire and ducks again.
/// Its eye (<see cref="PlayerDetect"/>) is a child; its gun is <see cref="muzzleFire"/>.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    public GamePlayManager gpm = null!;
    public int currentHealth = 3;
    public MuzzleFire muzzleFire = null!;
    public float distance;
    public bool playerDetected;
    public bool isDead;
    public bool isSecondEnemy;
    public bool testing;
    public AudioSource deathSound = null!;
    /// <summary>Latch of the pop-up soldier's alert: its close-range pose, gun and up-and-down rhythm start once.</summary>
    bool oneTimeCheck;
    public List<SceneObject> nearFriend = new();

    /// <summary>Within this distance of the player an ordinary soldier stands and fires.</summary>
    public const float FiringDistance = 15f;
    public const float SecondsUp = 2f;
    public const float SecondsDown = 3f;
    public const float SecondsToRemoval = 5f;

    Animator? animator;
    NavAgent? agent;
    PlayerDetect? eye;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
        eye = SceneObject.GetComponentInChildren<PlayerDetect>(includeInactive: true);
    }

    protected override void Update()
    {
        if (isDead)
        {
            muzzleFire.shouldShow = false;
            if (eye != null) eye.Enabled = false;
            return;
        }

        var target = gpm.player.Transform.Position;
        distance = Vector3.Distance(Transform.Position, target);
        if (!playerDetected) return;

        Transform.LookAt(target);
        alertFriends();

        if (isSecondEnemy)
        {
            if (oneTimeCheck) return;
            changeAnimatorBool("isClose", true);
            muzzleFire.shouldShow = true;
            startUpAndDown();
            if (testing && MissionTable.Row(GameConstants.activeLevel).LookoutAlertsTerrorists) alertMissionEight();
            oneTimeCheck = true;
            return;
        }

        agent?.SetDestination(target);
        bool close = distance <= FiringDistance;
        changeAnimatorBool("isClose", close);
        muzzleFire.shouldShow = close;
    }

    /// <summary>One link of the alert chain a frame: only the listed neighbours, and never the dead.</summary>
    void alertFriends()
    {
        for (int i = 0; i < nearFriend.Count; i++)
        {
            var friend = nearFriend[i];
            if (friend == null || friend.IsDestroyed) continue;
            var ai = friend.GetComponent<EnemyAI>();
            if (ai == null || ai.isDead) continue;
            ai.playerDetected = true;
            ai.changeAnimatorBool("playerDetected", true);
        }
    }

    void alertMissionEight()
    {
        var list = gpm.lm.level8Terrorist;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o == null || o.IsDestroyed) continue;
            var ai = o.GetComponentInParent<EnemyAI>();
            if (ai == null) continue;
            ai.changeAnimatorBool("playerDetected", true);
            ai.playerDetected = true;
        }
    }

    protected override void OnTriggerEnter(object other)
    {
        if (other is not Collider c) return;
        var o = c.SceneObject;
        Engine.Log.Debug(CachedText.Join("other is: ", o.Tag, " other name is: ", o.Name));
        if (o.Name != "hitBox") return;
        playerDetected = true;
        currentHealth -= 50;
        changeAnimatorBool("playerDetected", true);
    }

    /// <summary>The death sequence; run by the damage handler's death step, once.</summary>
    public void die()
    {
        // One death, one kill, however the handler is wired.
        if (isDead) return;
        isDead = true;
        // A corpse never fires, not even a shot already due later in this frame.
        muzzleFire.shouldShow = false;
        deathSound.Play();
        changeAnimatorBool("isDead", true);
        GameConstants.enemyDeadCount++;
        var marker = GetComponent<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        // The agent would otherwise carry the body on to the last place it was sent.
        if (agent != null) agent.isStopped = true;
        Schedule(nameof(destroyEnemy), SecondsToRemoval);
    }

    public void destroyEnemy() => Destroy(SceneObject);

    public void startUpAndDown()
    {
        changeAnimatorBool("isCrouch", false);
        // The rhythm outlives the soldier by up to five seconds; the dead stay silent.
        muzzleFire.shouldShow = !isDead;
        Schedule(nameof(startCrouch), SecondsUp);
    }

    public void startCrouch()
    {
        changeAnimatorBool("isCrouch", true);
        muzzleFire.shouldShow = false;
        Schedule(nameof(startUpAndDown), SecondsDown);
    }

    /// <summary>A neighbour may be alerted before it ever woke, so the animator is found on first use too.</summary>
    public void changeAnimatorBool(string boolName, bool state)
    {
        animator ??= GetComponent<Animator>();
        animator!.SetBool(boolName, state);
    }

    /// <summary>Lowers the soldier's own count; at 0 or less the soldier is taken out of play (no kill is counted).</summary>
    public void Damage(int damageAmount)
    {
        currentHealth -= damageAmount;
        if (currentHealth <= 0) SceneObject.SetActive(false);
    }
}
