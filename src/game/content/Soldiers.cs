using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.State;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// Builds the people of a mission from primitives: terrorist soldiers with their eye and gun,
/// civilians, mission trigger points, and the player's body that the soldiers see and shoot.
/// </summary>
public static class Soldiers
{
    static Material Fatigues => new("fatigues", new Color(58, 64, 46));
    static Material Vest => new("vest", new Color(36, 38, 34));
    static Material Skin => new("skin", new Color(196, 150, 116));
    static Material Balaclava => new("balaclava", new Color(24, 24, 26));
    static Material Rifle => new("rifle", new Color(30, 30, 32));
    static Material Clothes => new("clothes", new Color(70, 110, 170));

    /// <summary>Height of the eye above a soldier's feet.</summary>
    public const float EyeHeight = 1.6f;
    /// <summary>Height of the aim (the gun's ray) above a soldier's feet.</summary>
    public const float AimHeight = 1.4f;
    /// <summary>Damage handler health of a soldier.</summary>
    public const float SoldierHealth = 100f;

    /// <summary>Walking speed of a soldier, metres per second: a brisk walk the player outruns.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>
    /// How near a chasing soldier comes to the player it can see, metres: it stands and shoots from
    /// there, well inside its firing distance, and walks on only while the player is out of view.
    /// </summary>
    public const float StandOff = 9f;

    /// <summary>Radius around the player that soldiers keep out of, metres: nobody walks into the camera.</summary>
    public const float PlayerClearance = 1.5f;

    /// <summary>
    /// A soldier standing at <paramref name="at"/> facing <paramref name="yaw"/> degrees: tagged
    /// "Enemy", with an animator and pose, a navigation agent (not for a second enemy), a
    /// minimap marker, a capsule, a trigger volume, a kinematic body, a damage handler that does
    /// not respawn with the game's steps, the eye and the gun. Its <c>nearFriend</c> list is empty.
    /// </summary>
    public static EnemyAI Soldier(Engine e, SceneObject? parent, string name, Vector3 at, float yaw, GamePlayManager gpm,
        bool secondEnemy = false)
    {
        var root = e.CreateObject(name, parent);
        root.Tag = "Enemy";
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var animator = root.AddComponent<Animator>();
        // The four parameters the soldier's steps set, defined up front: an alert late in a
        // mission then finds them in place.
        foreach (var parameter in (ReadOnlySpan<string>)["playerDetected", "isClose", "isCrouch", "isDead"]) animator.SetBool(parameter, false);
        var pose = root.AddComponent<HumanoidPose>();
        if (!secondEnemy)
            root.AddComponent(new NavAgent
            {
                speed = WalkSpeed, updateRotation = false, stoppingDistance = StandOff,
                // The view that counts is the gun's: from the aim over low cover to the player.
                stopInSight = true, sightHeight = AimHeight,
            });
        root.AddComponent(new MinimapMarker());
        root.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        root.AddComponent(new SphereCollider { Radius = 0.7f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new DamageHandler { maxHealth = SoldierHealth, respawn = false });
        root.AddComponent(new DamageHooks { gpm = gpm });
        root.AddComponent(new AmmoDrop { gpm = gpm, magazines = 1 });
        var death = root.AddComponent(new AudioSource { Clip = ClipLibrary.Get("hit"), SpatialBlend = 1 });

        var gun = BuildBody(e, root, pose, Fatigues, Balaclava);
        var muzzle = BuildGun(e, gun, root, gpm);

        var eye = e.CreateObject("Eye", root);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0.1f);
        eye.AddComponent<PlayerDetect>();

        var ai = root.AddComponent(new EnemyAI { gpm = gpm, muzzleFire = muzzle, deathSound = death, isSecondEnemy = secondEnemy });
        return ai;
    }

