using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// The centre of the mission scene: decides when the mission is won or lost, owns the panels,
/// drives slow motion and the time scale, and advances progress in the settings store.
/// Its operations are split by concern: progression (LevelComplete, GameOver, nextLevel...),
/// panels and navigation, the rewarded skip, and the intro's skip.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    // Scene references, set by the scene builder.
    public SceneObject player = null!;
    public SceneObject mainCam = null!;
    public SceneObject mainCanvas = null!;
    public SceneObject pausePanel = null!;
    public SceneObject levelFailPanel = null!;
    public SceneObject levelCompletePanel = null!;
    public SceneObject confirmPanel = null!;
    public SceneObject rateUsPanel = null!;
    public SceneObject unlockPanel = null!;
    public SceneObject unlockPanel2 = null!;
    public LevelManager lm = null!;
    public Timer time = null!;
    public DialogScript dialogScript = null!;
    public TextLabel rewardText = null!;
    public TextLabel enemyCountText = null!;
    public SceneObject nextBtn = null!;
    public Slider healthSlider = null!;
    public SceneObject zoomInBtn = null!;
    public SceneObject zoomOutBtn = null!;
    public SceneObject radialProgressBar = null!;
    public SceneObject loadingBar = null!;
    public SceneObject miniMap = null!;
    public SceneObject skipBtn = null!;
    public AudioSource BtnSound = null!;
    public AudioSource typeWriterSound = null!;
    public AudioListener listener = null!;

    // Run-time state; every load of the scene starts with all of them false.
    /// <summary>Latch of the kill-threshold rules of missions 1 to 7: each fires once per load.</summary>
    bool oneTimeCheck;
    /// <summary>Latch of mission 8's kill-threshold rule (the bomb order at half the target).</summary>
    bool twoTimeCheck;
    /// <summary>Latch of the fail check: the fail panel is scheduled once, a second after the fail flag is first seen.</summary>
    public bool ammoCheck;
    /// <summary>What the zoom buttons show: set while Zoom Out is up (the scope in use), clear while Zoom In is.</summary>
    public bool zoomSliderCheck;
    /// <summary>Latch of <see cref="LevelComplete"/>: one completion per load, after which the mission cannot be lost.</summary>
    bool completeCheck;

    /// <summary>Volume the background music plays at under a mission.</summary>
    public const float MissionMusicVolume = 0.3f;

    IAdMediation? mediation;
    Action? rewardedHandler;

    // The kill label changes only when the count does, and its texts are made when the mission
    // starts, so a kill in the fight builds no string.
    int shownKills = -1;
    string[] killTexts = [];

    /// <summary>Kill counts past the mission's target whose label is made in advance.</summary>
    const int KillTextsPastTarget = 16;

    /// <summary>
    /// The mission this load of the scene plays. Completing it advances the mission number at
    /// once (for the next load), but the label and the rules stay with the mission on screen.
    /// </summary>
    int missionLevel;
    MissionRow missionRow = MissionTable.Row(0);

    protected override void Awake()
    {
        var music = Engine.FindWithTag("Music");
        var source = music?.GetComponent<AudioSource>();
        if (source != null) source.Volume = MissionMusicVolume;
    }

    protected override void Start()
    {
        GameConstants.isLevelComplete = false;
        GameConstants.isLevelFail = false;
        GameConstants.firstObjectiveCleared = false;
        GameConstants.isAlert = false;
        GameConstants.enemyDeadCount = 0;
        GameConstants.hitCount = 0;
        // A second intro in the same run must still be able to start its mission at its end.
        GameConstants.skipCheck = false;
        missionLevel = GameConstants.activeLevel;
        missionRow = MissionTable.Row(missionLevel);
        makeKillTexts();

        // The last mission has no next one to offer.
        if (missionLevel == MissionTable.LastMission) nextBtn.SetActive(false);
        if (missionRow.Intro) skipBtn.SetActive(true);

        mediation = Engine.GetService<IAdMediation>();
        if (mediation != null)
        {
            mediation.LoadRewardedVideo(RewardedPlacement);
            rewardedHandler ??= onRewardedVideoCompleted;
            mediation.RewardedVideoCompleted += rewardedHandler;
        }

        Engine.Time.Scale = 1f;
        // The window is always landscape on the desktop; there is no orientation to set.
    }

    protected override void Update()
    {
        updateKillLabel();

        if (GameConstants.isLevelFail && !ammoCheck && !completeCheck)
        {
            Schedule(nameof(GameOver), 1f);
            ammoCheck = true;
        }

        applyThresholdRules();
        updateZoomButtons();
    }

    void updateKillLabel()
    {
        int kills = GameConstants.enemyDeadCount;
        int level = missionLevel;
        if (kills == shownKills) return;
        shownKills = kills;
        enemyCountText.Text = kills >= 0 && kills < killTexts.Length ? killTexts[kills] : killText(level, kills);
    }

    void makeKillTexts()
    {
        var targets = GameConstants.enemyCount;
        int level = missionLevel;
        int target = level >= 1 && level <= targets.Length ? targets[level - 1] : 0;
        killTexts = new string[Math.Max(0, target) + KillTextsPastTarget + 1];
        for (int k = 0; k < killTexts.Length; k++) killTexts[k] = killText(level, k);
    }

    static string killText(int level, int kills)
    {
        var targets = GameConstants.enemyCount;
        // Completing the last mission of the table moves the number past it; show the count
        // alone then rather than fail every frame.
        return level >= 1 && level <= targets.Length
            ? kills + " / " + targets[level - 1]
            : kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A rule fires once its kill count is reached or passed: two kills landing in one frame
    /// must not step over the number and leave a kill-only mission unwinnable. The rules are
    /// those of the mission being played: once it is complete the mission number has moved on,
    /// and the next mission's rule must not fire on this mission's kills.
    /// </summary>
    void applyThresholdRules()
    {
        var rule = missionRow.Threshold;
        if (rule == null || GameConstants.enemyDeadCount < rule.Kills) return;
        if (rule.Latch == RuleLatch.TwoTime)
        {
            if (twoTimeCheck) return;
            fireRule(rule);
            twoTimeCheck = true;
        }
        else
        {
            if (oneTimeCheck) return;
            fireRule(rule);
            oneTimeCheck = true;
        }
    }

    void fireRule(KillRule rule)
    {
        if (rule.Order is { } order) fireDialogRule(order);
        else fireCompletionRule();
    }

    public const string BombOrder = "Now Goto the Bomb and Diffuse It!";
    public const string HostageOrder = "Now Save the Hostages!";

    void fireDialogRule(string order)
    {
        startSlowMotion();
        dialogScript.showDialog(order);
    }

    void fireCompletionRule()
    {
        startSlowMotion();
        Schedule(nameof(LevelComplete), 1f);
    }

    protected override void OnApplicationQuit() => Engine.RequireService<SettingsStore>().Save();

    /// <summary>The mediation service outlives the scene; only the loaded scene's controller may answer it.</summary>
    protected override void OnDestroy()
    {
        if (mediation != null && rewardedHandler != null) mediation.RewardedVideoCompleted -= rewardedHandler;
        mediation = null;
    }

    /// <summary>The player's crosshair, wherever the rig keeps it.</summary>
    Crosshair? crosshair;

    void setCrosshair(bool on)
    {
        crosshair ??= player.GetComponentInChildren<Crosshair>(includeInactive: true);
        if (crosshair != null) crosshair.Enabled = on;
    }

    SettingsStore settings => Engine.RequireService<SettingsStore>();
}
