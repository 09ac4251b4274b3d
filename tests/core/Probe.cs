using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call to a journal and runs optional hooks.</summary>
internal class Probe : Behaviour
{
    public string Label = "";
    public Journal? Journal;
    public Action<Probe>? OnAwakeDo, OnStartDo, OnUpdateDo, OnLateUpdateDo, OnFireDo;
    public int Fired;

    void Note(string evt) => Journal?.Add(Label, evt);

    protected internal override void Awake() { Note("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() { Note("LateUpdate"); OnLateUpdateDo?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

    // Targets for delayed calls and routines.
    public void Fire() { Fired++; Note("Fire"); OnFireDo?.Invoke(this); }
    public void First() => Note("First");
    public void Second() => Note("Second");
    public void Boom() { Note("Boom"); throw new InvalidOperationException("boom"); }
    void Hidden() => Note("Hidden");
    public void TakesArgument(int x) => Note("TakesArgument" + x);

    /// <summary>Notes "Tick" then waits <paramref name="wait"/>, forever.</summary>
    public IEnumerator<float> Ticking(float wait)
    {
        while (true)
        {
            Note("Tick");
            yield return wait;
        }
    }

    IEnumerator<float> TickEveryTenth() => Ticking(0.1f);

    public int NotARoutine() => 0;

    /// <summary>A routine that notes a step, waits, notes again, and ends.</summary>
    public IEnumerator<float> TwoSteps(float wait)
    {
        Note("Step0");
        yield return wait;
        Note("Step1");
    }

    public IEnumerator<float> ThrowsOnSecondStep()
    {
        Note("Step0");
        yield return 0.1f;
        throw new InvalidOperationException("routine failed");
    }

    /// <summary>Keeps the private helpers referenced for reflection lookups.</summary>
    internal void Touch() { Hidden(); _ = TickEveryTenth(); }
}
