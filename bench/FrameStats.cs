/*
 * Holds one run's frame times and allocated bytes in two parallel arrays, where index i is the
 * i-th measured frame. The benchmark loop calls Add until Full, and the summary members then work
 * from the first Count entries. Nothing is cached: each percentile copies and sorts the times
 * afresh, so they belong after the run rather than inside the measured loop.
 */
using System.Globalization;

namespace Railhold.Bench;

/// <summary>Per-frame samples gathered into preallocated arrays, summarised once the run ends.</summary>
public sealed class FrameStats
{
    readonly double[] millis;
    readonly long[] bytes;

    public FrameStats(int capacity)
    {
        millis = new double[capacity];
        bytes = new long[capacity];
    }

    public int Count { get; private set; }
    public bool Full => Count == millis.Length;

    /// <summary>
    /// Allocates nothing itself, so the bookkeeping does not show up in the byte counts being
    /// measured. Samples beyond the capacity are dropped.
    /// </summary>
    public void Add(double ms, long allocated)
    {
        if (Full) return;
        millis[Count] = ms;
        bytes[Count] = allocated;
        Count++;
    }

    public double Median => Percentile(0.50);
    public double P99 => Percentile(0.99);
    public double Max => Count == 0 ? 0 : Sorted()[^1];
    public double Mean => Count == 0 ? 0 : millis.AsSpan(0, Count).ToArray().Average();
    public long TotalBytes { get { long t = 0; for (int i = 0; i < Count; i++) t += bytes[i]; return t; } }
    public double BytesPerFrame => Count == 0 ? 0 : (double)TotalBytes / Count;
    public int FramesThatAllocated { get { int n = 0; for (int i = 0; i < Count; i++) if (bytes[i] != 0) n++; return n; } }

    double[] Sorted()
    {
        // Sorts a copy: the recorded order pairs each time with its bytes, and WriteTimes needs it
        // to show where spikes fall.
        var s = millis.AsSpan(0, Count).ToArray();
        Array.Sort(s);
        return s;
    }

    /// <summary>Nearest-rank percentile of the frame times, in milliseconds.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var s = Sorted();
        // With 4 samples, 0.50 gives rank 1, the second smallest, with no averaging of the middle
        // two, and 0.99 gives rank 3, the largest. The clamp covers p = 0, which would give -1.
        int rank = (int)Math.Ceiling(p * s.Length) - 1;
        return s[Math.Clamp(rank, 0, s.Length - 1)];
    }

    /// <summary>One machine-readable line that the report command collects from its child runs.</summary>
    public string ResultLine(string kind, params (string Key, double Value)[] extra)
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = new List<string>
        {
            "RESULT", kind,
            "frames=" + Count.ToString(inv),
            "median=" + Median.ToString("0.0000", inv),
            "p99=" + P99.ToString("0.0000", inv),
            "max=" + Max.ToString("0.0000", inv),
            "bytesPerFrame=" + BytesPerFrame.ToString("0.0", inv),
            "allocFrames=" + FramesThatAllocated.ToString(inv),
        };
        // Parts are joined by spaces, so a key must not contain one. The crowd report looks
        // figures up by these names, and renaming one breaks that lookup. Extras keep at most four
        // decimals.
        foreach (var (k, v) in extra) parts.Add(k + "=" + v.ToString("0.####", inv));
        return string.Join(' ', parts);
    }

    /// <summary>The frames that allocated, as (index, bytes), for chasing what allocates.</summary>
    public IEnumerable<(int Frame, long Bytes)> Allocations()
    {
        // Frame numbers start at 0 with the first measured frame; warm-up is not counted.
        for (int i = 0; i < Count; i++) if (bytes[i] != 0) yield return (i, bytes[i]);
    }

    /// <summary>With RAILHOLD_BENCH_FRAMES set to a folder, writes this run's frame times there, one a line, to look at spikes.</summary>
    public void WriteTimes(string kind)
    {
        var folder = Environment.GetEnvironmentVariable("RAILHOLD_BENCH_FRAMES");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        var lines = new string[Count];
        for (int i = 0; i < Count; i++) lines[i] = millis[i].ToString("0.000", CultureInfo.InvariantCulture);
        // The process id in the name keeps runs in separate processes from overwriting each
        // other's times.
        File.WriteAllLines(Path.Combine(folder, $"{kind}-{Environment.ProcessId}.txt"), lines);
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} frames: median {Median:0.000} ms, p99 {P99:0.000} ms, max {Max:0.000} ms, {BytesPerFrame:0.0} B allocated per frame ({FramesThatAllocated} frames allocated)");
}
