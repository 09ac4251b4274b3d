using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>Health of a damageable object; runs one death when health first reaches 0.</summary>
public sealed class DamageHandler : Behaviour
{
    public float maxHealth = 100;
    public float health;
    public float deathDelay = 0;
    public bool respawn;

    public bool IsDead { get; private set; }

    public event Action<DamageHandler, float>? BeforeDamage;
    public event Action<DamageHandler, float>? AfterDamage;
    public event Action<DamageHandler>? Died;

    protected internal override void Awake() => health = maxHealth;

    public void ApplyDamage(float amount)
    {
        if (!(amount > 0) || IsDead) return;
        BeforeDamage?.Invoke(this, amount);
        health -= amount;
        AfterDamage?.Invoke(this, amount);
        if (health <= 0)
        {
            IsDead = true;
            Died?.Invoke(this);
        }
    }
}
