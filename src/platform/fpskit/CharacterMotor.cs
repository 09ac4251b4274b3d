using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// The capsule character controller as a pure step: the next state from the current state, the
/// input, the frame time and the world's queries. Walk, run, jump, gravity, collide-and-slide
/// along walls, stepping up small ledges and following small drops down.
/// </summary>
/// <remarks>
/// Every move is a swept capsule, so a long frame (up to the engine's 1/3 s cap) cannot pass
/// through a thin wall. The capsule keeps a <see cref="Skin"/> gap to what it touches so the
/// next sweep never starts inside a surface. Nothing here allocates.
/// </remarks>
public static class CharacterMotor
{
    /// <summary>Gap kept between the capsule and the surfaces it rests on or slides along.</summary>
    public const float Skin = 0.01f;

    /// <summary>Sweeps per move: enough to slide into a corner and out along it.</summary>
    public const int MaxSlides = 4;

    const float Epsilon = 1e-5f;
    /// <summary>How far past a ledge's edge, and from how high, the ground under a rounded contact is read.</summary>
    const float EdgeProbe = 0.02f;
    /// <summary>Normals this close to each other (or to straight up) count as the same face.</summary>
    const float FlatNormal = 0.999f;

    public static MotorState Step(in MotorState s, in MotorInput input, float dt, in MotorSettings settings, ICollisionQuery world)
    {
        var next = s;
        next.Yaw = input.Yaw;
        if (dt <= 0) return next;

        float minGroundY = MathF.Cos(settings.MaxSlope * (MathF.PI / 180f));
        var wish = WishVelocity(input, settings);
        var v = s.Velocity;
        var horizontal = new Vector3(v.X, 0, v.Z);
        bool jumped = false;

        if (s.Grounded)
        {
            horizontal = MoveTowards(horizontal, wish, settings.Acceleration * dt);
            v = horizontal;
            if (input.Jump)
            {
                v.Y = settings.JumpSpeed;
                jumped = true;
            }
        }
        else
        {
            // In the air the input only steers; letting go keeps the momentum of the jump.
            if (wish.LengthSquared() > Epsilon)
                horizontal = MoveTowards(horizontal, wish, settings.Acceleration * settings.AirControl * dt);
            v = new Vector3(horizontal.X, MathF.Max(v.Y - settings.Gravity * dt, -settings.MaxFallSpeed), horizontal.Z);
        }

        bool walking = s.Grounded && !jumped;
        var pos = s.Position;
        var displacement = v * dt;
        SlideMove(ref pos, ref v, displacement, walking, minGroundY, settings, world);

        if (walking)
            TryStepUp(s.Position, ref pos, ref v, displacement, minGroundY, settings, world);

        next.Grounded = false;
        // A walk (even one sliding up a slope) follows the ground down small drops; a fall only
        // needs to find the floor it has just touched; a rising jump is never grounded.
        if (walking || v.Y <= Epsilon)
        {
            float probe = walking ? settings.StepHeight + Skin : 2 * Skin;
            if (FindGround(pos, probe, minGroundY, settings, world, out float drop))
            {
                pos.Y -= drop;
                next.Grounded = true;
                v.Y = 0;
            }
        }

        next.Position = pos;
        next.Velocity = v;
        return next;
    }

    /// <summary>Horizontal velocity the input asks for: Move.X strafes to the right (-X at yaw 0), Move.Y walks forward.</summary>
    public static Vector3 WishVelocity(in MotorInput input, in MotorSettings settings)
    {
        var move = input.Move;
        float len = move.Length();
        if (len < Epsilon) return Vector3.Zero;
        if (len > 1) move /= len;
        float yaw = input.Yaw * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(-MathF.Cos(yaw), 0, MathF.Sin(yaw));
        float speed = input.Run ? settings.RunSpeed : settings.WalkSpeed;
        return (right * move.X + forward * move.Y) * speed;
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/>, sliding along what it meets, and clips the
    /// velocity against each surface touched.
    /// </summary>
    static void SlideMove(ref Vector3 pos, ref Vector3 v, Vector3 displacement, bool walking, float minGroundY,
        in MotorSettings settings, ICollisionQuery world)
    {
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        int planeCount = 0;
        var remaining = displacement;

        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < Epsilon) break;
            var dir = remaining / len;
            if (!Cast(pos, dir, len + Skin, settings, world, out var hit))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0, hit.Distance - Skin);
            if (travel >= len)
            {
                pos += remaining;
                break;
            }
            pos += dir * travel;
            remaining = dir * (len - travel);

            var n = hit.Normal;
            // On foot a steep face is a wall: slide along it, never up it.
            if (walking && n.Y > 0 && n.Y < minGroundY)
            {
                n.Y = 0;
                float l = n.Length();
                n = l > Epsilon ? n / l : hit.Normal;
            }

