/*
 * Collects trigger, collision and joint-break callbacks in the order they arrive, so that a test
 * can run the scene first and assert afterwards. The log never merges or drops entries, so an
 * event raised twice shows up as a second one.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Physics;

/// <summary>Writes down every physics event its object receives.</summary>
internal sealed class PhysicsEventLog : Behaviour
{
    public readonly List<object> Enters = [];
    public readonly List<object> Stays = [];
    public readonly List<object> Exits = [];
    public readonly List<object> Collisions = [];
    public readonly List<float> Breaks = [];

    protected internal override void OnTriggerEnter(object other) => Enters.Add(other);
    protected internal override void OnTriggerStay(object other) => Stays.Add(other);
    protected internal override void OnTriggerExit(object other) => Exits.Add(other);
    protected internal override void OnCollisionEnter(object collision) => Collisions.Add(collision);
    protected internal override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
}
