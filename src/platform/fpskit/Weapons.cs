using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// The player's gun: reads the fire, zoom and reload controls, runs <see cref="WeaponState"/>,
/// casts its rays through the <see cref="IHitscan"/> service and shows the results: muzzle flash,
/// bullet holes, view model kick, scope zoom, sounds through <see cref="PlaySound"/> and the ammo
/// readout <see cref="AmmoText"/>.
/// </summary>
/// <remarks>
/// Reads the fire, zoom and reload actions of <see cref="InputState.Actions"/>: by default the
/// left button fires, the right button looks through a scope while held (<see cref="ToggleZoom"/>
/// serves on-screen zoom buttons) and R reloads; a controller's triggers fire and zoom. Nothing fires while game time stands still or when
/// the UI took the click. The shot leaves the aim transform (the camera unless set) along its forward.
/// </remarks>
public sealed class Weapons : Behaviour
{
    /// <summary>Index in the engine's <see cref="WeaponCatalog"/> held when the rig starts; changing it later re-equips.</summary>
    public int StartWeaponIndex = 1;
    /// <summary>Where shots start and which way they go; the camera below this object when null.</summary>
    public Transform? Aim;
    /// <summary>Called with one of the weapon's sound names (<see cref="WeaponProfile.FireSound"/>...) when it should play.</summary>
    public Action<string>? PlaySound;
    /// <summary>Seconds of game time the muzzle flash stays lit.</summary>
    public float FlashTime = 0.05f;
    public int BulletHoleCount = 32;
    /// <summary>Puffs of dust (or of blood on a damageable target) that can show at once.</summary>
    public int ImpactPuffCount = 8;
    /// <summary>Cleared by the game to take the controls away without disabling the component.</summary>
    public bool InputEnabled = true;
    /// <summary>Draw the kit's own gun model; off when the game brings its own arms and weapons (the muzzle flash stays).</summary>
    public bool ShowViewModel = true;

    Camera? camera;
    float normalFov = 75f;
    SceneObject? viewModel, body, barrel, grip, scope, flash;
    MeshRenderer? bodyMesh, barrelMesh, gripMesh, scopeMesh, flashMesh;
    Light? flashLight;
    // Low on the right (-X) of the view, the back of the gun a hand's length from the eye.
    readonly Vector3 viewModelRest = new(-0.17f, -0.2f, 0.55f);
    double flashUntil;
    int shownMagazine = -1, shownReserve = -1;
    int reloadsHeard;
    WeaponHandler? handler;
    WeaponCatalog? catalog;
    int handlerIndexSeen;
    // Targets whose death is watched, so that their bullet holes go with them.
    readonly HashSet<DamageHandler> watched = new();
    Action<DamageHandler>? onTargetDied;

    /// <summary>
    /// The camera's field of view when not looking through a scope, in degrees: read from the
    /// camera when the rig starts; setting it (the player's option) applies at the next frame.
    /// </summary>
    public float NormalFieldOfView
    {
        get => normalFov;
        set
        {
            normalFov = value;
            fovSet = true;
            // At once, even while game time stands still (set from a pause menu).
            if (camera != null && Current != null && !Current.Zoomed) camera.FieldOfView = value;
        }
    }

    bool fovSet;

    /// <summary>The weapon list the game registered with the engine.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="WeaponCatalog"/> is registered.</exception>
    public WeaponCatalog Catalog => catalog ??= Engine.GetService<WeaponCatalog>()
        ?? throw new InvalidOperationException("No weapon list is registered: the game sets a WeaponCatalog service before the rig starts.");

