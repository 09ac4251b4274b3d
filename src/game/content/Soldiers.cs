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
    static readonly Material Fatigues = new("fatigues", new Color(74, 80, 54));
    static readonly Material Vest = new("vest", new Color(40, 42, 38));
    static readonly Material Boots = new("boots", new Color(28, 24, 20));
    static readonly Material Balaclava = new("balaclava", new Color(30, 30, 33));
    static readonly Material Helmet = new("helmet", new Color(62, 68, 46));
    static readonly Material Skin = new("skin", new Color(206, 160, 124));
    static readonly Material Eyes = new("eyes", new Color(22, 18, 16));
    static readonly Material Rifle = new("rifle", new Color(34, 34, 36));
    static readonly Material Shoes = new("shoes", new Color(46, 36, 30));
    static readonly Material[] Shirts =
    [
        new("shirt blue", new Color(70, 110, 170)), new("shirt red", new Color(160, 60, 52)),
        new("shirt green", new Color(80, 130, 90)), new("shirt mustard", new Color(190, 150, 60)),
        new("shirt grey", new Color(150, 150, 156)),
    ];
    static readonly Material[] Trousers =
    [
        new("jeans", new Color(52, 62, 92)), new("khaki", new Color(150, 130, 96)), new("charcoal", new Color(58, 58, 62)),
    ];
    static readonly Material[] Hair =
    [
        new("hair dark", new Color(46, 32, 24)), new("hair black", new Color(24, 22, 22)),
        new("hair fair", new Color(176, 140, 80)), new("hair grey", new Color(140, 136, 132)),
    ];

    /// <summary>Length of the upper arm and of the forearm (elbow to palm).</summary>
    const float ArmSegment = 0.29f;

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
        var death = root.AddComponent(new AudioSource { Clip = GameSounds.Get("hit"), SpatialBlend = 1 });

        var torso = BuildSoldierBody(e, root, pose);
        var muzzle = BuildGun(e, torso, root, pose, gpm);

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
        BuildCivilianBody(e, root, pose);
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

    /// <summary>
    /// A soldier's body: fatigues under a plate vest, boots, and either a balaclava with an eye
    /// slit or (every other soldier) a helmet over a bare face. Returns the torso, where the rifle is held.
    /// </summary>
    static SceneObject BuildSoldierBody(Engine e, SceneObject root, HumanoidPose pose)
    {
        // Sixteen meshes with the rifle, each a draw: the vest is the chest, the sleeves run to
        // the glove, a head is three.
        var torso = BuildBody(e, root, pose, Vest, Fatigues, Fatigues, Boots, null);
        var neck = pose.Head!.SceneObject;
        if (Variant(root.Name, 2) == 0)
        {
            Ball(e, neck, "Head", new Vector3(0, 0.12f, 0), new Vector3(0.21f, 0.25f, 0.23f), Skin);
            Ball(e, neck, "Helmet", new Vector3(0, 0.19f, -0.01f), new Vector3(0.26f, 0.17f, 0.28f), Helmet);
            Part(e, neck, "Eyes", new Vector3(0, 0.12f, 0.106f), new Vector3(0.13f, 0.026f, 0.014f), Eyes);
        }
        else
        {
            Ball(e, neck, "Head", new Vector3(0, 0.12f, 0), new Vector3(0.22f, 0.25f, 0.24f), Balaclava);
            Part(e, neck, "Eye Slit", new Vector3(0, 0.14f, 0.1f), new Vector3(0.17f, 0.055f, 0.05f), Skin);
            Part(e, neck, "Eyes", new Vector3(0, 0.14f, 0.124f), new Vector3(0.12f, 0.022f, 0.012f), Eyes);
        }
        return torso;
    }

    /// <summary>A civilian's body: shirt, trousers and hair picked by name, shoes, a face with eyes, bare hands.</summary>
    static void BuildCivilianBody(Engine e, SceneObject root, HumanoidPose pose)
    {
        var shirt = Shirts[Variant(root.Name, Shirts.Length)];
        var trousers = Trousers[Variant(root.Name + "t", Trousers.Length)];
        BuildBody(e, root, pose, shirt, shirt, trousers, Shoes, Skin);
        var neck = pose.Head!.SceneObject;
        Ball(e, neck, "Head", new Vector3(0, 0.12f, 0), new Vector3(0.21f, 0.25f, 0.23f), Skin);
        Ball(e, neck, "Hair", new Vector3(0, 0.18f, -0.02f), new Vector3(0.225f, 0.16f, 0.24f), Hair[Variant(root.Name + "h", Hair.Length)]);
        Part(e, neck, "Left Eye", new Vector3(0.045f, 0.14f, 0.102f), new Vector3(0.035f, 0.03f, 0.014f), Eyes);
        Part(e, neck, "Right Eye", new Vector3(-0.045f, 0.14f, 0.102f), new Vector3(0.035f, 0.03f, 0.014f), Eyes);
    }

    /// <summary>
    /// Hips, torso, neck, arms bending at the elbow and legs bending at the knee, as posed pivots;
    /// hands get a mesh when <paramref name="hands"/> is given (a soldier's sleeves run to the
    /// glove). Returns the torso.
    /// </summary>
    static SceneObject BuildBody(Engine e, SceneObject root, HumanoidPose pose, Material top, Material sleeves, Material legs,
        Material feet, Material? hands)
    {
        var hips = Pivot(e, root, "Hips", new Vector3(0, 0.95f, 0));
        var torso = Pivot(e, hips, "Torso", Vector3.Zero);
        Part(e, torso, "Chest", new Vector3(0, 0.24f, 0), new Vector3(0.4f, 0.68f, 0.26f), top);
        var neck = Pivot(e, torso, "Neck", new Vector3(0, 0.6f, 0));

        Transform Arm(string side, float x, out Transform forearm, out Transform hand)
        {
            var arm = Pivot(e, torso, side + " Arm", new Vector3(x, 0.52f, 0));
            Part(e, arm, side + " Sleeve", new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.3f, 0.12f), sleeves);
            var elbow = Pivot(e, arm, side + " Forearm", new Vector3(0, -ArmSegment, 0));
            if (hands == null)
                Part(e, elbow, side + " Cuff", new Vector3(0, -0.15f, 0), new Vector3(0.105f, 0.31f, 0.105f), sleeves);
            else
                Part(e, elbow, side + " Cuff", new Vector3(0, -0.11f, 0), new Vector3(0.1f, 0.24f, 0.1f), sleeves);
            var palm = Pivot(e, elbow, side + " Hand", new Vector3(0, -ArmSegment, 0));
            if (hands != null) Part(e, palm, side + " Palm", new Vector3(0, 0.005f, 0), new Vector3(0.08f, 0.11f, 0.09f), hands);
            forearm = elbow.Transform;
            hand = palm.Transform;
            return arm.Transform;
        }

        Transform Leg(string side, float x, out Transform shin, out Transform foot)
        {
            var leg = Pivot(e, hips, side + " Leg", new Vector3(x, -0.03f, 0));
            Part(e, leg, side + " Thigh", new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.47f, 0.17f), legs);
            var knee = Pivot(e, leg, side + " Shin", new Vector3(0, -0.45f, 0));
            Part(e, knee, side + " Trouser", new Vector3(0, -0.2f, 0), new Vector3(0.135f, 0.42f, 0.145f), legs);
            // The ankle 7 cm above the sole.
            var ankle = Pivot(e, knee, side + " Foot", new Vector3(0, -0.4f, 0));
            Part(e, ankle, side + " Boot", new Vector3(0, -0.025f, 0.045f), new Vector3(0.13f, 0.09f, 0.26f), feet);
            shin = knee.Transform;
            foot = ankle.Transform;
            return leg.Transform;
        }

        pose.Hips = hips.Transform;
        pose.Torso = torso.Transform;
        pose.Head = neck.Transform;
        pose.LeftArm = Arm("Left", 0.22f, out pose.LeftForearm, out pose.LeftHand);
        pose.RightArm = Arm("Right", -0.22f, out pose.RightForearm, out pose.RightHand);
        pose.LeftLeg = Leg("Left", 0.1f, out pose.LeftShin, out pose.LeftFoot);
        pose.RightLeg = Leg("Right", -0.1f, out pose.RightShin, out pose.RightFoot);
        return torso;
    }

    /// <summary>
    /// The rifle held in both hands (the pose puts it at the shoulder, across the chest or low), the
    /// gun's loop on it, its laser line and sound, the muzzle point, and the aim on the soldier's
    /// body (so the shot follows where the soldier faces).
    /// </summary>
    static MuzzleFire BuildGun(Engine e, SceneObject torso, SceneObject root, HumanoidPose pose, GamePlayManager gpm)
    {
        var gun = e.CreateObject("Gun", torso);
        Part(e, gun, "Rifle Body", new Vector3(0, 0.05f, 0.12f), new Vector3(0.06f, 0.1f, 0.84f), Rifle);
        var magazine = Part(e, gun, "Magazine", new Vector3(0, -0.06f, 0.13f), new Vector3(0.05f, 0.17f, 0.08f), Rifle);
        magazine.Transform.LocalEulerAngles = new Vector3(-12, 0, 0);
        var grip = e.CreateObject("Grip", gun);
        grip.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        var foreEnd = e.CreateObject("Fore-end", gun);
        foreEnd.Transform.LocalPosition = new Vector3(0, 0, 0.24f);
        var end = e.CreateObject("Gun End", gun);
        end.Transform.LocalPosition = new Vector3(0, 0.05f, 0.55f);
        pose.Weapon = gun.Transform;
        pose.WeaponGrip = grip.Transform;
        pose.WeaponSupport = foreEnd.Transform;
        gun.AddComponent(new LineRenderer { Enabled = false, Width = 0.025f, Color = new Color(255, 60, 40) });
        gun.AddComponent(new AudioSource { Clip = GameSounds.Get("gunshot"), SpatialBlend = 1 });

        var aim = e.CreateObject("Aim", root);
        aim.Transform.LocalPosition = new Vector3(0, AimHeight, 0);
        var fire = gun.AddComponent(new MuzzleFire { gpm = gpm, gunEnd = end.Transform, fpsCam = aim });
        fire.interval = DifficultyTable.Apply(e, EditorValue.EnemyGunInterval, fire.interval);
        return fire;
    }

    /// <summary>A stable pick from 0 to <paramref name="count"/> − 1 by name, so the same person always looks the same.</summary>
    static int Variant(string name, int count)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h % (uint)count);
    }

    static SceneObject Pivot(Engine e, SceneObject parent, string name, Vector3 at)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    static MeshRenderer Ball(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material look)
    {
        var m = Part(e, parent, name, at, size, look);
        m.Shape = Shape.Sphere;
        return m;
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
