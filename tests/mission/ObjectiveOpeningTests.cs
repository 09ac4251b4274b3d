/*
 * Starts a mission, finds the one active gate that waits for no other gate, and sets the static
 * kill counter to either side of the mission's threshold to pin the exact kill that switches the
 * gate's target on.
 */
using Railhold.Mission;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>The bomb or the hostages' exit opens on the kill whose order sends the player there.</summary>
public sealed class ObjectiveOpeningTests
{
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 8)]
    [InlineData(5, 9)]
    [InlineData(8, 6)]
    public void The_next_objective_opens_on_the_kill_that_announces_it_and_not_one_later(int mission, int kills)
    {
        using var h = new MissionHarness(mission);
        h.Frames(2);
        if (mission == 1) h.SkipIntro();
        h.Frames(2);
        var gates = new List<ObjectiveGate>();
        h.Engine.FindComponents(gates, includeInactive: false);
        var gate = Assert.Single(gates, g => g.after == null);
        Assert.False(gate.target.ActiveSelf);

        // One short of the threshold: mission 5 stands at 8 of its 9 kills, and two frames must
        // not open the gate.
        GameConstants.enemyDeadCount = kills - 1;
        h.Frames(2);
        Assert.False(gate.target.ActiveSelf);

        GameConstants.enemyDeadCount = kills;
        h.Frames(1);
        Assert.True(gate.target.ActiveSelf);
    }
}
