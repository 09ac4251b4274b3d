using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// The truck's lifting animation, driven by its animator: "isPick" raises the hooks over the
/// hopper, "isDrop" tips them to empty the can. Sits on the hooks; reads the truck's animator.
/// </summary>
public sealed class HookLift : Behaviour
{
    public Animator truck = null!;
    /// <summary>Local position and tilt (degrees about X) of the hooks at rest, lifted and tipped.</summary>
    public Vector3 restPosition;
    public Vector3 liftedPosition;
    public float tippedAngle = -110f;
    /// <summary>Game seconds a move takes.</summary>
    public float moveTime = 2.5f;

    float lift;
    float tip;

    protected override void Update()
    {
        float step = moveTime > 0 ? Engine.Time.DeltaTime / moveTime : 1f;
        lift = Approach(lift, truck.GetBool("isPick") ? 1f : 0f, step);
        tip = Approach(tip, truck.GetBool("isDrop") ? 1f : 0f, step);
        Transform.LocalPosition = Vector3.Lerp(restPosition, liftedPosition, Smooth(lift));
        Transform.LocalEulerAngles = new Vector3(Wrap(tippedAngle * Smooth(tip)), 0, 0);
    }

    static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    static float Smooth(float t) => t * t * (3 - 2 * t);

    static float Wrap(float degrees) => degrees < 0 ? degrees + 360f : degrees;
}
