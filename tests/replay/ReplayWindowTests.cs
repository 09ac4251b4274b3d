using System.Text.Json;
using Railhold.Tests.Content;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;
using Railhold.Tests.Window;
using Xunit.Abstractions;

namespace Railhold.Tests.Replay;

/// <summary>
/// Recordings and the real window under X: the bot plays in the window on the fixed step and is
/// recorded; the recording plays back headless and in a window to the same end. Skipped (with the
/// reason) only where there is neither a display nor an Xvfb to start, and failed instead where a
/// display is required.
/// </summary>
public sealed class ReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly ScratchFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    [WindowFact]
    public void A_recording_made_in_the_window_replays_headless_and_in_the_window_to_the_same_end()
    {
        // The tests' own X server (or the session's display), which the attribute has made ready.
        var display = new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") };
        string record = scratch.File("window.replay"), recordedEnd = scratch.File("recorded.json");
        const int frames = 600;
        using (var run = GameProcess.Run(scratch.File("home"),
            ["--scene", "GamePlay", "--mission", "2", "--autoplay", "--seed", "3", "--frames", $"{frames}", "--frame-time", "0.0166667", "--ads", "off",
             "--record", record, "--dump-state", recordedEnd, "--data-dir", scratch.File("data")], display, timeoutSeconds: 240))
        {
            output.WriteLine(run.ToString());
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        // On the fixed step, game time is the frames' count times the step, however long the frames took.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(recordedEnd)))
        {
            Assert.Equal(frames, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(frames * (double)0.0166667f, doc.RootElement.GetProperty("gameClock").GetDouble(), 4);
        }
        string recorded = Recordings.Snapshot(recordedEnd);

        string headlessEnd = scratch.File("headless.json");
        using (var replay = GameProcess.Run(scratch.File("home"), ["--replay", record, "--headless", "--dump-state", headlessEnd]))
        {
            Assert.True(replay.ExitCode == 0, replay.ToString());
            Assert.Contains($"Replay played to its end: {frames} frames", replay.Stdout);
        }
        string headless = Recordings.Snapshot(headlessEnd);
        Assert.True(recorded == headless, "headless playback ended elsewhere:\n" + Recordings.FirstDifferences(recorded, headless));

        string windowEnd = scratch.File("window.json"), shot = scratch.File("shot.png");
        using (var replay = GameProcess.Run(scratch.File("home"), ["--replay", record, "--dump-state", windowEnd, "--screenshot", shot], display, timeoutSeconds: 240))
        {
            Assert.True(replay.ExitCode == 0, replay.ToString());
            Assert.Contains($"Replay played to its end: {frames} frames", replay.Stdout);
        }
        string window = Recordings.Snapshot(windowEnd);
        Assert.True(recorded == window, "playback in the window ended elsewhere:\n" + Recordings.FirstDifferences(recorded, window));
        var image = PngImage.Load(shot);
        var colours = new HashSet<int>();
        for (int py = 0; py < image.Height; py += 9)
            for (int px = 0; px < image.Width; px += 9)
            {
                var (r, g, b, _) = image[px, py];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 40, $"the playback's last frame has only {colours.Count} colours");
    }
}
