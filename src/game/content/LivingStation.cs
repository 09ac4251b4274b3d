using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Motion;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Presentation;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// What makes the station live, for the missions' builders: runners and traffic on paths, a
/// breakable chain, the garbage truck's task, walkers, a tram, blinking lights, direction arrows
/// and the HUD's heart and health pips. Positions are local to <c>parent</c>.
/// </summary>
public static class LivingStation
{
    static Material Jacket => new("runner jacket", new Color(52, 56, 48));
    static Material Skin => new("skin", new Color(196, 150, 116));
    static Material CarPaint => new("car paint", new Color(40, 92, 160));
    static Material Tyre => new("tyre", new Color(24, 24, 26));
    static Material TruckPaint => new("truck paint", new Color(60, 130, 70));
    static Material Steel => new("steel", new Color(120, 124, 130));
    static Material Bin => new("bin", new Color(40, 70, 50));
    static Material Rubbish => new("rubbish", new Color(92, 80, 60));
    static Material TramPaint => new("tram paint", new Color(230, 200, 60));
    static Material ChainSteel => new("chain", new Color(150, 150, 156));
    static Material ArrowGlow => new("arrow", new Color(90, 255, 120)) { Unlit = true };

    /// <summary>
    /// A runner tagged "Enemy" at the first point of <paramref name="points"/>: an animator,
    /// a path mover at <paramref name="speed"/> (walking from the start when
    /// <paramref name="walking"/>), a capsule with a kinematic body, a damage handler whose death
    /// runs <see cref="EnemyScript.Death"/>, and the <see cref="EnemyScript"/>. The mission's alert
    /// sets it running (see <see cref="AlertZone"/>).
    /// </summary>
    public static EnemyScript Runner(Engine e, SceneObject? parent, string name, Vector3[] points, float speed = 1.2f,
        bool walking = false, float health = 100)
    {
        var o = Figure(e, parent, name, points[0], Jacket);
        o.Tag = "Enemy";
        o.AddComponent<Animator>();
        o.AddComponent(new PathMover { Points = WorldPoints(parent, points), Speed = speed, MoveOnStart = walking, KeepUpright = true });
        o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        o.AddComponent(new DamageHandler { maxHealth = health, respawn = false });
        o.AddComponent<RunnerDeath>();
        return o.AddComponent<EnemyScript>();
    }

