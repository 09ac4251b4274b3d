using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;

namespace Railhold.Bot;

/// <summary>
/// What the bot can see of the mission scene, read each frame and never written: the player's
/// eye and gun, the living soldiers, the active trigger points, the message box's OK button and
/// the end panels. The object lists are gathered again a few times a second, into kept lists.
/// </summary>
public sealed class MissionView
{
    /// <summary>Game seconds between two walks of the scene for soldiers and trigger points.</summary>
    public const float RescanInterval = 0.25f;
    /// <summary>Height above a soldier's feet the bot aims at: the chest.</summary>
    public const float ChestHeight = 1.25f;

    readonly Engine engine;
    readonly List<SceneObject> tagged = new(64);
    readonly List<RaycastHit> hits = new(16);
    double nextScan = double.NegativeInfinity;

    public MissionView(Engine engine) => this.engine = engine;

    /// <summary>The scene's mission controller; null outside the mission scene.</summary>
    public GamePlayManager? Gpm { get; private set; }
    public SceneObject? Player { get; private set; }
    public Transform? Eye { get; private set; }
    public FirstPersonController? Controller { get; private set; }
    public Weapons? Weapons { get; private set; }
    public DamageHandler? PlayerHealth { get; private set; }
    public PhysicsWorld? Physics { get; private set; }

    /// <summary>Soldiers found by the last scan (tag "Enemy"); check <see cref="IsAlive"/> before use.</summary>
    public List<SceneObject> Soldiers { get; } = new(64);
    /// <summary>Trigger points found by the last scan ("bomb", "Start" and "End").</summary>
    public List<DestinationPoint> Points { get; } = new(32);
    /// <summary>Ammunition boxes found by the last scan (tag "Ammo"), lying on the floor or not.</summary>
    public List<Railhold.Opponents.AmmoBox> AmmoBoxes { get; } = new(64);

    /// <summary>A mission scene with its player is in view.</summary>
    public bool Ready => Gpm != null && !Gpm.IsDestroyed && Player != null && Eye != null;

    /// <summary>Refreshes the references after a scene load and the object lists when due.</summary>
    public void Refresh()
    {
        if (Gpm == null || Gpm.IsDestroyed)
        {
            Gpm = engine.FindComponent<GamePlayManager>();
            Player = null;
            nextScan = double.NegativeInfinity;
        }
        if (Gpm == null) return;
        if (Player == null || Player.IsDestroyed)
        {
            Player = Gpm.player;
            if (Player == null) return;
            Controller = Player.GetComponent<FirstPersonController>();
            Weapons = Player.GetComponent<Weapons>();
            PlayerHealth = Player.GetComponent<DamageHandler>();
            Eye = Controller?.CameraPivot ?? Player.Find("Player Camera")?.Transform;
            Physics = engine.GetSystem<PhysicsWorld>();
        }
        double now = engine.Time.Clock;
        if (now < nextScan) return;
        nextScan = now + RescanInterval;
        Soldiers.Clear();
        engine.FindAllWithTag("Enemy", Soldiers);
        Points.Clear();
        Collect("bomb");
        Collect("Start");
        Collect("End");
        AmmoBoxes.Clear();
        tagged.Clear();
        engine.FindAllWithTag("Ammo", tagged);
        for (int i = 0; i < tagged.Count; i++)
            if (tagged[i].GetComponent<Railhold.Opponents.AmmoBox>() is { } box) AmmoBoxes.Add(box);
    }

    void Collect(string role)
    {
        tagged.Clear();
        engine.FindAllWithTag(role, tagged);
        for (int i = 0; i < tagged.Count; i++)
            if (tagged[i].GetComponent<DestinationPoint>() is { } p) Points.Add(p);
    }

    /// <summary>A soldier still in the fight: in the scene, active, and its damage handler not dead.</summary>
    public static bool IsAlive(SceneObject soldier)
    {
        if (soldier.IsDestroyed || !soldier.ActiveInHierarchy) return false;
        var health = soldier.GetComponent<DamageHandler>();
        return health != null && !health.IsDead;
    }

