/*
 * Plays mission 9 in a real window with extra station parts placed near the player, then checks
 * both the scene's objects and the pixels of the final screenshot. Each test registers a GamePlay
 * scene that builds the usual one and then calls Showcase, schedules actions and checks by frame
 * number, and only then starts the run. Failed checks gather in the window run's Failures, which
 * are printed before the assert so that the log shows them all.
 */
using System.Numerics;
using Raylib_cs;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Tests.Content;
using Xunit.Abstractions;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Tests.Presentation;

/// <summary>
/// The station's living parts in a real window under Xvfb: the heart and the pips on the HUD,
/// blinking lamps, direction arrows, the garbage truck, a tram and a chain in front of the player.
/// Set RAILHOLD_SHOTS to a folder to keep the screenshot.
/// </summary>
public sealed class LivingStationWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Must run after GamePlayScene.Build, because it looks up the GamePlayManager, which the truck
    /// task needs.
    /// </summary>
    static void Showcase(Engine e)
    {
        var gpm = e.FindComponent<GamePlayManager>()!;
        var area = e.CreateObject("Showcase");
        LivingStation.GarbageTruckTask(e, area, gpm, new Vector3(-4.5f, 1, -8), 270, [new Vector3(-1, 1, -12), new Vector3(-1.2f, 1, -10)]);
        LivingStation.BlinkingLights(e, area, "Platform Lamps",
            [new Vector3(-5.5f, 3.4f, -15), new Vector3(-1f, 3.4f, -12)], [new Vector3(-3.3f, 3.4f, -13.5f)],
            new Color(255, 60, 40), new Color(60, 120, 255), frequency: 0.5f, range: 7f);
        LivingStation.DirectionArrows(e, area, "Exit Arrows", new Vector3(-2.2f, 1.03f, -18.5f), 0);
        LivingStation.Tram(e, area, "Tram", new Vector3(2.5f, 0, 14), heading: 0, speed: 1.5f);
        LivingStation.Chain(e, area, "Chain", new Vector3(-0.6f, 5.35f, -13));
    }

    [WindowFact]
    public void The_living_station_draws_its_effects()
    {
        using var w = new WindowRun(9, 1280, 720);
        w.Engine.Scenes.Register(Scenes.GamePlay, e => { GamePlayScene.Build(e); Showcase(e); });
        // A function, so that the manager is looked up when the scheduled action runs and not
        // while the test is being set up, before the run.
        var gpm = () => w.Engine.FindComponent<GamePlayManager>()!;
        // 45 lost crosses the bands at 20 and 40, which hides Health 5 and Health 4; the check
        // comes seven frames later.
        w.At(3, () => gpm().player.GetComponent<DamageHandler>()!.ApplyDamage(45));
        w.Check(10, () => !w.Engine.Find("HUD/Health Pips/Health 5")!.ActiveSelf && !w.Engine.Find("HUD/Health Pips/Health 4")!.ActiveSelf,
            "two bands of health lost did not hide two pips");
        w.Run(75);
        w.Keep("living-station.png");
        foreach (var f in w.Failures) output.WriteLine(f);
        Assert.Empty(w.Failures);

        // The image lives in native memory, which the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(w.Screenshot);
        try
        {
            var pip1 = Raylib.GetImageColor(image, 104 + 15, 620);
            // Pips are 38 pixels apart, so the fifth is sampled at x = 104 + 152 + 15 = 271, on
            // the same row as the first at x = 119.
            var pip5 = Raylib.GetImageColor(image, 104 + 4 * 38 + 15, 620);
            Assert.True(pip1.G > 180 && pip1.R < 120, $"the first pip is not drawn green: {pip1.R},{pip1.G},{pip1.B}");
            Assert.False(pip5.G > 180 && pip5.R < 120, "the fifth pip is still drawn");
            // Samples every ninth pixel both ways and packs each colour into one integer, so the
            // set counts distinct colours. A blank or nearly uniform picture would stay at 40 or
            // below.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 9)
                for (int x = 0; x < image.Width; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 40, $"the screenshot has only {colours.Count} colours");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void The_truck_task_plays_through_its_own_camera()
    {
        using var w = new WindowRun(9, 1280, 720);
        w.Engine.Scenes.Register(Scenes.GamePlay, e => { GamePlayScene.Build(e); Showcase(e); });
        // Calls the zone's action directly, so the task starts without the player having to walk
        // there.
        w.At(3, () => w.Engine.Find("Showcase/Truck Task Zone")!.GetComponent<PlayerZone>()!.fire());
        w.Check(5, () => w.Engine.Find("Showcase/Truck Camera")!.ActiveSelf, "the truck's camera is not on");
        // The path goes through Hooks, so the can is found there once it has become a child of the
        // hooks. The run ends on this same frame, so a longer pick-up needs both numbers raised.
        w.Check(200, () => w.Engine.Find("Showcase/Garbage Truck/Hooks/Trash Can") != null, "the can is not on the hooks");
        w.Run(200);
        w.Keep("garbage-truck.png");
        foreach (var f in w.Failures) output.WriteLine(f);
        Assert.Empty(w.Failures);
    }
}
