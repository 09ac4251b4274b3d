using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Opponents;

/// <summary>
/// The smallest scene for soldiers and guns: physics, navigation and animation, a floor, the
/// player's rig with its body, and a mission controller that holds references but does not run.
/// </summary>
internal sealed class CombatRange : IDisposable
{
    public CombatRange(float frameTime = 1f / 60f)
    {
        GameConstants.Initialise();
        FrameTime = frameTime;
        Log = new CapturedLog();
        // Room for a fight's log lines up front: the allocation tests measure the game, not the list growing.
        Log.Lines.Capacity = 1024;
        Engine = new Engine(Log.Log) { RethrowExceptions = true }.UseGameWeapons();
        Physics = new PhysicsWorld();
        Engine.AddSystem(Physics);
        Nav = new NavSystem();
        Engine.AddSystem(Nav);
        Nav.SetObstacles(new NavBakeSettings { BoundsMin = new(-60, -70), BoundsMax = new(60, 210), CellSize = 1f }, []);
        Engine.AddSystem(new AnimationSystem());

        var manager = Engine.CreateObject("Game Play Manager");
        Gpm = manager.AddComponent(new GamePlayManager { Enabled = false });
        Gpm.lm = manager.AddComponent(new LevelManager { Enabled = false, gpm = Gpm });
        Gpm.healthSlider = manager.AddComponent(new Slider { MinValue = 0, MaxValue = 100, Value = 100 });

        var floor = Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(300, 1, 300) });

        Player = PlayerRig.Create(Engine);
        Player.Transform.Position = new Vector3(0, 0, 200); // far out of sight until a test places it
        Gpm.player = Player;
        Soldiers.GivePlayerBody(Player, Gpm);
    }

    public float FrameTime { get; }
    public Engine Engine { get; }
    public PhysicsWorld Physics { get; }
    public NavSystem Nav { get; }
    public CapturedLog Log { get; }
    public GamePlayManager Gpm { get; }
    public SceneObject Player { get; }
    public DamageHandler PlayerHealth => Player.GetComponent<DamageHandler>()!;
    public double Clock => Engine.Time.Clock;

    /// <summary>A soldier at <paramref name="at"/>, facing +Z unless turned.</summary>
    public EnemyAI Soldier(Vector3 at, float yaw = 0, bool secondEnemy = false, string name = "Soldier") =>
        Soldiers.Soldier(Engine, null, name, at, yaw, Gpm, secondEnemy);

    /// <summary>A static box wall.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size)
    {
        var o = Engine.CreateObject("Wall");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    public void PlacePlayer(Vector3 feet) => Player.Transform.Position = feet;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps until the game clock has moved on by <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        double until = Engine.Time.Clock + seconds - 1e-6;
        while (Engine.Time.Clock < until) Engine.Frame(FrameTime);
    }

    public int LogCount(string message) => Log.Lines.Count(l => l.Message == message);

    public void Dispose() => Physics.Dispose();
}
