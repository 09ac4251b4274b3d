/*
 * Plays the game in a real window through a chain of numbered phases, then checks the screenshots
 * it took. Step runs on every frame, waits for the game to reach a state, sends a key or click,
 * and calls Capture, which notes the layout and asks the host for a picture. Only after the run
 * ends are the files loaded and compared with the noted rectangles, for size, border, crosshair
 * and dimming. The phases depend on one another, so a wait that never ends leaves the later ones
 * undone.
 */
using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.UI;
using Railhold.Tests.Content;
using Xunit.Abstractions;

namespace Railhold.Tests.Window;

/// <summary>
/// F11 in a real window, from 960×540 to fullscreen and back, with the objective box and then the
/// pause panel up: each screenshot is as large as the window the interface says it laid out for,
/// and shows the box, the crosshair, the dimming and the panel's card where that layout puts them.
/// </summary>
public sealed class FullscreenWindowTests(ITestOutputHelper output)
{
    const uint F11 = 0xffc8;

    /// <summary>
    /// The layout as it stood when the picture was requested, in window pixels. Box is the dialog
    /// or card to look for, and Centre is the crosshair's middle.
    /// </summary>
    sealed record Shot(string Name, string Path, Vector2 Screen, RectF Box, Vector2 Centre);

    [WindowFact]
    public void Fullscreen_and_back_draws_every_canvas_at_the_new_size()
    {
        using var w = new WindowRun(3, 960, 540);
        var shots = new List<Shot>();
        var windowed = new Vector2(960, 540);
        // Step's state between frames: the current phase, the number of calls so far, and the call
        // at which the present wait began.
        int phase = 0, frame = 0, mark = 0;
        double clicked = 0;

        void Capture(string name, SceneObject box)
        {
            string path = w.ScratchFile(name + ".png");
            // The layout is read now but the picture shows the next frame, so the window must not
            // be changing size. That is why captures after a resize wait five frames.
            var screen = w.Engine.Input.ScreenSize;
            var crosshair = w.Engine.FindComponent<CrosshairOverlay>()!.SceneObject;
            shots.Add(new Shot(name, path, screen, UiSystem.ScreenRectOf(box, screen), UiSystem.ScreenRectOf(crosshair, screen).Center));
            w.Host!.CaptureNextFrame(path);
        }

        void Step()
        {
            frame++;
            var gpm = w.Engine.FindComponent<GamePlayManager>();
            // Until the scene has its manager there is nothing to drive, and the later lookups
            // would fail.
            if (gpm == null) return;
            var ok = gpm.dialogScript.okBtn;
            var box = w.Engine.Find("Dialog Canvas/Dialog Box")!;
            var card = w.Engine.Find("Panels/Pause Panel/Card")!;
            var screen = w.Engine.Input.ScreenSize;
            switch (phase)
            {
                case 0 when ok.ActiveInHierarchy:
                    // The keys go to the window under the pointer.
                    TestDisplay.MovePointer((int)w.WindowOrigin.X + 480, (int)w.WindowOrigin.Y + 100);
                    Capture("windowed-objective", box);
                    (phase, mark) = (1, frame);
                    break;
                // The key stays down for five frames, from mark + 3 to mark + 8, so that the game
                // has frames in which to see it held.
                case 1 when frame == mark + 3: TestDisplay.Key(F11, true); break;
                case 1 when frame == mark + 8: TestDisplay.Key(F11, false); phase = 2; break;
                // Waits for the new size itself rather than a fixed number of frames, since the
                // window system decides when the change arrives.
                case 2 when screen != windowed: (phase, mark) = (3, frame); break;
                case 3 when frame == mark + 5:
                    Capture("fullscreen-objective", box);
                    UiSystem.Click(ok);
                    (phase, clicked) = (4, w.Engine.Time.Clock);
                    break;
                // Half a second beyond the close delay, and with the crosshair enabled again, play
                // has resumed and the box is out of the way. This picture later serves as the
                // undimmed view.
                case 4 when w.Engine.Time.Clock >= clicked + DialogScript.CloseDelay + 0.5 && w.Engine.FindComponent<Crosshair>()!.Enabled:
                    Capture("fullscreen-play", box);
                    (phase, mark) = (5, frame);
                    break;
                case 5 when frame == mark + 3: TestDisplay.Key(TestDisplay.EscapeKeysym, true); break;
                case 5 when frame == mark + 8: TestDisplay.Key(TestDisplay.EscapeKeysym, false); phase = 6; break;
                case 6 when gpm.pausePanel.ActiveInHierarchy: (phase, mark) = (7, frame); break;
                case 7 when frame == mark + 5:
                    Capture("fullscreen-paused", card);
                    (phase, mark) = (8, frame);
                    break;
                // The second switch happens with the pause panel open, so an open panel has to be
                // laid out again too.
                case 8 when frame == mark + 3: TestDisplay.Key(F11, true); break;
                case 8 when frame == mark + 8: TestDisplay.Key(F11, false); phase = 9; break;
                case 9 when screen == windowed: (phase, mark) = (10, frame); break;
                case 10 when frame == mark + 5:
                    Capture("windowed-paused", card);
                    (phase, mark) = (11, frame);
                    break;
                // Three more frames let the last requested picture be written before the engine
                // quits.
                case 11 when frame == mark + 3: w.Engine.Quit(); break;
            }
        }

        // The loop variable only registers Step for frames 1 to 3999. Step keeps its own count and
        // ignores the frame number.
        for (int f = 1; f < 4000; f++) w.At(f, Step);
        w.Run(4000);
        output.WriteLine(string.Join("\n", shots.Select(s => $"{s.Name}: {s.Screen} box {s.Box} centre {s.Centre}")));
        Assert.True(phase == 11, $"the run stopped in step {phase} of 11");
        // Copies are made before the pictures are checked, so a failing run still leaves them to
        // look at.
        foreach (var s in shots) Keep(s);

        var images = shots.ToDictionary(s => s.Name, s => (Shot: s, Image: PngImage.Load(s.Path)));
        foreach (var (shot, image) in images.Values)
        {
            Assert.True((image.Width, image.Height) == ((int)shot.Screen.X, (int)shot.Screen.Y),
                $"{shot.Name}: the picture is {image.Width}x{image.Height}, the interface laid out for {shot.Screen}");
            // Fullscreen has a known size only on the test's own display server. On another
            // display it merely has to differ from 960×540.
            if (shot.Name.StartsWith("windowed", StringComparison.Ordinal)) Assert.Equal(windowed, shot.Screen);
            else if (TestDisplay.OwnServer) Assert.Equal(new Vector2(1920, 1080), shot.Screen);
            else Assert.NotEqual(windowed, shot.Screen);
            // The box or card is drawn where the layout puts it: its gold border on its left and right
            // edges and its foot (in play the objective box has gone below the window's edge).
            if (shot.Name != "fullscreen-play") AssertBorder(image, shot.Box, shot.Name);
        }

        var play = images["fullscreen-play"];
        // The scale is window height over 720, so 1080 pixels give 1.5.
        AssertCrosshairAt(play.Image, play.Shot.Centre, play.Shot.Screen.Y / 720f);
        Assert.Equal(play.Shot.Screen / 2, play.Shot.Centre);
        AssertDimmed(images["fullscreen-paused"].Image, play.Image, images["fullscreen-paused"].Shot.Box, "fullscreen");
        // There is no windowed picture of plain play, so the objective picture stands as the clear
        // one. Both boxes are left out of the comparison, because either would upset the
        // brightness.
        AssertDimmed(images["windowed-paused"].Image, images["windowed-objective"].Image,
            Union(images["windowed-paused"].Shot.Box, images["windowed-objective"].Shot.Box), "back in the window");
    }

