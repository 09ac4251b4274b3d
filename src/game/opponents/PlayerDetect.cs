using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Opponents;

/// <summary>
/// A soldier's eye: sweeps its yaw from one side to the other on the game clock and looks along
/// it with a ray; the first thing the ray meets blocks the view, and the player seen alerts the soldier.
/// </summary>
public sealed class PlayerDetect : Behaviour
{
    public float Angle = 70f;
    public float speed = 2f;
    public float Range = 50f;
    Vector3 pointA;
    Vector3 pointB;

    EnemyAI? soldier;
    PhysicsWorld? physics;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        pointA = e + new Vector3(0, Angle, 0);
        pointB = e + new Vector3(0, -Angle, 0);
        soldier = SceneObject.GetComponentInParent<EnemyAI>();
        physics = Engine.GetSystem<PhysicsWorld>();
    }

    protected override void Update()
    {
        // Set in world terms on the shared clock: every eye of one speed sweeps in step.
        float p = PingPong((float)(Engine.Time.Clock * speed), 1f);
        Transform.EulerAngles = Vector3.Lerp(pointA, pointB, p);

        if (physics == null || soldier == null) return;
        if (!physics.Raycast(Transform.Position, Transform.Forward, Range, out var hit)) return;
        if (hit.Tag != "Player") return;
        soldier.changeAnimatorBool("playerDetected", true);
        soldier.playerDetected = true;
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, with period 2 × length.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0)) return 0;
        float m = t % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }
}
