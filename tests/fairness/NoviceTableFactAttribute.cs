namespace Railhold.Tests.Fairness;

/// <summary>
/// A fact that runs only when RAILHOLD_NOVICE_TABLE is 1: the novice's table is measured on
/// demand while the missions are being made fair, and says so when skipped.
/// </summary>
public sealed class NoviceTableFactAttribute : FactAttribute
{
    public const string Variable = "RAILHOLD_NOVICE_TABLE";

    public NoviceTableFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"the novice's fairness table runs with {Variable}=1 (the missions are not fair yet)";
    }
}
