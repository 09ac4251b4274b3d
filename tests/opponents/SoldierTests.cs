/*
 * Follows soldiers from the moment playerDetected is set, mostly by the test itself rather than by
 * the eye. Each test builds a CombatRange, places soldiers and often the player, sets the flag and
 * lets frames pass, then reads the animator's flags, shouldShow on the gun, the distance and the
 * neighbours' own flags. Soldiers are made with a yaw of 180, which turns them from a player
 * standing towards +Z, so that the eye does not raise the alert first. Ordinary soldiers chase and
 * fire by distance, while those made with secondEnemy stay in place and fire by the clock.
 */
using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.State;

namespace Railhold.Tests.Opponents;

/// <summary>An alerted soldier: facing, spreading the alert, chasing and the firing distance, the pop-up rhythm.</summary>
public sealed class SoldierTests
{
    static Animator Anim(EnemyAI s) => s.GetComponent<Animator>()!;

    [Fact]
    public void AnAlertSpreadsOneNeighbourAFrameAndNeverToTheDead()
    {
        using var r = new CombatRange();
        // Made last-first, so that each link's update has already run when it is alerted.
        var d = r.Soldier(new Vector3(30, 0, 0), yaw: 180, name: "D");
        var c = r.Soldier(new Vector3(20, 0, 0), yaw: 180, name: "C");
        var b = r.Soldier(new Vector3(10, 0, 0), yaw: 180, name: "B");
        var a = r.Soldier(new Vector3(0, 0, 0), yaw: 180, name: "A");
        var lone = r.Soldier(new Vector3(-10, 0, 0), yaw: 180, name: "Lone");
        a.nearFriend.Add(b.SceneObject);
        b.nearFriend.Add(c.SceneObject);
        c.nearFriend.Add(d.SceneObject);
        r.Frames(2);
        d.isDead = true; // as die() leaves it; the neighbour must not be woken again

        a.playerDetected = true;
        // Soldier a alerts b in this frame, but b has already had its update, so c has to wait for
        // the next one. With the soldiers made in the opposite order the alert could run down the
        // chain within a single frame.
        r.Frames(1);
        Assert.True(b.playerDetected);
        Assert.True(Anim(b).GetBool("playerDetected"));
        Assert.False(c.playerDetected);
        r.Frames(1);
        Assert.True(c.playerDetected);
        // Five frames are more than c needs to reach d, so d staying unalerted is down to isDead
        // and not to lack of time.
        r.Frames(5);
        Assert.False(d.playerDetected);
        Assert.False(Anim(d).GetBool("playerDetected"));
        Assert.False(lone.playerDetected);
    }

    [Fact]
    public void ADestroyedNeighbourIsSkipped()
    {
        using var r = new CombatRange();
        var a = r.Soldier(Vector3.Zero, yaw: 180, name: "A");
        var gone = r.Soldier(new Vector3(5, 0, 0), yaw: 180, name: "Gone");
        var b = r.Soldier(new Vector3(10, 0, 0), yaw: 180, name: "B");
        // The destroyed neighbour comes first in the list, so b is reached only if the loop gets
        // past it.
        a.nearFriend.Add(gone.SceneObject);
        a.nearFriend.Add(b.SceneObject);
        r.Frames(1);
        r.Engine.Destroy(gone.SceneObject);
        r.Frames(1);
        a.playerDetected = true;
        r.Frames(2);
        Assert.True(b.playerDetected);
    }

