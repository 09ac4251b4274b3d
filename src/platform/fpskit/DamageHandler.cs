using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Health of a damageable object (the player, a soldier, a civilian). Health starts at
/// <see cref="maxHealth"/> when the object wakes; the first hit that takes it to 0 or less marks
/// the object dead and, <see cref="deathDelay"/> game seconds later, runs its death once.
/// </summary>
/// <remarks>
/// The game adds its own steps through the events: <see cref="BeforeDamage"/> and
/// <see cref="AfterDamage"/> around each accepted hit, <see cref="Died"/> at the death. Hits of
/// 0 or less (or not a number) and hits on a dead object are ignored and raise nothing.
/// </remarks>
public sealed class DamageHandler : Behaviour
{
    public float maxHealth = 100;
    public float health;
    /// <summary>Game seconds from the killing hit to the death.</summary>
    public float deathDelay = 0;
    /// <summary>After its death the object comes back at full health.</summary>
    public bool respawn;

    /// <summary>Set by the killing hit; cleared again only by a respawn.</summary>
    public bool IsDead { get; private set; }

    /// <summary>An accepted hit, before health drops: the handler and the amount.</summary>
    public event Action<DamageHandler, float>? BeforeDamage;
    /// <summary>An accepted hit, after health dropped.</summary>
    public event Action<DamageHandler, float>? AfterDamage;
    /// <summary>The death, once per life, after the death delay.</summary>
    public event Action<DamageHandler>? Died;

    protected internal override void OnAttached() => health = maxHealth;

    protected internal override void Awake() => health = maxHealth;

    public void ApplyDamage(float amount)
    {
        if (!(amount > 0) || IsDead) return;
        BeforeDamage?.Invoke(this, amount);
        if (IsDead) return; // a handler may have killed it outright
        health = Math.Max(0, health - amount);
        AfterDamage?.Invoke(this, amount);
        if (health > 0 || IsDead) return;
        IsDead = true;
        if (deathDelay > 0) Schedule(nameof(Die), deathDelay);
        else Die();
    }

    void Die()
    {
        Died?.Invoke(this);
        if (!respawn) return;
        health = maxHealth;
        IsDead = false;
    }
}