    /// <summary>Whether the trigger point can still be set off.</summary>
    public static bool IsLive(DestinationPoint p) => !p.IsDestroyed && p.SceneObject.ActiveInHierarchy;

    /// <summary>Where to aim at a soldier.</summary>
    public static Vector3 AimPoint(SceneObject soldier) => soldier.Transform.Position + new Vector3(0, ChestHeight, 0);

    /// <summary>The message box's OK button while it waits for a click; null otherwise.</summary>
    public SceneObject? DialogOk
    {
        get
        {
            var dialog = Gpm?.dialogScript;
            var ok = dialog?.okBtn;
            if (dialog == null || ok == null || ok.IsDestroyed || !ok.ActiveInHierarchy) return null;
            // A mid-mission notice closes itself and the fight goes on under it.
            if (dialog.NoticeShowing) return null;
            // After OK the box plays its closing slide with the button still on it: not up any more.
            var slide = dialog.GetComponent<Animator>();
            return slide != null && slide.GetBool(DialogScript.CompleteParameter) ? null : ok;
        }
    }

    /// <summary>The intro's skip button while it is offered; null otherwise.</summary>
    public SceneObject? SkipButton
    {
        get
        {
            var skip = Gpm?.skipBtn;
            return skip != null && !skip.IsDestroyed && skip.ActiveInHierarchy ? skip : null;
        }
    }

    /// <summary>An advert card that can be closed now (an interstitial past its minimum time); a rewarded video plays out.</summary>
    public bool AdvertClosable => engine.GetService<Railhold.Platform.Services.IAdMediation>() is Railhold.Platform.Services.HouseAds { Card: { Close.Interactable: true } };

    /// <summary>Any advert card is up: the game under it waits.</summary>
    public bool AdvertShowing => engine.GetService<Railhold.Platform.Services.IAdMediation>() is Railhold.Platform.Services.HouseAds { CardShowing: true };

    // Back is a change: down one frame, up the next.
    bool backDown;

    /// <summary>
    /// While an advert card is up: true on the frames a player's Escape would be down to close it
    /// (once it can be closed). False once no card is up, and the caller goes on with its play.
    /// </summary>
    public bool CloseAdvert(out bool escape)
    {
        escape = false;
        if (!AdvertShowing) { backDown = false; return false; }
        if (AdvertClosable && !backDown) escape = true;
        backDown = escape;
        return true;
    }

    public bool CompleteShown => Gpm?.levelCompletePanel is { } p && p.ActiveInHierarchy;
    public bool FailShown => Gpm?.levelFailPanel is { } p && p.ActiveInHierarchy;

    /// <summary>
    /// The first collider a ray from the eye meets, past the player's own body (a shot would go
    /// the same way); false when it meets nothing within <paramref name="range"/>.
    /// </summary>
    public bool FirstHit(Vector3 from, Vector3 dir, float range, out RaycastHit hit)
    {
        hit = default;
        if (Physics == null) return false;
        if (!Physics.Raycast(from, dir, range, out hit)) return false;
        if (!IsPlayers(hit.Collider)) return true;
        int n = Physics.RaycastAll(from, dir, range, hits);
        for (int i = 0; i < n; i++)
        {
            if (IsPlayers(hits[i].Collider)) continue;
            hit = hits[i];
            return true;
        }
        return false;
    }

    /// <summary>Whether the soldier's chest can be seen from the eye: the ray's first hit is the soldier.</summary>
    public bool CanSee(SceneObject soldier, float range)
    {
        if (Eye == null) return false;
        var from = Eye.Position;
        var to = AimPoint(soldier) - from;
        float d = to.Length();
        if (d > range || d < 1e-3f) return false;
        return FirstHit(from, to, d + 0.5f, out var hit) && BelongsTo(hit.Collider, soldier);
    }

    /// <summary>The living soldier a collider is part of, or null.</summary>
    public static SceneObject? SoldierOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Tag == "Enemy") return IsAlive(t.SceneObject) ? t.SceneObject : null;
        return null;
    }

    static bool BelongsTo(Collider c, SceneObject root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    bool IsPlayers(Collider c) => Player != null && BelongsTo(c, Player);
}
