using Railhold.Bot;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Physics;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Mission;

/// <summary>
/// One mission of the real station on the headless host at 30 frames a second, its settings in a
/// scratch folder, played by the bot at a fixed seed (or by nobody when no seed is given).
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public const float FrameTime = 1f / 30f;
    readonly ScratchFolder folder = new();

    public MissionRun(int mission, int? botSeed, int unlocked = 0)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = mission;
        GameConstants.activeCharacter = 1;
        Log = new CapturedLog();
        Settings = new SettingsStore(folder.Path, Log.Log);
        Settings.SetInt(GameConstants.unlockedLevels, unlocked);
        Engine = GameApp.CreateEngine(Log.Log, Settings, seed: 3);
        Engine.RethrowExceptions = true;
        GameApp.UseAds(Engine, new ScriptedAds());
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = FrameTime });
        if (botSeed is { } seed)
        {
            Bot = new AutoPilot(Engine, seed);
            Engine.Input.Source = Bot;
        }
        Engine.Scenes.LoadNow(Scenes.GamePlay);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public AutoPilot? Bot { get; }
    public CapturedLog Log { get; }
    public SettingsStore Settings { get; }
    public GamePlayManager Gpm => Engine.FindComponent<GamePlayManager>()!;

    public int LogCount(string message) => Log.Lines.Count(l => l.Message == message);

    /// <summary>Steps until an end panel is up or <paramref name="seconds"/> of game time have run; returns the game time used.</summary>
    public double RunUntilEnd(float seconds)
    {
        var gpm = Gpm;
        double from = Engine.Time.Clock;
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames && !gpm.levelCompletePanel.ActiveSelf && !gpm.levelFailPanel.ActiveSelf; i++) Host.Step();
        double used = Engine.Time.Clock - from;
        Host.RunFrames(10);
        return used;
    }

    public void Dispose()
    {
        GameConstants.Initialise();
        Engine.GetSystem<PhysicsWorld>()?.Dispose();
        folder.Dispose();
    }
}
