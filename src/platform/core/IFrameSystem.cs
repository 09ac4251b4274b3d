namespace Railhold.Platform.Core;

/// <summary>
/// An engine subsystem the frame calls at known points: physics in fixed steps, navigation,
/// animation, audio. Systems never draw.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Systems run in ascending order at each point.</summary>
    int Order { get; }

    /// <summary>Once per fixed physics step of game time (not called while the time scale is 0).</summary>
    void FixedStep(float dt) { }

    /// <summary>After the frame's pending starts, before the behaviours' update: input consumers
    /// (the user interface) go first, so gameplay sees a click the interface already took.</summary>
    void BeforeUpdate() { }

    /// <summary>After the behaviours' update, delayed calls and routines, before late update.</summary>
    void AfterUpdate() { }

    /// <summary>After late update: last chance to read the frame's final state.</summary>
    void AfterLateUpdate() { }

    /// <summary>A scene was unloaded; drop everything that belonged to it.</summary>
    void SceneUnloaded() { }

    /// <summary>A component joined or left the scene (colliders, agents register here).</summary>
    void ComponentAdded(Component c) { }
    void ComponentRemoved(Component c) { }

    /// <summary>An object, and so everything under it, was switched on or off in the hierarchy
    /// (by its own flag or by a change of parent).</summary>
    void ActiveChanged(SceneObject o, bool nowActive) { }
}
