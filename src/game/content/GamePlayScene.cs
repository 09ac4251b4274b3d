using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.FpsKit;
using Railhold.State;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The mission scene: the mission controller and level loader first (so they start before the
/// player and the HUD), the station (see <see cref="Station"/>), every mission's part of the level, the player, the HUD,
/// the message box, the panels and mission 1's intro.
/// </summary>
public static partial class GamePlayScene
{
    public static void Build(Engine e)
    {
        var gpm = BuildManager(e);
        BuildAmbience(e);
        Station.Build(e);
        BuildPlayer(e, gpm);
        BuildLevels(e, gpm.lm);
        BuildStreet(e);
        // Any soldier spotting the player raises the alert that sets the runners off.
        LivingStation.StationAlert(e);
        BuildHud(e, gpm);
        BuildDialogBox(e, gpm);
        BuildMissionContent(e, gpm);
        var panels = Canvas(e, "Panels", sortOrder: 10);
        var options = OptionsPanel.Add(e);
        gpm.GetComponent<MissionControls>()!.options = options;
        BuildPausePanel(panels, gpm, options);
        BuildFailPanel(panels, gpm);
        BuildConfirmPanel(panels, gpm);
        BuildCompletePanel(panels, gpm);
        BuildUnlockPanels(panels, gpm);
        BuildRatePanel(panels, gpm);
        BuildIntro(e, gpm);
    }

    /// <summary>Where the street's tram shuttles: the far lane beyond the forecourt's fence, seen from the square and the intro.</summary>
    public static readonly Vector3 StreetTramAt = new(11, 0, -68.5f);

    /// <summary>Metres the tram runs either side of <see cref="StreetTramAt"/>: the street's length, less the tram.</summary>
    public const float StreetTramRun = 32f;

    /// <summary>
    /// The street in front of the station: a tram shuttling along it behind the fence. It is
    /// there in every mission, as the street is; only the forecourt and the intro look onto it.
    /// </summary>
    static void BuildStreet(Engine e)
    {
        var street = e.CreateObject("Street");
        LivingStation.Tram(e, street, "Street Tram", StreetTramAt, heading: 90, speed: 5f, run: StreetTramRun, dwell: 6f);
    }

    /// <summary>The controller, the level loader, the desktop controls and the scene's sounds.</summary>
    static GamePlayManager BuildManager(Engine e)
    {
        var manager = e.CreateObject("Game Play Manager");
        var gpm = manager.AddComponent<GamePlayManager>();
        gpm.BtnSound = Sound(manager, "Button Sound", "click", loop: false);
        gpm.typeWriterSound = Sound(manager, "Typewriter Sound", "typewriter", loop: true);

        var loader = e.CreateObject("Level Manager");
        var lm = loader.AddComponent<LevelManager>();
        lm.gpm = gpm;
        lm.testMode = false;
        lm.level = 1;
        lm.character = 1;
        gpm.lm = lm;

        manager.AddComponent(new MissionControls { gpm = gpm });
        return gpm;
    }

    static AudioSource Sound(SceneObject parent, string name, string clip, bool loop)
    {
        var o = parent.Engine.CreateObject(name, parent);
        var source = o.AddComponent<AudioSource>();
        source.Clip = GameSounds.Get(clip);
        source.Loop = loop;
        return source;
    }

    /// <summary>The first-person rig; its camera is the scene's main camera and carries the scene's ears.</summary>
    static void BuildPlayer(Engine e, GamePlayManager gpm)
    {
        var player = PlayerRig.Create(e);
        player.Transform.Position = Station.Areas[0].Start;
        // Aim without a mouse: Q and E turn, Page Up and Page Down tilt the view.
        var look = player.GetComponent<FirstPersonController>()!;
        look.TurnLeftKey = Key.Q;
        look.TurnRightKey = Key.E;
        look.LookUpKey = Key.PageUp;
        look.LookDownKey = Key.PageDown;
        look.KeyTurnRate = 120f;
        look.KeyTurnStartFraction = 0.3f;
        look.KeyTurnRampTime = 0.4f;
        var health = player.GetComponent<DamageHandler>()!;
        health.maxHealth = DifficultyTable.Apply(e, EditorValue.PlayerMaxHealth, health.maxHealth);
        health.health = health.maxHealth;
        gpm.player = player;
        Soldiers.GivePlayerBody(player, gpm);
        gpm.mainCam = player.Find("Player Camera")!;
        gpm.listener = gpm.mainCam.GetComponent<AudioListener>()!;
        // The chosen operative's sleeves and weapon, in place of the kit's plain gun.
        Loadout.Attach(e, gpm.mainCam);
        player.GetComponent<Railhold.Platform.FpsKit.Weapons>()!.ShowViewModel = false;
    }
}
