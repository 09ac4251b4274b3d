using System.Numerics;
using Railhold.Bot;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// Mission 8 with its squads live and the player put in front of the soldier nearest the start,
/// played through the player's own controls: turn to the nearest soldier, tap the trigger while
/// on it, back off a little when they come close, reload when empty. The player and the soldiers
/// (and any passer-by) are made tough so that the fight lasts; a test picks when a hit kills.
/// </summary>
internal sealed class MissionFight : IDisposable
{
    public const float Tough = 1_000_000f;
    const float KeepAway = 7f;
    const float Leash = 6f;

    public readonly MissionHarness M = new(8);
    public readonly List<EnemyAI> Soldiers = new(128);
    public readonly DamageHandler Health;
    public readonly Weapons Weapons;
    readonly FirstPersonController controller;
    readonly Transform eye;
    readonly AimControl aim = new(new GameRandom(5)) { Jitter = 0 };
    int frame;
    readonly List<LineRenderer> lasers = new(128);
    readonly bool[] laserWasOn;

    /// <summary>Shots the soldiers fired (each lights its gun's laser line).</summary>
    public int SoldierShots;
    /// <summary>Hits the soldiers took.</summary>
    public int SoldierHits;

    public MissionFight()
    {
        M.UntilObjectiveOk();
        M.CloseDialog();
        // The truck's cut-scene takes the view and the controls away; this fight keeps clear of it.
        var truckZone = M.Engine.FindComponent<GarbageTruck>() is { } truck ? FindZone(truck) : null;
        truckZone?.SetActive(false);
        JoinLogTexts(M.Engine);
        M.Engine.FindComponents(Soldiers, includeInactive: false);
        // Long enough a fight needs a player who outlasts it and soldiers who take many hits;
        // a test chooses when the next hit kills.
        Health = M.Player.GetComponent<DamageHandler>()!;
        Health.maxHealth = Health.health = Tough;
        foreach (var s in Soldiers)
        {
            var h = s.GetComponent<DamageHandler>()!;
            h.health = Tough;
            h.BeforeDamage += (d, _) =>
            {
                if (!killNextHit) return;
                killNextHit = false;
                d.health = 1;
            };
            h.AfterDamage += (_, _) => SoldierHits++;
            lasers.Add(s.muzzleFire.GetComponent<LineRenderer>()!);
        }
        laserWasOn = new bool[lasers.Count];
        // Passers-by caught in the crossfire would end the mission.
        var bystanders = new List<SceneObject>();
        M.Engine.FindAllWithTag("civilian", bystanders);
        foreach (var c in bystanders) if (c.GetComponent<DamageHandler>() is { } h) h.health = Tough;
        controller = M.Player.GetComponent<FirstPersonController>()!;
        Weapons = M.Player.GetComponent<Weapons>()!;
        eye = controller.CameraPivot!;

        // Into the fight: a few steps in front of the soldier nearest the start that stands in
        // the open (the nearest may wait behind a container, out of the start's sight), facing it.
        var first = InTheOpen(M.Engine.GetSystem<PhysicsWorld>()!);
        spot = first.Transform.Position + first.Transform.Forward * 11f;
        var toIt = first.Transform.Position - spot;
        controller.Teleport(spot, MathF.Atan2(toIt.X, toIt.Z) * (180f / MathF.PI));
    }

    /// <summary>The soldier nearest the player whose chest is in plain view from 11 m in front of it.</summary>
    EnemyAI InTheOpen(PhysicsWorld physics)
    {
        var from = M.Player.Transform.Position;
        EnemyAI? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in Soldiers)
        {
            var chest = MissionView.AimPoint(s.SceneObject);
            var eyeAt = s.Transform.Position + s.Transform.Forward * 11f + new Vector3(0, 1.6f, 0);
            var line = chest - eyeAt;
            if (physics.Raycast(eyeAt, line, line.Length() - 0.5f, out _)) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, from);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best ?? throw new InvalidOperationException("No soldier stands in the open.");
    }

    static SceneObject? FindZone(GarbageTruck truck)
    {
        var zones = new List<PlayerZone>();
        truck.Engine.FindComponents(zones, includeInactive: true);
        foreach (var z in zones)
            foreach (var o in z.show)
                if (o.Name == "Truck Camera") return z.SceneObject;
        return null;
    }

    /// <summary>
    /// The log lines that name what a soldier's trigger touched or what a shot struck are joined
    /// once and kept: a session that has played a while has met them all. The fight starts from
    /// there, not from its first brush with each wall.
    /// </summary>
    static void JoinLogTexts(Engine e)
    {
        var colliders = new List<Collider>();
        e.FindComponents(colliders, includeInactive: false);
        foreach (var c in colliders)
        {
            CachedText.Join("other is: ", c.SceneObject.Tag, " other name is: ", c.SceneObject.Name);
            CachedText.Join("playerHit: ", c.SceneObject.Tag);
        }
    }

    /// <summary>The living soldier nearest the player's eye.</summary>
    public EnemyAI? Target()
    {
        EnemyAI? best = null;
        float bestDistance = float.MaxValue;
        var from = M.Player.Transform.Position;
        for (int i = 0; i < Soldiers.Count; i++)
        {
            var s = Soldiers[i];
            if (s.IsDestroyed || s.isDead) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, from);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    /// <summary>The next soldier the player hits dies of it.</summary>
    public void KillNextHit() => killNextHit = true;

    bool killNextHit;
    readonly Vector3 spot;

    /// <summary>Frames of play: turn to the nearest soldier, tap the trigger while on it, reload when empty.</summary>
    public void Play(int frames)
    {
        var input = M.Input;
        for (int i = 0; i < frames; i++, frame++)
        {
            input.Release(MouseButton.Left);
            input.Release(Key.R);
            input.Release(Key.S);
            var target = Target();
            if (target != null)
            {
                var want = MissionView.AimPoint(target.SceneObject) - eye.Position;
                input.MoveMouse(aim.Towards(eye.Forward, want, controller.Look.Sensitivity * Weapons.LookScale));
                if (AimControl.Error(eye.Forward, want) < 2f && frame % 15 == 0) input.Hold(MouseButton.Left);
                // Backing off keeps the soldiers at a shooting distance instead of at arm's length,
                // on a short leash: the fight stays in one place.
                var feet = M.Player.Transform.Position;
                if (Vector3.Distance(target.Transform.Position, feet) < KeepAway && Vector3.Distance(feet, spot) < Leash) input.Hold(Key.S);
            }
            if (Weapons.Current!.Magazine == 0) input.Hold(Key.R);
            M.Frames(1);
            for (int k = 0; k < lasers.Count; k++)
            {
                bool on = lasers[k].Enabled && !lasers[k].IsDestroyed;
                if (on && !laserWasOn[k]) SoldierShots++;
                laserWasOn[k] = on;
            }
        }
    }

    public void Dispose() => M.Dispose();
}
