using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.Services;

namespace Railhold.Bot;

/// <summary>
/// What a first-time player knows of the soldiers: the ones the camera shows (inside the view
/// and not behind anything, tested with the physics rays a shot would take), the dots on the
/// HUD's minimap, where a soldier lost from sight was last seen, and roughly where the last shot
/// that hit came from; and the ammunition boxes it has seen lying on the floor. Nothing else: a
/// hidden soldier off the minimap is not known at all.
/// </summary>
/// <remarks>
/// The scene's soldier list is only walked to decide what the picture shows; a soldier goes into
/// the record when one of its head, chest or hips is on screen with a clear line from the eye.
/// </remarks>
public sealed class NoviceSight
{
    /// <summary>Most soldiers remembered at once.</summary>
    public const int Capacity = 64;
    /// <summary>Heights above a soldier's feet that are looked for: head, chest, hips.</summary>
    static readonly float[] BodyHeights = [1.55f, 1.2f, 0.9f];

    /// <summary>Farthest a soldier is made out, in metres.</summary>
    public float SightRange = 60f;
    /// <summary>Farthest an ammunition box on the floor is made out, in metres.</summary>
    public float BoxSightRange = 30f;
    /// <summary>Most ammunition boxes remembered at once.</summary>
    public const int BoxCapacity = 32;

    /// <summary>One soldier as the player knows it.</summary>
    public struct Contact
    {
        public SceneObject Soldier;
        /// <summary>Game time it was first seen; infinity while it has only been a dot on the map.</summary>
        public double FirstSeen;
        /// <summary>Game time it was last seen.</summary>
        public double LastSeen;
        /// <summary>Start of the present unbroken sighting.</summary>
        public double SightStart;
        /// <summary>Where its feet were when last seen or last shown on the map.</summary>
        public Vector3 LastKnown;
        /// <summary>On screen now, with a clear line from the eye.</summary>
        public bool Visible;
        /// <summary>The part of it the eye sees best now (chest first).</summary>
        public Vector3 SeenPoint;
        /// <summary>A dot on the minimap now.</summary>
        public bool OnMap;
        /// <summary>Game time it was last a dot on the minimap.</summary>
        public double LastOnMap;
        public bool Dead;
    }

    readonly MissionView view;
    readonly Contact[] contacts = new Contact[Capacity];
    int count;
    readonly AmmoBox[] boxes = new AmmoBox[BoxCapacity];
    int boxCount;
    float lastHealth = -1;

    public NoviceSight(MissionView view) => this.view = view;

    public int Count => count;
    public ref Contact this[int i] => ref contacts[i];

    /// <summary>Ammunition boxes seen lying on the floor and not taken since.</summary>
    public int BoxCount => boxCount;
    public AmmoBox Box(int i) => boxes[i];

    /// <summary>Game time the player was last hit, and the heading (degrees) the shot came from, roughly.</summary>
    public double HitAt { get; private set; } = double.NegativeInfinity;
    public float HitFromYaw { get; private set; }

    /// <summary>Forgets everything (a new scene).</summary>
    public void Clear()
    {
        Array.Clear(contacts);
        count = 0;
        Array.Clear(boxes);
        boxCount = 0;
        lastHealth = -1;
        HitAt = double.NegativeInfinity;
    }

    /// <summary>
    /// Looks at the scene as the camera shows it now. <paramref name="looking"/> is false while a
    /// box covers the view (nothing is taken in then); <paramref name="mapShown"/> says whether
    /// the minimap is up; <paramref name="aspect"/> is the window's width over its height.
    /// <paramref name="noise"/> draws the error of a hit's direction.
    /// </summary>
    public void Look(double now, bool looking, bool mapShown, float aspect, GameRandom noise)
    {
        var eye = view.Eye!;
        var player = view.Player!;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            // A death is seen when it falls in view or its dot goes out on the map; one out of
            // sight stays a soldier last seen there until it is forgotten.
            if (!c.Dead && !MissionView.IsAlive(c.Soldier) && (c.Visible || c.OnMap || c.LastSeen >= now - 0.5)) c.Dead = true;
            c.Visible = false;
            c.OnMap = false;
        }
        // A box taken (walked over) is known to be gone.
        for (int i = boxCount - 1; i >= 0; i--)
            if (boxes[i].IsDestroyed || !boxes[i].onFloor) boxes[i] = boxes[--boxCount];
        if (!looking) return;

        var camera = eye.SceneObject.GetComponent<Camera>();
        float vfov = camera?.FieldOfView ?? 75f;
        float tanV = MathF.Tan(vfov * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        var from = eye.Position;
        var fwd = eye.Forward;
        var right = eye.Right;
        var up = eye.Up;

        var map = mapShown ? view.Gpm?.miniMap?.GetComponent<Minimap>() : null;
        float mapReach = (map?.Range ?? 30f) * 0.96f;
        var feet = player.Transform.Position;
        var mapUp = player.Transform.Forward;
        var mapFwd = new Vector2(mapUp.X, mapUp.Z);
        mapFwd = mapFwd.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(mapFwd);
        var mapRight = new Vector2(-mapFwd.Y, mapFwd.X);

        var soldiers = view.Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!MissionView.IsAlive(s)) continue;
            var at = s.Transform.Position;

