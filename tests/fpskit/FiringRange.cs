/*
 * Builds the firing range that tests shoot in. The constructor sets up the engine and its systems,
 * ties the kit to the physics world and registers the scene; Build fills the scene and sets
 * Player, Target, Barrel and Crate when it is loaded. In headless mode the constructor also makes
 * the host, connects the scripted input and loads the scene, so a test can go straight on to Run,
 * Step or Click. Otherwise the caller has to load the scene by SceneName before using those
 * properties.
 */
using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// A small walled yard with the real player rig in it, over real physics: a floor, four walls,
/// target boxes with damage handlers and a loose crate. The player stands at the origin facing
/// +Z; the "Target" box hangs at eye height straight ahead.
/// </summary>
public sealed class FiringRange : IDisposable
{
    public const string SceneName = "Firing Range";

    /// <summary>Where the front face of the target straight ahead is.</summary>
    public const float TargetFaceZ = 5.5f;

    public FiringRange(int weapon = 1, HostOptions? options = null, bool headless = true)
    {
        // The fixed seed keeps random results the same from run to run, and rethrowing makes an
        // error inside the engine fail the test.
        Engine = new Engine(new Log { Console = TextWriter.Null }, seed: 3) { RethrowExceptions = true }.UseGameWeapons();
        Engine.AddSystem(new RenderWorld());
        Physics = new PhysicsWorld();
        Engine.AddSystem(Physics);
        Engine.AddSystem(new UiSystem(Engine));
        Engine.AddSystem(new AudioSystem(Engine));
        // The physics world must already be among the engine's systems here. Throwing stops a test
        // from going on without collisions.
        if (!PlayerRig.UsePhysics(Engine)) throw new InvalidOperationException("The kit found no physics world.");
        if (headless)
        {
            Host = new HeadlessHost(Engine, options ?? new HostOptions { FrameTime = 1f / 60f });
            Engine.Input.Source = Input;
        }
        // Build runs at each load of the scene, not here, so a reload makes new objects and
        // replaces the ones held in the properties.
        Engine.Scenes.Register(SceneName, e => Build(e, weapon));
        if (headless) Engine.Scenes.LoadNow(SceneName);
    }

    public Engine Engine { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>
    /// Null unless the range is headless; Run, Step and Click need it.
    /// </summary>
    public HeadlessHost? Host { get; }
    public ScriptedInput Input { get; } = new() { ScreenSize = new Vector2(1280, 720) };

    public SceneObject Player { get; private set; } = null!;
    public Weapons Weapons => Player.GetComponent<Weapons>()!;
    public FirstPersonController Controller => Player.GetComponent<FirstPersonController>()!;
    public DamageHandler Target { get; private set; } = null!;
    public DamageHandler Barrel { get; private set; } = null!;
    public Rigidbody Crate { get; private set; } = null!;

    static readonly Material Concrete = new("concrete", new Color(150, 148, 140));
    static readonly Material Brick = new("brick", new Color(140, 82, 62));
    static readonly Material Wood = new("target", new Color(196, 160, 96));
    static readonly Material Steel = new("steel", new Color(70, 96, 120));

    void Build(Engine e, int weapon)
    {
        var sun = e.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.9f });

        // Centre -0.5 and height 1 put the floor's top at y = 0. It runs from z = -7 to 17 (5 ±
        // 12), where the south and north walls stand.
        Solid(e, "Floor", new Vector3(0, -0.5f, 5), new Vector3(20, 1, 24), Concrete);
        Solid(e, "North Wall", new Vector3(0, 1.5f, 17), new Vector3(20, 3, 0.4f), Brick);
        Solid(e, "South Wall", new Vector3(0, 1.5f, -7), new Vector3(20, 3, 0.4f), Brick);
        // Facing +Z as north, the player's right is -X, so east is the negative side.
        Solid(e, "East Wall", new Vector3(-10, 1.5f, 5), new Vector3(0.4f, 3, 24), Brick);
        Solid(e, "West Wall", new Vector3(10, 1.5f, 5), new Vector3(0.4f, 3, 24), Brick);

        // One unit deep and centred on z = 6, the box has its front face at 6 - 0.5 = 5.5. Keep
        // TargetFaceZ in step when moving or resizing it.
        Target = Damageable(Solid(e, "Target", new Vector3(0, 1.6f, 6), Vector3.One, Wood), 100);
        Barrel = Damageable(Solid(e, "Barrel", new Vector3(-2.5f, 0.6f, 8), new Vector3(0.9f, 1.2f, 0.9f), Steel), 60);
        Damageable(Solid(e, "Far Target", new Vector3(3, 1.2f, 12), new Vector3(1.4f, 1.4f, 1.4f), Wood), 200);
        // Half its height above the floor, so it starts at rest there; the rigidbody is what lets
        // it be pushed, unlike the other boxes.
        var crate = Solid(e, "Crate", new Vector3(2.5f, 0.4f, 4), new Vector3(0.8f, 0.8f, 0.8f), Wood);
        Crate = crate.AddComponent(new Rigidbody { Mass = 2 });

        Player = PlayerRig.Create(e);
        // Has to be set before the rig starts, as that is when the start index picks the weapon in
        // hand.
        Player.GetComponent<WeaponHandler>()!.startWeaponIndex = weapon;
    }

    static SceneObject Solid(Engine e, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = position;
        // The size goes into the scale, so the mesh and the collider, both left at their defaults,
        // are stretched together.
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Material = material });
        o.AddComponent<BoxCollider>();
        return o;
    }

    static DamageHandler Damageable(SceneObject o, float health)
    {
        var h = o.AddComponent<DamageHandler>();
        // Set while the scene is being built, before the object wakes, because health is filled
        // from the maximum at that point.
        h.maxHealth = health;
        return h;
    }

    public FiringRange Run(float seconds) { Host!.RunFor(seconds); return this; }

    public FiringRange Step() { Host!.Step(); return this; }

    /// <summary>Presses the left button for one frame and lets go for the next.</summary>
    public FiringRange Click()
    {
        // The button is down for one step and up for the next, so two clicks in a row count as two
        // presses. A click therefore takes two frames, about 0.033 s at the default frame time.
        Input.Hold(MouseButton.Left);
        Step();
        Input.Release(MouseButton.Left);
        return Step();
    }

    public int ActiveHoles()
    {
        int n = 0;
        var holes = Weapons.Holes!;
        // Goes through the whole capacity because unused holes stay in the pool as inactive
        // objects.
        for (int i = 0; i < holes.Capacity; i++) if (holes[i].ActiveSelf) n++;
        return n;
    }

    public void Dispose() => Physics.Dispose();
}
