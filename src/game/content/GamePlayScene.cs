using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The mission scene: the mission controller and level loader first (so they start before the
/// player and the HUD), the station, every mission's part of the level, the player, the HUD,
/// the message box, the panels and mission 1's intro.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(Engine e)
    {
        var gpm = BuildManager(e);
        BuildPlatform(e);
        BuildPlayer(e, gpm);
        BuildLevels(e, gpm.lm);
        // Any soldier spotting the player raises the alert that sets the runners off.
        LivingStation.StationAlert(e);
        BuildHud(e, gpm);
        BuildDialogBox(e, gpm);
        var panels = Canvas(e, "Panels", sortOrder: 10);
        BuildPausePanel(panels, gpm);
        BuildFailPanel(panels, gpm);
        BuildConfirmPanel(panels, gpm);
        BuildCompletePanel(panels, gpm);
        BuildUnlockPanels(panels, gpm);
        BuildRatePanel(panels, gpm);
        BuildIntro(e, gpm);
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
        source.Clip = ClipLibrary.Get(clip);
        source.Loop = loop;
        return source;
    }

    /// <summary>The first-person rig; its camera is the scene's main camera and carries the scene's ears.</summary>
    static void BuildPlayer(Engine e, GamePlayManager gpm)
    {
        var player = PlayerRig.Create(e);
        player.Transform.Position = new Vector3(-2.5f, 1, -24);
        gpm.player = player;
        Soldiers.GivePlayerBody(player, gpm);
        gpm.mainCam = player.Find("Player Camera")!;
        gpm.listener = gpm.mainCam.GetComponent<AudioListener>()!;
        // The chosen operative's sleeves and weapon, in place of the kit's plain gun.
        Loadout.Attach(e, gpm.mainCam);
        player.GetComponent<Railhold.Platform.FpsKit.Weapons>()!.ShowViewModel = false;
    }

    /// <summary>A platform edge, two tracks and a standing train, until the full station exists.</summary>
    static void BuildPlatform(Engine e)
    {
        var level = e.CreateObject("Station");
        Box(e, level, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Palette.Concrete);
        Box(e, level, "Platform", new Vector3(-4, 0.5f, 0), new Vector3(8, 1, 60), Palette.Platform);
        Box(e, level, "Safety Line", new Vector3(-0.4f, 1.01f, 0), new Vector3(0.3f, 0.02f, 60), Palette.SafetyLine);
        for (int track = 0; track < 2; track++)
        {
            float x = 2.5f + track * 5f;
            Box(e, level, $"Rail L{track}", new Vector3(x - 0.75f, 0.1f, 0), new Vector3(0.12f, 0.2f, 80), Palette.Rail);
            Box(e, level, $"Rail R{track}", new Vector3(x + 0.75f, 0.1f, 0), new Vector3(0.12f, 0.2f, 80), Palette.Rail);
            for (int i = -20; i < 20; i++)
                Box(e, level, $"Sleeper {track}.{i}", new Vector3(x, 0.03f, i * 2f), new Vector3(2.4f, 0.06f, 0.3f), Palette.Sleeper);
        }
        Box(e, level, "Train", new Vector3(7.5f, 2f, 4), new Vector3(3f, 3.6f, 24), Palette.TrainBody);
        Box(e, level, "Canopy", new Vector3(-4, 5.5f, 0), new Vector3(9, 0.3f, 50), Palette.Roof);
        for (int i = -2; i <= 2; i++)
            Box(e, level, $"Pillar {i}", new Vector3(-6, 3f, i * 10f), new Vector3(0.5f, 5f, 0.5f), Palette.Concrete);
        Box(e, level, "Station Building", new Vector3(-16, 4f, 0), new Vector3(12, 8f, 40), Palette.Building, isStatic: true);
        PointLight(e, level, "Lamp", new Vector3(-3, 4.5f, 0), new Color(255, 230, 190), 14, 0.8f);
    }
}
