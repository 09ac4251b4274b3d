namespace Railhold.Platform.Core;

/// <summary>
/// An entity of the loaded scene: a name, a tag, an active flag, a transform, components and
/// children in order. An inactive object and its children are neither drawn nor updated.
/// </summary>
/// <remarks>
/// Destroying takes effect at the end of the frame. Structural changes (activation, new
/// components) take effect at once; their lifecycle calls run immediately unless a scene is
/// being built, in which case the whole scene wakes together when the builder returns.
/// </remarks>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }

    /// <summary>Short role string such as "Player" or "Enemy"; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoad { get; private set; }

    /// <summary>True once destroyed, at the end of the frame in which it was destroyed; until then
    /// the object answers as usual.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Scene generation this object belongs to; survivors move to each new one.</summary>
    internal int SceneGeneration { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the active flag; behaviours below are woken, enabled or disabled as it changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Engine.OnActiveChanged(this, nowActive);
    }

    /// <summary>Marks the object (and its children) to survive scene loads. Re-parents it to the root.</summary>
    public void SurviveLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesLoad = true;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component that was made by the caller (to set fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every component of the type on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its children, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below, in depth-first order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The descendant at a slash-separated path of names ("HUD/Timer"), or null.</summary>
    /// <remarks>Where several children share a name, each is tried in child order.</remarks>
    public SceneObject? Find(string path) => FindPath(path);

    internal SceneObject? FindPath(ReadOnlySpan<char> path)
    {
        int slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!name.SequenceEqual(child.Name)) continue;
            if (slash < 0) return child;
            var found = child.FindPath(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Names from the root down, joined with '/'.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public override string ToString() => Name;
}
