using Raylib_cs;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Content;
using Railhold.Tests.Services;
using Xunit.Abstractions;

namespace Railhold.Tests.Bot;

/// <summary>
/// The bot in a real window under Xvfb on the corridor level: it plays with the window's size
/// and its own input, and the last frame, mid-fight, is captured. Set RAILHOLD_SHOTS to a
/// folder to keep the screenshot.
/// </summary>
public sealed class AutoPilotWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void In_the_window_the_bot_closes_the_objective_box_and_fights()
    {
        using var folder = new ScratchFolder();
        GameConstants.Initialise();
        GameConstants.activeLevel = 2;
        GameConstants.activeCharacter = 3;
        var log = new CapturedLog();
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(folder.Path, log.Log), seed: 7);
        GameApp.UseAds(engine, new ScriptedAds());
        engine.Scenes.Register(Scenes.GamePlay, e => BotArena.Build(e, 2, (e2, gpm, level) =>
        {
            float[] zs = [18, 22, 34, 38, 48, 52, 60, 64];
            // With a mission's gun rhythm: on a loaded machine the window's frames grow long
            // (up to a third of a second each), and the bot aims once a frame.
            for (int i = 0; i < zs.Length; i++) BotArena.MissionSoldier(e2, gpm, level, $"Soldier {i + 1}", i % 2 == 0 ? -2.5f : 2.5f, zs[i]);
        }));
        string shot = folder.File("bot.png");
        // The window's frames are as long as the machine makes them: the run is bounded by game
        // time below, and the frame limit is only a backstop.
        var host = new WindowHost(engine, new HostOptions { Width = 1280, Height = 720, Frames = 20000, ScreenshotPath = shot });
        AutoPilot? bot = null;
        var seen = new HashSet<BotActivity>();
        host.Opened += _ =>
        {
            bot = new AutoPilot(engine, seed: 3, window: host);
            engine.Input.Source = bot;
            engine.Scenes.LoadNow(Scenes.GamePlay);
            // On a loaded machine long frames slow the bot's answers in game time while the
            // soldiers fire on game time: the fight, not the bot's survival, is under test here.
            var health = engine.FindComponent<Railhold.Mission.GamePlayManager>()!.player.GetComponent<Railhold.Platform.FpsKit.DamageHandler>()!;
            health.maxHealth = health.health = 100000;
        };
        int frames = 0;
        engine.Rendering += () =>
        {
            if (bot == null) return;
            seen.Add(bot.Activity);
            // Stop (and capture) in the middle of a fight with the HUD up, a few kills in.
            var gpm = engine.FindComponent<Railhold.Mission.GamePlayManager>();
            if (++frames > 60 && bot.Activity == BotActivity.Fighting && GameConstants.enemyDeadCount >= 2
                && gpm != null && gpm.mainCanvas.ActiveSelf) engine.Quit();
            else if (engine.Time.Clock > 120) engine.Quit(); // two game minutes without such a moment: give up
        };
        try
        {
            Assert.Equal(0, host.Run());
            Assert.True(File.Exists(shot), "no screenshot was written");
            Assert.Contains(BotActivity.Fighting, seen);
            Assert.True(GameConstants.enemyDeadCount >= 2 && bot!.Activity == BotActivity.Fighting,
                $"no fight with the HUD up was caught in {engine.Time.Clock:F0} s of game time ({frames} frames)");
            Assert.Equal(BotActivity.Fighting, bot!.Activity);
            Assert.True(bot!.TriggerFrames > 0, "the bot never fired");
            Assert.True(bot.Clicks >= 1 || GameConstants.enemyDeadCount > 0, "the bot neither clicked nor killed");
            output.WriteLine($"kills {GameConstants.enemyDeadCount}, clicks {bot.Clicks}, last activity {bot.Activity}, clock {engine.Time.Clock:F1}");

            var image = Raylib.LoadImage(shot);
            try
            {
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

            var keep = Environment.GetEnvironmentVariable("RAILHOLD_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, "bot-fight.png"), overwrite: true);
            }
        }
        finally
        {
            engine.GetSystem<Railhold.Platform.Physics.PhysicsWorld>()?.Dispose();
            GameConstants.Initialise();
        }
    }
}
