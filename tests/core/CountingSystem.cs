using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>Counts fixed steps, so the frame's physics loop runs in the allocation test.</summary>
internal sealed class CountingSystem : IFrameSystem
{
    public int Order => 0;
    public int Steps;
    public void FixedStep(float dt) => Steps++;
}
