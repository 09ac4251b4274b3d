using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;

namespace Railhold.Bot;

public sealed partial class NovicePilot
{
    /// <summary>Farthest a soldier is fought, in metres.</summary>
    public float EngageRange = 45f;
    /// <summary>Closer than this a soldier is backed away from while shooting, in metres.</summary>
    public float BackOffRange = 9f;

    SceneObject? target;
    double fireFrom;
    double nextPress, burstUntil, pauseUntil;
    double strafeUntil;
    int strafeSide = 1;
    bool strafing;
    bool reloadHeld;
    double lastContact = double.NegativeInfinity;
    bool toBomb, toHostages;

    void ResetPlay()
    {
        target = null;
        lastContact = double.NegativeInfinity;
        toBomb = toHostages = false;
        wanderGoalSet = false;
        arrowsDone.Clear();
        lastRead = null;
    }

    void PlayStep(bool triggerBefore)
    {
        var player = View.Player!;
        var eye = View.Eye!;
        var feet = player.Transform.Position;
        double now = engine.Time.Clock;
        bool mapShown = View.Gpm!.miniMap is { } map && map.ActiveInHierarchy;
        Sight.Look(now, looking: true, mapShown, screen.Y > 0 ? screen.X / screen.Y : 16f / 9f, random);
        wanderer.Visit(feet);

        int pick = PickTarget(eye.Position);
        var weapon = View.Weapons?.Current;
        // Nothing left to fire: the fight waits while the player runs for a box seen lying about.
        if (pick >= 0 && weapon != null && weapon.Magazine == 0 && weapon.Reserve == 0 && NearestBox(feet, out _)) pick = -1;
        Reload(weapon, calm: pick < 0 && now - lastContact > 1.5);

        var bomb = BombUnderFoot(feet);
        if (pick >= 0)
        {
            ref var c = ref Sight[pick];
            lastContact = now;
            if (c.Soldier != target)
            {
                target = c.Soldier;
                hand.NewTarget(now);
                fireFrom = c.SightStart + random.Range(ReactionMin, ReactionMax);
            }
            else if (c.SightStart > fireFrom - ReactionMin)
            {
                // Seen again after losing it: another moment to take it in.
                fireFrom = c.SightStart + random.Range(ReactionMin, ReactionMax);
            }
            Activity = BotActivity.Fighting;
            var want = c.SeenPoint - eye.Position;
            bool firing = FireStep(weapon, eye, now, triggerBefore);
            LookAt(want, weapon, firing || triggerBefore);
            if (!bomb) FightFeet(now, Vector3.Distance(feet, c.Soldier.Transform.Position));
            walker.CheckStuck(feet, walking: false);
            return;
        }
        target = null;

        if (bomb)
        {
            // Stand in the zone and look round for whoever comes.
            Activity = BotActivity.Defusing;
            var (yaw, _) = AimControl.Angles(eye.Forward);
            LookAlong(yaw + 30f, 0f, weapon, triggerBefore);
            return;
        }
        Roam(feet, eye, now, weapon, triggerBefore);
    }

