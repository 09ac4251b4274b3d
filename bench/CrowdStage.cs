using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;

namespace Railhold.Bench;

/// <summary>How near the camera the crowd case puts its four soldiers.</summary>
public enum CrowdDistance { None, Close, Inside, Far }

/// <summary>
/// The crowd case's stage: once the mission is in live play, takes four of its soldiers (the
/// rest are switched off, so nobody else walks in), turns the player to a direction from which
/// every spot is in sight, and stands the four in front of the camera, left to right: close
/// (1.8-3 m), inside (0.5-1.1 m, their bodies around the camera, as a squad that ran up to the
/// player) or far (25-30 m). Fighting, they are alerted (<c>playerDetected</c> and the animator's
/// flag, as the game's alert sets them), face the player and fire at it in the close-range pose
/// at every distance (the game itself fires only within <see cref="EnemyAI.FiringDistance"/>), so
/// the frames differ by distance alone; standing, their eyes are off and they stand. Their agents
/// are stopped and each keeps to his spot. The player is made too tough to die.
/// </summary>
public sealed class CrowdStage : Behaviour
{
    /// <summary>Bearings from the view's centre, degrees: all four in view at the game's field of
    /// view, spread close so that they stand apart, narrower far so that a cluttered yard has room.</summary>
    static readonly float[] CloseBearings = [-30f, -10f, 10f, 30f];
    static readonly float[] FarBearings = [-8f, -3f, 3f, 8f];
    /// <summary>Inside: as a squad that has run up to the player stands, its bodies around the camera.</summary>
    static readonly float[] InsideBearings = [-20f, -7f, 7f, 20f];
    static readonly float[] InsideMetres = [0.7f, 0.9f, 0.5f, 1.1f];
    static readonly float[] CloseMetres = [1.8f, 2.6f, 2.2f, 3.0f];
    static readonly float[] FarMetres = [25f, 28f, 26.5f, 30f];
    static readonly float[] ChestAndKnee = [1.3f, 0.4f];
    const int Soldiers = 4;

    public CrowdDistance Distance;
    public bool Standing;

    readonly List<EnemyAI> crowd = new(Soldiers);
    readonly Vector3[] spots = new Vector3[Soldiers];

    /// <summary>True once the four stand in their places.</summary>
    public bool Placed { get; private set; }

    /// <summary>What was set up, for the run's log line.</summary>
    public string Describe() => Placed
        ? $"{Distance.ToString().ToLowerInvariant()} crowd of {Soldiers} soldiers {(Standing ? "standing" : "fighting")} at {string.Join(", ", crowd.Select(s => $"{Vector3.Distance(s.Transform.Position, Engine.FindWithTag("Player")!.Transform.Position):0.0}"))} m"
        : "no crowd";

    /// <summary>Sets the scene up; throws when the mission has too few soldiers or no open direction.</summary>
    public void Place()
    {
        var gpm = Engine.FindComponent<GamePlayManager>() ?? throw new InvalidOperationException("The crowd case needs a mission scene.");
        var all = new List<EnemyAI>();
        Engine.FindComponents(all, includeInactive: false);
        foreach (var s in all)
        {
            // Pop-up soldiers have no agent and keep their own up-and-down rhythm: leave them out.
            if (crowd.Count < Soldiers && !s.isSecondEnemy && !s.isDead && s.GetComponent<NavAgent>() != null) crowd.Add(s);
        }
        if (crowd.Count < Soldiers) throw new InvalidOperationException($"The mission has {crowd.Count} walking soldiers; the crowd case needs {Soldiers}.");
        // Everyone off first, so neither the scan nor the fight meets a soldier left where he was.
        foreach (var s in all) s.SceneObject.SetActive(false);

        var player = gpm.player;
        var controller = player.GetComponent<FirstPersonController>() ?? throw new InvalidOperationException("The player has no controller.");
        if (player.GetComponent<DamageHandler>() is { } health) health.maxHealth = health.health = 1_000_000f;
        var feet = player.Transform.Position;
        var physics = Engine.GetSystem<PhysicsWorld>()!;
        float yaw = OpenDirection(physics, feet, controller.EyeHeight, player.Transform.EulerAngles.Y);
        controller.Teleport(feet, yaw);

        var (bearings, metres) = Distance switch
        {
            CrowdDistance.Far => (FarBearings, FarMetres),
            CrowdDistance.Inside => (InsideBearings, InsideMetres),
            _ => (CloseBearings, CloseMetres),
        };
        for (int i = 0; i < Soldiers; i++)
        {
            var s = crowd[i];
            var dir = Heading(yaw + bearings[i]);
            var spot = feet + dir * metres[i];
            if (physics.Raycast(spot + new Vector3(0, 2, 0), -Vector3.UnitY, 4f, out var floor)) spot.Y = floor.Point.Y;
            spots[i] = spot;
            s.nearFriend.Clear();
            s.SceneObject.SetActive(true);
            s.Transform.Position = spot;
            s.Transform.LookAt(feet);
            var agent = s.GetComponent<NavAgent>()!;
            agent.isStopped = true;
            agent.velocity = Vector3.Zero;
            var eye = s.SceneObject.GetComponentInChildren<PlayerDetect>(includeInactive: true);
            if (Standing)
            {
                if (eye != null) eye.Enabled = false;
                s.playerDetected = false;
            }
            else
            {
                s.playerDetected = true;
                s.changeAnimatorBool("playerDetected", true);
            }
        }
        Placed = true;
    }

