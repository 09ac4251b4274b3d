using System.Numerics;

namespace Railhold.Platform.Navigation;

public sealed partial class NavAgent
{
    /// <summary>How near the end of its path an agent must come to count as arrived.</summary>
    const float ArriveSlack = 0.01f;

    /// <summary>Heading changes only while the agent means to move at least this fast.</summary>
    const float TurnSpeedThreshold = 0.05f;

    /// <summary>
    /// One walking step of <paramref name="dt"/> game seconds: plan when due, pick the corner in
    /// sight, steer (path, braking, <paramref name="separation"/> from the crowd), move over
    /// walkable cells only, sliding along blocked ones, and turn.
    /// </summary>
    /// <param name="crowdSettled">Another agent already fills the end of the path: stop here.</param>
    internal void Step(NavGrid grid, float dt, Vector3 separation, bool crowdSettled)
    {
        if ((planPending || (replanWanted && SearchDue())) && OwnerSystem!.TryTakeSearch()) Plan(grid);

        var pos = grid.OnFloor(Transform.Position);
        var desired = Vector3.Zero;
        var toEnd = Vector3.Zero;
        bool finalLeg = false;
        if (corners.Count > 0) AdvanceCorners(grid, pos);
        if (corners.Count > 0)
        {
            var toCorner = Flat(corners[cornerIndex] - pos);
            float rem = toCorner.Length() + tail[cornerIndex];
            if (stopInSight) UpdateArrivalInSight(pos, rem, crowdSettled);
            else UpdateArrival(rem, crowdSettled);
            if (!arrived && !isStopped)
            {
                // In sight the agent halts wherever it is; out of sight it heads for the path's end.
                float stopAt = stopInSight ? 0 : stoppingDistance;
                float brake = MathF.Sqrt(2 * MathF.Max(acceleration, 0.01f) * MathF.Max(0, rem - stopAt));
                float len = toCorner.Length();
                if (len > 1e-5f) desired = toCorner / len * MathF.Min(speed, brake);
                finalLeg = cornerIndex == corners.Count - 1;
                toEnd = toCorner;
            }
        }
        if (!isStopped && !arrived) desired += separation;
        if (desired.LengthSquared() > speed * speed) desired = Vector3.Normalize(desired) * speed;

        var v = velocity;
        var dv = desired - v;
        float maxDv = MathF.Max(acceleration, 0) * dt;
        if (dv.LengthSquared() > maxDv * maxDv) dv = Vector3.Normalize(dv) * maxDv;
        v = Flat(v + dv);

        var move = v * dt;
        // Do not run past the end of the path in one step.
        if (finalLeg && separation == Vector3.Zero && move.LengthSquared() > toEnd.LengthSquared()) move = toEnd;
        Transform.Position = MoveOnGrid(grid, pos, move, ref v) + new Vector3(0, baseOffset, 0);
        velocity = v;

        if (updateRotation && desired.LengthSquared() > TurnSpeedThreshold * TurnSpeedThreshold) Turn(desired, dt);
    }

    void UpdateArrival(float rem, bool crowdSettled)
    {
        if (arrived)
        {
            // Being jostled by a few centimetres is still arrived; pushed well away, walk back.
            if (rem > settleDistance + radius) arrived = false;
        }
        else if (rem <= stoppingDistance + ArriveSlack || crowdSettled)
        {
            arrived = true;
            settleDistance = MathF.Max(rem, stoppingDistance);
        }
    }

    /// <summary>
    /// Arrival for <see cref="stopInSight"/>: held while the destination is near and in view,
    /// else as at the end of any path.
    /// </summary>
    void UpdateArrivalInSight(Vector3 pos, float rem, bool crowdSettled)
    {
        float straight = Flat(target - pos).Length();
        if (arrived)
        {
            if (heldInSight)
            {
                // A little slack, so an agent at the edge of its distance does not stop and go.
                if (straight > stoppingDistance + radius || !SeesDestination(pos)) arrived = heldInSight = false;
            }
            else if (rem > settleDistance + radius) arrived = false;
            if (arrived) return;
        }
        if (straight <= stoppingDistance && SeesDestination(pos))
        {
            arrived = heldInSight = true;
            return;
        }
        if (rem <= ArriveSlack || crowdSettled)
        {
            arrived = true;
            settleDistance = rem;
        }
    }

