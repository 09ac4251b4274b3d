using System.Text.Json;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;

namespace Railhold.Tests.Bot;

/// <summary>The built game run headless from the command line, with and without --autoplay.</summary>
public sealed class AutoplayRunTests
{
    /// <summary>Whether the object at <paramref name="path"/> was active when the run ended.</summary>
    static bool ActiveAtEnd(string dump, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o.GetProperty("active").GetBoolean();
        throw new InvalidOperationException($"{path} is not in the snapshot");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_autoplay_the_bot_closes_the_objective_box_and_the_HUD_returns(bool autoplay)
    {
        using var home = new ScratchFolder();
        string dump = home.File("state.json");
        var args = new List<string> { "--headless", "--scene", "GamePlay", "--mission", "2", "--frames", "900", "--seed", "4", "--dump-state", dump };
        if (autoplay) args.Add("--autoplay");
        using var game = GameProcess.Run(home.Path, args);

        Assert.True(game.ExitCode == 0, game.ToString());
        // Fifteen seconds in: the objective is typed out by then; only a click closes its box.
        Assert.Equal(autoplay, ActiveAtEnd(dump, "HUD"));
    }

    static JsonElement Constants(JsonDocument doc) => doc.RootElement.GetProperty("constants");

    [Theory]
    [InlineData("passive", false)] // the box read and closed, nothing else: the countdown runs out
    [InlineData("novice", true)] // the corridor's squads, by a first-time player
    [InlineData("expert", true)]
    public void With_exit_at_end_the_run_stops_once_the_missions_end_panel_is_up(string skill, bool won)
    {
        using var home = new ScratchFolder();
        string dump = home.File("state.json");
        var args = new List<string> { "--headless", "--exit-at-end", "--scene", "GamePlay", "--mission", "2", "--frames", "30000", "--seed", "5", "--dump-state", dump };
        args.AddRange(["--autoplay", skill]);
        using var game = GameProcess.Run(home.Path, args);

        Assert.True(game.ExitCode == 0, game.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.InRange(doc.RootElement.GetProperty("frame").GetInt32(), 1, 29_999);
        Assert.Equal(won, Constants(doc).GetProperty("isLevelComplete").GetBoolean());
        Assert.Equal(!won, Constants(doc).GetProperty("isLevelFail").GetBoolean());
        Assert.True(ActiveAtEnd(dump, won ? "Panels/Level Complete Panel" : "Panels/Level Fail Panel"));
    }
}
