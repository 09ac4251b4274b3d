using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.State;

namespace Railhold.Presentation;

/// <summary>
/// Counts the player's heavy hits for the health pips: every <see cref="healthPerPip"/> of health
/// lost raises <c>GameConstants.hitCount</c> by one and hides a pip, so five pips cover the whole
/// health bar and the last one goes with the player's death. One hit that costs several bands
/// hides a pip for each. Sits on the player, beside its damage handler.
/// </summary>
public sealed class PlayerHitCounter : Behaviour
{
    public UserHealth pips = null!;
    public float healthPerPip = 20f;

    /// <summary>Most pips there are to hide.</summary>
    public const int PipCount = 5;

    DamageHandler? handler;
    Action<DamageHandler, float>? onAfter;

    protected override void OnAttached() => bind();

    protected override void Awake() => bind();

    void bind()
    {
        if (handler != null) return;
        handler = GetComponent<DamageHandler>();
        if (handler != null) handler.AfterDamage += onAfter = afterDamage;
    }

    protected override void OnDestroy()
    {
        if (handler != null) handler.AfterDamage -= onAfter;
        handler = null;
    }

    void afterDamage(DamageHandler h, float amount)
    {
        if (!(healthPerPip > 0)) return;
        // The small epsilon keeps 100 - 80 from landing just short of a band in float arithmetic.
        int lost = (int)MathF.Floor((h.maxHealth - h.health) / healthPerPip + 1e-4f);
        int target = Math.Min(PipCount, lost);
        while (GameConstants.hitCount < target)
        {
            GameConstants.hitCount++;
            pips.changeHealth();
        }
    }
}
