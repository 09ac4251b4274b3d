using Railhold.Platform.Core;

namespace Railhold.Tests.Physics;

/// <summary>Counts the fixed steps the engine runs (it runs after the physics world).</summary>
internal sealed class StepCounter : IFrameSystem
{
    public int Order => 1;
    public int Count { get; private set; }
    public void FixedStep(float dt) => Count++;
}
