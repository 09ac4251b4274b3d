using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Opponents;

/// <summary>
/// Makes a runner mortal: the death of the damage handler on its object (the player's shots
/// reach it like any soldier's) runs <see cref="EnemyScript.Death"/>, once per death.
/// </summary>
public sealed class RunnerDeath : Behaviour
{
    DamageHandler? handler;

    // Bound as soon as both sit on the object, so even a hit before the object wakes kills it.
    protected override void OnAttached() => bind();

    protected override void Awake() => bind();

    void bind()
    {
        if (handler != null) return;
        handler = GetComponent<DamageHandler>();
        if (handler != null) handler.Died += died;
    }

    protected override void OnDestroy()
    {
        if (handler != null) handler.Died -= died;
        handler = null;
    }

    void died(DamageHandler h) => GetComponent<EnemyScript>()?.Death();
}