    /// <summary>
    /// The limit is inclusive: 15 fires and 15.01 does not. The animator's isClose and the gun's
    /// shouldShow must change together.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    [InlineData(3f, true)]
    [InlineData(40f, false)]
    public void AnOrdinarySoldierFiresFromFifteenUnitsAndCloser(float distance, bool close)
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        r.PlacePlayer(new Vector3(0, 0, distance));
        s.playerDetected = true;
        r.Frames(1);
        Assert.Equal(distance, s.distance, 3);
        Assert.Equal(close, Anim(s).GetBool("isClose"));
        Assert.Equal(close, s.muzzleFire.shouldShow);
    }

    [Fact]
    public void AnAlertedSoldierFacesThePlayerAndWalksToThem()
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        r.PlacePlayer(new Vector3(20, 0, 20));
        s.playerDetected = true;
        r.Frames(1);
        var facing = s.Transform.Forward;
        // A dot product above 0.999 allows about 2.5 degrees between the facing and the line to
        // the player.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.999f);
        Assert.Equal(new Vector3(20, 0, 20), s.GetComponent<NavAgent>()!.destination);
        r.Run(2f);
        // The player stands 20 * √2 = 28.28 units away, so the soldier must close more than 3
        // units in the two seconds.
        Assert.True(s.distance < 28.28f - 3f, $"still {s.distance} away");

        // Walking back out of range puts the gun down again.
        r.PlacePlayer(new Vector3(0, 0, -3));
        r.Frames(1);
        Assert.True(s.muzzleFire.shouldShow);
        r.PlacePlayer(new Vector3(0, 0, -60));
        r.Frames(1);
        Assert.False(s.muzzleFire.shouldShow);
        Assert.False(Anim(s).GetBool("isClose"));
        // Losing the range lowers the gun but does not end the alert.
        Assert.True(s.playerDetected);
    }

    [Fact]
    public void ASecondEnemyIsUpTwoSecondsAndDownThreeForAsLongAsItLives()
    {
        using var r = new CombatRange(frameTime: 0.02f);
        var s = r.Soldier(Vector3.Zero, yaw: 180, secondEnemy: true);
        // Without a NavAgent this kind cannot chase, which is why its position is still zero at
        // the end.
        Assert.Null(s.GetComponent<NavAgent>());
        r.PlacePlayer(new Vector3(0, 0, 40)); // out of firing distance: the rhythm ignores it
        r.Frames(3);
        s.playerDetected = true;
        r.Frames(1);
        double t0 = r.Clock;
        Assert.True(s.muzzleFire.shouldShow);
        Assert.True(Anim(s).GetBool("isClose"));
        Assert.False(Anim(s).GetBool("isCrouch"));

        // (seconds after the alert, up and firing)
        // To the frame (0.02 s here): 0.03 s either side of each change.
        (double At, bool Up)[] samples = [(1.97, true), (2.03, false), (4.97, false), (5.03, true), (6.97, true), (7.03, false), (9.97, false), (10.03, true)];
        // The cycle lasts 5 s: up from 0 to 2, down from 2 to 5, up again from 5 to 7. Each sample
        // lies 0.03 s, one and a half frames, from a change. Every wait is worked out from t0, so
        // rounding in one does not shift the next.
        foreach (var (at, up) in samples)
        {
            r.Run((float)(t0 + at - r.Clock));
            Assert.True(up == s.muzzleFire.shouldShow, $"at +{at}: expected firing {up}");
            Assert.Equal(!up, Anim(s).GetBool("isCrouch"));
        }
        Assert.Equal(Vector3.Zero, s.Transform.Position);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(3, false)]
    public void ATestingSecondEnemyAlertsTheWholeMissionEightListOnlyInMissionEight(int mission, bool alerted)
    {
        using var r = new CombatRange();
        GameConstants.activeLevel = mission;
        var caller = r.Soldier(Vector3.Zero, yaw: 180, secondEnemy: true, name: "Caller");
        caller.testing = true;
        // No nearFriend link joins this soldier to the caller, so the mission list is the one way
        // the alert can reach it.
        var far = r.Soldier(new Vector3(40, 0, 0), yaw: 180, name: "Far");
        var fallen = r.Soldier(new Vector3(-40, 0, 0), yaw: 180, name: "Fallen");
        var gone = r.Soldier(new Vector3(0, 0, -40), yaw: 180, name: "Gone");
        // An entry may be a part of the soldier: its nearest soldier above counts.
        r.Gpm.lm.level8Terrorist = [far.SceneObject.Find("Hips/Torso")!, fallen.SceneObject, gone.SceneObject];
        r.Frames(1);
        fallen.isDead = true;
        // The destroyed entry stays in the list, and the alert has to get past it without failing.
        r.Engine.Destroy(gone.SceneObject);
        r.Frames(1);

        caller.playerDetected = true;
        r.Frames(1);
        Assert.Equal(alerted, far.playerDetected);
        Assert.Equal(alerted, Anim(far).GetBool("playerDetected"));
        Assert.Equal(alerted, fallen.playerDetected); // the dead are not skipped by this alert
        // The caller's own firing does not depend on the mission; it holds in both rows.
        Assert.True(caller.muzzleFire.shouldShow);
    }
}
