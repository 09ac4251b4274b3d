using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Mission;

/// <summary>
/// The mission scene on the headless host, with scripted adverts, logged web links, scripted
/// input and a settings store in a scratch folder. Buttons are pressed as a click would.
/// </summary>
internal sealed class MissionHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;
    readonly ScratchFolder folder;
    readonly bool ownsFolder;

    public MissionHarness(int mission, int character = 1, ScratchFolder? sharedFolder = null, bool resetState = true,
        Action<Engine>? afterBuild = null, float frameTime = FrameTime)
    {
        if (resetState) GameConstants.Initialise();
        GameConstants.activeLevel = mission;
        GameConstants.activeCharacter = character;
        ownsFolder = sharedFolder == null;
        folder = sharedFolder ?? new ScratchFolder();
        Log = new CapturedLog();
        Settings = new SettingsStore(folder.Path, Log.Log);
        Settings.Load();
        var game = new HeadlessGame(Log, Settings, frameTime);
        (Engine, Host, Ads, Links, Input) = (game.Engine, game.Host, game.Ads, game.Links, game.Input);
        if (afterBuild != null)
            Engine.Scenes.Register(Scenes.GamePlay, e => { GamePlayScene.Build(e); SetMissionsAside(e); afterBuild(e); });
        Engine.Scenes.LoadNow(Scenes.GamePlay);
    }

    /// <summary>
    /// A test that brings its own content plays in an otherwise empty mission: each mission's own
    /// soldiers, civilians and points are set aside; its markers and bomb stay.
    /// </summary>
    static void SetMissionsAside(Engine e)
    {
        var lm = e.FindComponent<LevelManager>()!;
        foreach (var level in lm.levels)
            for (int i = 0; i < level.Transform.ChildCount; i++)
            {
                var child = level.Transform.GetChild(i).SceneObject;
                if (child != lm.level1Bomb && child != lm.level5Bomb && child != lm.level8Bomb && i > 0) child.SetActive(false);
            }
        lm.level8Terrorist = [];
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; }
    public LoggingWebLinks Links { get; }
    public ScriptedInput Input { get; }
    public SettingsStore Settings { get; }
    public CapturedLog Log { get; }
    public ScratchFolder Folder => folder;

    /// <summary>The loaded scene's controller (a new one after every load).</summary>
    public GamePlayManager Gpm => Engine.FindComponent<GamePlayManager>() ?? throw new InvalidOperationException("No mission controller in the scene.");
    public LevelManager Lm => Gpm.lm;
    public DialogScript Dialog => Gpm.dialogScript;
    public SceneObject Player => Gpm.player;
    public Crosshair Crosshair => Player.GetComponent<Crosshair>()!;
    public AudioListener Listener => Gpm.listener;
    public double Clock => Engine.Time.Clock;
    public float Scale => Engine.Time.Scale;

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");

    /// <summary>Clicks the button at a path, as the mouse would.</summary>
    public void Click(string path)
    {
        var o = Find(path);
        Assert.True(o.GetComponent<Button>()!.CanClick, $"{path} is not clickable (inactive or not interactable).");
        UiSystem.Click(o);
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Steps frames until <paramref name="seconds"/> more of game time have passed.</summary>
    /// Stops early when the game freezes (a panel sets the time scale to 0).
    public void Run(float seconds) => RunUntil(Engine.Time.Clock + seconds);

    /// <summary>Steps until the game clock reads <paramref name="clock"/>.</summary>
    public void RunUntil(double clock)
    {
        if (Engine.Time.Scale <= 0) throw new InvalidOperationException("Game time stands still; step frames instead.");
        while (Engine.Time.Clock < clock - 1e-6 && Engine.Time.Scale > 0) Host.Step();
    }

    /// <summary>A key pressed for one frame, then released on the next.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    /// <summary>Steps until the objective box has typed its text and shows its OK (the player still held).</summary>
    public void UntilObjectiveOk()
    {
        for (int i = 0; i < 3000 && !Dialog.okBtn.ActiveInHierarchy; i++) Frames(1);
    }

    /// <summary>Switches off every soldier of the mission but <paramref name="keep"/>, for a fight that brings its own.</summary>
    public void SetAsideSoldiers(EnemyAI? keep = null)
    {
        var present = new List<EnemyAI>();
        Engine.FindComponents(present, includeInactive: true);
        foreach (var s in present)
            if (s != keep) s.SceneObject.SetActive(false);
    }

    /// <summary>Takes the player out of mission 1's intro at once, as the skip button does.</summary>
    public void SkipIntro() => Click("Intro/Intro Canvas/Skip Button");

    /// <summary>Closes the objective box with its OK button and waits for the HUD to come back.</summary>
    public void CloseDialog()
    {
        Click("Dialog Canvas/Dialog Box/OK Button");
        Run(DialogScript.CloseDelay + 0.05f);
    }

    /// <summary>
    /// Waits for the objective to type out, closes its box and waits for the HUD: live play, with
    /// the crosshair, the minimap and the listener on, as a player has it before a mission ends.
    /// </summary>
    public void ReadObjective()
    {
        for (int i = 0; i < 1200 && !Dialog.okBtn.ActiveInHierarchy; i++) Host.Step();
        CloseDialog();
        Assert.True(Crosshair.Enabled && Gpm.miniMap.ActiveSelf && Gpm.mainCanvas.ActiveSelf && Listener.Enabled, "not in live play");
    }

    public int LogCount(string message) => Log.Lines.Count(l => l.Message == message);

    public void Dispose()
    {
        if (ownsFolder) folder.Dispose();
    }
}
