namespace Railhold.Platform.Core;

/// <summary>
/// Runs one game: the scene objects, their behaviours, time, delayed calls, routines and the
/// scene manager. Hosts call <see cref="Frame"/> once per frame; nothing here touches a window.
/// </summary>
public sealed partial class Engine
{
    readonly List<Behaviour> behaviours = new(256);
    readonly List<Behaviour> startQueue = new(64);
    readonly List<Behaviour> startBatch = new(64);
    readonly List<SceneObject> destroyQueue = new(16);
    readonly Dictionary<Type, object> services = new();
    readonly List<IFrameSystem> systems = new();

    public Engine(Log? log = null, int seed = 0)
    {
        Log = log ?? new Log();
        Time = new GameTime();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(Time, this);
        Routines = new RoutineRunner(Time, this);
        Scenes = new SceneManager(this);
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>The input state of this frame; hosts replace the source.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>Objects without a parent, in creation order.</summary>
    internal List<SceneObject> Roots { get; } = new(64);

    /// <summary>Every root object of the loaded scene, including survivors.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Behaviour exceptions are logged as errors and the frame goes on; tests may rethrow.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while a scene builder runs: wake calls wait until it returns.</summary>
    internal bool Building { get; set; }

    /// <summary>Registers a service (renderer facts, audio, ads...) that behaviours look up by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    /// <summary>Adds a system that runs at fixed points of every frame (physics, navigation, audio).</summary>
    /// <remarks>Systems of equal order run in the order they were added.</remarks>
    public void AddSystem(IFrameSystem system)
    {
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Makes a new active root object (or a child of <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { SceneGeneration = Scenes.Generation };
        Roots.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>Marks an object and its children for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        destroyQueue.Add(target);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>First active object with the tag, searching roots and children in order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in Roots)
        {
            var found = FindWithTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindWithTag(o.Transform.GetChild(i).SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every object with the tag, active or not.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in Roots) Collect(root, tag, results);
        static void Collect(SceneObject o, string tag, List<SceneObject> results)
        {
            if (o.IsDestroyed) return;
            if (o.Tag == tag) results.Add(o);
            for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, tag, results);
        }
    }

    /// <summary>The first object at a root-based slash path ("HUD/Timer"), or null.</summary>
    /// <remarks>Inactive objects are found too; where names repeat, each is tried in order.</remarks>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in Roots)
        {
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            var found = root.FindPath(path.AsSpan(slash + 1));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live component of a type anywhere in the scene (inactive objects included).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in Roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive: true);
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = true) where T : class
    {
        foreach (var root in Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Behaviours currently registered, in the order they were attached.</summary>
    internal IReadOnlyList<Behaviour> Behaviours => behaviours;
}
