using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

public static partial class GamePlayScene
{
    /// <summary>Mission slots the loader accepts: one per row of the mission table, with content or not.</summary>
    public static int MissionSlots => MissionTable.Rows.Length;

    /// <summary>Where the three bombs stand: by the main entrance, on the assembly point, by the yard's fuel tank.</summary>
    static readonly Vector3 Level1BombAt = new(-6, 0.2f, -38.6f), Level5BombAt = new(24, 0.2f, 2), Level8BombAt = new(-17, 0.2f, 99.5f);

    /// <summary>
    /// The free bay of the forecourt's west parking bays, east of its two parked cars, where the
    /// vehicle chosen on the vehicle screen stands (nose to the station) in the forecourt's
    /// missions; the other areas have no bay for it.
    /// </summary>
    public static readonly Vector3 ChosenVehicleBay = new(-3, 0, -59);

    /// <summary>
    /// Every mission's own objects under one inactive level object, and its starting point. The
    /// station itself is shared (see <see cref="Station"/>); a mission's level object holds its
    /// area's markers ("Soldier Spot n", "Hostage Spot n") and its bomb, in the area its row names.
    /// </summary>
    static void BuildLevels(Engine e, LevelManager lm)
    {
        var levels = e.CreateObject("Levels");
        var starts = e.CreateObject("Starting Points");
        lm.levels = new SceneObject[MissionSlots];
        lm.startingPoints = new SceneObject[MissionSlots];
        foreach (var row in MissionTable.Rows)
        {
            int n = row.Number;
            var area = row.Area!;
            var mission = e.CreateObject($"Mission {n}", levels);
            var spots = e.CreateObject(area.Name, mission);
            for (int i = 0; i < area.SoldierSpots.Length; i++)
                e.CreateObject($"Soldier Spot {i + 1}", spots).Transform.LocalPosition = area.SoldierSpots[i];
            for (int i = 0; i < area.HostageSpots.Length; i++)
                e.CreateObject($"Hostage Spot {i + 1}", spots).Transform.LocalPosition = area.HostageSpots[i];
            lm.levels[n - 1] = mission;
            if (area == Station.Areas[0]) Loadout.ParkVehicle(e, mission, ChosenVehicleBay, yaw: 180);

            var start = e.CreateObject($"Start {n}", starts);
            start.Transform.Position = area.Start;
            start.Transform.EulerAngles = new Vector3(0, area.StartYaw, 0);
            lm.startingPoints[n - 1] = start;
        }
        lm.level1Bomb = BuildBomb(e, lm.levels[0], Level1BombAt);
        lm.level5Bomb = BuildBomb(e, lm.levels[4], Level5BombAt);
        lm.level8Bomb = BuildBomb(e, lm.levels[7], Level8BombAt);
        lm.level8Terrorist = [];
        foreach (var mission in lm.levels) mission.SetActive(false);
    }

    /// <summary>Each mission's own content, once the HUD and the message box it talks to exist.</summary>
    static void BuildMissionContent(Engine e, GamePlayManager gpm)
    {
        foreach (var row in MissionTable.Rows) row.Content?.Invoke(e, gpm, gpm.lm.levels[row.Number - 1]);
    }

    static SceneObject BuildBomb(Engine e, SceneObject mission, Vector3 at)
    {
        var bomb = e.CreateObject("Bomb", mission);
        bomb.Tag = "bomb";
        bomb.Transform.LocalPosition = at;
        Box(e, bomb, "Casing", Vector3.Zero, new Vector3(0.6f, 0.4f, 0.4f), Palette.Bomb, isStatic: false);
        Box(e, bomb, "Light", new Vector3(0, 0.25f, 0), new Vector3(0.1f, 0.1f, 0.1f), Palette.BombLight, isStatic: false);
        return bomb;
    }

    /// <summary>Viewpoint, target, sky and caption of the intro's six shots.</summary>
    static readonly (Vector3 From, Vector3 To, Color Sky, string Caption)[] Shots =
    [
        (new Vector3(28, 18, -73), new Vector3(2, 3, -36), new Color(232, 170, 120), "Central Station, 06:40"),
        (new Vector3(-0.5f, 2.2f, -4), new Vector3(-1, 1.4f, 30), new Color(150, 168, 196), "Armed men have taken the platforms"),
        (new Vector3(-4, 1.7f, 2), new Vector3(-8.5f, 2.2f, 22), new Color(120, 132, 150), "A train stands abandoned on track two"),
        (new Vector3(37, 2.6f, -23), new Vector3(41, 0.9f, -30.5f), new Color(90, 100, 120), "Hostages are held inside the station"),
        (new Vector3(-8.5f, 1.4f, -42), Level1BombAt, new Color(60, 40, 40), "A bomb has been planted by the main entrance"),
        (new Vector3(0, 1.7f, -56), new Vector3(0, 3, -36), new Color(170, 190, 215), "Your orders: clear the station"),
    ];

