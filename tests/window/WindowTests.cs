using System.Text.Json;
using System.Text.RegularExpressions;
using Railhold.Mission;
using Railhold.Platform.UI;
using Railhold.Tests.Content;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;
using Xunit.Abstractions;

namespace Railhold.Tests.Window;

/// <summary>
/// The real window under X: a mission's first frames, captured and read back. Skipped (with the
/// reason) only where there is neither a display nor an Xvfb to start.
/// </summary>
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    readonly ScratchFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// The game as a player starts it, in its own process: the station is drawn and, while the
    /// objective types out, the countdown (under the HUD, which the objective box hides) holds
    /// at the mission's start.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void MissionWindowShowsTheSceneAndItsObjective(int width, int height)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        string shot = scratch.File("shot.png");
        string dump = scratch.File("dump.json");
        using var game = GameProcess.Run(scratch.File("home"),
            ["--scene", "GamePlay", "--mission", "3", "--frames", "20", "--frame-time", "0.0166667", "--width", $"{width}", "--height", $"{height}",
             "--screenshot", shot, "--dump-state", dump, "--data-dir", scratch.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        output.WriteLine(game.ToString());
        Assert.True(game.ExitCode == 0, game.ToString());
        Assert.DoesNotContain("[error]", game.Stderr);
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = PngImage.Load(shot);
        // On the tests' own 1920×1080 screen both sizes fit whole; a desktop's own display may clip them.
        if (TestDisplay.OwnServer) Assert.Equal((width, height), (image.Width, image.Height));
        AssertNotFlat(image);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var texts = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString() == "HUD/Timer Backing/Timer")
            .Select(o => o.GetProperty("text").GetString()).ToList();
        Assert.Equal("3:10", Assert.Single(texts));
    }

    /// <summary>
    /// Once the player has read the objective and pressed OK, the HUD comes back and the
    /// countdown is drawn at the top centre, counting down from 3:10.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCountdownIsDrawnOnceTheObjectiveIsRead(int width, int height)
    {
        using var w = new WindowRun(3, width, height);
        int clickedAt = -1, frame = 0;
        double clickedClock = 0;
        for (int f = 2; f < 3000; f++)
            w.At(f, () =>
            {
                frame++;
                // Quit once the box has gone and the HUD is back (a few game seconds after the
                // click): frames on a busy machine are long, and all of this runs on game time.
                if (clickedAt >= 0)
                {
                    if (w.Engine.Time.Clock >= clickedClock + DialogScript.CloseDelay + 1.5) w.Engine.Quit();
                    return;
                }
                var ok = w.Engine.FindComponent<DialogScript>()?.okBtn;
                if (ok == null || !ok.ActiveInHierarchy) return;
                UiSystem.Click(ok);
                clickedAt = frame;
                clickedClock = w.Engine.Time.Clock;
            });
        w.Run(3000);
        Assert.True(clickedAt >= 0, "the objective's OK button never appeared");
        var label = w.Engine.Find("HUD/Timer Backing/Timer")!.GetComponent<TextLabel>()!;
        Assert.Matches(new Regex(@"^[0-3]:[0-5]\d$"), label.Text);
        AssertCountdownDrawn(PngImage.Load(w.Screenshot));
    }

    static void AssertNotFlat(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                int key = (r << 16) | (g << 8) | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int total = counts.Values.Sum();
        Assert.True(counts.Count >= 32, $"only {counts.Count} colours in the picture");
        Assert.True(counts.Values.Max() < total * 0.8, "one colour covers most of the picture");
    }

    /// <summary>
    /// The countdown sits on a dark rounded backing, 150×52 reference pixels at the top centre,
    /// 12 from the top, scaled with the window's height. Inside it (clear of the corners) most
    /// pixels are the dark backing and some are the label's light glyphs.
    /// </summary>
    static void AssertCountdownDrawn(PngImage image)
    {
        float s = image.Height / 720f;
        int x0 = (int)(image.Width / 2f - 65 * s), x1 = (int)(image.Width / 2f + 65 * s);
        int y0 = (int)(18 * s), y1 = (int)(58 * s);
        int dark = 0, light = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                total++;
                if (Math.Max(r, Math.Max(g, b)) < 100) dark++;
                if (Math.Min(r, Math.Min(g, b)) >= 200) light++;
            }
        Assert.True(dark > total * 0.4, $"countdown backing: {dark} of {total} pixels dark");
        Assert.True(light > total * 0.02, $"countdown text: {light} of {total} pixels light");
        Assert.True(light < total * 0.5, $"countdown area: {light} of {total} pixels light, not text on a backing");
    }
}