    protected internal override void Update()
    {
        if (!Placed || Standing) return;
        // After the soldiers' own Update: fire and hold the close-range pose at either distance.
        for (int i = 0; i < crowd.Count; i++)
        {
            var s = crowd[i];
            if (s.isDead || s.IsDestroyed) continue;
            s.muzzleFire.shouldShow = true;
            s.changeAnimatorBool("isClose", true);
        }
    }

    protected internal override void LateUpdate()
    {
        if (!Placed) return;
        for (int i = 0; i < crowd.Count; i++)
        {
            var t = crowd[i].Transform;
            var p = t.Position;
            if ((p.X - spots[i].X) * (p.X - spots[i].X) + (p.Z - spots[i].Z) * (p.Z - spots[i].Z) > 1e-4f) t.Position = new Vector3(spots[i].X, p.Y, spots[i].Z);
        }
    }

    static Vector3 Heading(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>
    /// The first yaw, turning from <paramref name="startYaw"/> in 1° steps either way, from which
    /// the eye sees every soldier's spot, close and far, at chest and at knee height with nothing
    /// in between, and each spot has floor near the player's own height.
    /// </summary>
    static float OpenDirection(PhysicsWorld physics, Vector3 feet, float eyeHeight, float startYaw)
    {
        var eye = feet + new Vector3(0, eyeHeight, 0);
        string? first = null;
        for (int step = 0; step < 360; step++)
        {
            float yaw = startYaw + (step % 2 == 0 ? 1 : -1) * ((step + 1) / 2);
            string? blocked = null;
            for (int i = 0; i < Soldiers && blocked == null; i++)
                blocked = Blocked(physics, eye, feet, yaw + CloseBearings[i], CloseMetres[i])
                    ?? Blocked(physics, eye, feet, yaw + InsideBearings[i], InsideMetres[i])
                    ?? Blocked(physics, eye, feet, yaw + FarBearings[i], FarMetres[i]);
            if (blocked == null) return yaw;
            first ??= blocked;
        }
        throw new InvalidOperationException($"No direction from the player's start at {feet} sees all the crowd case's spots (straight ahead: {first}).");
    }

    /// <summary>Why a soldier could not stand at this bearing and distance, or null when he can and is in sight.</summary>
    static string? Blocked(PhysicsWorld physics, Vector3 eye, Vector3 feet, float bearing, float metres)
    {
        var spot = feet + Heading(bearing) * metres;
        if (!HasFloor(physics, spot, feet.Y)) return $"no floor {metres} m away";
        foreach (var height in ChestAndKnee)
        {
            var to = spot + new Vector3(0, height, 0) - eye;
            if (physics.Raycast(eye, to, to.Length(), out var hit)) return $"{hit.Collider.SceneObject.Name} in the way at {hit.Distance:0.0} m";
        }
        return null;
    }

    static bool HasFloor(PhysicsWorld physics, Vector3 at, float y) =>
        physics.Raycast(at + new Vector3(0, 2, 0), -Vector3.UnitY, 4f, out var hit) && MathF.Abs(hit.Point.Y - y) < 0.5f;
}
