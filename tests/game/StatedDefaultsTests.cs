/*
 * Creates behaviours with new, outside any scene, and compares their public fields with the
 * expected starting values. No engine or frame runs, so what is checked comes from field
 * initialisers and constructors alone. Changing a default therefore fails here even if every scene
 * builder overrides it.
 */
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Presentation;

namespace Railhold.Tests.Game;

/// <summary>
/// The editor fields' starting values as the game's behaviours give them, before a scene builder
/// sets its own: a builder that leaves a field alone gets these.
/// </summary>
public sealed class StatedDefaultsTests
{
    [Fact]
    public void MissionBehaviours()
    {
        var dialog = new DialogScript();
        Assert.Equal(0.125f, dialog.speed);

        // The name is written in full because Timer alone could also mean System.Threading.Timer.
        var timer = new Railhold.Mission.Timer();
        Assert.Equal(300f, timer.timeLeft);
        Assert.False(timer.stop);

        var loader = new LevelManager();
        Assert.False(loader.testMode);
        Assert.Equal(1, loader.level);
        Assert.Equal(1, loader.character);
    }

    [Fact]
    public void SoldierEyeAndGun()
    {
        var soldier = new EnemyAI();
        Assert.Equal(3, soldier.currentHealth);
        Assert.False(soldier.playerDetected);
        Assert.False(soldier.isDead);
        Assert.False(soldier.isSecondEnemy);
        Assert.False(soldier.testing);
        // Assert.Empty also fails on null, so the collection must exist from the start.
        Assert.Empty(soldier.nearFriend);

        var eye = new PlayerDetect();
        Assert.Equal(70f, eye.Angle);
        Assert.Equal(2f, eye.speed);
        Assert.Equal(50f, eye.Range);

        var gun = new MuzzleFire();
        Assert.Equal(0.5f, gun.interval);
        Assert.False(gun.shouldShow);
        Assert.Equal(0.25f, gun.fireRate);
        Assert.Equal(50f, gun.weaponRange);
        Assert.Equal(100f, gun.hitForce);
    }

    [Fact]
    public void HudAndSceneEffects()
    {
        Assert.Equal(2f, new HeartBeat().speed);
        Assert.Equal(0.5f, new BackLightsEffect().frequency);
        // Floats are compared exactly: the same literal rounds to the same value on both sides, so
        // 0.7f needs no tolerance.
        Assert.Equal(0.7f, new DirectionArrowAnim().interval);
        Assert.Equal(1f, new IKHandling().IKWeight);
    }

    [Fact]
    public void Cameras()
    {
        var orbit = new OrbitCam();
        // Tuples compare by position, so expected and actual values must be listed in the same
        // order.
        Assert.Equal((5f, -20f, 80f), (orbit.distance, orbit.yMinLimit, orbit.yMaxLimit));

        var free = new CameraMovement();
        Assert.Equal((-45f, 45f, 100f, 100f), (free.minY, free.maxY, free.sensX, free.sensY));

        var follow = new SmoothFollowCamera();
        Assert.Equal((10f, 5f, 2f, 3f), (follow.distance, follow.height, follow.heightDamping, follow.rotationDamping));

        var look = new SmoothMouseLook();
        Assert.Equal(RotationAxes.MouseXAndY, look.axes);
        Assert.Equal((-360f, 360f, -60f, 60f), (look.minimumX, look.maximumX, look.minimumY, look.maximumY));
        // Pins the numbers behind the names, so reordering the enum's members fails.
        Assert.Equal((0, 1, 2), ((int)RotationAxes.MouseXAndY, (int)RotationAxes.MouseX, (int)RotationAxes.MouseY));
    }

    [Fact]
    public void WaypointWalker()
    {
        var walker = new MyWayPoint();
        Assert.Equal(0, walker.num);
        Assert.Equal(0f, walker.minDistance);
        Assert.Equal(0f, walker.speed);
        Assert.False(walker.rand);
        // The one flag of the three that starts true; the numbers above all start at zero.
        Assert.True(walker.go);
        Assert.False(walker.reverse);
    }
}
