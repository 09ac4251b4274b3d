using Jitter2;
using Jitter2.Dynamics;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Makes, keeps or drops a joint's constraint so that it ties the bodies that are there now.</summary>
    void SyncJoint(Joint j)
    {
        var own = j.SceneObject.GetComponent<Rigidbody>();
        RigidBody? body1 = own?.Body;
        RigidBody? body2 = j.ConnectedBody == null ? world.NullBody
            : j.ConnectedBody.IsDestroyed ? null : j.ConnectedBody.Body;
        bool live = !j.IsBroken && !j.IsDestroyed && body1 != null && body2 != null && body1 != body2
            && j.SceneObject.ActiveInHierarchy;

        if (j.Built != null && (!live || j.Dirty || j.BuiltBody1 != body1 || j.BuiltBody2 != body2 || j.Linear?.IsValid != true))
            DropJoint(j);

        if (own == null && !j.WarnedNoBody && !j.IsDestroyed)
        {
            j.WarnedNoBody = true;
            engine!.Log.Warning($"{j}: a joint needs a Rigidbody on its own object; it holds nothing.");
        }

        if (!live || j.Built != null) return;
        var anchor = j.Transform.TransformPoint(j.Anchor);
        j.Built = j.Build(world, body1!, body2!, ToJ(anchor), out j.Linear);
        j.BuiltBody1 = body1;
        j.BuiltBody2 = body2;
        j.Dirty = false;
    }

    /// <summary>Removes a joint's constraint if the world still has it (removing a body takes its constraints along).</summary>
    static void DropJoint(Joint j)
    {
        if (j.Built != null && j.Linear?.IsValid == true) j.Built.Remove();
        j.Built = null;
        j.Linear = null;
        j.BuiltBody1 = j.BuiltBody2 = null;
    }

    /// <summary>
    /// Adds up each joint's impulse over the substeps: the first substep takes the kick of forces
    /// and impulses applied before the step, the last one only what gravity adds.
    /// </summary>
    void OnPostSubStep(TimeStep step)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Built != null && j.Linear?.IsValid == true) j.StepImpulse += ToV(j.Linear.Impulse);
        }
    }

    void ClearJointImpulses()
    {
        for (int i = 0; i < joints.Count; i++) joints[i].StepImpulse = default;
    }

    /// <summary>Measures each joint's force for the step just taken and breaks those over their limit.</summary>
    void CollectJointBreaks(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Built == null || j.Linear?.IsValid != true) continue;
            float force = j.StepImpulse.Length() / dt;
            j.CurrentForce = force;
            if (!(force > j.BreakForce)) continue;
            DropJoint(j);
            j.IsBroken = true;
            events.Add(new PhysicsEvent(EventKind.JointBreak, null, null, j, force));
        }
    }
}
