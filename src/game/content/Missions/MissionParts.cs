using Railhold.Presentation;
using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.State;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content.Missions;

/// <summary>
/// The pieces every mission is made of: squads of soldiers that alert each other, a bomb's
/// defusing zone and a gated exit that open only when earned, hostages, route points with their
/// arrows, and blocked passages that say so.
/// </summary>
public static class MissionParts
{
    /// <summary>
    /// Seconds between a mission soldier's gun steps (a shot every two steps, eight seconds): slow
    /// enough that a new player caught in a room by a squad of three, every shot of which lands,
    /// has half a minute to find cover or shoot back.
    /// </summary>
    public const float GunInterval = 4f;

    /// <summary>
    /// Seconds between the gun steps of one mission soldier and the next: every gun's loop starts
    /// with the mission, so with one rhythm a squad's shots would all land in the same frame, as a
    /// volley. The soldiers of a mission take <see cref="GunInterval"/> plus 0, +1, −1, +2, −2,
    /// +3, −3 of these in turn, a rhythm between 3.55 and 4.45 s a step, 4 s on average.
    /// </summary>
    public const float GunIntervalStep = 0.15f;

    /// <summary>
    /// How far a mission soldier's eye reaches: squads across a wide hall wake one at a time, not
    /// all at once, and a player who sees a squad far off gets a moment before it sees them.
    /// </summary>
    public const float SightRange = 20f;

    /// <summary>
    /// How far a mission soldier's shot carries, metres: no farther than it sees, so a gunman who
    /// pops up from cover across the square cannot wear the player down from out of reach.
    /// </summary>
    public const float GunReach = 20f;

    static Material Tape => new("barrier tape", new Color(230, 190, 40));

    /// <summary>
    /// A squad: a soldier at each of <paramref name="spots"/>, facing <paramref name="faceTowards"/>;
    /// the soldiers whose index is in <paramref name="second"/> are second enemies (pop up and duck).
    /// Every soldier of the squad lists the others as neighbours, so one spotting the player wakes them all.
    /// </summary>
    public static List<EnemyAI> Squad(Engine e, SceneObject level, GamePlayManager gpm, string name, Vector3[] spots,
        Vector3 faceTowards, params int[] second)
    {
        var squad = new List<EnemyAI>(spots.Length);
        var grid = e.GetSystem<NavSystem>()?.Grid;
        var before = new List<EnemyAI>();
        level.GetComponentsInChildren(before, includeInactive: true);
        int placed = before.Count;
        for (int i = 0; i < spots.Length; i++)
        {
            if (grid != null) spots[i] = Walkable(grid, spots[i]);
            var d = faceTowards - spots[i];
            float yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
            if (yaw < 0) yaw += 360;
            var soldier = Soldiers.Soldier(e, level, $"{name} {i + 1}", spots[i], yaw, gpm, Array.IndexOf(second, i) >= 0);
            // The mission's rhythm, then the player's difficulty on top of it.
            soldier.muzzleFire.interval = DifficultyTable.Apply(e, EditorValue.EnemyGunInterval, Interval(placed + i));
            soldier.SceneObject.GetComponentInChildren<PlayerDetect>(includeInactive: true)!.Range = SightRange;
            soldier.muzzleFire.weaponRange = GunReach;
            squad.Add(soldier);
        }
        for (int i = 0; i < squad.Count; i++)
            for (int j = 0; j < squad.Count; j++)
                if (i != j) squad[i].nearFriend.Add(squad[j].SceneObject);
        return squad;
    }

    /// <summary>The gun interval of a mission's soldier number <paramref name="n"/> (from 0), before the difficulty.</summary>
    public static float Interval(int n)
    {
        int k = n % 7;
        int steps = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
        return GunInterval + GunIntervalStep * steps;
    }

    /// <summary>
    /// <paramref name="at"/> when a soldier fits there, else the nearest point whose cell and
    /// neighbours are free, so a soldier never stands in furniture (a spot tucked close behind
    /// cover stays where it was put).
    /// </summary>
    static Vector3 Walkable(NavGrid grid, Vector3 at)
    {
        if (grid.IsWalkable(at)) return at;
        float step = grid.CellSize;
        for (int ring = 0; ring < 16; ring++)
            for (int dx = -ring; dx <= ring; dx++)
                for (int dz = -ring; dz <= ring; dz++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    var p = at + new Vector3(dx * step, 0, dz * step);
                    if (grid.IsWalkable(p) && grid.IsWalkable(p + new Vector3(step, 0, 0)) && grid.IsWalkable(p - new Vector3(step, 0, 0))
                        && grid.IsWalkable(p + new Vector3(0, 0, step)) && grid.IsWalkable(p - new Vector3(0, 0, step)))
                        return p;
                }
        return at;
    }

    /// <summary>
    /// Lets a fight spread from one squad to the next: the first soldier of each squad also lists
    /// the first of the following one, so the alert runs on squad by squad, a frame a link.
    /// </summary>
    public static void Chain(params List<EnemyAI>[] squads)
    {
        for (int i = 0; i + 1 < squads.Length; i++)
            squads[i][0].nearFriend.Add(squads[i + 1][0].SceneObject);
    }

