using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;

namespace Railhold.Tests.Fairness;

/// <summary>Who plays a mission run of the table.</summary>
public enum TablePlayer
{
    /// <summary>Nobody: no input at all.</summary>
    Idle,
    /// <summary>A player who only reads and closes each message box (<c>--autoplay passive</c>).</summary>
    Passive,
    /// <summary>The expert bot (<c>--autoplay expert</c>).</summary>
    Expert,
    /// <summary>The first-time player bot (<c>--autoplay novice</c>).</summary>
    Novice,
}

/// <summary>How one seeded run of one mission ended.</summary>
public sealed record MissionOutcome(TablePlayer Player, int Mission, int Seed, bool Won, bool Lost, int Kills, double GameSeconds, int HitsTaken)
{
    public override string ToString() =>
        $"mission {Mission} seed {Seed}: {(Won ? "won" : Lost ? "lost" : "no end")}, {Kills} kills, {HitsTaken} hits taken, {GameSeconds:F1} s";
}

/// <summary>
/// The fairness measure: each mission played from its start by one player at several seeds, each
/// run the built game in its own headless process (the game state is process-wide), many at once,
/// ending when the complete or fail panel comes up. The outcome comes from the run's state
/// snapshot: the game's own complete and fail flags.
/// </summary>
internal static class FairnessTable
{
    /// <summary>Frames a run may take at most: well past the longest countdown (220 s), the intro and the objective box.</summary>
    public const int FrameCap = 60 * 420;

    /// <summary>The game's own line for a soldier's shot that hits the player.</summary>
    public const string PlayerHitLine = "[info] playerHit: Player";

    /// <summary>The game's own start weapon for a first run: the first operative's pistol.</summary>
    public const int Character = 1;

    /// <summary>
    /// Plays every mission of <paramref name="missions"/> at every seed of <paramref name="seeds"/>
    /// with <paramref name="player"/>, at 1/60 s frames; runs as many processes at once as there
    /// are processors (less one). Returns the outcomes in mission, then seed order.
    /// </summary>
    public static IReadOnlyList<MissionOutcome> Run(TablePlayer player, IEnumerable<int> missions, IEnumerable<int> seeds, int frameCap = FrameCap)
    {
        var jobs = (from m in missions from s in seeds select (m, s)).ToArray();
        var results = new MissionOutcome[jobs.Length];
        var errors = new List<Exception>();
        int next = -1;
        // Threads of their own: each waits on a game process, and the pool's threads stay free
        // to drain the processes' output.
        var workers = new Thread[Math.Max(1, Math.Min(Math.Max(2, Environment.ProcessorCount - 1), jobs.Length))];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                for (int k = Interlocked.Increment(ref next); k < jobs.Length; k = Interlocked.Increment(ref next))
                {
                    try { results[k] = RunOne(player, jobs[k].m, jobs[k].s, frameCap); }
                    catch (Exception e) { lock (errors) errors.Add(e); }
                }
            });
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (errors.Count > 0) throw new AggregateException(errors);
        return results;
    }

    /// <summary>One mission at one seed, in its own process, for at most <paramref name="frameCap"/> frames.</summary>
    public static MissionOutcome RunOne(TablePlayer player, int mission, int seed, int frameCap = FrameCap)
    {
        using var home = new ScratchFolder();
        string dump = home.File("state.json");
        var args = new List<string>
        {
            "--headless", "--exit-at-end", "--scene", "GamePlay", "--mission", mission.ToString(), "--character", Character.ToString(),
            "--seed", seed.ToString(), "--frames", frameCap.ToString(), "--frame-time", (1.0 / 60).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", home.File("data"), "--config-dir", home.File("config"), "--log", home.File("run.log"), "--dump-state", dump,
        };
        if (player != TablePlayer.Idle) args.AddRange(["--autoplay", player.ToString().ToLowerInvariant()]);
        using var game = GameProcess.Run(home.Path, args, timeoutSeconds: 300);
        if (game.ExitCode != 0 || !File.Exists(dump))
            throw new InvalidOperationException($"{player} mission {mission} seed {seed}: the run failed, {game}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        var c = root.GetProperty("constants");
        string log = home.File("run.log");
        int hits = File.Exists(log) ? File.ReadLines(log).Count(l => l.StartsWith(PlayerHitLine, StringComparison.Ordinal)) : 0;
        return new MissionOutcome(player, mission, seed,
            c.GetProperty("isLevelComplete").GetBoolean(), c.GetProperty("isLevelFail").GetBoolean(),
            c.GetProperty("enemyDeadCount").GetInt32(), root.GetProperty("gameClock").GetDouble(), hits);
    }

    /// <summary>Wins per mission, in mission order.</summary>
    public static SortedDictionary<int, int> Wins(IEnumerable<MissionOutcome> outcomes)
    {
        var wins = new SortedDictionary<int, int>();
        foreach (var o in outcomes)
        {
            wins.TryAdd(o.Mission, 0);
            if (o.Won) wins[o.Mission]++;
        }
        return wins;
    }

    /// <summary>A readable table: a line per mission with its wins and each seed's outcome.</summary>
    public static string Describe(IReadOnlyList<MissionOutcome> outcomes, TimeSpan took)
    {
        var sb = new StringBuilder();
        foreach (var group in outcomes.GroupBy(o => o.Mission).OrderBy(g => g.Key))
        {
            var runs = group.OrderBy(o => o.Seed).ToList();
            sb.Append($"{runs[0].Player} mission {group.Key}: {runs.Count(o => o.Won)}/{runs.Count} won |");
            foreach (var o in runs) sb.Append($" {o.Seed}:{(o.Won ? "W" : o.Lost ? "L" : "-")}{o.Kills}@{o.GameSeconds:F0}s/{o.HitsTaken}h");
            sb.AppendLine();
        }
        sb.Append($"{outcomes.Count} runs in {took.TotalSeconds:F1} s of wall time");
        return sb.ToString();
    }

    /// <summary>Runs the table and times it.</summary>
    public static (IReadOnlyList<MissionOutcome> Outcomes, TimeSpan Took) Timed(TablePlayer player, IEnumerable<int> missions, IEnumerable<int> seeds,
        int frameCap = FrameCap)
    {
        var clock = Stopwatch.StartNew();
        var outcomes = Run(player, missions, seeds, frameCap);
        return (outcomes, clock.Elapsed);
    }
}