    /// <summary>The weapon in hand; null until the rig starts.</summary>
    public WeaponState? Current { get; private set; }
    /// <summary>"magazine / spare", replaced only when either count changes (from a table made once: firing builds no strings).</summary>
    public string AmmoText { get; private set; } = "";
    public BulletHoles? Holes { get; private set; }
    public ImpactPuffs? Puffs { get; private set; }
    /// <summary>Rays that damaged something with a damage handler, kills among them, since the rig started.</summary>
    public int Hits { get; private set; }
    public int Kills { get; private set; }
    /// <summary>Real clock (<see cref="GameTime.RealClock"/>) of the last hit and of the last kill, for the hit markers.</summary>
    public double LastHitAt { get; private set; } = double.NegativeInfinity;
    public double LastKillAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Rounds fired in the last frame.</summary>
    public int ShotsThisFrame { get; private set; }
    /// <summary>Muzzle flash object (active while lit).</summary>
    public SceneObject? MuzzleFlash => flash;
    public SceneObject? ViewModel => viewModel;

    /// <summary>Factor on mouse-look speed: through a scope the view turns slower, in proportion to its narrower field.</summary>
    public float LookScale => Current != null && Current.Zoomed && normalFov > 0 ? Current.Profile.ZoomFov / normalFov : 1f;

    protected internal override void Awake()
    {
        Holes = new BulletHoles(Engine, BulletHoleCount);
        Puffs = new ImpactPuffs(Engine, ImpactPuffCount);
    }

    protected internal override void Start()
    {
        handler = GetComponent<WeaponHandler>();
        if (handler != null)
        {
            handlerIndexSeen = handler.startWeaponIndex;
            StartWeaponIndex = handlerIndexSeen;
        }
        camera ??= GetComponentInChildren<Camera>(includeInactive: true);
        Aim ??= camera?.Transform ?? Transform;
        if (camera != null && !fovSet) normalFov = camera.FieldOfView;
        else if (camera != null) camera.FieldOfView = normalFov;
        BuildViewModel();
        Equip(StartWeaponIndex);
        WatchPresentTargets();
    }

    // Every damageable object the scene holds when the rig starts is watched now: adding a
    // second handler to a death event allocates, and that must not wait for the first hit of a fight.
    void WatchPresentTargets()
    {
        var present = new List<DamageHandler>();
        Engine.FindComponents(present, includeInactive: true);
        watched.EnsureCapacity(present.Count + 16);
        foreach (var d in present) WatchHandler(d);
    }

    /// <summary>Hands the player a fresh weapon of the list (full magazine, its start reserve).</summary>
    public void Equip(int index)
    {
        var profile = Catalog.Get(index);
        StartWeaponIndex = profile.Index;
        Current = new WeaponState(profile);
        reloadsHeard = 0;
        if (handler != null)
        {
            // The weapon handler names the weapon in hand, whichever side asked for it.
            handler.startWeaponIndex = handlerIndexSeen = profile.Index;
            handler.CurrentWeaponIndex = profile.Index;
        }
        if (viewModel != null) DressViewModel(profile);
        RefreshAmmoText();
    }

    /// <summary>Scope in or out, for on-screen zoom buttons.</summary>
    public void ToggleZoom() => Current?.SetZoom(!Current.Zoomed);

    /// <summary>
    /// Hides the bullet holes on a target. For a scene object (a damage handler's, when it dies)
    /// that is every hole on it or on anything under it; otherwise the holes on that very target.
    /// </summary>
    public void RemoveBulletHoles(object target)
    {
        if (target is SceneObject root) Holes?.RemoveUnder(root);
        else Holes?.RemoveOn(target);
    }

