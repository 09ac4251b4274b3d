/*
 * Follows options from the main menu into a file and from there into the next run. A run is an
 * engine made by GameApp.CreateEngine; a second engine over the same scratch folders stands for a
 * restart, so what it knows of the player's choices has come from the disk. The tests click
 * buttons by their scene path and then look at the file, the save count and the new engine's
 * values. Others check Escape and the music volume within one run.
 */
using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Mission;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>The panel in the main menu, with the options kept in a real file.</summary>
public sealed class OptionsFileTests : IDisposable
{
    /// <summary>
    /// One folder holds the settings and the other the options file, so the checks for a missing
    /// options file are not disturbed by the settings.
    /// </summary>
    readonly ScratchFolder data = new(), config = new();

    public void Dispose()
    {
        data.Dispose();
        config.Dispose();
        // GameConstants is static, and the mission number set in a test would outlast it.
        GameConstants.Initialise();
    }

    [Fact]
    public void ClosingThePanelSavesAndTheNextRunStartsWithTheChoices()
    {
        GameConstants.Initialise();
        var log = new CapturedLog();
        var store = new OptionsStore(config.Path, log.Log);
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(data.Path, log.Log), seed: 1, store);
        var settings = new SettingsStore(data.Path, log.Log);
        settings.SetInt(GameConstants.privacy, 1);
        // This store replaces the one the engine was created with, so the privacy value is in
        // place before the menu scene loads.
        engine.SetService(settings);
        engine.Scenes.LoadNow(Scenes.MainMenu);
        engine.Frame(1f / 60f);
        // Starting up and showing the menu must not create the file by themselves.
        Assert.False(File.Exists(store.FilePath));

        UiSystem.Click(engine.Find("Menu Canvas/Buttons/Options Button")!);
        var menu = engine.FindComponent<OptionsMenu>()!;
        Assert.True(menu.IsOpen);
        UiSystem.Click(engine.Find("Options Canvas/Options Panel/Card/Game Page/Field of View Row/Up Button")!);
        UiSystem.Click(engine.Find("Options Canvas/Options Panel/Card/Game Page/Difficulty Row/Button")!);
        Assert.False(File.Exists(store.FilePath), "nothing is written before the panel closes");
        UiSystem.Click(engine.Find("Options Canvas/Options Panel/Card/Game Page/Close Button")!);
        Assert.False(menu.IsOpen);
        // Two options were changed, yet closing writes once.
        Assert.Equal(1, store.SaveCount);

