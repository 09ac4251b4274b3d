using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Frontend;

/// <summary>
/// The game's scenes on the headless host, with scripted adverts, logged web links, scripted
/// input and a settings store in a scratch folder. Buttons are pressed as a mouse click would.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;
    readonly ScratchFolder folder = new();

    /// <param name="settings">Values stored before the run starts (a returning player).</param>
    public MenuHarness(string? scene = Scenes.MainMenu, IReadOnlyDictionary<string, int>? settings = null, bool accepted = true)
    {
        GameConstants.Initialise();
        Log = new CapturedLog();
        Settings = new SettingsStore(folder.Path, Log.Log);
        Settings.Load();
        if (accepted) Settings.SetInt(GameConstants.privacy, 1);
        if (settings != null)
            foreach (var kv in settings) Settings.SetInt(kv.Key, kv.Value);
        var game = new HeadlessGame(Log, Settings, FrameTime);
        (Engine, Host, Ads, Links, Input) = (game.Engine, game.Host, game.Ads, game.Links, game.Input);
        if (scene != null) Load(scene);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; }
    public LoggingWebLinks Links { get; }
    public ScriptedInput Input { get; }
    public SettingsStore Settings { get; }
    public CapturedLog Log { get; }
    public string ScratchPath => folder.Path;
    public string Scene => Engine.Scenes.ActiveScene;

    /// <summary>Loads a scene and runs its first frame (its behaviours start there).</summary>
    public void Load(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        Host.Step();
    }

    public T Behaviour<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene}.");

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"No object at {path} in {Scene}.");

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Clicks the button at a path as the mouse would; fails when it cannot be clicked.</summary>
    public void Click(string path)
    {
        var o = Find(path);
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is not a button.");
        Assert.True(button.CanClick, $"{path} is not clickable (inactive or not interactable).");
        int before = Log.Lines.Count;
        UiSystem.Click(o);
        lock (Log.Lines)
            for (int i = before; i < Log.Lines.Count; i++)
                Assert.False(Log.Lines[i].Message.StartsWith("Click on ", StringComparison.Ordinal), Log.Lines[i].Message);
    }

    /// <summary>Clicks, then runs two frames: a requested load happens at the end of the first, the new scene starts in the second.</summary>
    public void ClickAndStep(string path)
    {
        Click(path);
        Host.Step();
        Host.Step();
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public int LogCount(string message)
    {
        lock (Log.Lines) return Log.Lines.Count(l => l.Message == message);
    }

    /// <summary>Objects tagged "Music", active or not, not destroyed.</summary>
    public List<SceneObject> MusicObjects()
    {
        var found = new List<SceneObject>();
        Engine.FindAllWithTag("Music", found);
        return found.Where(o => !o.IsDestroyed).ToList();
    }

    /// <summary>The scene's click sound (the object "Button Sound").</summary>
    public AudioSource ClickSound
    {
        get
        {
            var list = new List<AudioSource>();
            Engine.FindComponents(list);
            return list.First(s => s.SceneObject.Name == "Button Sound" && !s.IsDestroyed);
        }
    }

    public void Dispose() => folder.Dispose();
}