    protected internal override void Update()
    {
        // The game sets the weapon handler's index; the weapon in hand follows it.
        if (handler != null && !handler.IsDestroyed && handler.startWeaponIndex != handlerIndexSeen)
        {
            handlerIndexSeen = handler.startWeaponIndex;
            StartWeaponIndex = handlerIndexSeen;
        }
        if (Current == null || Current.Profile.Index != Math.Clamp(StartWeaponIndex, WeaponCatalog.First, Catalog.Last))
            Equip(StartWeaponIndex);
        var weapon = Current!;
        float dt = Engine.Time.DeltaTime;
        double now = Engine.Time.Clock;
        ShotsThisFrame = 0;
        Puffs?.Advance(now);
        if (dt <= 0) return;

        var input = Engine.Input;
        bool live = InputEnabled && !input.PointerCaptured;
        if (live && input.WasPressed(InputAction.Reload)) weapon.StartReload(now);
        if (live && input.WasPressed(InputAction.Zoom)) weapon.SetZoom(true);
        if (input.WasReleased(InputAction.Zoom)) weapon.SetZoom(false);

        int shots = weapon.Trigger(live && input.IsDown(InputAction.Fire), dt, now);
        ShotsThisFrame = shots;
        if (shots > 0) Shoot(weapon, shots, now);
        if (weapon.ClickedEmpty && weapon.Profile.EmptySound != null) PlaySound?.Invoke(weapon.Profile.EmptySound);
        if (weapon.Reloads != reloadsHeard)
        {
            reloadsHeard = weapon.Reloads;
            if (weapon.Profile.ReloadSound != null) PlaySound?.Invoke(weapon.Profile.ReloadSound);
        }

        if (flash != null && flash.ActiveSelf && now >= flashUntil) flash.SetActive(false);
        if (camera != null) camera.FieldOfView = weapon.FieldOfView(normalFov);
        if (viewModel != null)
        {
            viewModel.SetActive(!weapon.Zoomed);
            // Kick back with the recoil; dip while reloading.
            float dip = weapon.Reloading ? 0.12f * MathF.Sin(weapon.ReloadProgress(now) * MathF.PI) : 0;
            viewModel.Transform.LocalPosition = viewModelRest + new Vector3(0, -dip, -0.012f * weapon.Recoil);
        }
        RefreshAmmoText();
    }

    void Shoot(WeaponState weapon, int shots, double now)
    {
        var aim = Aim ?? Transform;
        var origin = aim.Position;
        var forward = aim.Forward;
        var hitscan = Engine.GetService<IHitscan>();
        if (hitscan is PhysicsHitscan physics) physics.Shooter = SceneObject;
        var profile = weapon.Profile;
        for (int s = 0; s < shots; s++)
        {
            PlaySound?.Invoke(profile.FireSound);
            for (int p = 0; p < profile.Pellets; p++)
            {
                var ray = weapon.MakeRay(origin, forward, Engine.Random, s);
                if (hitscan == null || !hitscan.Cast(ray.Origin, ray.Direction, ray.Range, out var hit)) continue;
                // The hole goes on first and the target's death is watched before the damage,
                // so a killing shot's own hole goes with the rest.
                Holes?.Place(hit.Point, hit.Normal, hit.Target);
                var struck = Watch(hit.Target);
                Puffs?.Place(hit.Point, hit.Normal, onBody: struck != null, now, hit.Distance);
                bool alive = struck != null && !struck.IsDead;
                float before = alive ? struck!.health : 0;
                hitscan.ApplyDamage(hit, profile.Damage, ray.Direction);
                if (alive) Tally(struck!, before);
            }
        }
        if (flash != null)
        {
            flash.SetActive(true);
            flashUntil = now + FlashTime;
        }
    }

    // A hit counts when the target lost health or died of it; shots into the dead count for nothing.
    void Tally(DamageHandler struck, float before)
    {
        if (!struck.IsDead && !(struck.health < before)) return;
        Hits++;
        LastHitAt = Engine.Time.RealClock;
        if (!struck.IsDead) return;
        Kills++;
        LastKillAt = LastHitAt;
    }

    DamageHandler? Watch(object? target)
    {
        var damageable = target switch
        {
            Component { IsDestroyed: false } c => c.GetComponentInParent<DamageHandler>(),
            SceneObject { IsDestroyed: false } o => o.GetComponentInParent<DamageHandler>(),
            _ => null,
        };
        if (damageable != null) WatchHandler(damageable);
        return damageable;
    }

    void WatchHandler(DamageHandler damageable)
    {
        if (damageable.IsDestroyed || !watched.Add(damageable)) return;
        onTargetDied ??= OnTargetDied;
        damageable.Died += onTargetDied;
    }

