/*
 * Hangs a weight from a FixedJoint and checks that ChainBreak raises GameConstants.isLevelFail and
 * logs the force when the joint gives way, and leaves the flag down otherwise. Two tests use a
 * bare physics scene; the third uses the mission scene to follow the flag on to the fail panel.
 * The flag is static, so it is reset around each test.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.State;
using Railhold.Tests.Mission;
using Railhold.Tests.Physics;

namespace Railhold.Tests.Opponents;

public sealed class ChainBreakTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the constructor and Dispose bracket every test with
    /// a reset.
    /// </summary>
    public ChainBreakTests() => GameConstants.Initialise();

    public void Dispose() => GameConstants.Initialise();

    [Fact]
    public void A_chain_that_breaks_raises_the_fail_flag_and_logs_the_force()
    {
        using var scene = new PhysicsScene();
        var lines = new List<string>();
        scene.Engine.Log.Written += (_, m) => lines.Add(m);
        var weight = scene.Box("Chain", new Vector3(0, 5, 0));
        PhysicsScene.Body(weight, mass: 5);
        // Holding 5 kg takes about 49 N under normal gravity, well over the limit of 10.
        var joint = weight.AddComponent(new FixedJoint { Anchor = new Vector3(0, 0.5f, 0), BreakForce = 10 });
        weight.AddComponent<ChainBreak>();

        scene.RunSteps(2);

        Assert.True(GameConstants.isLevelFail);
        Assert.True(joint.IsBroken);
        var line = Assert.Single(lines, l => l.StartsWith("chain broke: ", StringComparison.Ordinal));
        float force = float.Parse(line["chain broke: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(force > 10f, line);
    }

    [Fact]
    public void An_intact_chain_leaves_the_mission_alone()
    {
        using var scene = new PhysicsScene();
        var weight = scene.Box("Chain", new Vector3(0, 5, 0));
        PhysicsScene.Body(weight, mass: 1);
        // 1 kg pulls with about 10 N, a tenth of the limit.
        weight.AddComponent(new FixedJoint { Anchor = new Vector3(0, 0.5f, 0), BreakForce = 100 });
        weight.AddComponent<ChainBreak>();
        scene.Run(2f);
        Assert.False(GameConstants.isLevelFail);
    }

    [Fact]
    public void A_shot_at_the_station_chain_fails_the_mission_one_second_later()
    {
        ChainBreak chain = null!;
        using var m = new MissionHarness(2, afterBuild: e =>
            chain = LivingStation.Chain(e, null, "Chain", new Vector3(-3, 5, -18), breakForce: 60));
        m.Run(1f);
        Assert.False(GameConstants.isLevelFail);

        // The weight alone has left the joint whole for a second; the sideways impulse is what
        // breaks it.
        chain.GetComponent<Rigidbody>()!.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        m.Run(0.1f);
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal(1, m.Log.Lines.Count(l => l.Message.StartsWith("chain broke: ", StringComparison.Ordinal)));
        Assert.False(m.Gpm.levelFailPanel.ActiveSelf);

        // 0.1 s and 1.05 s together pass the one-second delay.
        m.Run(1.05f);
        Assert.True(m.Gpm.levelFailPanel.ActiveSelf);
        Assert.Equal(1, m.LogCount("Game Over"));
    }
}
