using Xunit.Sdk;

namespace Railhold.Tests.Content;

/// <summary>
/// A test that needs a real window. Where no display can be had it is reported Skipped with the
/// reason; where one is required (<see cref="TestDisplay.Required"/>, as in CI) it fails instead.
/// </summary>
[XunitTestCaseDiscoverer("Railhold.Tests.Content.WindowFactDiscoverer", "Railhold.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = TestDisplay.SkipReason;
}
