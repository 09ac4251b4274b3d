using System.Reflection;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Mission;

/// <summary>
/// A trigger volume that starts a piece of scene content when the player first walks in:
/// it hides and shows objects (the main camera and HUD for a cut-scene) and then calls public
/// methods without arguments, bound by name, in the order they were bound. It fires once.
/// </summary>
public sealed class PlayerZone : Behaviour
{
    public List<SceneObject> hide = new();
    public List<SceneObject> show = new();
    public bool fired;

    readonly List<Action> calls = new();

    /// <summary>Adds a call of <paramref name="target"/>'s public method <paramref name="methodName"/>, found now.</summary>
    /// <exception cref="MissingMethodException">No such method: a misspelt name fails here, not at the entry.</exception>
    public PlayerZone Call(Behaviour target, string methodName)
    {
        var m = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        calls.Add((Action)Delegate.CreateDelegate(typeof(Action), target, m));
        return this;
    }

    protected override void OnTriggerEnter(object other)
    {
        if (fired || other is not Collider c || c.SceneObject.Tag != "Player") return;
        fire();
    }

    public void fire()
    {
        fired = true;
        for (int i = 0; i < hide.Count; i++) hide[i].SetActive(false);
        for (int i = 0; i < show.Count; i++) show[i].SetActive(true);
        for (int i = 0; i < calls.Count; i++) calls[i]();
    }
}
