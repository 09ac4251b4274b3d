namespace Railhold.Platform.Core;

/// <summary>
/// Named scene builders. Loading replaces every object except those that survive loads; the new
/// scene's objects all wake before any of them starts. A load asked for during a frame happens
/// at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Name of the scene loaded last ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Counts loads; objects remember the generation they were made in.</summary>
    public int Generation { get; private set; }

    /// <summary>Fires after a scene has been built and woken.</summary>
    public event Action<string>? Loaded;

    public IEnumerable<string> Names => builders.Keys;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Registers the builder that makes the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    /// <summary>Loads <paramref name="name"/> at the end of this frame.</summary>
    /// <exception cref="ArgumentException">No scene has that name.</exception>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"There is no scene named \"{name}\".", nameof(name));
        pending = name;
    }

    /// <summary>Loads the active scene again, by its name, at the end of this frame.</summary>
    public void Reload() => Load(ActiveScene);

    public bool LoadPending => pending != null;

    internal void CommitPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Unloads the current scene and builds <paramref name="name"/> immediately (hosts, tests).</summary>
    /// <remarks>Objects made while the old scene goes (debris spawned by an OnDestroy) never wake
    /// and go with it, unless they are marked to survive.</remarks>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"There is no scene named \"{name}\".", nameof(name));
        var doomed = new List<SceneObject>();
        engine.Building = true;
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                doomed.Clear();
                foreach (var root in engine.Roots)
                    if (!root.SurvivesLoad) doomed.Add(root);
                foreach (var root in doomed) engine.DestroyNow(root);
            }
            engine.FlushAfterUnload();
            Generation++;
            ActiveScene = name;
            build(engine);
        }
        finally { engine.Building = false; }
        engine.WakeAll();
        Loaded?.Invoke(name);
    }
}