    /// <summary>
    /// The opening shot rides a dolly along the street, from <see cref="DollyFrom"/> to
    /// <see cref="DollyTo"/> in the shot's time, facing the station at a fixed turn and tilt from
    /// the dolly's heading.
    /// </summary>
    public static readonly Vector3 DollyFrom = new(38, 11, -74.5f), DollyTo = new(2, 10, -74f);

    /// <summary>Turn of the opening shot's camera from the dolly's heading (it travels west, the station is north), and its tilt down.</summary>
    public const float DollyTurn = 68f, DollyTilt = 17f;

    /// <summary>Where the intro's gunmen stand on platform 2, clear of its posts and machines.</summary>
    static readonly Vector3[] GunmenOnPlatform2 = [new(0.8f, 0.9f, 11), new(-4.6f, 0.9f, 14), new(0.4f, 0.9f, 24)];

    /// <summary>What a shot shows besides the station: the gunmen, the hostages, the bomb.</summary>
    static void BuildShotProps(Engine e, SceneObject shot, int number)
    {
        switch (number)
        {
            case 2:
                for (int g = 0; g < GunmenOnPlatform2.Length; g++)
                    Figure(e, shot, $"Gunman {g + 1}", GunmenOnPlatform2[g], Palette.Gunman);
                break;
            case 4:
                for (int g = 0; g < 5; g++)
                    Figure(e, shot, $"Hostage {g + 1}", Station.Areas[3].HostageSpots[g] + new Vector3(0, 0.9f, 0), Palette.Hostage);
                break;
            case 5:
                BuildBomb(e, shot, Level1BombAt).Tag = "Untagged";
                break;
        }
    }

    static void Figure(Engine e, SceneObject parent, string name, Vector3 at, Material look)
    {
        var body = Box(e, parent, name, at, new Vector3(0.55f, 1.8f, 0.55f), look, isStatic: false);
        body.Shape = Shape.Capsule;
    }

    /// <summary>
    /// Puts the opening shot's camera on a dolly that glides along the street past the station.
    /// The path mover turns the dolly along its way; the camera under it is held at a fixed turn
    /// and tilt from the dolly (a look whose tilt range leaves out 0 sits at its nearer limit).
    /// </summary>
    static void DollyCamera(SceneObject shot, SceneObject cam)
    {
        var e = shot.Engine;
        var dolly = e.CreateObject("Dolly", shot);
        dolly.Transform.Position = DollyFrom;
        float seconds = CutSceneScript.NextAfter;
        dolly.AddComponent(new Railhold.Platform.Motion.PathMover
        {
            Points = [DollyFrom, DollyTo], Speed = Vector3.Distance(DollyFrom, DollyTo) / seconds, MoveOnStart = true, KeepUpright = true,
        });
        cam.Transform.SetParent(dolly.Transform);
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LocalEulerAngles = new Vector3(0, DollyTurn, 0);
        cam.AddComponent(new Railhold.Presentation.SmoothMouseLook { minimumY = DollyTilt, maximumY = DollyTilt + 10 });
    }

    /// <summary>Mission 1's intro: six shots, each with its own camera and caption, and the skip button.</summary>
    static void BuildIntro(Engine e, GamePlayManager gpm)
    {
        var intro = e.CreateObject("Intro");
        gpm.lm.startScene = intro;
        var cut = intro.AddComponent<CutSceneScript>();
        cut.gpm = gpm;
        cut.scenes = new SceneObject[Shots.Length];
        for (int i = 0; i < Shots.Length; i++)
        {
            var (from, to, sky, caption) = Shots[i];
            var shot = e.CreateObject($"Shot {i + 1}", intro);
            var cam = e.CreateObject("Shot Camera", shot);
            if (i == 0) DollyCamera(shot, cam);
            else
            {
                cam.Transform.Position = from;
                cam.Transform.LookAt(to);
            }
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60;
            camera.Depth = 10;
            camera.Background = sky;

            var captions = e.CreateObject("Caption Canvas", shot);
            captions.AddComponent(new Canvas { SortOrder = 6 });
            var band = Panel(captions, "Caption Band", new Color(0, 0, 0, 160), r => r.At(0.5f, 1, 0, -70, 1280, 70, 0.5f, 1));
            Label(band.SceneObject, "Caption", caption, 34, r => r.Fill());
            Label(captions, "Shot Number", $"{i + 1} / {Shots.Length}", 20, r => r.At(0, 0, 24, 20, 120, 30, 0, 0),
                align: TextAlign.Left, color: MissionUi.SubtleText);
            BuildShotProps(e, shot, i + 1);
            if (i > 0) shot.SetActive(false);
            cut.scenes[i] = shot;
        }

        // Under the intro's root, so the button goes when the intro ends, skipped or not.
        var skipCanvas = e.CreateObject("Intro Canvas", intro);
        skipCanvas.AddComponent(new Canvas { SortOrder = 8 });
        gpm.skipBtn = MissionUi.Button(skipCanvas, "Skip Button", "Skip Intro", r => r.At(1, 0, -24, 20, 180, 54, 1, 0),
            gpm, nameof(GamePlayManager.skipStart), primary: true);
        gpm.skipBtn.SetActive(false);
        intro.SetActive(false);
    }
}
