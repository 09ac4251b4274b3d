using System.Numerics;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Content.Missions;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Services;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Tests.Bot;

/// <summary>
/// The real mission scene with a small level in place of the station: a walled corridor running
/// up +Z from the player's start, two cover blocks, all with colliders and baked into the
/// navigation grid, and whatever soldiers and trigger points a test adds to the mission's level.
/// Input comes from the bot of the given skill when a seed is given, else from nobody.
/// </summary>
internal sealed class BotArena : IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The corridor: x from -HalfWidth to HalfWidth, z from -4 to Length.</summary>
    public const float HalfWidth = 5f, Length = 70f;

    readonly ScratchFolder folder = new();

    public BotArena(int mission, Action<Engine, GamePlayManager, SceneObject> content, int? botSeed, int character = 1,
        BotSkill skill = BotSkill.Expert)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = mission;
        GameConstants.activeCharacter = character;
        Log = new CapturedLog();
        var settings = new SettingsStore(folder.Path, Log.Log);
        Engine = GameApp.CreateEngine(Log.Log, settings, seed: 7);
        Engine.RethrowExceptions = true;
        GameApp.UseAds(Engine, new ScriptedAds());
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = FrameTime });
        if (botSeed is { } seed)
        {
            Source = Autoplay.Create(skill, Engine, seed);
            Engine.Input.Source = Source;
        }
        Engine.Scenes.Register(Scenes.GamePlay, e => Build(e, mission, content));
        Engine.Scenes.LoadNow(Scenes.GamePlay);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    /// <summary>The bot, whatever its skill.</summary>
    public Railhold.Platform.Input.IInputSource? Source { get; }
    public AutoPilot? Bot => Source as AutoPilot;
    public NovicePilot? Novice => Source as NovicePilot;
    public PassivePilot? Passive => Source as PassivePilot;
    public CapturedLog Log { get; }
    public GamePlayManager Gpm => Engine.FindComponent<GamePlayManager>()!;
    public SceneObject Player => Gpm.player;

    /// <summary>Builds the real scene, swaps the station for the corridor and hands the mission's level to the test.</summary>
    public static void Build(Engine e, int mission, Action<Engine, GamePlayManager, SceneObject> content)
    {
        GamePlayScene.Build(e);
        var gpm = e.FindComponent<GamePlayManager>()!;
        e.Find("Station")!.SetActive(false);
        var level = gpm.lm.levels[mission - 1];
        for (int i = 0; i < level.Transform.ChildCount; i++) level.Transform.GetChild(i).SceneObject.SetActive(false);
        var start = gpm.lm.startingPoints[mission - 1];
        start.Transform.Position = Vector3.Zero;
        start.Transform.Rotation = Quaternion.Identity;

        var corridor = e.CreateObject("Corridor");
        var obstacles = new List<NavObstacle>();
        Solid(e, corridor, "Floor", new Vector3(0, -0.5f, Length / 2 - 2), new Vector3(2 * HalfWidth + 2, 1, Length + 4), new Color(120, 120, 118), null);
        Solid(e, corridor, "Left Wall", new Vector3(HalfWidth + 0.5f, 2, Length / 2 - 2), new Vector3(1, 4, Length + 4), new Color(150, 140, 120), obstacles);
        Solid(e, corridor, "Right Wall", new Vector3(-HalfWidth - 0.5f, 2, Length / 2 - 2), new Vector3(1, 4, Length + 4), new Color(150, 140, 120), obstacles);
        Solid(e, corridor, "Back Wall", new Vector3(0, 2, -4.5f), new Vector3(2 * HalfWidth, 4, 1), new Color(150, 140, 120), obstacles);
        Solid(e, corridor, "Far Wall", new Vector3(0, 2, Length + 0.5f), new Vector3(2 * HalfWidth, 4, 1), new Color(150, 140, 120), obstacles);
        Solid(e, corridor, "Cover A", new Vector3(-2, 0.75f, 10), new Vector3(3, 1.5f, 1), new Color(140, 100, 60), obstacles);
        Solid(e, corridor, "Cover B", new Vector3(2.5f, 1.2f, 30), new Vector3(3, 2.4f, 1), new Color(140, 100, 60), obstacles);
        SceneKit.PointLight(e, corridor, "Lamp", new Vector3(0, 3.5f, 15), new Color(255, 235, 200), 40, 1f);

        var nav = e.GetSystem<NavSystem>()!;
        nav.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector2(-HalfWidth - 1, -5),
            BoundsMax = new Vector2(HalfWidth + 1, Length + 1),
            CellSize = 0.5f,
        }, obstacles.ToArray());

        content(e, gpm, level);
    }

    static void Solid(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Color color, List<NavObstacle>? obstacles)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size });
        var look = e.CreateObject(name + " Mesh", o);
        look.Transform.LocalScale = size;
        look.AddComponent(new MeshRenderer { Material = new Material(name, color), Static = true });
        obstacles?.Add(new NavObstacle(at, size * 0.5f));
    }

    /// <summary>A soldier of the mission's level at (x, z), facing back down the corridor.</summary>
    public static EnemyAI Soldier(Engine e, GamePlayManager gpm, SceneObject level, string name, float x, float z) =>
        Soldiers.Soldier(e, level, name, new Vector3(x, 0, z), 180, gpm);

    /// <summary>
    /// A soldier at (x, z) facing back down the corridor with a mission squad's gun rhythm and
    /// sight (<see cref="MissionParts.GunInterval"/>, <see cref="MissionParts.SightRange"/>), as
    /// a player meets them in the missions.
    /// </summary>
    public static EnemyAI MissionSoldier(Engine e, GamePlayManager gpm, SceneObject level, string name, float x, float z)
    {
        var soldier = Soldier(e, gpm, level, name, x, z);
        soldier.muzzleFire.interval = MissionParts.GunInterval;
        soldier.SceneObject.GetComponentInChildren<PlayerDetect>(includeInactive: true)!.Range = MissionParts.SightRange;
        return soldier;
    }

    public int LogCount(string message) => Log.Lines.Count(l => l.Message == message);

    /// <summary>The complete or the fail panel is up.</summary>
    public bool Ended => Gpm.levelCompletePanel.ActiveSelf || Gpm.levelFailPanel.ActiveSelf;

    /// <summary>Steps frames until the mission ends or <paramref name="seconds"/> of frames have run.</summary>
    public void RunUntilEnd(float seconds)
    {
        int frames = (int)(seconds / FrameTime);
        var gpm = Gpm;
        for (int i = 0; i < frames && !gpm.levelCompletePanel.ActiveSelf && !gpm.levelFailPanel.ActiveSelf; i++) Host.Step();
        // A few more frames, so the end panel is up.
        Host.RunFrames(10);
    }

    public void Dispose()
    {
        GameConstants.Initialise();
        Engine.GetSystem<PhysicsWorld>()?.Dispose();
        folder.Dispose();
    }
}