    void OnTargetDied(DamageHandler target)
    {
        if (!IsDestroyed) RemoveBulletHoles(target.SceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (onTargetDied != null)
            foreach (var d in watched) d.Died -= onTargetDied;
        watched.Clear();
    }

    void RefreshAmmoText()
    {
        var w = Current;
        if (w == null || (w.Magazine == shownMagazine && w.Reserve == shownReserve)) return;
        shownMagazine = w.Magazine;
        shownReserve = w.Reserve;
        AmmoText = Catalog.AmmoText(shownMagazine, shownReserve);
    }

    void BuildViewModel()
    {
        var aim = Aim ?? Transform;
        viewModel = Engine.CreateObject("View Model", aim.SceneObject);
        viewModel.Transform.LocalPosition = viewModelRest;
        body = Engine.CreateObject("Body", viewModel);
        bodyMesh = body.AddComponent<MeshRenderer>();
        barrel = Engine.CreateObject("Barrel", viewModel);
        barrelMesh = barrel.AddComponent<MeshRenderer>();
        grip = Engine.CreateObject("Grip", viewModel);
        gripMesh = grip.AddComponent<MeshRenderer>();
        scope = Engine.CreateObject("Scope", viewModel);
        scopeMesh = scope.AddComponent<MeshRenderer>();
        flash = Engine.CreateObject("Muzzle Flash", viewModel);
        flashMesh = flash.AddComponent<MeshRenderer>();
        flashMesh.Shape = Shape.Sphere;
        flashLight = flash.AddComponent<Light>();
        flashLight.Kind = LightKind.Point;
        flashLight.Range = 5f;
        flashLight.Intensity = 2.5f;
        flash.SetActive(false);
    }

    void DressViewModel(WeaponProfile profile)
    {
        var size = profile.BodySize;
        var accent = new Material(profile.Name + " detail", profile.AccentColor);
        Place(body!, bodyMesh!, new Vector3(0, 0, size.Z * 0.5f), size, new Material(profile.Name + " body", profile.BodyColor));

        float bore = MathF.Min(size.X, size.Y) * 0.45f;
        float boreY = size.Y * 0.25f;
        Place(barrel!, barrelMesh!, new Vector3(0, boreY, size.Z + profile.BarrelLength * 0.5f),
            new Vector3(bore, bore, profile.BarrelLength), accent);

        // A pistol's grip is at the back; a long gun's magazine sits forward of the trigger.
        bool shortGun = size.Z < 0.25f;
        var gripSize = new Vector3(size.X * 0.8f, size.Y * (shortGun ? 1.1f : 0.9f), MathF.Max(0.05f, size.Z * 0.18f));
        Place(grip!, gripMesh!, new Vector3(0, -size.Y * 0.5f - gripSize.Y * 0.45f, shortGun ? size.Z * 0.3f : size.Z * 0.42f), gripSize, accent);

        scope!.SetActive(profile.HasScope);
        float tube = size.X * 0.8f;
        Place(scope, scopeMesh!, new Vector3(0, size.Y * 0.5f + tube * 0.5f, size.Z * 0.45f), new Vector3(tube, tube, size.Z * 0.35f), accent);

        flash!.Transform.LocalPosition = new Vector3(0, boreY, size.Z + profile.BarrelLength + 0.03f);
        flash.Transform.LocalScale = new Vector3(0.06f + 0.03f * (profile.Pellets - 1) / 7f);
        flashMesh!.Material = new Material(profile.Name + " flash", profile.FlashColor) { Unlit = true };
        flashLight!.Color = profile.FlashColor;
        bodyMesh!.Enabled = barrelMesh!.Enabled = gripMesh!.Enabled = scopeMesh!.Enabled = ShowViewModel;
    }

    static void Place(SceneObject part, MeshRenderer mesh, Vector3 position, Vector3 size, Material material)
    {
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        mesh.Material = material;
    }
}