    /// <summary>
    /// A civilian tagged "civilian": a damage handler that does not respawn, with the game's steps
    /// (killing one fails the mission), a capsule and a kinematic body.
    /// </summary>
    public static SceneObject Civilian(Engine e, SceneObject? parent, string name, Vector3 at, float yaw, GamePlayManager gpm)
    {
        var root = e.CreateObject(name, parent);
        root.Tag = "civilian";
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.AddComponent<Animator>();
        var pose = root.AddComponent<HumanoidPose>();
        root.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new DamageHandler { maxHealth = 50, respawn = false });
        root.AddComponent(new DamageHooks { gpm = gpm });
        BuildBody(e, root, pose, Clothes, Skin);
        return root;
    }

    /// <summary>
    /// Gives the player rig the body that rays and trigger volumes meet: a capsule on the object
    /// tagged "Player" and a kinematic body, the game's steps in its damage handler, and the room
    /// around it that soldiers keep clear of.
    /// </summary>
    public static void GivePlayerBody(SceneObject player, GamePlayManager gpm)
    {
        if (player.GetComponent<CapsuleCollider>() == null)
            player.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        if (player.GetComponent<Rigidbody>() == null) player.AddComponent(new Rigidbody { IsKinematic = true });
        if (player.GetComponent<DamageHooks>() == null) player.AddComponent(new DamageHooks { gpm = gpm });
        if (player.GetComponent<NavBody>() == null) player.AddComponent(new NavBody { radius = PlayerClearance });
    }

    /// <summary>
    /// A mission trigger point: a box trigger volume tagged with its role ("End", "Start",
    /// "block", "bomb") and a <see cref="DestinationPoint"/>.
    /// </summary>
    public static DestinationPoint TriggerPoint(Engine e, SceneObject? parent, string name, string role, Vector3 at, Vector3 size,
        GamePlayManager gpm, SceneObject? nextDestination = null)
    {
        var o = e.CreateObject(name, parent);
        o.Tag = role;
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o.AddComponent(new DestinationPoint { gpm = gpm, nextDestination = nextDestination! });
    }

    /// <summary>Hips, torso, head, arms and legs as posed pivots; returns the right hand, where the rifle sits.</summary>
    static SceneObject BuildBody(Engine e, SceneObject root, HumanoidPose pose, Material clothes, Material head)
    {
        var hips = Pivot(e, root, "Hips", new Vector3(0, 0.95f, 0));
        var torso = Pivot(e, hips, "Torso", Vector3.Zero);
        Part(e, torso, "Chest", new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.6f, 0.26f), clothes);
        Part(e, torso, "Vest", new Vector3(0, 0.32f, 0.02f), new Vector3(0.48f, 0.4f, 0.27f), Vest);
        var neck = Pivot(e, torso, "Neck", new Vector3(0, 0.62f, 0));
        var skull = Part(e, neck, "Head", new Vector3(0, 0.13f, 0), new Vector3(0.24f, 0.26f, 0.24f), head);
        skull.Shape = Shape.Sphere;

        var leftArm = Pivot(e, torso, "Left Arm", new Vector3(0.3f, 0.56f, 0));
        Part(e, leftArm, "Left Sleeve", new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.6f, 0.13f), clothes);
        var rightArm = Pivot(e, torso, "Right Arm", new Vector3(-0.3f, 0.56f, 0));
        Part(e, rightArm, "Right Sleeve", new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.6f, 0.13f), clothes);
        var hand = Pivot(e, rightArm, "Right Hand", new Vector3(0, -0.6f, 0));

        var leftLeg = Pivot(e, hips, "Left Leg", new Vector3(0.12f, 0, 0));
        Part(e, leftLeg, "Left Trouser", new Vector3(0, -0.46f, 0), new Vector3(0.17f, 0.92f, 0.17f), clothes);
        var rightLeg = Pivot(e, hips, "Right Leg", new Vector3(-0.12f, 0, 0));
        Part(e, rightLeg, "Right Trouser", new Vector3(0, -0.46f, 0), new Vector3(0.17f, 0.92f, 0.17f), clothes);

        pose.Hips = hips.Transform;
        pose.Torso = torso.Transform;
        pose.Head = neck.Transform;
        pose.LeftArm = leftArm.Transform;
        pose.RightArm = rightArm.Transform;
        pose.LeftLeg = leftLeg.Transform;
        pose.RightLeg = rightLeg.Transform;
        return hand;
    }

    /// <summary>
    /// The rifle in the hand, the gun's loop on it, its laser line and sound, the muzzle point,
    /// and the aim on the soldier's body (so the shot follows where the soldier faces).
    /// </summary>
    static MuzzleFire BuildGun(Engine e, SceneObject hand, SceneObject root, GamePlayManager gpm)
    {
        var gun = e.CreateObject("Gun", hand);
        // The barrel lies along the arm, which points forward when the rifle is raised.
        gun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Part(e, gun, "Rifle Body", new Vector3(0, 0, 0.15f), new Vector3(0.07f, 0.1f, 0.55f), Rifle);
        var end = e.CreateObject("Gun End", gun);
        end.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        gun.AddComponent(new LineRenderer { Enabled = false, Width = 0.025f, Color = new Color(255, 60, 40) });
        gun.AddComponent(new AudioSource { Clip = ClipLibrary.Get("gunshot"), SpatialBlend = 1 });

        var aim = e.CreateObject("Aim", root);
        aim.Transform.LocalPosition = new Vector3(0, AimHeight, 0);
        var fire = gun.AddComponent(new MuzzleFire { gpm = gpm, gunEnd = end.Transform, fpsCam = aim });
        fire.interval = DifficultyTable.Apply(e, EditorValue.EnemyGunInterval, fire.interval);
        return fire;
    }

    static SceneObject Pivot(Engine e, SceneObject parent, string name, Vector3 at)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    static MeshRenderer Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material look)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var m = o.AddComponent<MeshRenderer>();
        m.Material = look;
        return m;
    }
}
