using Railhold.Content;
using Railhold.Content.Missions;

namespace Railhold.Mission;

/// <summary>
/// One mission's rules, read by every behaviour of the mission scene instead of the mission
/// number: the kill target, the countdown, the objective, what the kill count sets off, the
/// bomb, the garbage truck, the runners, the unlock and the intro. A row has content when
/// <see cref="MissionContent"/> has a builder for its number; only those can be played.
/// </summary>
public sealed record MissionRow
{
    public required int Number { get; init; }
    /// <summary>The part of the station the mission is fought in: its plan, its start and its markers. None outside the table.</summary>
    public StationArea? Area { get; init; }
    /// <summary>Terrorists to kill: the kill label's "n / target".</summary>
    public required int KillTarget { get; init; }
    /// <summary>Seconds on the countdown when the mission starts.</summary>
    public float StartTime { get; init; } = MissionTable.DefaultStartTime;
    /// <summary>What the objective box types when it opens; null opens no box.</summary>
    public string? Objective { get; init; }
    /// <summary>What the kill count sets off; null for nothing.</summary>
    public KillRule? Threshold { get; init; }
    /// <summary>The mission's bomb; null for none (a bomb point then only latches).</summary>
    public BombRule? Bomb { get; init; }
    /// <summary>What the garbage truck's chain does once play resumes.</summary>
    public TruckOutcome Truck { get; init; }
    /// <summary>How the path runners start when the alarm goes up.</summary>
    public RunnerStart Runners { get; init; }
    /// <summary>The operative completing the mission unlocks.</summary>
    public CharacterUnlock Unlocks { get; init; }
    /// <summary>The mission opens with the intro (and its skip button) instead of placing the player.</summary>
    public bool Intro { get; init; }
    /// <summary>A lookout (a second enemy marked <c>testing</c>) that is alerted alerts the loader's list of terrorists too.</summary>
    public bool LookoutAlertsTerrorists { get; init; }

    /// <summary>
    /// Kills that open the objective the kill rule's order sends the player to (a bomb's zone, a
    /// hostage exit): the same count, so the way opens as the box names it. 0 when no order.
    /// </summary>
    public int GateKills => Threshold is { Order: not null } rule ? rule.Kills : 0;

    /// <summary>The mission ends with the hostages: an order or a defused bomb sends the player to them.</summary>
    public bool RescuesHostages => Threshold?.Order == GamePlayManager.HostageOrder || Bomb?.Outcome == BombOutcome.SendsToHostages;

    /// <summary>What fills the mission's level object; null for a mission slot without content.</summary>
    public MissionBuilder? Content => MissionContent.Builders.GetValueOrDefault(Number);

    public bool HasContent => Content != null;
}
