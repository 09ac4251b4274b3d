using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Railhold.Platform.Core;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<IDynamicTreeProxy> queryCandidates = new(64);

    // The filters read the current query's settings from here, so no closure is made per query.
    int queryMask;
    bool queryTriggers;
    SceneObject? queryIgnore;

    /// <summary>
    /// Casts a ray and returns the nearest collider it hits within <paramref name="maxDistance"/>.
    /// Trigger volumes, colliders that contain the origin and colliders on layers outside
    /// <paramref name="layerMask"/> are passed through.
    /// </summary>
    /// <param name="direction">Need not be unit length; a zero direction hits nothing.</param>
    /// <param name="maxDistance">In world units; <see cref="float.PositiveInfinity"/> for no limit.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (!StartQuery(direction, maxDistance, out var dir, layerMask, false, null)) return false;
        var o = ToJ(origin);
        var d = ToJ(dir);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || OwnerOf(proxy) is not { } c) return false;
        hit = new RaycastHit(c, origin + dir * lambda, Vector3.Normalize(ToV(normal)), lambda);
        return true;
    }

    /// <summary>
    /// Every collider a ray hits within <paramref name="maxDistance"/>, nearest first, under the
    /// same rules as <see cref="Raycast"/>. Clears and fills <paramref name="results"/>.
    /// </summary>
    /// <param name="hitFromInside">
    /// Also hit a collider that contains the origin, at distance 0 (the point is the origin, the
    /// normal faces back along the ray), when the ray heads through it: its way out ahead is
    /// longer than its way out behind. A shot fired from inside a body then strikes that body,
    /// while a ray leaving a body it only grazes (a soldier pressed against the shooter's back)
    /// passes on. Without it such colliders are passed, as <see cref="Raycast"/> passes them.
    /// </param>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = Layers.DefaultRaycastMask,
        bool hitFromInside = false)
    {
        results.Clear();
        if (!StartQuery(direction, maxDistance, out var dir, layerMask, false, null)) return 0;
        var o = ToJ(origin);
        var d = ToJ(dir);
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        world.DynamicTree.Query(ref sink, in o, in d);
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not RigidBodyShape shape || OwnerOf(shape) is not { } c || !Accepts(c)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            if (normal.LengthSquared() == 0)
            {
                if (hitFromInside && HeadsThrough(shape, o, d)) results.Add(new RaycastHit(c, origin, -dir, 0f));
                continue;
            }
            if (lambda >= maxDistance) continue;
            results.Add(new RaycastHit(c, origin + dir * lambda, Vector3.Normalize(ToV(normal)), lambda));
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// For a ray whose origin is inside <paramref name="shape"/>: whether more of the shape lies
    /// ahead along the ray than behind (a ray square across its middle, neither), measured by casting back at the origin from both sides.
    /// </summary>
    static bool HeadsThrough(RigidBodyShape shape, in JVector origin, in JVector dir)
    {
        var box = shape.WorldBoundingBox;
        float reach = (box.Max - box.Min).Length() + 1f;
        var ahead = origin + dir * reach;
        var behind = origin - dir * reach;
        var back = -dir;
        if (!shape.RayCast(in ahead, in back, out _, out var fromAhead)) return true;
        if (!shape.RayCast(in behind, in dir, out _, out var fromBehind)) return true;
        // reach - fromAhead is the way out ahead, reach - fromBehind the way out behind.
        return fromAhead < fromBehind;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and returns
    /// the first collider it would touch. Colliders it overlaps at the start are passed through.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (!(radius > 0) || !StartQuery(direction, maxDistance, out var dir, layerMask, false, null)) return false;
        var position = ToJ(origin);
        var d = ToJ(dir);
        IDynamicTreeProxy? proxy;
        JVector pointA, pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in position, in d, sweepPre, sweepPost, out proxy, out pointA, out pointB, out normal, out lambda)
            : world.DynamicTree.SweepCastSphere(radius, in position, in d, maxDistance, sweepPre, sweepPost, out proxy, out pointA, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Sweeps an upright character's capsule (the centres of its end spheres at
    /// <paramref name="bottom"/> and <paramref name="top"/>) by <paramref name="motion"/> and
    /// returns the first blocking collider. Triggers, colliders on or under
    /// <paramref name="ignore"/>, and colliders the capsule already overlaps are passed through,
    /// so keep a small gap to the ground.
    /// </summary>
    /// <returns>True on a hit; <see cref="RaycastHit.Distance"/> is how far the capsule can move along the motion.</returns>
    public bool CharacterCast(Vector3 bottom, Vector3 top, float radius, Vector3 motion, out RaycastHit hit, SceneObject? ignore = null, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        float distance = motion.Length();
        if (!(radius > 0) || !StartQuery(motion, distance, out var dir, layerMask, false, ignore)) return false;
        var axis = top - bottom;
        float length = axis.Length();
        var position = ToJ((bottom + top) * 0.5f);
        var d = ToJ(dir);
        var orientation = length < 1e-6f ? JQuaternion.Identity : JQuaternion.CreateFromToRotation(JVector.UnitY, ToJ(axis / length));
        bool found = world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, in orientation, in position, in d, distance,
            sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Of the colliders an upright character's capsule already overlaps (end-sphere centres at
    /// <paramref name="bottom"/> and <paramref name="top"/>), the one that a move along
    /// <paramref name="direction"/> would take it further into. <see cref="CharacterCast"/>
    /// passes such colliders; this tells the character it is pressed into one (a soldier walked
    /// into it) so that it does not walk on through. Triggers and colliders on or under
    /// <paramref name="ignore"/> take no part.
    /// </summary>
    /// <returns>
    /// True when there is one; the hit's normal is the way out of it (facing the character), its
    /// point the deepest point of the collider inside the capsule, its distance 0. Of several,
    /// the one the move goes most directly into.
    /// </returns>
    public bool CharacterPenetration(Vector3 bottom, Vector3 top, float radius, Vector3 direction, out RaycastHit hit,
        SceneObject? ignore = null, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (!(radius > 0) || !StartQuery(direction, 1f, out var dir, layerMask, false, ignore)) return false;
        var axis = top - bottom;
        float length = axis.Length();
        var centre = ToJ((bottom + top) * 0.5f);
        var capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var turn = length < 1e-6f ? JQuaternion.Identity : JQuaternion.CreateFromToRotation(JVector.UnitY, ToJ(axis / length));
        var lo = ToV(centre) - new Vector3(radius + length * 0.5f);
        var hi = ToV(centre) + new Vector3(radius + length * 0.5f);
        var box = new JBoundingBox(ToJ(lo), ToJ(hi));
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        world.DynamicTree.Query(ref sink, in box);
        var d = ToJ(dir);
        float best = -1e-3f;
        bool found = false;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not RigidBodyShape shape || OwnerOf(shape) is not { } owner || !Accepts(owner)) continue;
            var body = shape.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            // MPR alone: the way out need not be exact, and the refinement's buffers are made per thread on first use.
            if (!NarrowPhase.MprEpa(in shape, in capsule, in orientation, in turn, in position, in centre,
                    out var deepest, out _, out var normal, out _, float.PositiveInfinity)) continue;
            // The normal moves the capsule out; a move against it goes further in.
            float into = JVector.Dot(d, normal);
            if (into >= best) continue;
            best = into;
            found = true;
            hit = new RaycastHit(owner, ToV(deepest), Vector3.Normalize(ToV(normal)), 0f);
        }
        return found;
    }

    /// <summary>True when any collider (triggers only if asked) overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false) =>
        Overlap(center, radius, null, layerMask, includeTriggers) > 0;

    /// <summary>Clears and fills <paramref name="results"/> with the colliders that overlap the sphere.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        results.Clear();
        return Overlap(center, radius, results, layerMask, includeTriggers);
    }

    int Overlap(Vector3 center, float radius, List<Collider>? results, int layerMask, bool includeTriggers)
    {
        if (!(radius > 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        EnsureSynced();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        queryIgnore = null;
        var c = ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not RigidBodyShape shape || OwnerOf(shape) is not { } owner || !Accepts(owner)) continue;
            var body = shape.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position)) continue;
            results?.Add(owner);
            count++;
            if (results == null) break;
        }
        return count;
    }

    /// <summary>Shared checks and settings of the ray and sweep queries.</summary>
    bool StartQuery(Vector3 direction, float maxDistance, out Vector3 unit, int layerMask, bool triggers, SceneObject? ignore)
    {
        unit = default;
        float length = direction.Length();
        if (!(length > 1e-8f) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        unit = direction / length;
        EnsureSynced();
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = ignore;
        return true;
    }

    bool Accepts(Collider c)
    {
        if (!c.IsLive || (!queryTriggers && c.IsTrigger) || (queryMask & (1 << c.Layer)) == 0) return false;
        if (queryIgnore == null) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject == queryIgnore) return false;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy) => OwnerOf(proxy) is { } c && Accepts(c);

    // A zero normal means the ray starts inside the shape: an eye inside its own body sees past it.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0;

    bool SweepPre(IDynamicTreeProxy proxy) => OwnerOf(proxy) is { } c && Accepts(c);

    // Lambda 0 is an overlap at the start, not a hit along the way.
    static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0;

    bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || OwnerOf(proxy) is not { } c) return false;
        var n = ToV(normal);
        // Jitter's normal points from the swept shape into the one it hits; ours faces the caster.
        n = n.LengthSquared() > 0 ? -Vector3.Normalize(n) : Vector3.Zero;
        hit = new RaycastHit(c, ToV(pointB), n, lambda);
        return true;
    }

    /// <summary>Insertion sort: hit lists are short, and List.Sort with a comparer allocates.</summary>
    static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }
}
