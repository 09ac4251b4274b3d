using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Presentation;

namespace Railhold.Bot;

public sealed partial class NovicePilot
{
    /// <summary>Game seconds a soldier lost from sight is still looked for where it was last seen.</summary>
    public float ChaseMemory = 6f;
    /// <summary>Game seconds after a hit during which the bot stands and turns to where it came from.</summary>
    public float HitTurnTime = 1.2f;
    /// <summary>Game seconds spent on one wandering leg before picking another.</summary>
    public float LegTime = 25f;
    /// <summary>
    /// Game seconds a dot gone from the minimap is still gone after: the map turns with the
    /// player, so a dot at its corner comes and goes as the view turns towards it.
    /// </summary>
    public float MapMemory = 3f;

    readonly List<DirectionArrowAnim> arrows = new(16);
    readonly List<DirectionArrowAnim> arrowsDone = new(16);
    double nextArrowScan = double.NegativeInfinity;
    Vector3 wanderGoal;
    bool wanderGoalSet;
    double legUntil;
    bool runLeg;
    int stuckCount;
    Vector3 arrowGoal;
    bool arrowGoalSet;
    float swayPhase;

    /// <summary>When no one is in sight: after a lost soldier, towards a hit, to a minimap dot, to what the level shows, or anywhere not yet walked.</summary>
    void Roam(Vector3 feet, Transform eye, double now, WeaponState? weapon, bool triggerBefore)
    {
        // Turning to where a hit came from, standing, before anything else.
        if (now - Sight.HitAt < HitTurnTime)
        {
            Activity = BotActivity.Searching;
            LookAlong(Sight.HitFromYaw, 0f, weapon, triggerBefore);
            return;
        }

        bool careful;
        if (!PickGoal(feet, now, out var goal, out careful))
        {
            Activity = BotActivity.Waiting;
            var (yaw, _) = AimControl.Angles(eye.Forward);
            LookAlong(yaw + 25f, 0f, weapon, triggerBefore);
            return;
        }
        Activity = careful ? BotActivity.Searching : BotActivity.Walking;
        var corner = walker.Steer(feet, goal);
        var heading = corner - feet;
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-4f) heading = new Vector3(eye.Forward.X, 0, eye.Forward.Z);
        float headingYaw = AimControl.Angles(heading).Yaw;
        // A newcomer looks about while walking.
        swayPhase += FrameSeconds * 1.6f;
        float sway = careful ? 0f : 18f * MathF.Sin(swayPhase);
        LookAlong(headingYaw + sway, 0f, weapon, triggerBefore);
        float off = MathF.Abs(AimControl.DeltaAngle(AimControl.Angles(eye.Forward).Yaw, headingYaw));
        bool walking = off < 45f;
        if (walking)
        {
            Hold(Key.W);
            if (runLeg && !careful && now - lastContact > 8) Hold(Key.LeftShift);
        }
        if (walker.CheckStuck(feet, walking))
        {
            // Caught on an edge: hop and sidestep, and after a few tries go somewhere else.
            Hold(Key.Space);
            strafeSide = random.Range(0, 2) == 0 ? -1 : 1;
            strafeUntil = now + 0.6;
            walker.Reset();
            if (++stuckCount >= 3)
            {
                stuckCount = 0;
                wanderGoalSet = false;
                arrowGoalSet = false;
            }
        }
        if (now < strafeUntil) Hold(strafeSide > 0 ? Key.D : Key.A);
    }

    /// <summary>
    /// Where to go, in order: an ammunition box seen lying about when rounds run low, the bomb or
    /// the hostages' exit once a message sent the player there,
    /// where a soldier was lost from sight or the nearest dot on the minimap, the bomb and the exit
    /// once they are open, a route point, the direction arrows, else a
    /// wandering leg. <paramref name="careful"/>: a soldier is about, walk and look ahead.
    /// </summary>
    bool PickGoal(Vector3 feet, double now, out Vector3 goal, out bool careful)
    {
        goal = default;
        careful = false;
        // Running low, a player picks up the rounds the dead left, where they were seen.
        if (LowOnRounds(View.Weapons?.Current) && NearestBox(feet, out goal)) return true;
        // Told where to go, a player goes there before chasing the dots on the map.
        if (toBomb && NearestPoint(feet, "bomb", out goal)) return true;
        if (toHostages && NearestPoint(feet, "End", out goal)) return true;
        careful = true;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < Sight.Count; i++)
        {
            ref var c = ref Sight[i];
            if (c.Dead) continue;
            bool recent = now - c.LastSeen < ChaseMemory || now - c.LastOnMap < MapMemory;
            if (!recent && !c.OnMap) continue;
            float d = Flat(c.LastKnown - feet).LengthSquared();
            if (d >= best) continue;
            best = d;
            goal = c.LastKnown;
            found = true;
        }
        if (found) return true;
        careful = false;

        if (NearestPoint(feet, "bomb", out goal) || NearestPoint(feet, "End", out goal) || NearestPoint(feet, "Start", out goal)) return true;
        if (ArrowGoal(feet, out goal)) return true;

        if (!wanderGoalSet || now >= legUntil || Flat(wanderGoal - feet).Length() < 2f)
        {
            var grid = engine.GetSystem<NavSystem>()?.Grid;
            wanderGoalSet = wanderer.Pick(feet, grid, random, out wanderGoal);
            legUntil = now + LegTime;
            runLeg = random.Range(0, 2) == 0;
            stuckCount = 0;
            walker.Reset();
        }
        goal = wanderGoal;
        return wanderGoalSet;
    }

    /// <summary>The arrows in view of the level: walk to the nearest group not yet reached, then on the way they point.</summary>
    bool ArrowGoal(Vector3 feet, out Vector3 goal)
    {
        goal = default;
        double now = engine.Time.Clock;
        if (now >= nextArrowScan)
        {
            nextArrowScan = now + 0.5;
            arrows.Clear();
            engine.FindComponents(arrows, includeInactive: false);
        }
        if (arrowGoalSet)
        {
            if (Flat(arrowGoal - feet).Length() > 2f)
            {
                goal = arrowGoal;
                return true;
            }
            arrowGoalSet = false;
        }
        float best = float.MaxValue;
        DirectionArrowAnim? next = null;
        for (int i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            if (a.IsDestroyed || !a.SceneObject.ActiveInHierarchy || arrowsDone.Contains(a)) continue;
            float d = Flat(a.Transform.Position - feet).LengthSquared();
            if (d >= best) continue;
            best = d;
            next = a;
        }
        if (next == null) return false;
        var at = next.Transform.Position;
        if (Flat(at - feet).Length() > 2.5f)
        {
            goal = at;
            return true;
        }
        // Reached: follow where they point, a good stretch on.
        arrowsDone.Add(next);
        var along = next.Transform.Forward;
        var ahead = at + Vector3.Normalize(new Vector3(along.X, 0, along.Z)) * 14f;
        var grid = engine.GetSystem<NavSystem>()?.Grid;
        if (grid != null && grid.SamplePosition(ahead, out var onFloor)) ahead = onFloor with { Y = feet.Y };
        arrowGoal = ahead;
        arrowGoalSet = true;
        walker.Reset();
        goal = ahead;
        return true;
    }

    /// <summary>Fewer rounds, in the magazine and spare together, than two magazines hold.</summary>
    static bool LowOnRounds(WeaponState? weapon) =>
        weapon != null && weapon.Magazine + weapon.Reserve < 2 * weapon.Profile.MagazineSize;

    /// <summary>The nearest ammunition box seen lying on the floor.</summary>
    bool NearestBox(Vector3 feet, out Vector3 at)
    {
        at = default;
        float best = float.MaxValue;
        for (int i = 0; i < Sight.BoxCount; i++)
        {
            var p = Sight.Box(i).Transform.Position;
            float d = Flat(p - feet).LengthSquared();
            if (d >= best) continue;
            best = d;
            at = p;
        }
        return best < float.MaxValue;
    }

    bool NearestPoint(Vector3 feet, string role, out Vector3 goal)
    {
        goal = default;
        float best = float.MaxValue;
        bool found = false;
        var points = View.Points;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!MissionView.IsLive(p) || p.SceneObject.Tag != role) continue;
            var at = ZoneCentre(p);
            float d = Vector3.DistanceSquared(feet, at);
            if (d >= best) continue;
            best = d;
            goal = at;
            found = true;
        }
        return found;
    }

    /// <summary>Whether the player stands inside an open bomb zone.</summary>
    bool BombUnderFoot(Vector3 feet)
    {
        var points = View.Points;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!MissionView.IsLive(p) || p.SceneObject.Tag != "bomb") continue;
            var box = p.SceneObject.GetComponent<BoxCollider>();
            if (box == null) continue;
            var local = p.Transform.InverseTransformPoint(feet) - box.Center;
            var half = box.Size * 0.5f - new Vector3(0.3f, 0, 0.3f);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z) return true;
        }
        return false;
    }

    static Vector3 ZoneCentre(DestinationPoint p)
    {
        var box = p.SceneObject.GetComponent<BoxCollider>();
        return box == null ? p.Transform.Position : p.Transform.TransformPoint(box.Center);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