    /// <summary>
    /// Raises the mission's alert when the player walks into a box of <paramref name="size"/>
    /// at <paramref name="at"/>, or as soon as one of <paramref name="soldiers"/> spots the player.
    /// </summary>
    public static AlertRaiser AlertZone(Engine e, SceneObject? parent, string name, Vector3 at, Vector3 size,
        params EnemyAI[] soldiers)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        var alert = o.AddComponent<AlertRaiser>();
        alert.soldiers.AddRange(soldiers);
        return alert;
    }

    /// <summary>The station-wide alert: up as soon as any soldier of the scene spots the player.</summary>
    public static AlertRaiser StationAlert(Engine e) =>
        e.CreateObject("Station Alert").AddComponent(new AlertRaiser { watchAllSoldiers = true });

    /// <summary>
    /// A car tagged "Enemy" driving <paramref name="points"/> at <paramref name="speed"/> from the
    /// start (round and round when <paramref name="loop"/>): a body, four spinning wheels (auto
    /// movers) and a trigger volume over its bonnet and the road ahead. It stops for the player
    /// or a terrorist in that volume and drives on six seconds after something leaves it. With
    /// <paramref name="stopsForPeople"/> false it is tagged "Untagged" and never stops.
    /// </summary>
    public static Traffic Car(Engine e, SceneObject? parent, string name, Vector3[] points, float speed = 4f,
        bool loop = true, bool stopsForPeople = true)
    {
        var car = e.CreateObject(name, parent);
        car.Tag = stopsForPeople ? "Enemy" : "Untagged";
        car.Transform.LocalPosition = points[0];
        car.AddComponent(new PathMover
        {
            Points = WorldPoints(parent, points), Speed = speed, MoveOnStart = true, KeepUpright = true,
            Loop = loop ? PathLoop.Loop : PathLoop.Once,
        });
        Box(e, car, "Body", new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.2f), CarPaint, isStatic: false);
        Box(e, car, "Cabin", new Vector3(0, 1.4f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), CarPaint, isStatic: false);
        for (int i = 0; i < 4; i++)
        {
            var wheel = Box(e, car, $"Wheel {i + 1}", new Vector3(i % 2 == 0 ? -0.95f : 0.95f, 0.35f, i < 2 ? 1.4f : -1.4f),
                new Vector3(0.25f, 0.7f, 0.7f), Tyre, isStatic: false);
            wheel.Shape = Shape.Cylinder;
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            wheel.SceneObject.AddComponent(new AutoMover { AngularVelocity = new Vector3(0, speed * 160f, 0) });
        }
        car.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2f, 3.5f), Center = new Vector3(0, 1f, 3.2f), IsTrigger = true });
        return car.AddComponent<Traffic>();
    }

    /// <summary>
    /// A chain of <paramref name="links"/> links hanging from <paramref name="anchor"/>, holding a
    /// weight; the top link is welded to the world by a joint that gives way above
    /// <paramref name="breakForce"/> newtons (a shot at the weight is enough). When it breaks the
    /// mission is lost. A <paramref name="hanger"/> above zero draws a rod that long from the
    /// anchor up to what holds it.
    /// </summary>
    public static ChainBreak Chain(Engine e, SceneObject? parent, string name, Vector3 anchor, int links = 4,
        float breakForce = 60f, float weightMass = 2f, float hanger = 0f)
    {
        var root = e.CreateObject(name, parent);
        root.Transform.LocalPosition = anchor;
        // The rod the chain hangs from, up to the ceiling that carries it, so the chain is seen to hang from something.
        if (hanger > 0)
            Box(e, root, "Hanger", new Vector3(0, hanger / 2, 0), new Vector3(0.06f, hanger, 0.06f), Steel, isStatic: false);
        const float linkLength = 0.35f;
        float height = links * linkLength;
        var chain = e.CreateObject("Links", root);
        chain.Transform.LocalPosition = new Vector3(0, -height / 2, 0);
        chain.AddComponent(new BoxCollider { Size = new Vector3(0.12f, height, 0.12f) });
        var body = chain.AddComponent(new Rigidbody());
        body.Mass = weightMass;
        for (int i = 0; i < links; i++)
        {
            var link = Box(e, chain, $"Link {i + 1}", new Vector3(0, height / 2 - (i + 0.5f) * linkLength, 0),
                new Vector3(i % 2 == 0 ? 0.06f : 0.16f, linkLength * 0.9f, i % 2 == 0 ? 0.16f : 0.06f), ChainSteel, isStatic: false);
            link.SceneObject.Name = $"Link {i + 1}";
        }
        var weight = Box(e, chain, "Weight", new Vector3(0, -height / 2 - 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), Steel, isStatic: false);
        weight.SceneObject.AddComponent(new BoxCollider());
        chain.AddComponent(new FixedJoint { Anchor = new Vector3(0, height / 2, 0), BreakForce = breakForce });
        return chain.AddComponent<ChainBreak>();
    }

    /// <summary>
    /// The garbage truck at <paramref name="at"/> facing <paramref name="yaw"/>: a dynamic body
    /// (so running into a terrorist registers and costs three seconds), its animator, hooks that
    /// lift and tip with "isPick" and "isDrop", a trash can at the back and the garbage beside
    /// it. A civilian walks in along <paramref name="civilianPath"/> and, when the task starts,
    /// walks back and is gone five seconds later. Walking into the zone behind the truck runs the
    /// task as a cut-scene: the main camera and HUD give way to the truck's camera, the truck
    /// picks up, drops, the screen fades and play comes back (the mission then completes or
    /// <paramref name="nextDestination"/> shows, by mission). Throughout, the player is held
    /// still with neither crosshair nor ammunition readout (see <see cref="PlayerHold"/>).
    /// </summary>
    public static TruckTask GarbageTruckTask(Engine e, SceneObject? parent, GamePlayManager gpm, Vector3 at, float yaw,
        Vector3[] civilianPath, SceneObject? nextDestination = null)
    {
        var truck = e.CreateObject("Garbage Truck", parent);
        truck.Transform.LocalPosition = at;
        truck.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var anim = truck.AddComponent<Animator>();
        truck.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2.6f, 6.5f), Center = new Vector3(0, 1.3f, 0) });
        // A heavy dynamic body resting on the ground: the soldiers' kinematic bodies bump into it
        // (two kinematic bodies never register a touch), and friction holds it where it stands.
        var body = truck.AddComponent(new Rigidbody { FreezeRotation = true });
        body.Mass = 8000;
        Box(e, truck, "Cab", new Vector3(0, 1.3f, 2.4f), new Vector3(2.3f, 2.2f, 1.6f), TruckPaint, isStatic: false);
        Box(e, truck, "Windscreen", new Vector3(0, 1.8f, 3.21f), new Vector3(2f, 0.8f, 0.04f), new Material("glass", new Color(120, 170, 200)), isStatic: false);
        Box(e, truck, "Hopper", new Vector3(0, 1.5f, -0.8f), new Vector3(2.4f, 2.6f, 4.6f), TruckPaint, isStatic: false);
        Box(e, truck, "Stripe", new Vector3(0, 1.0f, -0.8f), new Vector3(2.44f, 0.2f, 4.62f), new Material("stripe", new Color(240, 200, 40)), isStatic: false);
        for (int i = 0; i < 4; i++)
        {
            var wheel = Box(e, truck, $"Wheel {i + 1}", new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0.45f, i < 2 ? 2.2f : -2f),
                new Vector3(0.35f, 0.9f, 0.9f), Tyre, isStatic: false);
            wheel.Shape = Shape.Cylinder;
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var rest = new Vector3(0, 0.6f, -3.4f);
        var hooks = e.CreateObject("Hooks", truck);
        hooks.Transform.LocalPosition = rest;
        Box(e, hooks, "Hook Bar", Vector3.Zero, new Vector3(1.6f, 0.12f, 0.12f), Steel, isStatic: false);
        Box(e, hooks, "Hook Left", new Vector3(-0.6f, -0.2f, -0.1f), new Vector3(0.1f, 0.4f, 0.1f), Steel, isStatic: false);
        Box(e, hooks, "Hook Right", new Vector3(0.6f, -0.2f, -0.1f), new Vector3(0.1f, 0.4f, 0.1f), Steel, isStatic: false);
        hooks.AddComponent(new HookLift { truck = anim, restPosition = rest, liftedPosition = new Vector3(0, 3.1f, -2.9f) });

        var can = e.CreateObject("Trash Can", truck);
        can.Transform.LocalPosition = new Vector3(0, 0, -3.9f);
        Box(e, can, "Bin", new Vector3(0, 0.55f, 0), new Vector3(1.2f, 1.1f, 0.9f), Bin, isStatic: false);
        Box(e, can, "Lid", new Vector3(0, 1.13f, 0), new Vector3(1.25f, 0.06f, 0.95f), Bin, isStatic: false);

        var garbage = e.CreateObject("Garbage", parent);
        garbage.Transform.Position = truck.Transform.TransformPoint(new Vector3(1.4f, 0, -4.2f));
        for (int i = 0; i < 3; i++)
            Box(e, garbage, $"Bag {i + 1}", new Vector3(i * 0.5f - 0.5f, 0.25f, (i % 2) * 0.4f), new Vector3(0.5f, 0.5f, 0.5f), Rubbish, isStatic: false)
                .Shape = Shape.Sphere;

        var civilian = Soldiers.Civilian(e, parent, "Truck Civilian", civilianPath[0], yaw, gpm);
        var path = e.CreateObject("Civilian Path", parent);
        for (int i = 0; i < civilianPath.Length; i++)
            e.CreateObject($"Point {i + 1}", path).Transform.LocalPosition = civilianPath[i];
        civilian.AddComponent(new MyWayPoint { path = path, waypoints = [path], speed = 1.4f, minDistance = 0.2f });

        var truckCam = e.CreateObject("Truck Camera", parent);
        truckCam.Transform.Position = truck.Transform.TransformPoint(new Vector3(5.5f, 3.5f, -8f));
        truckCam.Transform.LookAt(truck.Transform.TransformPoint(new Vector3(0, 1.5f, -2.5f)));
        // Under the player's camera: once the main camera is back it draws again.
        truckCam.AddComponent(new Platform.Render.Camera { FieldOfView = 60, Depth = -1 });
        // The cut-scene's view keeps behind the truck as it drives off and comes back.
        truckCam.AddComponent(new SmoothFollowCamera { target = truck.Transform, distance = 9.5f, height = 3.5f });
        truckCam.SetActive(false);

        var hold = gpm.player.GetComponent<PlayerHold>() ?? gpm.player.AddComponent<PlayerHold>();
        var task = truck.AddComponent(new GarbageTruck
        {
            gpm = gpm, civilian = civilian, trashCan = can, hooks = hooks, garbage = garbage,
            nextDestination = nextDestination ?? e.CreateObject("No Next Destination", parent),
            playerHold = hold,
        });

        var zone = e.CreateObject("Truck Task Zone", parent);
        zone.Transform.Position = truck.Transform.TransformPoint(new Vector3(0, 1, -6f));
        zone.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 2f), IsTrigger = true });
        var start = zone.AddComponent<PlayerZone>();
        start.hide.Add(gpm.mainCam);
        start.hide.Add(gpm.mainCanvas);
        start.show.Add(truckCam);
        // The player stands still, without crosshair or ammunition, until the truck's returnToGame.
        start.Call(hold, nameof(PlayerHold.hold));
        start.Call(task, nameof(GarbageTruck.pickUpGarbage)).Call(task, nameof(GarbageTruck.CivilianReturn));
        return new TruckTask(task, start, truckCam);
    }

    /// <summary>
    /// A civilian (tagged "civilian"; killing one fails the mission) walking the points of
    /// <paramref name="points"/>: forward once, round and round backward, or at random.
    /// </summary>
    public static MyWayPoint WalkingCivilian(Engine e, SceneObject? parent, string name, GamePlayManager gpm, Vector3[] points,
        float speed = 1.3f, bool reverse = false, bool random = false)
    {
        var civilian = Soldiers.Civilian(e, parent, name, points[reverse ? points.Length - 1 : 0], 0, gpm);
        return WalkPath(e, parent, civilian, points, speed, reverse, random);
    }

    /// <summary>Makes any object (a trolley, a cleaning machine) walk the points of <paramref name="points"/>.</summary>
    public static MyWayPoint WalkPath(Engine e, SceneObject? parent, SceneObject walker, Vector3[] points, float speed,
        bool reverse = false, bool random = false)
    {
        var path = e.CreateObject(walker.Name + " Path", parent);
        for (int i = 0; i < points.Length; i++)
            e.CreateObject($"Point {i + 1}", path).Transform.LocalPosition = points[i];
        var waypoints = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++) waypoints[i] = path.Transform.GetChild(i).SceneObject;
        return walker.AddComponent(new MyWayPoint { path = path, waypoints = waypoints, speed = speed, minDistance = 0.15f, reverse = reverse, rand = random });
    }

    /// <summary>
    /// A tram that glides along its track at <paramref name="speed"/> metres per second on an
    /// auto mover, heading <paramref name="heading"/> degrees (0 is +Z) from the middle of a run
    /// <paramref name="run"/> metres either side of <paramref name="at"/>: at each end it stands
    /// <paramref name="dwell"/> seconds and drives back. The tram sits on a track object turned a
    /// quarter less and is held square to it at a local yaw of 90 degrees; rails mark the run. Its
    /// solid body stops shots; place it where the player cannot step into its way (a moving body
    /// pushes nobody aside).
    /// </summary>
    public static AutoMover Tram(Engine e, SceneObject? parent, string name, Vector3 at, float heading = 0, float speed = 2f,
        float length = 12f, float run = 30f, float dwell = 4f)
    {
        var track = e.CreateObject(name + " Track", parent);
        track.Transform.LocalPosition = at;
        track.Transform.LocalEulerAngles = new Vector3(0, Transform.Wrap360(heading - 90), 0);
        // The tram drives along the track's +X; the rails run the whole way, ends included.
        float rails = 2 * run + length + 4;
        Box(e, track, "Rail Left", new Vector3(0, 0.03f, 0.72f), new Vector3(rails, 0.06f, 0.1f), Steel, isStatic: false);
        Box(e, track, "Rail Right", new Vector3(0, 0.03f, -0.72f), new Vector3(rails, 0.06f, 0.1f), Steel, isStatic: false);
        var tram = e.CreateObject(name, track);
        tram.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Box(e, tram, "Car", new Vector3(0, 1.6f, 0), new Vector3(2.6f, 2.8f, length), TramPaint, isStatic: false);
        Box(e, tram, "Windows", new Vector3(0, 2.2f, 0), new Vector3(2.64f, 0.8f, length - 1f), new Material("tram glass", new Color(60, 80, 100)), isStatic: false);
        Box(e, tram, "Skirt", new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.3f, length - 0.6f), Tyre, isStatic: false);
        Box(e, tram, "Pantograph", new Vector3(0, 3.2f, 0), new Vector3(0.9f, 0.4f, 1.4f), Steel, isStatic: false);
        tram.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 2.8f, length), Center = new Vector3(0, 1.6f, 0) });
        tram.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        tram.AddComponent<StraightTram>();
        var mover = tram.AddComponent(new AutoMover { Velocity = new Vector3(0, 0, speed) });
        tram.AddComponent(new TramRun { mover = mover, halfLength = run, dwell = dwell });
        return mover;
    }

    /// <summary>
    /// Two groups of lamps that take turns every <paramref name="frequency"/> seconds: a point
    /// light per position, each with a glowing bulb that goes out with it.
    /// </summary>
    public static BackLightsEffect BlinkingLights(Engine e, SceneObject? parent, string name, Vector3[] first, Vector3[] second,
        Color firstColor, Color secondColor, float frequency = 0.5f, float range = 6f)
    {
        var root = e.CreateObject(name, parent);
        var effect = new BackLightsEffect { frequency = frequency };
        for (int i = 0; i < first.Length; i++) effect.firstLights.Add(Lamp(e, root, $"First Light {i + 1}", first[i], firstColor, range));
        for (int i = 0; i < second.Length; i++) effect.secondLights.Add(Lamp(e, root, $"Second Light {i + 1}", second[i], secondColor, range));
        return root.AddComponent(effect);
    }

    /// <summary>A point light with a bulb: switching the light's object switches both.</summary>
    public static Light Lamp(Engine e, SceneObject? parent, string name, Vector3 at, Color color, float range = 6f, float intensity = 1.4f)
    {
        var light = PointLight(e, parent, name, at, color, range, intensity);
        var bulb = Box(e, light.SceneObject, "Bulb", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Material(name + " bulb", color) { Unlit = true }, isStatic: false);
        bulb.Shape = Shape.Sphere;
        return light;
    }

    /// <summary>
    /// Three glowing chevrons in a row pointing along the local forward axis of an object at
    /// <paramref name="at"/> turned <paramref name="yaw"/>, lit one after another.
    /// </summary>
    public static DirectionArrowAnim DirectionArrows(Engine e, SceneObject? parent, string name, Vector3 at, float yaw, float interval = 0.7f)
    {
        var root = e.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var anim = new DirectionArrowAnim { interval = interval };
        for (int i = 0; i < 3; i++)
        {
            var arrow = e.CreateObject($"Arrow {i + 1}", root);
            arrow.Transform.LocalPosition = new Vector3(0, 0, i * 0.9f);
            for (int side = -1; side <= 1; side += 2)
            {
                var arm = Box(e, arrow, side < 0 ? "Left Arm" : "Right Arm", new Vector3(side * 0.22f, 0, -0.18f), new Vector3(0.12f, 0.06f, 0.62f), ArrowGlow, isStatic: false);
                arm.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? 45 : 315, 0);
            }
            anim.Arrows.Add(arrow);
        }
        return root.AddComponent(anim);
    }

    /// <summary>
    /// The HUD's heart and five health pips over the health bar: the heart beats faster as the
    /// player's health falls; each 20 health lost hides a pip (see <see cref="PlayerHitCounter"/>).
    /// </summary>
    public static UserHealth HeartAndPips(SceneObject hud, GamePlayManager gpm)
    {
        var heart = Element(hud, "Heart", r => r.At(0, 1, 56, -100, 64, 58, 0.5f, 0.5f));
        heart.AddComponent<HeartShape>();
        heart.AddComponent(new HeartBeat { gpm = gpm });

        var row = Element(hud, "Health Pips", r => r.At(0, 1, 104, -100, 190, 30, 0, 0.5f));
        var pips = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var pip = Panel(row, $"Health {i + 1}", new Color(80, 220, 110), r => r.At(0, 0.5f, i * 38f, 0, 30, 22, 0, 0.5f), radius: 5);
            pips[i] = pip.SceneObject;
        }
        var health = row.AddComponent(new UserHealth { health1 = pips[0], health2 = pips[1], health3 = pips[2], health4 = pips[3], health5 = pips[4] });
        if (gpm.player.GetComponent<PlayerHitCounter>() == null) gpm.player.AddComponent(new PlayerHitCounter { pips = health });
        return health;
    }

    /// <summary>A standing figure from primitives (legs, body, head); the object's origin is at its feet.</summary>
    static SceneObject Figure(Engine e, SceneObject? parent, string name, Vector3 at, Material clothes)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        Box(e, o, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), clothes, isStatic: false);
        Box(e, o, "Body", new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.65f, 0.3f), clothes, isStatic: false);
        Box(e, o, "Head", new Vector3(0, 1.68f, 0), new Vector3(0.26f, 0.28f, 0.26f), Skin, isStatic: false).Shape = Shape.Sphere;
        return o;
    }

    /// <summary>The path mover reads world positions; builders give them in the parent's frame.</summary>
    static Vector3[] WorldPoints(SceneObject? parent, Vector3[] local)
    {
        var world = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++) world[i] = parent == null ? local[i] : parent.Transform.TransformPoint(local[i]);
        return world;
    }
}
