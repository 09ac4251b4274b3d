using Xunit.Abstractions;

namespace Railhold.Tests.Fairness;

/// <summary>
/// Whether a mission is fair, measured: missions 1 to 8 each played from the start at ten seeds,
/// headless, by nobody, by a player who only reads the message boxes, by the expert bot and by the
/// first-time player bot. A mission a person can win never hurts or ends for a player who gives
/// no input at all (it waits at the objective box), is lost by a player who closes the box and
/// does nothing else, is won every time by the expert, and won at least seven times in ten by the
/// novice. <c>dotnet test --filter Category=Fairness</c> runs the table alone.
/// </summary>
[Trait("Category", "Fairness")]
public sealed class FairnessTests(ITestOutputHelper output)
{
    static readonly int[] Missions = [1, 2, 3, 4, 5, 6, 7, 8];
    static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>
    /// A minute and a half of 1/60 s frames without input: past mission 1's intro (about 37 s) and
    /// every objective typed out (10 s at most), then the better part of a minute at the box.
    /// </summary>
    const int IdleFrames = 60 * 90;

    IReadOnlyList<MissionOutcome> Table(TablePlayer player, int frameCap = FairnessTable.FrameCap)
    {
        var (outcomes, took) = FairnessTable.Timed(player, Missions, Seeds, frameCap);
        output.WriteLine(FairnessTable.Describe(outcomes, took));
        return outcomes;
    }

    [Fact]
    public void With_no_input_at_all_no_mission_is_won_and_the_player_is_never_hurt()
    {
        var outcomes = Table(TablePlayer.Idle, IdleFrames);

        Assert.Equal(80, outcomes.Count);
        Assert.All(outcomes, o => Assert.True(!o.Won && o.HitsTaken == 0 && o.Kills == 0, o.ToString()));
    }

    [Fact]
    public void A_player_who_closes_the_box_and_does_nothing_else_loses_every_mission_at_every_seed()
    {
        var outcomes = Table(TablePlayer.Passive);

        Assert.Equal(80, outcomes.Count);
        Assert.All(outcomes, o => Assert.True(o.Lost && !o.Won, o.ToString()));
    }

    [Fact]
    public void The_expert_bot_wins_every_mission_at_every_seed()
    {
        var outcomes = Table(TablePlayer.Expert);

        Assert.Equal(80, outcomes.Count);
        Assert.All(outcomes, o => Assert.True(o.Won, o.ToString()));
    }

    [Fact]
    public void A_first_time_player_wins_at_least_seven_runs_in_ten_of_every_mission()
    {
        var outcomes = Table(TablePlayer.Novice);

        Assert.Equal(80, outcomes.Count);
        var wins = FairnessTable.Wins(outcomes);
        Assert.All(Missions, m => Assert.True(wins[m] >= 7, $"mission {m}: the novice won {wins[m]} of 10"));
    }
}
