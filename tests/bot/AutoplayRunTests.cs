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
}
