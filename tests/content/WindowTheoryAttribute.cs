using Xunit.Sdk;

namespace Railhold.Tests.Content;

/// <summary>The <see cref="WindowFactAttribute"/> of a theory: every row skips, or fails, together.</summary>
[XunitTestCaseDiscoverer("Railhold.Tests.Content.WindowTheoryDiscoverer", "Railhold.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = TestDisplay.SkipReason;
}
