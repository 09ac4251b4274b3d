using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// A mission is completed once per load of the scene; once won (and its complete panel closed,
/// the player walking on in it) the sound is back and it can no longer be lost.
/// </summary>
public sealed class OneCompletionTests
{
    const string CompletePanel = "Panels/Level Complete Panel";
    static readonly Vector3 ExitAt = new(30, 1, 30);
    static readonly Vector3 Away = new(-2.5f, 0, -40);

    /// <summary>Mission <paramref name="mission"/> with an exit of its own (the mission's own content set aside).</summary>
    static MissionHarness WithExit(int mission)
    {
        var h = new MissionHarness(mission, afterBuild: e =>
        {
            var gpm = e.FindComponent<GamePlayManager>()!;
            Soldiers.TriggerPoint(e, null, "Exit", "End", ExitAt, new Vector3(3, 3, 3), gpm);
        });
        h.ReadObjective();
        return h;
    }

    static void Enter(MissionHarness h) { h.Player.Transform.Position = ExitAt - new Vector3(0, 1, 0); h.Frames(2); }

    static void Leave(MissionHarness h) { h.Player.Transform.Position = Away; h.Frames(2); }

    static int Stored(MissionHarness h) => h.Settings.GetInt(GameConstants.unlockedLevels);

    [Fact]
    public void Walking_out_of_the_exit_and_back_in_after_Close_completes_mission_4_once()
    {
        using var h = WithExit(4);
        h.Settings.SetInt(GameConstants.unlockedLevels, 4);
        Enter(h);
        h.Run(1.1f);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.Equal(5, Stored(h));

        h.Click(CompletePanel + "/Card/Close Button");
        Leave(h);
        Enter(h);
        h.Run(1.5f);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.False(h.Find(CompletePanel).ActiveSelf);
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.Equal(5, Stored(h));

        // Replay plays mission 4 again, not the one after.
        h.Gpm.toggleComplatePanel(true);
        h.Click(CompletePanel + "/Card/Restart Button");
        h.Frames(2);
        Assert.Equal(4, GameConstants.activeLevel);
    }

    [Fact]
    public void A_quick_second_entry_completes_once()
    {
        using var h = WithExit(4);
        Enter(h);
        Leave(h);
        Enter(h);
        h.Run(1.2f);
        h.Click(CompletePanel + "/Card/Close Button");
        h.Run(1.5f);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.Equal(5, Stored(h));
    }

    [Fact]
    public void After_Close_the_sound_is_back_and_nothing_fails_the_won_mission()
    {
        using var h = WithExit(2);
        Enter(h);
        h.Run(1.1f);
        Assert.False(h.Listener.Enabled);
        h.Click(CompletePanel + "/Card/Close Button");
        Assert.True(h.Listener.Enabled);
        Assert.True(h.Gpm.time.stop);

        // The countdown running out, the player's death, a civilian's death or a point's Fail.
        GameConstants.isLevelFail = true;
        h.Run(1.5f);
        h.Player.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        h.Run(1.5f);
        h.Gpm.GameOver();
        h.Frames(2);
        Assert.Equal(0, h.LogCount("Game Over"));
        Assert.False(h.Find("Panels/Level Fail Panel").ActiveSelf);
        Assert.Equal(1f, h.Scale);
        Assert.Equal(1, h.LogCount("Level Complete"));
    }
}