            bool onMap = false;
            if (map != null && s.GetComponent<MinimapMarker>() is { Enabled: true } marker && marker.SceneObject.ActiveInHierarchy)
            {
                var d = new Vector2(at.X - feet.X, at.Z - feet.Z);
                onMap = MathF.Abs(Vector2.Dot(d, mapRight)) <= mapReach && MathF.Abs(Vector2.Dot(d, mapFwd)) <= mapReach;
            }

            bool seen = false;
            Vector3 seenPoint = default;
            for (int k = 0; k < BodyHeights.Length && !seen; k++)
            {
                // The chest first, then the head, then the hips.
                int h = k == 0 ? 1 : k == 1 ? 0 : 2;
                var p = at + new Vector3(0, BodyHeights[h], 0);
                var to = p - from;
                float z = Vector3.Dot(to, fwd);
                if (z < 0.3f) continue;
                if (MathF.Abs(Vector3.Dot(to, right)) > z * tanH || MathF.Abs(Vector3.Dot(to, up)) > z * tanV) continue;
                float dist = to.Length();
                if (dist > SightRange) continue;
                if (view.FirstHit(from, to / dist, dist + 0.3f, out var hit) && MissionView.SoldierOf(hit.Collider) == s)
                {
                    seen = true;
                    seenPoint = p;
                }
            }
            if (!seen && !onMap) continue;

            int slot = Find(s);
            if (slot < 0)
            {
                if (count == Capacity) continue;
                slot = count++;
                contacts[slot] = new Contact
                {
                    Soldier = s, FirstSeen = double.PositiveInfinity, LastSeen = double.NegativeInfinity, SightStart = double.PositiveInfinity,
                    LastOnMap = double.NegativeInfinity,
                };
            }
            ref var c = ref contacts[slot];
            c.OnMap = onMap;
            if (onMap) c.LastOnMap = now;
            c.LastKnown = at;
            if (seen)
            {
                if (!(c.LastSeen >= now - 0.25)) c.SightStart = now;
                if (double.IsPositiveInfinity(c.FirstSeen)) c.FirstSeen = now;
                c.LastSeen = now;
                c.Visible = true;
                c.SeenPoint = seenPoint;
            }
        }
        LookForBoxes(from, fwd, right, up, tanH, tanV);
        FeelHits(now, noise);
    }

    /// <summary>Takes in the ammunition boxes lying in view with a clear line from the eye.</summary>
    void LookForBoxes(Vector3 from, Vector3 fwd, Vector3 right, Vector3 up, float tanH, float tanV)
    {
        var all = view.AmmoBoxes;
        for (int i = 0; i < all.Count; i++)
        {
            var box = all[i];
            if (box.IsDestroyed || !box.onFloor || boxCount == BoxCapacity || Knows(box)) continue;
            var to = box.Transform.Position + new Vector3(0, 0.2f, 0) - from;
            float z = Vector3.Dot(to, fwd);
            if (z < 0.3f) continue;
            if (MathF.Abs(Vector3.Dot(to, right)) > z * tanH || MathF.Abs(Vector3.Dot(to, up)) > z * tanV) continue;
            float dist = to.Length();
            if (dist > BoxSightRange) continue;
            // Nothing solid in front of it (trigger volumes, its own among them, do not block).
            if (view.FirstHit(from, to / dist, dist - 0.2f, out _)) continue;
            boxes[boxCount++] = box;
        }
    }

    bool Knows(AmmoBox box)
    {
        for (int i = 0; i < boxCount; i++) if (boxes[i] == box) return true;
        return false;
    }

    /// <summary>
    /// A hit shows on screen with the direction it came from; the gun whose shot is flashing is
    /// the one, and its direction is taken with a hand's error.
    /// </summary>
    void FeelHits(double now, GameRandom noise)
    {
        var health = view.PlayerHealth;
        if (health == null) return;
        float h = health.health;
        bool hit = lastHealth >= 0 && h < lastHealth - 0.01f;
        lastHealth = h;
        if (!hit) return;
        var feet = view.Player!.Transform.Position;
        var soldiers = view.Soldiers;
        float best = float.MaxValue;
        Vector3 from = default;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!MissionView.IsAlive(s)) continue;
            var gun = s.GetComponent<EnemyAI>()?.muzzleFire;
            var line = gun?.SceneObject.GetComponent<LineRenderer>();
            if (line == null || !line.IsVisible) continue;
            float d = Vector3.DistanceSquared(line.GetPosition(1), feet + new Vector3(0, 1, 0));
            if (d >= best || d > 4f) continue;
            best = d;
            from = line.GetPosition(0);
        }
        if (best == float.MaxValue) return;
        var dir = from - feet;
        HitFromYaw = AimControl.Angles(dir).Yaw + noise.Range(-15f, 15f);
        HitAt = now;
    }

    int Find(SceneObject s)
    {
        for (int i = 0; i < count; i++) if (contacts[i].Soldier == s) return i;
        return -1;
    }
}