            remaining = Clip(remaining, n);
            v = Clip(v, n);
            for (int j = 0; j < planeCount; j++)
            {
                if (Vector3.Dot(remaining, planes[j]) >= -Epsilon) continue;
                // Caught between two surfaces: move only along their crease.
                var crease = Vector3.Cross(planes[j], n);
                float cl = crease.Length();
                if (cl < Epsilon) { remaining = Vector3.Zero; v = Vector3.Zero; break; }
                crease /= cl;
                remaining = crease * Vector3.Dot(remaining, crease);
                v = crease * Vector3.Dot(v, crease);
            }
            if (planeCount < MaxSlides) planes[planeCount++] = n;
        }
    }

    /// <summary>
    /// When a walk was blocked, tries the same walk lifted by the step height and set down again,
    /// and keeps it if it went further and ended on walkable ground.
    /// </summary>
    static void TryStepUp(Vector3 start, ref Vector3 pos, ref Vector3 v, Vector3 displacement, float minGroundY,
        in MotorSettings settings, ICollisionQuery world)
    {
        var wanted = new Vector3(displacement.X, 0, displacement.Z);
        float wantedLen = wanted.Length();
        if (wantedLen < Epsilon) return;
        float plainTravel = HorizontalDistance(start, pos);
        if (plainTravel >= wantedLen - 1e-3f) return;

        var lifted = start;
        float up = settings.StepHeight;
        if (Cast(lifted, Vector3.UnitY, up + Skin, settings, world, out var ceiling))
            up = MathF.Max(0, ceiling.Distance - Skin);
        if (up < Epsilon) return;
        lifted.Y += up;

        var liftedVelocity = v;
        SlideMove(ref lifted, ref liftedVelocity, wanted, walking: true, minGroundY, settings, world);
        if (!FindGround(lifted, up + Skin, minGroundY, settings, world, out float drop))
            return;
        lifted.Y -= drop;
        if (HorizontalDistance(start, lifted) <= plainTravel + 1e-3f) return;
        // A rounded capsule can ride up an edge's curve while lifted; no step climbs higher than a step.
        if (lifted.Y - start.Y > settings.StepHeight + Skin) return;

        pos = lifted;
        v = new Vector3(liftedVelocity.X, 0, liftedVelocity.Z);
    }

    /// <summary>
    /// Sweeps down by up to <paramref name="probe"/>; true when walkable ground is there, with how
    /// far to lower the feet to rest on it.
    /// </summary>
    /// <remarks>
    /// A rounded capsule meets the edge of a step or ledge on its curve, with a slanted normal,
    /// and would sink past the edge. A short ray just beyond the contact tells an edge (its top
    /// faces another way than the contact) from a slope; on an edge whose top is not above the
    /// feet the capsule stands on the top, as a flat-footed one would. Sharp-cornered worlds
    /// never take this path.
    /// </remarks>
    static bool FindGround(Vector3 feet, float probe, float minGroundY, in MotorSettings settings, ICollisionQuery world, out float drop)
    {
        drop = 0;
        if (!Cast(feet, -Vector3.UnitY, probe, settings, world, out var ground)) return false;
        drop = MathF.Max(0, ground.Distance - Skin);
        bool walkable = ground.Normal.Y >= minGroundY;
        if (ground.Normal.Y > FlatNormal) return true;
        var side = new Vector3(ground.Normal.X, 0, ground.Normal.Z);
        float sideLength = side.Length();
        if (ground.Normal.Y <= Epsilon || sideLength < Epsilon) return walkable;
        var origin = ground.Point - side / sideLength * EdgeProbe + Vector3.UnitY * EdgeProbe;
        if (!world.Raycast(origin, -Vector3.UnitY, 2 * EdgeProbe, out var top) || Vector3.Dot(top.Normal, ground.Normal) > FlatNormal)
            return walkable;
        if (top.Normal.Y < minGroundY || top.Point.Y > feet.Y + Skin) return walkable;
        drop = MathF.Min(drop, MathF.Max(0, feet.Y - top.Point.Y - Skin));
        return true;
    }

    static bool Cast(Vector3 feet, Vector3 dir, float distance, in MotorSettings settings, ICollisionQuery world, out SweepHit hit)
    {
        float r = settings.Radius;
        var bottom = new Vector3(feet.X, feet.Y + r, feet.Z);
        var top = new Vector3(feet.X, feet.Y + MathF.Max(r, settings.Height - r), feet.Z);
        return world.CapsuleCast(bottom, top, r, dir, distance, out hit);
    }

    static Vector3 Clip(Vector3 v, Vector3 normal)
    {
        float into = Vector3.Dot(v, normal);
        return into < 0 ? v - normal * into : v;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < Epsilon ? target : current + d / len * maxDelta;
    }
}
