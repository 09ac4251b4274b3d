namespace Railhold.State;

/// <summary>The scene editor values that the difficulty may change; the game's rules are never among them.</summary>
public enum EditorValue
{
    /// <summary>The player health's maximum (and the health bar's range with it).</summary>
    PlayerMaxHealth,
    /// <summary>Seconds between an enemy gun's shots (its <c>interval</c>).</summary>
    EnemyGunInterval,
}
