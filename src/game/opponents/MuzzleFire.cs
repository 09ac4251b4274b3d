using Railhold.Mission;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;

namespace Railhold.Opponents;

/// <summary>
/// A soldier's gun: an endless show/hide loop of delayed calls, firing one hit-scan shot at a show
/// step while its owner allows it (<see cref="shouldShow"/>). A shot sounds, flashes the laser
/// line briefly, hurts the player it hits and pushes a rigid body it hits.
/// </summary>
public sealed class MuzzleFire : Behaviour
{
    public GamePlayManager gpm = null!;
    public float interval = 0.5f;
    public bool shouldShow;
    public float fireRate = 0.25f;
    public float weaponRange = 50f;
    public float hitForce = 100f;
    public Transform gunEnd = null!;
    public SceneObject fpsCam = null!;
    readonly float shotDuration = 0.07f;
    AudioSource gunAudio = null!;
    LineRenderer laserLine = null!;
    float nextFire;

    /// <summary>Health one shot takes from the player.</summary>
    public const float DamagePerHit = 8f;

    PhysicsWorld? physics;
    // The HUD's arcs that show the player where a hit came from.
    DamageIndicator? indicator;

    protected override void Start()
    {
        laserLine = GetComponent<LineRenderer>()!;
        gunAudio = GetComponent<AudioSource>()!;
        physics = Engine.GetSystem<PhysicsWorld>();
        indicator = gpm?.player?.GetComponentInChildren<DamageIndicator>(includeInactive: true);
        // Made before the first shot, so that not even a gun's first shot in a fight allocates.
        shotEffect = new RoutineSteps(shotStep);
        showMuzzleFire();
    }

    public void showMuzzleFire()
    {
        float now = (float)Engine.Time.Clock;
        if (shouldShow && now > nextFire)
        {
            nextFire = now + fireRate;
            StartRoutine(ShotEffect());
            laserLine.SetPosition(0, gunEnd.Position);
            var origin = fpsCam.Transform.Position;
            var direction = fpsCam.Transform.Forward;
            if (physics != null && physics.Raycast(origin, direction, weaponRange, out var hit))
            {
                Engine.Log.Debug(CachedText.Join("playerHit: ", hit.Tag));
                if (hit.Tag == "Player")
                {
                    gpm.player.GetComponent<DamageHandler>()?.ApplyDamage(DamagePerHit);
                    indicator?.Report(gunEnd.Position);
                }
                hit.Rigidbody?.AddForce(-hit.Normal * hitForce);
                // The flash ends where the shot struck, never at a stale point from an earlier miss.
                laserLine.SetPosition(1, hit.Point);
            }
            else
            {
                laserLine.SetPosition(1, origin + direction * weaponRange);
            }
        }
        Schedule(nameof(hideMuzzleFire), interval);
    }

    public void hideMuzzleFire() => Schedule(nameof(showMuzzleFire), interval);

    /// <summary>
    /// The shot's sound and laser flash: the gun sounds and the line shows, and after
    /// <see cref="shotDuration"/> the line goes out. One reusable routine serves every shot.
    /// </summary>
    public IEnumerator<float> ShotEffect() => shotEffect ??= new RoutineSteps(shotStep);

    RoutineSteps? shotEffect;

    float shotStep(int step)
    {
        if (step == 0)
        {
            gunAudio.Play();
            laserLine.Enabled = true;
            return shotDuration;
        }
        laserLine.Enabled = false;
        return RoutineSteps.Done;
    }
}
