namespace Railhold.Mission;

/// <summary>The operative a mission's completion (or its skip) brings onto the team.</summary>
public enum CharacterUnlock
{
    None,
    /// <summary>The second operative: the first unlock notice and the stored "car1".</summary>
    Second,
    /// <summary>The third operative: the second unlock notice and the stored "car2".</summary>
    Third,
}
