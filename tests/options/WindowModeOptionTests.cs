/*
 * Checks when the Fullscreen option may switch the window, using a fake window that counts its
 * toggles. MainMenu prepares the options file, builds an engine around that window and runs one
 * frame of the main menu; the tests then run more frames or click through the panel. The count
 * matters as much as the final mode, because two needless toggles would cancel out unseen.
 */
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>
/// The Fullscreen choice against a window stand-in that counts its toggles: put into effect at
/// start, from the options row and by the reset, and kept in the options file.
/// </summary>
public sealed class WindowModeOptionTests : IDisposable
{
    /// <summary>
    /// Progress settings go to the first folder and options to the second, each with its own store.
    /// </summary>
    readonly ScratchFolder data = new(), config = new();
    readonly CapturedLog log = new();

    public void Dispose()
    {
        data.Dispose();
        config.Dispose();
        GameConstants.Initialise();
    }

    sealed class CountingWindow(bool fullscreen) : IWindow
    {
        /// <summary>
        /// Counts each call, whether it comes from the game or straight from a test.
        /// </summary>
        public int Toggles;
        public bool CursorCaptured { get; set; }
        public bool Focused => true;
        public bool IsFullscreen { get; private set; } = fullscreen;

        public void ToggleFullscreen()
        {
            Toggles++;
            IsFullscreen = !IsFullscreen;
        }
    }

    (Engine, CountingWindow) MainMenu(bool savedFullscreen, bool windowStartsFullscreen)
    {
        GameConstants.Initialise();
        // Written by a store of its own before the engine exists, so the engine has to pick the
        // choice up from disk as on a real start.
        if (savedFullscreen) Assert.True(new OptionsStore(config.Path, log.Log).Save(new PlayerOptions { Fullscreen = true }));
        var settings = new SettingsStore(data.Path, log.Log);
        settings.SetInt(GameConstants.privacy, 1); // consent given on an earlier run: no consent panel over the menu
        var engine = GameApp.CreateEngine(log.Log, settings, seed: 1, new OptionsStore(config.Path, log.Log));
        var window = new CountingWindow(windowStartsFullscreen);
        // The window has to be registered before the scene loads and the first frame runs, because
        // the saved choice is put into effect during that start.
        engine.SetService<IWindow>(window);
        engine.Scenes.LoadNow(Scenes.MainMenu);
        engine.Frame(1f / 60f);
        return (engine, window);
    }

    [Fact]
    public void A_saved_fullscreen_fills_the_screen_at_start_once_and_the_player_may_leave_it()
    {
        var (engine, window) = MainMenu(savedFullscreen: true, windowStartsFullscreen: false);
        Assert.True(window.IsFullscreen);
        Assert.Equal(1, window.Toggles);

        window.ToggleFullscreen(); // the window's own key takes it back to a window
        // If the saved choice were enforced on each frame, the window would fill the screen again
        // and the count would reach 3.
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.False(window.IsFullscreen);
        Assert.Equal(2, window.Toggles);
    }

    [Fact]
    public void A_window_started_fullscreen_stays_so_when_the_saved_choice_is_a_window()
    {
        // The start works one way only: a saved fullscreen switches a plain window, but a saved
        // window leaves a fullscreen one alone.
        var (engine, window) = MainMenu(savedFullscreen: false, windowStartsFullscreen: true);
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.True(window.IsFullscreen);
        Assert.Equal(0, window.Toggles);
    }

    [Fact]
    public void The_row_switches_the_window_the_reset_brings_it_back_and_the_choice_alone_is_saved()
    {
        var (engine, window) = MainMenu(savedFullscreen: false, windowStartsFullscreen: false);
        const string page = "Options Canvas/Options Panel/Card/Game Page/";
        UiSystem.Click(engine.Find("Menu Canvas/Buttons/Options Button")!);
        UiSystem.Click(engine.Find(page + "Fullscreen Row/Button")!);
        Assert.True(window.IsFullscreen);
        Assert.Equal(1, window.Toggles);
        UiSystem.Click(engine.Find(page + "Close Button")!);

        // Read from disk by a fresh store after the panel was closed, so it doesn't depend on what
        // the engine holds in memory.
        var stored = new PlayerOptions();
        new OptionsStore(config.Path, log.Log).Load(stored);
        Assert.True(stored.Fullscreen, "the window mode alone was not saved");

        UiSystem.Click(engine.Find("Menu Canvas/Buttons/Options Button")!);
        UiSystem.Click(engine.Find(page + "Reset Button")!);
        Assert.False(window.IsFullscreen);
        Assert.Equal(2, window.Toggles);
        UiSystem.Click(engine.Find(page + "Reset Button")!);
        Assert.Equal(2, window.Toggles); // already a window: nothing to toggle
    }
}
