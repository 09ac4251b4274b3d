using Railhold.Mission;
using Railhold.State;
using Railhold.Platform.Animation;
using Railhold.Platform.Audio;
using Railhold.Platform.FpsKit;
using Railhold.Presentation;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

public static partial class GamePlayScene
{
    /// <summary>
    /// The head-up display: kills top left with the minimap under them, the countdown top
    /// centre, pause top right, zoom on the right, health bottom left, the bomb's progress under
    /// the crosshair (the crosshair itself is the player rig's).
    /// </summary>
    static void BuildHud(Engine e, GamePlayManager gpm)
    {
        var hud = Canvas(e, "HUD");
        gpm.mainCanvas = hud;

        var kills = Panel(hud, "Kill Counter", Palette.HudBacking, r => r.At(0, 0, 16, 22, 200, 48, 0, 0), radius: 10); // below the frame-rate corner
        Label(kills.SceneObject, "Kills Caption", "KILLS", 18, r => r.At(0, 0.5f, 14, 0, 70, 40, 0, 0.5f),
            align: TextAlign.Left, color: MissionUi.SubtleText);
        gpm.enemyCountText = Label(kills.SceneObject, "Kill Label", "", 32, r => r.At(1, 0.5f, -14, 0, 110, 44, 1, 0.5f),
            align: TextAlign.Right, color: Palette.Accent);

        var timerBack = Panel(hud, "Timer Backing", Palette.HudBacking, r => r.At(0.5f, 0, 0, 12, 150, 52, 0.5f, 0), radius: 10);
        var label = Label(timerBack.SceneObject, "Timer", "", 34, r => r.Fill());
        var timer = label.SceneObject.AddComponent<Timer>();
        timer.text = label;
        gpm.time = timer;

        MissionUi.Button(hud, "Pause Button", "Pause", r => r.At(1, 0, -16, 12, 120, 52, 1, 0), gpm, nameof(GamePlayManager.pauseGame));

        var mapFrame = Panel(hud, "Minimap", Palette.HudBacking, r => r.At(0, 0, 16, 78, 200, 200, 0, 0), radius: 10);
        mapFrame.Border = new Color(255, 255, 255, 70);
        mapFrame.SceneObject.AddComponent<Minimap>();
        gpm.miniMap = mapFrame.SceneObject;

        gpm.zoomInBtn = MissionUi.Button(hud, "Zoom In Button", "Zoom In", r => r.At(1, 0.5f, -16, 0, 140, 56, 1, 0.5f),
            gpm, nameof(GamePlayManager.toggleZoomSlider));
        gpm.zoomOutBtn = MissionUi.Button(hud, "Zoom Out Button", "Zoom Out", r => r.At(1, 0.5f, -16, 0, 140, 56, 1, 0.5f),
            gpm, nameof(GamePlayManager.toggleZoomSlider));
        // Both wait hidden: the mission controller shows them once the player holds a scoped weapon.
        gpm.zoomInBtn.SetActive(false);
        gpm.zoomOutBtn.SetActive(false);

        var health = Panel(hud, "Health", Palette.HudBacking, r => r.At(0, 1, 16, -16, 320, 52, 0, 1), radius: 10);
        Label(health.SceneObject, "Health Caption", "HEALTH", 18, r => r.At(0, 0.5f, 14, 0, 90, 40, 0, 0.5f),
            align: TextAlign.Left, color: MissionUi.SubtleText);
        var bar = Element(health.SceneObject, "Health Slider", r => r.At(0, 0.5f, 104, 0, 200, 20, 0, 0.5f));
        // The bar spans the player health's maximum, which the difficulty picks.
        float maxHealth = DifficultyTable.Apply(e, EditorValue.PlayerMaxHealth, 100);
        // A bar filled from the left, green while healthy, amber, then red; no knob: it is not dragged.
        gpm.healthSlider = bar.AddComponent(new Slider
        {
            MinValue = 0, MaxValue = maxHealth, ShowHandle = false, GradedFill = true,
            FillColor = new Color(84, 204, 106), MidFillColor = new Color(240, 172, 40), LowFillColor = new Color(226, 48, 40),
            TrackColor = new Color(40, 44, 52, 230),
        });
        gpm.healthSlider.Value = maxHealth;

        // Desktop keys the touch buttons do not tell about; above the ammunition readout.
        var hint = Panel(hud, "Controls Hint", Palette.HudBacking, r => r.At(1, 1, -16, -80, 540, 34, 1, 1), radius: 8);
        Label(hint.SceneObject, "Hint", "Esc: pause    Q/E: turn    F: fire    hold Alt: free pointer", 18, r => r.Fill(), color: MissionUi.SubtleText);

        // The bomb's defusal dial: a dim disc, and inside it the ring the trigger point fills.
        var radial = Panel(hud, "Radial Progress Bar", new Color(10, 14, 20, 150), r => r.At(0.5f, 0.5f, 0, 90, 72, 72), radius: 36);
        gpm.radialProgressBar = radial.SceneObject;
        var loading = Panel(radial.SceneObject, "Loading Bar", new Color(255, 196, 64, 220), r => r.Fill());
        loading.Fill = FillMethod.Radial;
        loading.FillAmount = 0;
        gpm.loadingBar = loading.SceneObject;
        gpm.radialProgressBar.SetActive(false);

        // The heart and the health pips over the health bar.
        LivingStation.HeartAndPips(hud, gpm);

        BuildFightFeedback(hud, gpm);
    }