    /// <summary>The sight line to the destination is clear; the last answer stands for <see cref="SightCheckInterval"/>.</summary>
    bool SeesDestination(Vector3 feet)
    {
        double now = Engine.Time.Clock;
        if (now - lastSightCheck < SightCheckInterval) return sawDestination;
        lastSightCheck = now;
        if (!physicsLooked)
        {
            physics = Engine.GetSystem<Physics.PhysicsWorld>();
            physicsLooked = true;
        }
        var up = new Vector3(0, sightHeight, 0);
        var from = feet + up;
        var line = target + up - from;
        float length = line.Length();
        sawDestination = length <= sightClearance || physics == null
            || !physics.Raycast(from, line, length - sightClearance, out _);
        return sawDestination;
    }

    /// <summary>Moves on to later corners once reached or in plain sight; plans again when the corner went out of sight.</summary>
    void AdvanceCorners(NavGrid grid, Vector3 pos)
    {
        int last = corners.Count - 1;
        while (cornerIndex < last)
        {
            if (Flat(corners[cornerIndex] - pos).LengthSquared() < 0.0025f || grid.IsSegmentWalkable(pos, corners[cornerIndex + 1]))
                cornerIndex++;
            else break;
        }
        // Pushed by the crowd behind a corner: the path from here is no longer straight.
        if (hasTarget && Engine.Time.Clock - lastPlanTime >= MinSearchGap
            && grid.IsWalkable(pos) && !grid.IsSegmentWalkable(pos, corners[cornerIndex])
            && OwnerSystem!.TryTakeSearch())
            Plan(grid);
    }

    /// <summary>
    /// The position after moving by <paramref name="move"/> without entering a blocked cell:
    /// the whole move when clear, else its component along one axis (sliding along the wall,
    /// with that part of <paramref name="v"/> dropped), else no move. An agent that stands on a
    /// blocked cell (placed there, or outside the bounds) moves freely until it is back on the grid.
    /// </summary>
    internal static Vector3 MoveOnGrid(NavGrid grid, Vector3 pos, Vector3 move, ref Vector3 v)
    {
        if (move.LengthSquared() < 1e-12f) return pos;
        var next = pos + move;
        if (!grid.IsWalkable(pos) || grid.IsSegmentWalkable(pos, next)) return next;

        var alongX = pos + new Vector3(move.X, 0, 0);
        var alongZ = pos + new Vector3(0, 0, move.Z);
        bool xFirst = MathF.Abs(move.X) >= MathF.Abs(move.Z);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool tryX = xFirst == (attempt == 0);
            var candidate = tryX ? alongX : alongZ;
            if (candidate == pos || !grid.IsSegmentWalkable(pos, candidate)) continue;
            v = tryX ? new Vector3(v.X, 0, 0) : new Vector3(0, 0, v.Z);
            return candidate;
        }
        v = Vector3.Zero;
        return pos;
    }

    /// <summary>Turns about world up toward <paramref name="direction"/>, at most <see cref="angularSpeed"/> times <paramref name="dt"/>.</summary>
    void Turn(Vector3 direction, float dt)
    {
        var rotation = Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return; // looking straight up or down: no heading to turn
        float current = MathF.Atan2(f.X, f.Z);
        float wanted = MathF.Atan2(direction.X, direction.Z);
        float delta = wanted - current;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        float maxTurn = MathF.Max(angularSpeed, 0) * (MathF.PI / 180f) * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        if (MathF.Abs(delta) < 1e-7f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * rotation;
    }

    /// <summary>Bookkeeping the system reads for the crowd: how much path is left and where it ends.</summary>
    internal float RemainingForCrowd => corners.Count == 0 ? float.PositiveInfinity : remainingDistance;

    internal bool HasTarget => hasTarget;

    internal Vector3 Target => target;
}
