using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Tests.Services;

namespace Railhold.Tests;

/// <summary>
/// The game's engine as the headless test harnesses run it: exceptions rethrown, scripted
/// adverts, web links written to the log, scripted input and the headless host.
/// </summary>
internal sealed class HeadlessGame
{
    public HeadlessGame(CapturedLog log, SettingsStore settings, float frameTime)
    {
        Engine = GameApp.CreateEngine(log.Log, settings, seed: 1);
        Engine.RethrowExceptions = true;
        Ads = new ScriptedAds();
        GameApp.UseAds(Engine, Ads);
        Links = new LoggingWebLinks(log.Log);
        Engine.SetService<IWebLinks>(Links);
        Input = new ScriptedInput();
        Engine.Input.Source = Input;
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = frameTime });
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; }
    public LoggingWebLinks Links { get; }
    public ScriptedInput Input { get; }
}
