namespace Railhold.Mission;

/// <summary>
/// What a mission's kill count sets off once it reaches <paramref name="Kills"/>: slow motion,
/// then the order in the message box, or (with no order) the mission's completion a second later.
/// </summary>
/// <param name="Kills">The kill count that fires the rule (reached or passed).</param>
/// <param name="Order">The message sent to the box; null completes the mission instead.</param>
/// <param name="Latch">The controller's latch the rule sets.</param>
public sealed record KillRule(int Kills, string? Order = null, RuleLatch Latch = RuleLatch.OneTime)
{
    /// <summary>The rule ends the mission rather than sending the player on.</summary>
    public bool Completes => Order == null;
}
