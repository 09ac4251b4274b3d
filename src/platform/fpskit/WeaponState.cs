using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// One weapon in the player's hands, as pure logic: trigger and fire rate, magazine and spare
/// rounds, reload, the cone of fire, the recoil kick and the scope. It makes rays; what they hit
/// is the caller's business.
/// </summary>
/// <remarks>
/// Times are game seconds. The rate is kept by the time of the next allowed shot, not per frame,
/// so a weapon fires as many rounds a second at 30 frames a second as at 144; one long frame may
/// fire several rounds of an automatic weapon.
/// </remarks>
public sealed class WeaponState
{
    /// <summary>Most rounds one frame may fire (a 1/3 s frame of the fastest weapon).</summary>
    public const int MaxShotsPerFrame = 8;

    /// <summary>A semi-automatic press this long or less before the weapon is ready still fires when it is.</summary>
    public const float PressBuffer = 0.2f;

    double nextShotTime = double.NegativeInfinity;
    double lastShotTime = double.NegativeInfinity;
    double pressedAt = double.NegativeInfinity;
    double reloadEnd;
    bool triggerWasHeld;
    bool semiQueued;
    float bloom;
    int reloads;
    int shotsThisFrame;
    readonly float[] shotSpreads = new float[MaxShotsPerFrame];

    public WeaponState(WeaponProfile profile, int? reserve = null)
    {
        Profile = profile;
        Magazine = profile.MagazineSize;
        Reserve = Math.Max(0, reserve ?? profile.StartReserve);
    }

    public WeaponProfile Profile { get; }
    /// <summary>Rounds in the weapon.</summary>
    public int Magazine { get; private set; }
    /// <summary>Spare rounds.</summary>
    public int Reserve { get; private set; }
    public bool Reloading { get; private set; }
    /// <summary>Looking through the scope (only a scoped weapon).</summary>
    public bool Zoomed { get; private set; }
    /// <summary>Current upward kick of the view in degrees; settles back to 0.</summary>
    public float Recoil { get; private set; }
    /// <summary>The trigger met an empty magazine this frame (the click).</summary>
    public bool ClickedEmpty { get; private set; }
    /// <summary>Reloads begun so far (by <see cref="StartReload"/> or by the trigger on an empty magazine).</summary>
    public int Reloads => reloads;
    /// <summary>Rounds fired since the weapon was handed out.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Half-angle in degrees of the cone the next shot leaves in.</summary>
    public float Spread => (Zoomed ? Profile.ZoomedSpread : Profile.BaseSpread) + bloom;

    /// <summary>Share of the reload done, 0..1 (1 when not reloading).</summary>
    public float ReloadProgress(double now) =>
        !Reloading ? 1f : (float)Math.Clamp(1 - (reloadEnd - now) / Profile.ReloadTime, 0, 1);

    /// <summary>
    /// Advances the weapon by one frame ending at game time <paramref name="now"/> (of length
    /// <paramref name="dt"/>) with the trigger <paramref name="held"/> or not; returns the rounds
    /// fired this frame. An empty magazine clicks on each press and starts a reload when rounds are
    /// spare.
    /// </summary>
    public int Trigger(bool held, float dt, double now)
    {
        ClickedEmpty = false;
        shotsThisFrame = 0;
        bool pressed = held && !triggerWasHeld;
        triggerWasHeld = held;
        if (dt < 0) dt = 0;

        if (Reloading && now >= reloadEnd - 1e-9) FinishReload();

        int shots = 0;
        if (!Reloading)
        {
            if (Profile.Mode == FireMode.Automatic) shots = FireAutomatic(held, dt, now);
            else shots = FireSemi(pressed, now);

            if (Magazine == 0 && held && !Reloading)
            {
                if (pressed && shots == 0) ClickedEmpty = true;
                if (Reserve > 0) StartReload(now);
            }
        }
        else if (pressed) semiQueued = false;

        Recover(dt, now);
        return shots;
    }

    int FireAutomatic(bool held, float dt, double now)
    {
        if (!held) return 0;
        // A weapon left idle may fire at the start of this frame, not earlier.
        double frameStart = now - dt;
        if (nextShotTime < frameStart) nextShotTime = frameStart;
        int shots = 0;
        while (Magazine > 0 && nextShotTime <= now + 1e-9 && shots < MaxShotsPerFrame)
        {
            Fire(nextShotTime);
            shots++;
            nextShotTime += Profile.ShotInterval;
        }
        return shots;
    }