    static RectF Union(RectF a, RectF b)
    {
        // The smallest rectangle around both, including any gap between them.
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new RectF(x, y, Math.Max(a.X + a.W, b.X + b.W) - x, Math.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    /// <summary>
    /// Red and green must be strong and blue well below red: (200, 150, 50) passes, while white
    /// fails on its blue.
    /// </summary>
    static bool Gold((byte R, byte G, byte B, byte A) p) => p.R >= 150 && p.G >= 100 && p.B <= 120 && p.R - p.B >= 80;

    /// <summary>A gold pixel within a few pixels of each of three edge points of the rectangle.</summary>
    static void AssertBorder(PngImage image, RectF r, string name)
    {
        (float X, float Y, bool Across)[] points = [(r.X, r.Y + r.H / 2, true), (r.X + r.W, r.Y + r.H / 2, true), (r.X + r.W / 2, r.Y + r.H, false)];
        foreach (var (x, y, across) in points)
        {
            bool found = false;
            // Searches eleven pixels at right angles to the edge, which tolerates rounding and
            // border thickness. Points outside the picture are skipped, so an edge beyond the
            // window fails the assertion.
            for (int d = -5; d <= 5 && !found; d++)
            {
                int px = (int)MathF.Floor(across ? x + d : x), py = (int)MathF.Floor(across ? y : y + d);
                if (px >= 0 && py >= 0 && px < image.Width && py < image.Height && Gold(image[px, py])) found = true;
            }
            Assert.True(found, $"{name}: no border drawn at ({x:0}, {y:0}) of {r}");
        }
    }

    /// <summary>The crosshair's four white arms around the centre the interface reports (4 reference pixels out, 9 long).</summary>
    static void AssertCrosshairAt(PngImage image, Vector2 centre, float scale)
    {
        // The middle of an arm: 8.5 reference pixels from the centre, or 12.75 pixels at scale
        // 1.5.
        float along = (4 + 9 / 2f) * scale;
        Vector2[] arms = [new(along, 0), new(-along, 0), new(0, along), new(0, -along)];
        foreach (var arm in arms)
        {
            var p = centre + arm;
            var (r, g, b, _) = image[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)];
            // The weakest channel must reach 190, so a bright but coloured pixel does not pass as
            // white.
            Assert.True(Math.Min(r, Math.Min(g, b)) >= 190, $"no crosshair arm at {p}: ({r}, {g}, {b})");
        }
    }

    /// <summary>
    /// Each quarter of the frame, outside the card, is much darker than the same view undimmed:
    /// the dimming covers the whole window, not the part of it the window had before.
    /// </summary>
    static void AssertDimmed(PngImage dimmed, PngImage clear, RectF card, string when)
    {
        Assert.Equal((clear.Width, clear.Height), (dimmed.Width, dimmed.Height));
        for (int q = 0; q < 4; q++)
        {
            // Evaluated left to right in whole numbers: for q = 3 at 1920×1080 the quarter starts
            // at (960, 540).
            int x0 = q % 2 * dimmed.Width / 2, y0 = q / 2 * dimmed.Height / 2;
            double lit = 0, dark = 0;
            int n = 0;
            for (int y = y0; y < y0 + dimmed.Height / 2; y += 4)
                for (int x = x0; x < x0 + dimmed.Width / 2; x += 4)
                {
                    // The 12 pixel margin also keeps the card's edge and border out of the sums.
                    if (x >= card.X - 12 && x <= card.X + card.W + 12 && y >= card.Y - 12 && y <= card.Y + card.H + 12) continue;
                    lit += Luma(clear[x, y]);
                    dark += Luma(dimmed[x, y]);
                    n++;
                }
            // Samples are four pixels apart, and a quarter almost filled by the card would leave
            // too few for a fair result.
            Assert.True(n > 50, $"{when}: quarter {q} has too little outside the card to compare");
            // Both sums cover the same n points, so comparing them is comparing averages: at least
            // 30% darker.
            Assert.True(dark < lit * 0.7, $"{when}: quarter {q} is not dimmed ({dark / n:0} against {lit / n:0})");
        }
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0..255.
    /// </summary>
    static double Luma((byte R, byte G, byte B, byte A) p) => 0.3 * p.R + 0.59 * p.G + 0.11 * p.B;

    static void Keep(Shot s)
    {
        // Copies are kept only when this variable names a folder, and a later run overwrites them.
        var dir = Environment.GetEnvironmentVariable("RAILHOLD_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(s.Path, Path.Combine(dir, "fullscreen-" + s.Name + ".png"), overwrite: true);
    }
}
