using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Presentation;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Opponents;

/// <summary>
/// A box of rounds a dead soldier leaves on the floor. Walking into it tops up the spare rounds
/// of the weapon in the player's hands, as far as the weapon's cap allows, and shows the HUD's
/// notice; a player whose spare rounds are already at the cap leaves it lying for later. Until
/// it is dropped (and again once taken) it waits unseen far below the level, its trigger volume
/// already part of the scene, so a drop in a fight adds nothing to the world.
/// </summary>
public sealed class AmmoBox : Behaviour
{
    public GamePlayManager gpm = null!;
    /// <summary>Whole magazines of the weapon in hand the box holds.</summary>
    public int magazines = 1;
    /// <summary>The HUD's "+N rounds" notice and pick-up sound.</summary>
    public AmmoNotice? notice;
    /// <summary>Where the box waits while not on the floor.</summary>
    public Vector3 parkedAt;

    /// <summary>Lying on the floor, to be picked up.</summary>
    public bool onFloor;
    /// <summary>Rounds the player took from it (0 until picked up).</summary>
    public int roundsTaken;

    readonly List<MeshRenderer> looks = new(4);
    Weapons? weapons;

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(looks, includeInactive: true);
        park();
    }

    /// <summary>Lays the box on the floor at <paramref name="at"/> (the dead soldier's feet).</summary>
    public void drop(Vector3 at)
    {
        Transform.Position = at;
        roundsTaken = 0;
        onFloor = true;
        show(true);
    }

    void park()
    {
        Transform.Position = parkedAt;
        onFloor = false;
        show(false);
    }

    void show(bool on)
    {
        for (int i = 0; i < looks.Count; i++) looks[i].Enabled = on;
    }

    protected override void OnTriggerEnter(object other) => touch(other);

    // A player standing in it with full pockets takes it as soon as there is room.
    protected override void OnTriggerStay(object other) => touch(other);

    void touch(object other)
    {
        if (!onFloor || other is not Collider c || c.SceneObject.Tag != "Player") return;
        weapons ??= gpm.player.GetComponent<Weapons>();
        var weapon = weapons?.Current;
        if (weapon == null) return;
        int taken = weapon.TakeRounds(magazines * weapon.Profile.MagazineSize, weapon.Profile.StartReserve);
        if (taken <= 0) return;
        roundsTaken = taken;
        park();
        notice?.show(taken);
    }

    static readonly Material Crate = new("ammo crate", new Color(74, 82, 52));
    static readonly Material Band = new("ammo band", new Color(232, 186, 52));
    static readonly Material Latch = new("ammo latch", new Color(36, 36, 34));

    /// <summary>
    /// Builds a box under <paramref name="parent"/>, tagged "Ammo": an olive crate with a yellow band
    /// and a dark latch, a trigger volume a stride wide round it, waiting at <paramref name="parkedAt"/>.
    /// </summary>
    public static AmmoBox Build(Engine e, SceneObject? parent, string name, Vector3 parkedAt, GamePlayManager gpm, AmmoNotice? notice)
    {
        var o = e.CreateObject(name, parent);
        o.Tag = "Ammo";
        o.Transform.Position = parkedAt;
        Part(e, o, "Crate", new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.28f, 0.3f), Crate);
        Part(e, o, "Band", new Vector3(0, 0.15f, 0), new Vector3(0.51f, 0.07f, 0.31f), Band);
        Part(e, o, "Latch", new Vector3(0, 0.27f, 0.155f), new Vector3(0.08f, 0.05f, 0.02f), Latch);
        o.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.6f, 1.4f), Center = new Vector3(0, 0.8f, 0), IsTrigger = true });
        return o.AddComponent(new AmmoBox { gpm = gpm, notice = notice, parkedAt = parkedAt });
    }

    static void Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material look)
    {
        var p = e.CreateObject(name, parent);
        p.Transform.LocalPosition = at;
        p.Transform.LocalScale = size;
        p.AddComponent(new MeshRenderer { Material = look });
    }
}
