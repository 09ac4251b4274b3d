namespace Railhold.Platform.Core;

/// <summary>
/// A handle on a timed routine; <see cref="Stop"/> ends it before its next step. The handle
/// stays valid after the routine ends: it then reads finished, and stopping it does nothing,
/// even once the engine has reused the routine's record for a routine started later.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineRecord? record;
    readonly int generation;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>The record behind the handle (tests check reuse with it).</summary>
    internal RoutineRecord? Record => record;

    /// <summary>True once the routine has run out of steps, was stopped, or never started.</summary>
    public bool IsFinished => record == null || record.Generation != generation || record.IsFinished;

    public void Stop()
    {
        if (record != null && record.Generation == generation) record.IsFinished = true;
    }

    public bool Equals(Routine other) => ReferenceEquals(record, other.record) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
