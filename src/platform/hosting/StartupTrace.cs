using System.Diagnostics;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Once the program switches it on (<see cref="Enabled"/>), writes one stderr line per start-up step: milliseconds
/// since the process started (the runtime's own start included) and since the previous step.
/// Off, each mark is one flag test.
/// </summary>
public static class StartupTrace
{
    static double last;

    /// <summary>Whether marks are written; the program decides (from its own environment switch).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Notes that the step named <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        if (!Enabled) return;
        double now = SinceProcessStart();
        Console.Error.WriteLine($"[startup] {now,7:F1} ms (+{now - last,6:F1}) {step}");
        last = now;
    }

    static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception) { return 0; }
    }
}
