/*
 * Lets three soldiers settle for 2.5 s, one chasing, one alerted by the chaser and one of the
 * second kind left unalerted, then requires 120 further frames to allocate nothing on this thread.
 */
using System.Numerics;

namespace Railhold.Tests.Opponents;

public sealed class SoldierSteadyStateTests
{
    [Fact]
    public void SweepingChasingAndPosingSoldiersWithTheirGunLoopsAllocateNothing()
    {
        using var r = new CombatRange();
        var watcher = r.Soldier(new Vector3(-5, 0, 0), yaw: 180, name: "Watcher");
        var chaser = r.Soldier(new Vector3(5, 0, 0), name: "Chaser");
        var popper = r.Soldier(new Vector3(0, 0, -10), yaw: 180, secondEnemy: true, name: "Popper");
        chaser.nearFriend.Add(watcher.SceneObject);
        r.PlacePlayer(new Vector3(0, 0, 120));
        chaser.playerDetected = true;
        r.Run(1f);
        r.Run(1.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) r.Engine.Frame(r.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Asserted after the reading, so that the asserts' own allocations stay out of it.
        Assert.True(watcher.playerDetected);
        Assert.True(chaser.distance > 15);
        Assert.False(popper.playerDetected);
        Assert.Equal(0, allocated);
    }
}
