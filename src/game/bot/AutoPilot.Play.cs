using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;

namespace Railhold.Bot;

public sealed partial class AutoPilot
{
    SceneObject? target;
    double burstUntil, pauseUntil;
    double strafeUntil;
    int strafeSide = 1;
    bool reloadHeld;
    bool lastTriggerUp = true;
    double nextPress;

    /// <summary>Degrees off the chest within which the bot pulls the trigger.</summary>
    public float SettledAim = 1.5f;

    void PlayStep()
    {
        var player = View.Player!;
        var eye = View.Eye!;
        var feet = player.Transform.Position;
        var forward = eye.Forward;
        float degreesPerPixel = (View.Controller?.Look.Sensitivity ?? 0.12f) * (View.Weapons?.LookScale ?? 1f);
        double now = engine.Time.Clock;

        var bomb = BombUnderFoot(feet);
        target = PickVisibleSoldier(eye.Position);
        Reload(target == null);

        if (target != null)
        {
            Activity = BotActivity.Fighting;
            var want = MissionView.AimPoint(target) - eye.Position;
            delta = aim.Towards(forward, want, degreesPerPixel);
            FireIfOnTarget(eye.Position, forward, want, now);
            if (bomb == null) Strafe(now, Vector3.Distance(feet, target.Transform.Position));
            walker.CheckStuck(feet, walking: false);
            return;
        }

        if (bomb != null)
        {
            // Stand still in the zone; keep looking level so a soldier coming in is seen.
            Activity = BotActivity.Defusing;
            delta = aim.Towards(forward, forward, degreesPerPixel, levelPitch: 0);
            return;
        }

        if (!PickGoal(feet, out var goal, out bool soldierGoal))
        {
            Activity = BotActivity.Waiting;
            delta = aim.Towards(forward, forward, degreesPerPixel, levelPitch: 0);
            return;
        }
        Activity = BotActivity.Walking;
        var corner = walker.Steer(feet, goal);
        var heading = corner - feet;
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-4f) heading = new Vector3(forward.X, 0, forward.Z);
        delta = aim.Towards(forward, heading, degreesPerPixel, levelPitch: 0);
        float off = MathF.Abs(AimControl.DeltaAngle(AimControl.Angles(forward).Yaw, AimControl.Angles(heading).Yaw));
        bool walking = off < 35f;
        if (walking)
        {
            Hold(Key.W);
            // Run between fights; walk towards a soldier, who may come round the corner.
            if (!soldierGoal) Hold(Key.LeftShift);
        }
        if (walker.CheckStuck(feet, walking))
        {
            // Caught on an edge: hop and sidestep, then plan again.
            Hold(Key.Space);
            strafeSide = random.Range(0, 2) == 0 ? -1 : 1;
            strafeUntil = now + 0.6;
            walker.Reset();
        }
        if (now < strafeUntil) Hold(strafeSide > 0 ? Key.D : Key.A);
    }

    /// <summary>The nearest living soldier whose chest the eye can see, within range.</summary>
    SceneObject? PickVisibleSoldier(Vector3 eye)
    {
        SceneObject? best = null;
        float bestDist = float.MaxValue;
        var soldiers = View.Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!MissionView.IsAlive(s)) continue;
            float d = Vector3.Distance(eye, MissionView.AimPoint(s));
            if (d >= bestDist || d > EngageRange) continue;
            if (!View.CanSee(s, EngageRange)) continue;
            best = s;
            bestDist = d;
        }
        return best;
    }

    /// <summary>
    /// Bursts while the crosshair's ray meets a living soldier first and the sights have settled
    /// on the chest; never onto a civilian. A semi-automatic gun gets one press per shot, paced so
    /// the spread can close between shots.
    /// </summary>
    void FireIfOnTarget(Vector3 eye, Vector3 forward, Vector3 want, double now)
    {
        var weapon = View.Weapons?.Current;
        if (weapon == null || weapon.Reloading || weapon.Magazine <= 0) return;
        float range = Math.Min(weapon.Profile.Range, EngageRange + 5f);
        if (!View.FirstHit(eye, forward, range, out RaycastHit hit)) return;
        if (hit.Tag == "civilian" || MissionView.SoldierOf(hit.Collider) == null) return;
        if (AimControl.Error(forward, want) > SettledAim) return;
        if (now >= burstUntil && now < pauseUntil) return;
        if (now >= pauseUntil)
        {
            burstUntil = now + BurstTime * random.Range(0.7f, 1.3f);
            pauseUntil = burstUntil + BurstPause * random.Range(0.7f, 1.5f);
        }
        bool automatic = weapon.Profile.Mode == Railhold.Platform.FpsKit.FireMode.Automatic;
        if (automatic)
        {
            // Let the bloom close a little before holding on.
            if (weapon.Spread > weapon.Profile.BaseSpread + weapon.Profile.MaxBloom * 0.6f) return;
        }
        else
        {
            if (!lastTriggerUp || weapon.Spread > weapon.Profile.BaseSpread + 0.2f) return;
            if (now < nextPress) return;
            nextPress = now + 1.0 / Math.Max(0.5f, weapon.Profile.FireRate) * random.Range(1.1f, 1.5f);
        }
        buttons[(int)MouseButton.Left] = true;
        TriggerFrames++;
    }

    /// <summary>R when the magazine is empty, or between fights when it runs low.</summary>
    void Reload(bool calm)
    {
        var weapon = View.Weapons?.Current;
        if (weapon == null || weapon.Reloading || weapon.Reserve <= 0) { reloadHeld = false; return; }
        bool want = weapon.Magazine == 0 || (calm && weapon.Magazine < weapon.Profile.MagazineSize / 3);
        // A key press is a change: hold one frame, let go the next.
        if (want && !reloadHeld) { Hold(Key.R); reloadHeld = true; }
        else reloadHeld = false;
    }

    /// <summary>Side steps in a fight, changing side now and then; closes in on a far soldier.</summary>
    void Strafe(double now, float distance)
    {
        if (now >= strafeUntil)
        {
            strafeSide = -strafeSide;
            strafeUntil = now + random.Range(0.6f, 1.6f);
        }
        if (random.Range(0, 4) != 0) Hold(strafeSide > 0 ? Key.D : Key.A);
        if (distance > EngageRange * 0.6f) Hold(Key.W);
        // Inside a soldier's firing distance: give ground while shooting.
        else if (distance < Railhold.Opponents.EnemyAI.FiringDistance) Hold(Key.S);
    }

    /// <summary>The nearest living soldier, else the next active trigger point: bombs first, then route points, then exits.</summary>
    bool PickGoal(Vector3 feet, out Vector3 goal, out bool soldier)
    {
        goal = default;
        soldier = false;
        float best = float.MaxValue;
        var soldiers = View.Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!MissionView.IsAlive(s)) continue;
            float d = Vector3.DistanceSquared(feet, s.Transform.Position);
            if (d >= best) continue;
            best = d;
            goal = s.Transform.Position;
            soldier = true;
        }
        if (soldier) return true;
        return NearestPoint(feet, "bomb", out goal) || NearestPoint(feet, "Start", out goal) || NearestPoint(feet, "End", out goal);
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

    /// <summary>An active bomb point whose zone the player stands in, or null.</summary>
    DestinationPoint? BombUnderFoot(Vector3 feet)
    {
        var points = View.Points;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!MissionView.IsLive(p) || p.SceneObject.Tag != "bomb") continue;
            var box = p.SceneObject.GetComponent<BoxCollider>();
            if (box == null) continue;
            var local = p.Transform.InverseTransformPoint(feet) - box.Center;
            var half = box.Size * 0.5f - new Vector3(0.25f, 0, 0.25f);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z) return p;
        }
        return null;
    }

    static Vector3 ZoneCentre(DestinationPoint p)
    {
        var box = p.SceneObject.GetComponent<BoxCollider>();
        return box == null ? p.Transform.Position : p.Transform.TransformPoint(box.Center);
    }
}
