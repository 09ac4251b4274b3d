using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>A system that notes where the frame calls it and what frame time it sees then.</summary>
internal sealed class JournalSystem(Journal journal, Engine engine) : IFrameSystem
{
    public int Order => 0;
    public int Steps;
    public List<float> StepDeltas { get; } = [];

    public void FixedStep(float dt)
    {
        Steps++;
        StepDeltas.Add(engine.Time.DeltaTime);
        journal.Add("system", "FixedStep");
    }

    public void AfterUpdate() => journal.Add("system", "AfterUpdate");
    public void AfterLateUpdate() => journal.Add("system", "AfterLateUpdate");
}