    /// <summary>The soldier to fight: the one already fought while it stays in view, else the nearest in view within range; -1 for none.</summary>
    int PickTarget(Vector3 eye)
    {
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < Sight.Count; i++)
        {
            ref var c = ref Sight[i];
            if (c.Dead || !c.Visible) continue;
            float d = Vector3.Distance(eye, c.SeenPoint);
            if (d > EngageRange) continue;
            if (c.Soldier == target) return i;
            if (d >= bestDist) continue;
            best = i;
            bestDist = d;
        }
        return best;
    }

    /// <summary>
    /// Fires while the crosshair is on a soldier it has had time to take in: a click at a time
    /// with a semi-automatic gun, bursts with an automatic one; never when a civilian is first on
    /// the line. True when the trigger is down this frame.
    /// </summary>
    bool FireStep(WeaponState? weapon, Transform eye, double now, bool triggerBefore)
    {
        if (weapon == null || weapon.Reloading || weapon.Magazine <= 0) return false;
        if (now < fireFrom) return false;
        if (!View.FirstHit(eye.Position, eye.Forward, weapon.Profile.Range, out RaycastHit hit)) return false;
        if (hit.Tag == "civilian") return false;
        var soldier = MissionView.SoldierOf(hit.Collider);
        if (soldier == null || !TakenIn(soldier, now)) return false;
        if (weapon.Profile.Mode == FireMode.Automatic)
        {
            if (now >= pauseUntil)
            {
                burstUntil = now + random.Range(0.3f, 0.7f);
                pauseUntil = burstUntil + random.Range(0.2f, 0.5f);
            }
            if (now >= burstUntil) return false;
        }
        else
        {
            // A click is a press and a release; the next comes at a hand's pace.
            if (triggerBefore || now < nextPress) return false;
            nextPress = now + Math.Max(weapon.Profile.ShotInterval, random.Range(0.28f, 0.5f));
        }
        buttons[(int)MouseButton.Left] = true;
        return true;
    }

    /// <summary>Whether the soldier was first seen at least <see cref="ReactionMin"/> seconds ago (and, for the one fought, its drawn reaction has passed).</summary>
    bool TakenIn(SceneObject soldier, double now)
    {
        for (int i = 0; i < Sight.Count; i++)
        {
            ref var c = ref Sight[i];
            if (c.Soldier != soldier) continue;
            return now - c.FirstSeen >= ReactionMin && (soldier != target || now >= fireFrom);
        }
        return false;
    }

    /// <summary>R when the magazine is empty, or between fights once a quarter of it or more is spent.</summary>
    void Reload(WeaponState? weapon, bool calm)
    {
        if (weapon == null || weapon.Reloading || weapon.Reserve <= 0) { reloadHeld = false; return; }
        bool want = weapon.Magazine == 0 || (calm && weapon.Magazine * 4 <= weapon.Profile.MagazineSize * 3);
        // A key press is a change: hold one frame, let go the next.
        if (want && !reloadHeld) { Hold(Key.R); reloadHeld = true; }
        else reloadHeld = false;
    }

    /// <summary>In a fight: side steps now and then, backing off when close, a step in when far.</summary>
    void FightFeet(double now, float distance)
    {
        if (now >= strafeUntil)
        {
            strafing = random.Range(0, 3) != 0;
            strafeSide = random.Range(0, 2) == 0 ? -1 : 1;
            strafeUntil = now + random.Range(0.7f, 1.8f);
        }
        if (strafing) Hold(strafeSide > 0 ? Key.D : Key.A);
        if (distance < BackOffRange) Hold(Key.S);
        else if (distance > 30f) Hold(Key.W);
    }

    float DegreesPerPixel => (View.Controller?.Look.Sensitivity ?? 0.12f) * (View.Weapons?.LookScale ?? 1f);

    float FrameSeconds => engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : 1f / 60f;

    /// <summary>How far the gun may move the view this frame: its kick when the trigger is (or was just) down, and its settling.</summary>
    float Kick(WeaponState? weapon, bool trigger)
    {
        if (weapon == null) return 0;
        float settle = weapon.Recoil > 0 ? weapon.Profile.RecoilRecovery * engine.Time.DeltaTime : 0;
        return (trigger ? weapon.Profile.RecoilKick : 0) + settle;
    }

    /// <summary>Turns towards <paramref name="want"/> with the hand's error added.</summary>
    void LookAt(Vector3 want, WeaponState? weapon, bool trigger)
    {
        var (yaw, pitch) = AimControl.Angles(want);
        var err = hand.Error(engine.Time.Clock);
        delta = hand.Turn(View.Eye!.Forward, yaw + err.X, pitch + err.Y, DegreesPerPixel, FrameSeconds, Kick(weapon, trigger),
            View.Controller?.Look.Invert ?? false);
    }

    /// <summary>Turns towards a heading and pitch (degrees), without the aim's error.</summary>
    void LookAlong(float yaw, float pitch, WeaponState? weapon, bool trigger)
    {
        delta = hand.Turn(View.Eye!.Forward, yaw, pitch, DegreesPerPixel, FrameSeconds, Kick(weapon, trigger),
            View.Controller?.Look.Invert ?? false);
    }
}
