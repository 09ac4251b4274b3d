namespace Railhold.Platform.Core;

/// <summary>
/// A game class attached to a scene object. The engine calls it at fixed points:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time its object is active in the hierarchy. When a
/// scene loads, every object of the new scene wakes before any behaviour starts.</item>
/// <item><see cref="OnEnable"/>: after waking, and each time it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="Update"/>, at the start-up stage of
/// the frame after it woke (the first frame of a scene).</item>
/// <item>Each frame, while enabled and active: physics events (<see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>,
/// <see cref="OnJointBreak"/>) after each fixed step, then <see cref="Update"/>, then due delayed
/// calls, timed routines, <see cref="OnAnimatorIK"/>, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it was destroyed, or when its
/// scene unloads. <see cref="OnApplicationQuit"/>: once, when the application quits.</item>
/// </list>
/// The <see cref="Enabled"/> flag stops per-frame calls; delayed calls and routines go on.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Per-frame calls happen only while this is true and the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Builders may set the flag before attaching; the wake then reads it.
            if (IsAttached) Engine.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Another collider entered a trigger volume on this object (or this object entered one).</summary>
    protected internal virtual void OnTriggerEnter(object other) { }
    /// <summary>Every physics step while another collider stays in the trigger.</summary>
    protected internal virtual void OnTriggerStay(object other) { }
    protected internal virtual void OnTriggerExit(object other) { }
    protected internal virtual void OnCollisionEnter(object collision) { }
    /// <summary>A joint on this object broke under <paramref name="breakForce"/>.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
    /// <summary>The animator's inverse-kinematics pass for a layer.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected void Destroy(SceneObject target) => Engine.Destroy(target);
}
