using Railhold.Content;

namespace Railhold.Mission;

/// <summary>
/// The game's missions, one row per mission number. Slots 9 to 15 keep the rules the game gives
/// them (a kill target, the runners' start) but have no content: they cannot be started and
/// play never reaches them; their level objects lay out the eight areas again, in turn. Adding a mission is a row here and its builder in the content.
/// </summary>
public static class MissionTable
{
    /// <summary>Countdown of a mission that gives none of its own.</summary>
    public const float DefaultStartTime = 300f;

    public static readonly MissionRow[] Rows =
    [
        new()
        {
            Number = 1, Area = Station.Areas[0], KillTarget = 8, StartTime = 180, Intro = true,
            Objective = "Kill Eight Terrorists Blocking the Main Entrance of Station and Diffuse Bomb",
            Threshold = new(8, GamePlayManager.BombOrder),
            Bomb = new(lm => lm.level1Bomb, BombOutcome.CompletesMission),
            Truck = TruckOutcome.Completes, Runners = RunnerStart.AtOwnSpeed,
        },
        new()
        {
            Number = 2, Area = Station.Areas[1], KillTarget = 8, StartTime = 180,
            Objective = "Kill Eight Terrorists inside of Station Narrow Corridor",
            Threshold = new(8),
            Truck = TruckOutcome.None, Runners = RunnerStart.SpeedsUp,
        },
        new()
        {
            Number = 3, Area = Station.Areas[2], KillTarget = 9, StartTime = 190,
            Objective = "Kill Nine Terrorist Inside the Station Building Near Trains",
            Threshold = new(9),
            Truck = TruckOutcome.None, Runners = RunnerStart.AtOwnSpeed, Unlocks = CharacterUnlock.Second,
        },
        new()
        {
            Number = 4, Area = Station.Areas[3], KillTarget = 8, StartTime = 200,
            Objective = "Kill Eight Terrorist Inside the Station near the Trains and Rescue Hostages",
            Threshold = new(8, GamePlayManager.HostageOrder),
            Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp,
        },
        new()
        {
            Number = 5, Area = Station.Areas[4], KillTarget = 9, StartTime = 180,
            Objective = "Kill Nine Terrorists inside of Station Assembly Area and Diffuse Bomb",
            Threshold = new(9, GamePlayManager.BombOrder),
            Bomb = new(lm => lm.level5Bomb, BombOutcome.CompletesMission),
            Truck = TruckOutcome.TwoStages, Runners = RunnerStart.AtOwnSpeed,
        },
        new()
        {
            Number = 6, Area = Station.Areas[5], KillTarget = 10, StartTime = 200,
            Objective = "Kill Ten Terrorists Blocking the Station",
            Threshold = new(10),
            Truck = TruckOutcome.TwoStages, Runners = RunnerStart.Bolts, Unlocks = CharacterUnlock.Third,
        },
        new()
        {
            Number = 7, Area = Station.Areas[6], KillTarget = 12, StartTime = 220,
            Objective = "Kill All Terrorist Left inside Station",
            Threshold = new(12),
            Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp,
        },
        new()
        {
            Number = 8, Area = Station.Areas[7], KillTarget = 12, StartTime = 220,
            Objective = "Kill 6 Terrorists and Diffuse Bomb then Kill 6 Terrorists and Rescue Hostages",
            // The bomb order comes at half the target; the hostages follow the defused bomb.
            Threshold = new(6, GamePlayManager.BombOrder, RuleLatch.TwoTime),
            Bomb = new(lm => lm.level8Bomb, BombOutcome.SendsToHostages),
            Truck = TruckOutcome.TwoStages, Runners = RunnerStart.AtOwnSpeed, LookoutAlertsTerrorists = true,
        },
        new() { Number = 9, Area = Station.Areas[0], KillTarget = 10, Objective = "", Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
        new() { Number = 10, Area = Station.Areas[1], KillTarget = 2, Objective = "", Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
        new() { Number = 11, Area = Station.Areas[2], KillTarget = 3, Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
        new() { Number = 12, Area = Station.Areas[3], KillTarget = 1, Truck = TruckOutcome.TwoStages, Runners = RunnerStart.AtOwnSpeed },
        new() { Number = 13, Area = Station.Areas[4], KillTarget = 4, Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
        new() { Number = 14, Area = Station.Areas[5], KillTarget = 5, Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
        new() { Number = 15, Area = Station.Areas[6], KillTarget = 5, Truck = TruckOutcome.TwoStages, Runners = RunnerStart.SpeedsUp },
    ];

    // A number outside the table (a level loader's test value, say) plays as no mission at all;
    // past the table the truck's chain still counts as in the later missions.
    static readonly MissionRow Below = new() { Number = 0, KillTarget = 0, Truck = TruckOutcome.None, Runners = RunnerStart.AtOwnSpeed };
    static readonly MissionRow Past = Below with { Truck = TruckOutcome.TwoStages };

    /// <summary>The row of mission <paramref name="n"/>; a number outside the table gets a row with no rules.</summary>
    public static MissionRow Row(int n) => n < 1 ? Below : n > Rows.Length ? Past : Rows[n - 1];

    static MissionRow[]? playable;

    /// <summary>The missions that can be played, in order: the rows with content.</summary>
    public static IReadOnlyList<MissionRow> Playable => playable ??= Array.FindAll(Rows, r => r.HasContent);

    /// <summary>The highest mission that can be played.</summary>
    public static int LastMission => Playable[^1].Number;

    /// <summary>True when mission <paramref name="n"/> has content and can be started.</summary>
    public static bool IsPlayable(int n) => Row(n).HasContent;

    /// <summary>The kill target of every slot, by mission number - 1.</summary>
    public static int[] KillTargets() => Array.ConvertAll(Rows, r => r.KillTarget);

    /// <summary>The mission whose completion brings <paramref name="unlock"/> onto the team.</summary>
    public static int UnlockedBy(CharacterUnlock unlock) => Array.Find(Rows, r => r.Unlocks == unlock)!.Number;
}
