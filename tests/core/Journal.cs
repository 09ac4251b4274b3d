using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>What probes saw, in order: "label.Event@frame".</summary>
internal sealed class Journal
{
    readonly Engine? engine;

    public Journal(Engine? engine = null) => this.engine = engine;

    public List<string> Entries { get; } = [];

    public void Add(string label, string evt) =>
        Entries.Add(engine == null ? $"{label}.{evt}" : $"{label}.{evt}@{engine.Time.FrameCount}");

    /// <summary>Entries whose event is one of <paramref name="events"/>.</summary>
    public List<string> Only(params string[] events) =>
        Entries.Where(e => events.Any(ev => e.Contains("." + ev + "@") || e.EndsWith("." + ev))).ToList();

    /// <summary>Entries of one label.</summary>
    public List<string> Of(string label) => Entries.Where(e => e.StartsWith(label + ".")).ToList();

    public void Clear() => Entries.Clear();
}