    /// <summary>
    /// What the fight tells the player beside the crosshair's hit markers: red arcs round the
    /// crosshair pointing to whoever shot the player (on the crosshair's canvas, so they go with
    /// it behind panels), and the "+12 rounds" notice left of the ammunition readout with the
    /// pick-up sound.
    /// </summary>
    static void BuildFightFeedback(SceneObject hud, GamePlayManager gpm)
    {
        var crosshair = gpm.player.GetComponent<Crosshair>();
        var ring = Element(gpm.player.Find("Crosshair Canvas")!, "Damage Indicator", r => r.Fill());
        ring.AddComponent(new DamageIndicator
        {
            View = gpm.mainCam.Transform, Crosshair = crosshair, FadeTime = 1f, HalfWidth = 24f, Radius = 92f, Thickness = 14f,
        });

        var notice = Element(hud, "Ammo Notice", r => r.At(1, 1, -182, -22, 220, 48, 1, 1));
        var text = Label(notice, "Ammo Notice Text", "", 30, r => r.Fill(), align: TextAlign.Right, color: Palette.Accent);
        var sound = notice.AddComponent(new AudioSource { Clip = GameSounds.Get("pickup"), Volume = 0.8f });
        notice.AddComponent(new AmmoNotice { label = text, pickupSound = sound, showTime = 1.5f });
    }

    /// <summary>
    /// The station's sound bed under every mission, on the music volume, looping from the
    /// scene's start; the listener's switch silences it with everything else behind the end panels.
    /// </summary>
    static void BuildAmbience(Engine e)
    {
        var o = e.CreateObject("Station Ambience");
        o.AddComponent(new AudioSource { Clip = GameSounds.Get("ambience"), Loop = true, PlayOnAwake = true, Bus = AudioBus.Music });
        o.AddComponent(new StationAmbience { volume = 0.45f, underMusicVolume = 0.2f });
    }

    /// <summary>The message box at the bottom centre: the objective types out here, orders appear whole.</summary>
    static void BuildDialogBox(Engine e, GamePlayManager gpm)
    {
        var canvas = Canvas(e, "Dialog Canvas", sortOrder: 5);
        var box = Panel(canvas, "Dialog Box", MissionUi.CardColor, r => r.At(0.5f, 1, 0, -36, 820, 190, 0.5f, 1), radius: 14);
        box.Border = Palette.Accent.WithAlpha(0.8f);
        var o = box.SceneObject;
        Label(o, "Dialog Title", "OBJECTIVE", 20, r => r.At(0, 0, 24, 14, 300, 28, 0, 0), align: TextAlign.Left, color: Palette.Accent);
        var text = Label(o, "Dialog Text", "", 30, r => r.At(0, 0, 24, 46, 772, 84, 0, 0), align: TextAlign.Left);
        text.Wrap = true;
        text.VAlign = TextVAlign.Top;
        o.AddComponent<Animator>();
        // The box shows while "complete" is false and slides away when it turns true.
        o.AddComponent(new UiSlideAnimator { Parameter = DialogScript.CompleteParameter, ShownWhen = false, HiddenOffset = new(0, 320) }); // below the window even with the banner strip reserved

        var dialog = o.AddComponent<DialogScript>();
        dialog.dialogText = text;
        dialog.gpm = gpm;
        dialog.speed = 0.125f;
        dialog.noticeTime = 4f;
        dialog.playerHold = gpm.player.GetComponent<PlayerHold>() ?? gpm.player.AddComponent<PlayerHold>();
        dialog.okBtn = MissionUi.Button(o, "OK Button", "OK", r => r.At(1, 1, -20, -16, 140, 50, 1, 1),
            dialog, nameof(DialogScript.hideObjBox), primary: true);
        // Enter, Space or a controller's bottom button press it once it shows.
        dialog.okBtn.GetComponent<Button>()!.Default = true;
        dialog.okBtn.SetActive(false);
        gpm.dialogScript = dialog;
        o.SetActive(false);
    }
}