    /// <summary>
    /// The bomb's defusing zone, a child of the bomb, shut until <paramref name="kills"/> terrorists
    /// are dead: before the announcement the bomb cannot be defused, however long one stands at it.
    /// </summary>
    /// <remarks>
    /// Two metres either way: a player who walks up to a bomb set against a wall, and stands with
    /// their back to the wall beside it, is inside.
    /// </remarks>
    public static ObjectiveGate BombZone(Engine e, SceneObject level, GamePlayManager gpm, SceneObject bomb, int kills)
    {
        var zone = Soldiers.TriggerPoint(e, bomb, "Bomb Zone", "bomb", new Vector3(0, 0.8f, 0), new Vector3(4, 2, 4), gpm);
        zone.SceneObject.SetActive(false);
        return Gate(e, level, "Bomb Gate", zone.SceneObject, kills);
    }

    /// <summary>A gate opening <paramref name="target"/> at <paramref name="kills"/> kills, after <paramref name="after"/> has gone.</summary>
    public static ObjectiveGate Gate(Engine e, SceneObject level, string name, SceneObject target, int kills, SceneObject? after = null) =>
        e.CreateObject(name, level).AddComponent(new ObjectiveGate { kills = kills, target = target, after = after });

    /// <summary>Civilians held at <paramref name="spots"/>, tagged "civilian", facing <paramref name="yaw"/>.</summary>
    public static void Hostages(Engine e, SceneObject level, GamePlayManager gpm, Vector3[] spots, float yaw)
    {
        for (int i = 0; i < spots.Length; i++)
        {
            var hostage = Soldiers.Civilian(e, level, $"Hostage {i + 1}", spots[i], yaw + i * 40, gpm);
            // Hands up, the animator's hand goals held over the head, elbows out: every other
            // hostage has them clasped on top of the head, the rest raised above it.
            var hold = i % 2 == 0 ? new Vector3(0.07f, 1.92f, 0) : new Vector3(0.16f, 1.98f, 0.05f);
            var right = e.CreateObject("Right Hand Goal", hostage);
            right.Transform.LocalPosition = new Vector3(-hold.X, hold.Y, hold.Z);
            var left = e.CreateObject("Left Hand Goal", hostage);
            left.Transform.LocalPosition = hold;
            hostage.AddComponent(new IKHandling { IKTarget = right.Transform, IKTarget2 = left.Transform });
        }
    }

    /// <summary>
    /// A security camera that turns to follow the player, on an arm reaching <paramref name="toWall"/>
    /// (along one axis) back to the wall or pillar that carries it, with a plate where it is fixed.
    /// </summary>
    public static void SecurityCamera(Engine e, SceneObject level, string name, Vector3 at, Transform player, Vector3 toWall)
    {
        var mount = e.CreateObject(name, level);
        mount.Transform.LocalPosition = at;
        const float t = 0.08f;
        var arm = new Vector3(MathF.Abs(toWall.X) + t, MathF.Abs(toWall.Y) + t, MathF.Abs(toWall.Z) + t);
        SceneKit.Box(e, mount, "Bracket", toWall * 0.5f, arm, StationMaterials.Steel, isStatic: false);
        var plate = new Vector3(toWall.X != 0 ? 0.03f : 0.22f, 0.22f, toWall.Z != 0 ? 0.03f : 0.22f);
        SceneKit.Box(e, mount, "Wall Plate", toWall, plate, StationMaterials.Steel, isStatic: false);
        var head = e.CreateObject("Head", mount);
        SceneKit.Box(e, head, "Body", new Vector3(0, 0, 0.12f), new Vector3(0.16f, 0.14f, 0.32f), StationMaterials.Steel, isStatic: false);
        SceneKit.Box(e, head, "Lens", new Vector3(0, 0, 0.29f), new Vector3(0.1f, 0.1f, 0.03f), new Material("lens", new Color(20, 24, 30)), isStatic: false);
        head.AddComponent(new MyLookAt { target = player });
    }

    /// <summary>
    /// Route points the player walks through in turn ("Start": each hands over to the next), an
    /// arrow group at each pointing on; the last hands over to <paramref name="last"/>.
    /// </summary>
    public static void Route(Engine e, SceneObject level, GamePlayManager gpm, (Vector3 At, float Yaw)[] points, SceneObject last)
    {
        var next = last;
        for (int i = points.Length - 1; i >= 0; i--)
        {
            var (at, yaw) = points[i];
            var point = Soldiers.TriggerPoint(e, level, $"Route Point {i + 1}", "Start", at + new Vector3(0, 1, 0), new Vector3(3, 2, 3), gpm, next);
            LivingStation.DirectionArrows(e, point.SceneObject, "Arrows", new Vector3(0, -0.95f, 0), yaw);
            if (i > 0) point.SceneObject.SetActive(false);
            next = point.SceneObject;
        }
    }

    /// <summary>
    /// A passage shut with a taped barrier the player cannot cross, and in front of it the
    /// "block" point that tells the player to go another way.
    /// </summary>
    public static void Blocked(Engine e, SceneObject level, GamePlayManager gpm, string name, Vector3 at, Vector3 size, Vector3 approach)
    {
        var barrier = e.CreateObject(name, level);
        barrier.Transform.Position = at + new Vector3(0, size.Y / 2, 0);
        barrier.AddComponent(new BoxCollider { Size = size });
        Box(e, barrier, "Tape High", new Vector3(0, size.Y * 0.25f, 0), new Vector3(size.X, 0.12f, size.Z), Tape, isStatic: false);
        Box(e, barrier, "Tape Low", new Vector3(0, -size.Y * 0.15f, 0), new Vector3(size.X, 0.12f, size.Z), Tape, isStatic: false);
        Soldiers.TriggerPoint(e, level, name + " Point", "block", at + approach + new Vector3(0, 1, 0), new Vector3(2, 2, 2), gpm);
    }
}
