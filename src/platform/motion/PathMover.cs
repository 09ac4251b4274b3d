using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Motion;

/// <summary>
/// Moves its object along a smooth curve through a list of points at a constant speed, facing
/// along the curve. The points are <see cref="Points"/> (world positions) or, when that is
/// empty, the world positions of the children of <see cref="PathObject"/> in their order.
/// </summary>
/// <remarks>
/// Travel counts game time: the mover stands still while the time scale is 0, and so does a
/// timed pause; a disabled mover stands still and its timed pause waits with it. The points
/// are read when the move starts; later changes to them apply from the next
/// <see cref="StartMove"/>. Handlers of <see cref="PointReached"/> and
/// <see cref="EndReached"/> may stop, pause, restart or re-speed the mover; the rest of that
/// frame's travel is then dropped.
/// </remarks>
public sealed class PathMover : Behaviour
{
    /// <summary>World positions to pass through; when empty, the children of <see cref="PathObject"/> are used.</summary>
    public Vector3[] Points = [];

    /// <summary>An object whose children, in order, mark the path.</summary>
    public SceneObject? PathObject;

    /// <summary>Travel speed in world units per second of game time.</summary>
    public float Speed = 5f;

    /// <summary>What happens at the end of the path.</summary>
    public PathLoop Loop = PathLoop.Once;

    /// <summary>Starts moving by itself when its scene starts.</summary>
    public bool MoveOnStart;

    /// <summary>Turns the object so that its forward axis points along the direction of travel.</summary>
    public bool FaceAlongPath = true;

    /// <summary>Faces along the horizontal part of the direction only (vehicles on slopes stay level).</summary>
    public bool KeepUpright;

    /// <summary>Raised when the object passes a point of the path (not the one it starts on), with that point's index.</summary>
    public event Action<PathMover, int>? PointReached;

    /// <summary>Raised at the last point of a path travelled once (after which the mover stops), at the
    /// end of every lap of a loop, and at each turn of a ping-pong path.</summary>
    public event Action<PathMover>? EndReached;

    CatmullRomPath? curve;
    float distance;
    bool forward = true;
    int nextPoint;
    float pauseLeft;      // game seconds of a timed pause; infinity until resumed
    int generation;       // bumped by every operation, so travel notices changes made by event handlers

    /// <summary>The curve being travelled; null before the first <see cref="StartMove"/>.</summary>
    public CatmullRomPath? Curve => curve;

    /// <summary>Stopped, moving or paused.</summary>
    public PathMoverState State { get; private set; }

    /// <summary>Arc length travelled from the first point.</summary>
    public float Distance => distance;

    /// <summary>True while travelling from the last point towards the first (ping-pong).</summary>
    public bool IsReturning => !forward;

    /// <summary>Game seconds left of a timed pause; infinity for a pause until resumed, 0 when not paused.</summary>
    public float PauseTimeLeft => State == PathMoverState.Paused ? pauseLeft : 0;

    protected internal override void Start()
    {
        if (MoveOnStart && State == PathMoverState.Stopped) StartMove();
    }

    /// <summary>Puts the object on the first point, facing along the path, and starts moving.</summary>
    /// <exception cref="InvalidOperationException">There are no points and no path object with children.</exception>
    public void StartMove()
    {
        curve = new CatmullRomPath(CollectPoints(), Loop == PathLoop.Loop);
        generation++;
        distance = 0;
        forward = true;
        nextPoint = Math.Min(1, curve.PointCount - 1);
        pauseLeft = 0;
        State = PathMoverState.Moving;
        Place();
    }

