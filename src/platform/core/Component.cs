namespace Railhold.Platform.Core;

/// <summary>
/// Anything attached to a scene object: a behaviour, a collider, a text label, a light.
/// A component belongs to exactly one object for its whole life.
/// </summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine that runs the owning object.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>False while a scene builder is still setting the component's fields.</summary>
    internal bool IsAttached => owner != null;

    /// <summary>Called once when the component is attached, before any lifecycle call.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component goes away (its object is destroyed or a scene unloads).</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