        // From here on it is the next run: the static state is reset, and a new engine and a new
        // store read the same folders.
        GameConstants.Initialise();
        GameConstants.activeLevel = 9;
        var next = GameApp.CreateEngine(log.Log, new SettingsStore(data.Path, log.Log), seed: 1, new OptionsStore(config.Path, log.Log));
        next.Scenes.LoadNow(Scenes.GamePlay);
        next.Frame(1f / 60f);
        // One click took the view from 75 to 80, and one took the difficulty from Normal to Hard,
        // where a health of 100 becomes 70. The scene is built with these values, so the options
        // must be loaded before it.
        Assert.Equal(80f, next.Find("Player/Player Camera")!.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(Difficulty.Hard, next.GetService<OptionsSystem>()!.Current.Difficulty);
        Assert.Equal(70f, next.Find("Player")!.GetComponent<Platform.FpsKit.DamageHandler>()!.maxHealth);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TheAntialiasingChoiceIsSavedAndTheNextWindowOpensWithIt()
    {
        const string Page = "Options Canvas/Options Panel/Card/Game Page/";
        GameConstants.Initialise();
        var log = new CapturedLog();
        // One run of the game up to the open Options panel. Each call makes new stores over the
        // same folders, so runs share what was saved and nothing else.
        Engine Start()
        {
            var settings = new SettingsStore(data.Path, log.Log);
            settings.SetInt(GameConstants.privacy, 1);
            var e = GameApp.CreateEngine(log.Log, settings, seed: 1, new OptionsStore(config.Path, log.Log));
            e.Scenes.LoadNow(Scenes.MainMenu);
            e.Frame(1f / 60f);
            UiSystem.Click(e.Find("Menu Canvas/Buttons/Options Button")!);
            return e;
        }
        // Works out the options a window would be opened with, so no window is needed to test the
        // choice.
        bool WindowSmooths(Engine e) => GameApp.HostOptionsFor(new RunOptions(), e.RequireService<OptionsSystem>().Current).Antialiasing;
        string Caption(Engine e) => e.FindComponent<OptionsMenu>()!.antialiasingText.Text;
        string Say(bool on) => on ? "On" : "Off";
        // Taking the opposite of the default keeps the test valid whichever way the default is
        // set.
        const bool chosen = !PlayerOptions.DefaultAntialiasing;

        var first = Start();
        Assert.Equal(PlayerOptions.DefaultAntialiasing, WindowSmooths(first));
        Assert.Equal(Say(PlayerOptions.DefaultAntialiasing), Caption(first));
        UiSystem.Click(first.Find(Page + "Anti-aliasing Row/Button")!);
        Assert.Equal(Say(chosen), Caption(first));
        UiSystem.Click(first.Find(Page + "Close Button")!);

        var second = Start();
        Assert.Equal(chosen, WindowSmooths(second));
        Assert.Equal(Say(chosen), Caption(second));
        // Reset changes the caption at once, but the third run sees the default because Close then
        // saves it.
        UiSystem.Click(second.Find(Page + "Reset Button")!);
        Assert.Equal(Say(PlayerOptions.DefaultAntialiasing), Caption(second));
        UiSystem.Click(second.Find(Page + "Close Button")!);

        Assert.Equal(PlayerOptions.DefaultAntialiasing, WindowSmooths(Start()));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void EscapeClosesThePanelInTheMainMenuWithoutAskingToLeave()
    {
        GameConstants.Initialise();
        var log = new CapturedLog();
        var settings = new SettingsStore(data.Path, log.Log);
        settings.SetInt(GameConstants.privacy, 1);
        var engine = GameApp.CreateEngine(log.Log, settings, seed: 1);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        engine.Scenes.LoadNow(Scenes.MainMenu);
        void Frames(int n) { for (int i = 0; i < n; i++) engine.Frame(1f / 60f); }
        // The key stays down for three frames, so the panel is already closed while Escape is
        // still held. That is when the menu behind it could wrongly take the same press as a wish
        // to leave.
        void Escape() { input.Hold(Key.Escape); Frames(3); input.Release(Key.Escape); Frames(3); }
        Frames(2);
        var exit = engine.Find("Exit Canvas/Exit Panel")!;

        UiSystem.Click(engine.Find("Menu Canvas/Buttons/Options Button")!);
        var menu = engine.FindComponent<OptionsMenu>()!;
        Escape();
        Assert.False(menu.IsOpen);
        Assert.False(exit.ActiveSelf, "the Escape that closed the options also asked to leave");

        // A new press, with the panel closed, does open the exit dialog; without this check a dead
        // Escape key would pass the test.
        Escape();
        Assert.True(exit.ActiveSelf);
    }

    [Fact]
    public void TheMenuMusicFollowsTheMusicVolumeAndTheEffectsDoNot()
    {
        GameConstants.Initialise();
        var log = new CapturedLog();
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(data.Path, log.Log), seed: 1);
        engine.Scenes.LoadNow(Scenes.MainMenu);
        engine.Frame(1f / 60f);
        var music = engine.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        var mixer = engine.GetSystem<AudioSystem>()!.Mixer;
        float full = mixer.HeardVolume(music.Voice);
        // With silent music the comparisons that follow would hold as 0 = 0 and prove nothing.
        Assert.True(full > 0, "the menu music is not heard");

        var options = engine.GetService<OptionsSystem>()!;
        options.Current.EffectsVolume = 0f;
        options.Apply();
        // The mixer is read after a frame, so that the applied volume has had a chance to reach
        // the playing voice.
        engine.Frame(1f / 60f);
        Assert.Equal(full, mixer.HeardVolume(music.Voice), 4);
        options.Current.MusicVolume = 0.5f;
        options.Apply();
        engine.Frame(1f / 60f);
        Assert.Equal(full * 0.5f, mixer.HeardVolume(music.Voice), 4);
    }

    [Fact]
    public void ARunThatChangesNothingWritesNoOptionsFile()
    {
        var log = new CapturedLog();
        var store = new OptionsStore(config.Path, log.Log);
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(data.Path, log.Log), seed: 1, store);
        engine.Scenes.LoadNow(Scenes.MainMenu);
        engine.Frame(1f / 60f);
        // Save reports success although there was nothing to write; the store's count and the
        // missing file show that it skipped the write.
        Assert.True(engine.GetService<OptionsSystem>()!.Save());
        Assert.Equal(0, store.SaveCount);
        Assert.False(File.Exists(store.FilePath));
    }
}
