using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// Walks its object from waypoint to waypoint at a constant speed, facing the waypoint it heads
/// for. The waypoints are the children of <see cref="path"/>, visited forward (stopping at the
/// last), backward (round and round) or at random. Other behaviours steer it through
/// <see cref="go"/> and <see cref="reverse"/>.
/// </summary>
public sealed class MyWayPoint : Behaviour
{
    /// <summary>Only its length counts: it bounds the random order.</summary>
    public SceneObject[] waypoints = [];
    public SceneObject path = null!;
    public int num;
    public float minDistance;
    public float speed;
    public bool rand;
    public bool go = true;
    public bool reverse;

    protected override void Start()
    {
        num = reverse ? path.Transform.ChildCount - 1 : 0;
    }

    protected override void Update()
    {
        var point = path.Transform.GetChild(num).Position;
        float dist = System.Numerics.Vector3.Distance(Transform.Position, point);
        if (!go) return;
        if (dist > minDistance) Move(point, dist);
        else NextWaypoint();
    }

    void NextWaypoint()
    {
        int count = path.Transform.ChildCount;
        if (rand)
        {
            // The list bounds the draw; a list longer than the path must not pick a missing child.
            num = Engine.Random.Range(0, Math.Min(waypoints.Length, count));
        }
        else if (reverse)
        {
            num = num == 0 ? count - 1 : num - 1;
        }
        else if (num + 1 == count)
        {
            go = false;
            num = 0;
        }
        else num++;
    }

    void Move(System.Numerics.Vector3 point, float dist)
    {
        var t = Transform;
        t.LookAt(point);
        // A frame's step never carries the walker past its waypoint, so a small arrival radius
        // cannot leave it stepping back and forth across the point for ever.
        float step = MathF.Min(speed * Engine.Time.DeltaTime, dist);
        t.Position += t.Forward * step;
    }
}
