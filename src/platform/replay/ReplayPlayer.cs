using System.Globalization;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Platform.Replay;

/// <summary>Where a playback stands.</summary>
public enum ReplayOutcome
{
    /// <summary>Frames remain.</summary>
    Playing,
    /// <summary>Played to the end mark with every check the same.</summary>
    Matched,
    /// <summary>Played every frame the file holds, but the file stops without an end mark (the recording run died).</summary>
    Cut,
    /// <summary>Stopped at the first check whose state differs.</summary>
    Desynced,
}

/// <summary>One state part that differs at a check: its name and both values as the probe describes them.</summary>
public readonly record struct ReplayDifference(string Part, string Recorded, string Played);

/// <summary>The first check at which a playback's state left the recording's.</summary>
/// <param name="Frame">The frame after which the check was taken (the first frame is 1).</param>
/// <param name="Clock">The recorded game clock at that frame, in seconds.</param>
/// <param name="Differences">Every part that differs, in the probe's order.</param>
public sealed record ReplayDesync(int Frame, double Clock, IReadOnlyList<ReplayDifference> Differences)
{
    /// <summary>"frame 1234 (game time 20.57 s): soldier positions differ (recorded 0x…, played 0x…)".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frame {Frame} (game time {Clock:0.00} s): {string.Join("; ", Differences.Select(d => $"{d.Part} differs (recorded {d.Recorded}, played {d.Played})"))}");
}

/// <summary>
/// Plays a recording back through the engine's own input path: it is the input source (each
/// frame's recorded input, as the window or the bot wrote it) and the frame tap (each frame's
/// recorded length), and after each frame it compares the recording's checks with the game's
/// state. At the end of the file, or at the first check that differs, it asks the engine to quit.
/// </summary>
/// <remarks>Allocates nothing per frame; a desync report is made once.</remarks>
public sealed class ReplayPlayer : IFrameTap, IInputSource, IDisposable
{
    readonly Engine engine;
    readonly ReplayReader reader;
    readonly IReplayProbe probe;
    readonly ulong[] played;
    bool pending;

    public ReplayPlayer(Engine engine, ReplayReader reader, IReplayProbe probe)
    {
        if (reader.Parts != probe.PartCount)
            throw new ReplayFormatException($"its checks hold {reader.Parts} parts of the state; this game checks {probe.PartCount}");
        this.engine = engine;
        this.reader = reader;
        this.probe = probe;
        played = new ulong[probe.PartCount];
        Advance();
    }

    /// <summary>Plays <paramref name="reader"/> into <paramref name="engine"/> from its next frame: the engine's input source and tap from now on.</summary>
    public static ReplayPlayer Attach(Engine engine, ReplayReader reader, IReplayProbe probe)
    {
        var player = new ReplayPlayer(engine, reader, probe);
        engine.Tap = player;
        engine.Input.Source = player;
        return player;
    }

    public ReplayOutcome Outcome { get; private set; }

    /// <summary>The first differing check, once <see cref="Outcome"/> is <see cref="ReplayOutcome.Desynced"/>.</summary>
    public ReplayDesync? Desync { get; private set; }

    /// <summary>Frames played.</summary>
    public int Frames { get; private set; }

    /// <summary>Checks compared and found the same.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>
    /// Stop at the first check that differs (the default). A timedemo sets it false to time every
    /// frame: the first difference is still kept in <see cref="Desync"/>, and the outcome at the
    /// end is <see cref="ReplayOutcome.Desynced"/>.
    /// </summary>
    public bool StopAtDesync { get; set; } = true;

    /// <summary>Raised once, in the frame the playback stops (end, cut or desync).</summary>
    public event Action<ReplayPlayer>? Stopped;

    float IFrameTap.FrameStarting(float realSeconds) => pending ? reader.FrameTime : 0f;

    void IInputSource.Poll(InputFrame state)
    {
        if (pending) reader.Input.CopyTo(state);
    }

    void IFrameTap.InputRead(float realSeconds, InputFrame input) { }

    void IFrameTap.FrameEnded()
    {
        if (!pending) return;
        pending = false;
        Frames++;
        Advance();
    }

    void Advance()
    {
        while (Outcome == ReplayOutcome.Playing)
        {
            switch (reader.Next())
            {
                case ReplayRecord.Frame:
                    pending = true;
                    return;
                case ReplayRecord.Check:
                    Compare();
                    break;
                case ReplayRecord.End:
                    Stop(Desync != null ? ReplayOutcome.Desynced : ReplayOutcome.Matched);
                    return;
                default:
                    Stop(Desync != null ? ReplayOutcome.Desynced : ReplayOutcome.Cut);
                    return;
            }
        }
    }

    void Compare()
    {
        probe.Read(played);
        var recorded = reader.CheckValues;
        bool same = reader.CheckClock == engine.Time.Clock;
        for (int i = 0; i < played.Length && same; i++) same = played[i] == recorded[i];
        if (same)
        {
            ChecksMatched++;
            return;
        }
        if (Desync != null) return; // playing on past a desync: the first one is the one that counts
        var differences = new List<ReplayDifference>();
        if (reader.CheckClock != engine.Time.Clock)
            differences.Add(new ReplayDifference("game clock",
                reader.CheckClock.ToString("0.000000", CultureInfo.InvariantCulture) + " s",
                engine.Time.Clock.ToString("0.000000", CultureInfo.InvariantCulture) + " s"));
        for (int i = 0; i < played.Length; i++)
            if (played[i] != recorded[i])
                differences.Add(new ReplayDifference(probe.PartName(i), probe.Describe(i, recorded[i]), probe.Describe(i, played[i])));
        Desync = new ReplayDesync(reader.CheckFrame, reader.CheckClock, differences);
        if (StopAtDesync) Stop(ReplayOutcome.Desynced);
    }

    void Stop(ReplayOutcome outcome)
    {
        Outcome = outcome;
        pending = false;
        engine.Quit();
        Stopped?.Invoke(this);
    }

    public void Dispose() => reader.Dispose();
}
