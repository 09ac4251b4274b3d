using Railhold.Platform.Core;
using Railhold.Platform.Services;

namespace Railhold.Presentation;

/// <summary>
/// Tells the player, on screen and not only in the log, that progress is not being kept (a
/// settings file that could not be read, a read-only data folder, a full disk). Each problem is
/// shown once in the run, for <see cref="showTime"/> real seconds, whichever scene is up.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public SceneObject panel = null!;
    public Platform.UI.TextLabel label = null!;
    public float showTime = 8f;

    /// <summary>What has been shown already in this run; shared by the notices of every scene.</summary>
    public sealed class Memory
    {
        public string? Announced;
    }

    public Memory memory = new();

    SettingsStore? store;
    double hideAt;

    /// <summary>The notice is up.</summary>
    public bool showing => panel.ActiveSelf;

    protected override void Start()
    {
        store = Engine.GetService<SettingsStore>();
        panel.SetActive(false);
        Update();
    }

    protected override void Update()
    {
        string? problem = store?.SaveProblem;
        if (problem != null && !ReferenceEquals(problem, memory.Announced) && problem != memory.Announced)
        {
            memory.Announced = problem;
            label.Text = problem;
            panel.SetActive(true);
            hideAt = Engine.Time.RealClock + showTime;
        }
        else if (showing && Engine.Time.RealClock >= hideAt) panel.SetActive(false);
    }
}
