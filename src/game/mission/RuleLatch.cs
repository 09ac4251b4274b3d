namespace Railhold.Mission;

/// <summary>Which of the controller's two latches a kill rule sets: a rule fires once per load of the scene.</summary>
public enum RuleLatch
{
    /// <summary><c>oneTimeCheck</c>, the latch of the rules of missions 1 to 7.</summary>
    OneTime,
    /// <summary><c>twoTimeCheck</c>, the latch of mission 8's bomb order at half its target.</summary>
    TwoTime,
}