    int FireSemi(bool pressed, double now)
    {
        // A click just before the weapon is ready is not lost: it fires the moment it is.
        if (pressed && Magazine > 0)
        {
            semiQueued = true;
            pressedAt = now;
        }
        if (!semiQueued || now < nextShotTime - 1e-9) return 0;
        semiQueued = false;
        if (nextShotTime - pressedAt > PressBuffer) return 0;
        // The shot belongs to the moment of the click, or to the moment the weapon became ready
        // when the click came early; counting from there keeps the rate apart from the frame rate.
        double at = Math.Max(nextShotTime, pressedAt);
        Fire(at);
        nextShotTime = at + Profile.ShotInterval;
        return 1;
    }

    void Fire(double at)
    {
        // Each round leaves with the cone as it was when it fired, before it widened the cone.
        if (shotsThisFrame < MaxShotsPerFrame) shotSpreads[shotsThisFrame++] = Spread;
        lastShotTime = at;
        Magazine--;
        ShotsFired++;
        bloom = MathF.Min(bloom + Profile.SpreadPerShot, Profile.MaxBloom);
        Recoil = MathF.Min(Recoil + Profile.RecoilKick, Profile.MaxRecoil);
    }

    /// <summary>True while shots follow each other at about the weapon's rate.</summary>
    public bool IsFiring(double now) => now - lastShotTime < Math.Min(Profile.ShotInterval, 0.3) + 0.05;

    void Recover(float dt, double now)
    {
        // The cone only closes once the shooting stops; the view creeps back even during a burst,
        // so a long burst climbs, and settles fully when it ends.
        bool firing = IsFiring(now);
        if (!firing) bloom = MathF.Max(0, bloom - Profile.SpreadRecovery * dt);
        Recoil = MathF.Max(0, Recoil - Profile.RecoilRecovery * dt * (firing ? 0.25f : 1f));
    }

    /// <summary>Starts a reload (the R key); false when full, out of spare rounds or already reloading.</summary>
    public bool StartReload(double now)
    {
        if (Reloading || Magazine >= Profile.MagazineSize || Reserve <= 0) return false;
        Reloading = true;
        reloads++;
        reloadEnd = now + Profile.ReloadTime;
        semiQueued = false;
        Zoomed = false;
        return true;
    }

    void FinishReload()
    {
        int take = Math.Min(Profile.MagazineSize - Magazine, Reserve);
        Magazine += take;
        Reserve -= take;
        Reloading = false;
    }

    /// <summary>Looks through the scope or stops; ignored by a weapon without one and while reloading.</summary>
    public void SetZoom(bool on) => Zoomed = on && Profile.HasScope && !Reloading;

    /// <summary>Adds spare rounds (a pickup).</summary>
    public void AddReserve(int rounds) => Reserve = Math.Max(0, Reserve + rounds);

    /// <summary>
    /// Takes up to <paramref name="rounds"/> spare rounds, as many as fit under <paramref name="cap"/>
    /// spare rounds; returns how many were taken (0 when the reserve is at or over the cap).
    /// </summary>
    public int TakeRounds(int rounds, int cap)
    {
        int taken = Math.Clamp(Math.Min(rounds, cap - Reserve), 0, int.MaxValue);
        Reserve += taken;
        return taken;
    }

    /// <summary>Field of view to draw with: the scope's while zoomed, else <paramref name="normalFov"/>.</summary>
    public float FieldOfView(float normalFov) => Zoomed ? Profile.ZoomFov : normalFov;

    /// <summary>Cone half-angle at which round <paramref name="shot"/> of the last <see cref="Trigger"/> fired; the current one for any other index.</summary>
    public float SpreadOfShot(int shot) => shot >= 0 && shot < shotsThisFrame ? shotSpreads[shot] : Spread;

    /// <summary>
    /// A ray leaving <paramref name="origin"/> within the cone around <paramref name="forward"/>,
    /// spread uniformly over the cone's disc, drawn from <paramref name="random"/>: the cone of
    /// round <paramref name="shot"/> of the last trigger frame, or the current cone when -1.
    /// </summary>
    public ShotRay MakeRay(Vector3 origin, Vector3 forward, GameRandom random, int shot = -1) =>
        new(origin, Scatter(forward, SpreadOfShot(shot), random), Profile.Range);

    /// <summary>A unit direction within <paramref name="halfAngleDegrees"/> of <paramref name="forward"/>.</summary>
    public static Vector3 Scatter(Vector3 forward, float halfAngleDegrees, GameRandom random)
    {
        var f = Vector3.Normalize(forward);
        float u = random.Value, w = random.Value;
        if (halfAngleDegrees <= 0) return f;
        var side = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(f, side);
        float angle = halfAngleDegrees * (MathF.PI / 180f) * MathF.Sqrt(u);
        float around = 2 * MathF.PI * w;
        var offset = (side * MathF.Cos(around) + up * MathF.Sin(around)) * MathF.Tan(angle);
        return Vector3.Normalize(f + offset);
    }
}