    /// <summary>Holds the object in place for <paramref name="seconds"/> of game time, then moves on;
    /// 0 holds it until <see cref="Resume"/>. Does nothing while stopped.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is negative or not a number.</exception>
    public void Pause(float seconds = 0)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A pause lasts zero or more seconds.");
        if (State == PathMoverState.Stopped) return;
        generation++;
        pauseLeft = seconds == 0 ? float.PositiveInfinity : seconds;
        State = PathMoverState.Paused;
    }

    /// <summary>Ends a pause at once. Does nothing unless paused.</summary>
    public void Resume()
    {
        if (State != PathMoverState.Paused) return;
        generation++;
        pauseLeft = 0;
        State = PathMoverState.Moving;
    }

    /// <summary>Stops where it is; <see cref="StartMove"/> starts again from the first point.</summary>
    public void Stop()
    {
        if (State == PathMoverState.Stopped) return;
        generation++;
        pauseLeft = 0;
        State = PathMoverState.Stopped;
    }

    /// <summary>Sets the travel speed, taking effect from the next frame (also while paused or stopped).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The speed is negative or not finite.</exception>
    public void ChangeSpeed(float speed)
    {
        if (!(speed >= 0) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A speed is zero or a positive number.");
        generation++;
        Speed = speed;
    }

    protected internal override void Update()
    {
        if (State == PathMoverState.Stopped || curve == null) return;
        float dt = Engine.Time.DeltaTime;
        if (State == PathMoverState.Paused)
        {
            if (pauseLeft > dt) { pauseLeft -= dt; return; }
            dt -= pauseLeft;
            pauseLeft = 0;
            State = PathMoverState.Moving;
        }
        if (dt <= 0) return;
        Travel(Speed * dt);
    }

    void Travel(float step)
    {
        var c = curve!;
        int gen = generation;
        if (c.Length <= 0)
        {
            // A path of one point (or all in one place) has nowhere to go: it ends at once.
            Finish(c);
            return;
        }
        // Each pass either stays within the current gap or reaches a point; the cap keeps an
        // absurd speed from spinning many laps inside one frame.
        for (int guard = 4 * (c.PointCount + 1); guard > 0 && step > 0; guard--)
        {
            float target = c.DistanceOfPoint(nextPoint);
            float gap = forward ? target - distance : distance - target;
            if (step < gap)
            {
                distance += forward ? step : -step;
                break;
            }
            distance = target;
            step -= gap;
            Arrive(c);
            if (gen != generation) return; // a handler changed the mover; it owns the position now
        }
        Place();
    }

    void Arrive(CatmullRomPath c)
    {
        int gen = generation;
        int last = c.Closed ? c.PointCount : c.PointCount - 1;
        if (PointReached != null)
        {
            Place(); // handlers see the object on the point
            PointReached(this, nextPoint % c.PointCount);
            if (gen != generation) return;
        }
        if (forward && nextPoint == last)
        {
            switch (Loop)
            {
                case PathLoop.Loop when c.Closed:
                    distance = 0;
                    nextPoint = 1;
                    break;
                case PathLoop.PingPong:
                    forward = false;
                    nextPoint = last - 1;
                    break;
                default:
                    Finish(c);
                    return;
            }
            Place();
            EndReached?.Invoke(this);
        }
        else if (!forward && nextPoint == 0)
        {
            forward = true;
            nextPoint = 1;
            Place();
            EndReached?.Invoke(this);
        }
        else nextPoint += forward ? 1 : -1;
    }

    void Finish(CatmullRomPath c)
    {
        distance = c.Length;
        State = PathMoverState.Stopped;
        generation++;
        Place();
        EndReached?.Invoke(this);
    }

    void Place()
    {
        var c = curve!;
        Transform.Position = c.PositionAt(distance);
        if (!FaceAlongPath) return;
        var dir = c.TangentAt(distance);
        if (!forward) dir = -dir;
        if (KeepUpright) dir.Y = 0;
        if (dir.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }

    List<Vector3> CollectPoints()
    {
        var list = new List<Vector3>();
        if (Points.Length > 0) list.AddRange(Points);
        else if (PathObject != null)
            for (int i = 0; i < PathObject.Transform.ChildCount; i++)
                list.Add(PathObject.Transform.GetChild(i).Position);
        if (list.Count == 0)
            throw new InvalidOperationException($"The path mover on {SceneObject.Name} has no points and no path object with children.");
        return list;
    }
}
