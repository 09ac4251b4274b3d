using System.Numerics;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Content;

/// <summary>
/// One run of the mission scene in a real window: a script of steps by frame number (pointer,
/// keys, checks), and a screenshot of the last frame.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly SortedDictionary<int, List<Action>> steps = new();
    int frame;

    readonly string scene;

    public WindowRun(int mission, int width, int height, string scene = Scenes.GamePlay, int character = 1)
    {
        this.scene = scene;
        GameConstants.Initialise();
        GameConstants.activeLevel = mission;
        GameConstants.activeCharacter = character;
        Log = new CapturedLog();
        Settings = new SettingsStore(folder.Path, Log.Log);
        Engine = GameApp.CreateEngine(Log.Log, Settings, seed: 1);
        Ads = new ScriptedAds();
        GameApp.UseAds(Engine, Ads);
        Width = width;
        Height = height;
    }

    public Engine Engine { get; }
    public ScriptedAds Ads { get; }
    public SettingsStore Settings { get; }
    public CapturedLog Log { get; }
    public int Width { get; }
    public int Height { get; }
    public string Screenshot => folder.File("shot.png");
    public List<string> Failures { get; } = new();

    /// <summary>The window's host while <see cref="Run"/> runs (for screenshots in the middle of a run).</summary>
    public WindowHost? Host { get; private set; }

    /// <summary>A file in the run's scratch folder.</summary>
    public string ScratchFile(string name) => folder.File(name);

    /// <summary>Window position on the screen, read once the window is open.</summary>
    public Vector2 WindowOrigin { get; private set; }

    /// <summary>Runs <paramref name="action"/> in frame <paramref name="at"/> (counted from the first).</summary>
    public WindowRun At(int at, Action action)
    {
        if (!steps.TryGetValue(at, out var list)) steps[at] = list = new List<Action>();
        list.Add(action);
        return this;
    }

    /// <summary>Records a failed check instead of throwing inside the window loop.</summary>
    public WindowRun Check(int at, Func<bool> condition, string what) =>
        At(at, () => { if (!condition()) Failures.Add($"frame {at}: {what}"); });

    /// <summary>Where the centre of a UI element is on the X screen, for the pointer.</summary>
    public (int X, int Y) ScreenPoint(string path)
    {
        var o = Engine.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");
        var rect = UiSystem.ScreenRectOf(o, Engine.Input.ScreenSize);
        return ((int)(WindowOrigin.X + rect.Center.X), (int)(WindowOrigin.Y + rect.Center.Y));
    }

    /// <summary>Clicks the element at <paramref name="path"/> with the real pointer, starting at frame <paramref name="at"/>.</summary>
    public WindowRun ClickAt(int at, string path)
    {
        At(at, () => { var (x, y) = ScreenPoint(path); TestDisplay.MovePointer(x, y); });
        At(at + 3, () => TestDisplay.LeftButton(true));
        At(at + 6, () => TestDisplay.LeftButton(false));
        return this;
    }

    public WindowRun PressKeyAt(int at, uint keysym)
    {
        // Held for a few frames: a loaded machine may deliver the X events late.
        At(at, () => TestDisplay.Key(keysym, true));
        At(at + 6, () => TestDisplay.Key(keysym, false));
        return this;
    }

    /// <summary>Opens the window, loads the scene, plays the script for <paramref name="frames"/> frames of 1/60 s of game time each and takes the screenshot.</summary>
    public void Run(int frames)
    {
        // On the fixed step: a loaded machine makes the run slower, never different.
        var host = new WindowHost(Engine, new HostOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = Screenshot, FixedStep = true });
        Host = host;
        host.Opened += _ =>
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            WindowOrigin = p;
            Engine.Scenes.LoadNow(scene);
        };
        Engine.Rendering += OnFrame;
        try { Assert.Equal(0, host.Run()); }
        finally { Engine.Rendering -= OnFrame; }
        Assert.True(File.Exists(Screenshot), "no screenshot was written");
    }

    void OnFrame()
    {
        frame++;
        if (steps.TryGetValue(frame, out var list))
            foreach (var step in list) step();
    }

    /// <summary>Copies the screenshot to a folder for a person to look at (RAILHOLD_SHOTS), when set.</summary>
    public void Keep(string name)
    {
        var dir = Environment.GetEnvironmentVariable("RAILHOLD_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Screenshot, Path.Combine(dir, name), overwrite: true);
    }

    public void Dispose()
    {
        GameConstants.Initialise();
        folder.Dispose();
    }
}
