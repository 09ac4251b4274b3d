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
    /// <summary>Missions the loader accepts; the menus offer the first eight.</summary>
    public const int MissionSlots = 15;

    /// <summary>
    /// Every mission's part of the level under one inactive object, and its starting point.
    /// Until the station's areas exist each mission is a marked-out stretch of the platform.
    /// </summary>
    static void BuildLevels(Engine e, LevelManager lm)
    {
        var levels = e.CreateObject("Levels");
        var starts = e.CreateObject("Starting Points");
        lm.levels = new SceneObject[MissionSlots];
        lm.startingPoints = new SceneObject[MissionSlots];
        for (int n = 1; n <= MissionSlots; n++)
        {
            var mission = e.CreateObject($"Mission {n}", levels);
            float z = -22 + (n - 1) % 8 * 6f;
            Box(e, mission, "Barrier", new Vector3(-6.5f, 1.5f, z + 4), new Vector3(2.5f, 1f, 0.4f), Palette.Barrier);
            for (int c = 0; c < 1 + n % 3; c++)
                Box(e, mission, $"Crate {c + 1}", new Vector3(-2.2f - c * 1.3f, 1.5f, z + 7 + c * 0.4f), Vector3.One, Palette.Crate);
            lm.levels[n - 1] = mission;

            var start = e.CreateObject($"Start {n}", starts);
            start.Transform.Position = new Vector3(-2.5f, 1, z);
            start.Transform.EulerAngles = new Vector3(0, n % 2 == 0 ? 15 : 0, 0);
            lm.startingPoints[n - 1] = start;
        }
        lm.level1Bomb = BuildBomb(e, lm.levels[0], new Vector3(-3, 1.2f, -10));
        lm.level5Bomb = BuildBomb(e, lm.levels[4], new Vector3(-3, 1.2f, 8));
        lm.level8Bomb = BuildBomb(e, lm.levels[7], new Vector3(-3, 1.2f, 26));
        lm.level8Terrorist = [];
        foreach (var mission in lm.levels) mission.SetActive(false);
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
        (new Vector3(30, 18, -40), new Vector3(-4, 2, 0), new Color(232, 170, 120), "Central Station, 06:40"),
        (new Vector3(-3, 2.2f, -28), new Vector3(-3, 1.8f, 20), new Color(150, 168, 196), "Armed men have taken the platforms"),
        (new Vector3(1.5f, 1.6f, -14), new Vector3(7.5f, 2.2f, 4), new Color(120, 132, 150), "A train stands abandoned on track two"),
        (new Vector3(0.5f, 3.5f, -4), new Vector3(-5.5f, 1.5f, 3), new Color(90, 100, 120), "Hostages are held inside the station"),
        (new Vector3(-5.5f, 1.4f, -12), new Vector3(-3, 1.2f, -10), new Color(60, 40, 40), "A bomb has been planted by the main entrance"),
        (new Vector3(-4, 1.7f, 22), new Vector3(-4, 1.7f, -30), new Color(170, 190, 215), "Your orders: clear the station"),
    ];

    /// <summary>What a shot shows besides the station: the gunmen, the hostages, the bomb.</summary>
    static void BuildShotProps(Engine e, SceneObject shot, int number)
    {
        switch (number)
        {
            case 2:
                for (int g = 0; g < 3; g++)
                    Figure(e, shot, $"Gunman {g + 1}", new Vector3(-4.5f + g * 1.2f, 1.9f, 4 + g * 3f), Palette.Gunman);
                break;
            case 4:
                for (int g = 0; g < 5; g++)
                    Figure(e, shot, $"Hostage {g + 1}", new Vector3(-5.8f + g % 2 * 0.9f, 1.9f, 1 + g * 0.8f), Palette.Hostage);
                break;
            case 5:
                BuildBomb(e, shot, new Vector3(-3, 1.2f, -10)).Tag = "Untagged";
                break;
        }
    }

    static void Figure(Engine e, SceneObject parent, string name, Vector3 at, Material look)
    {
        var body = Box(e, parent, name, at, new Vector3(0.55f, 1.8f, 0.55f), look, isStatic: false);
        body.Shape = Shape.Capsule;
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
            cam.Transform.Position = from;
            cam.Transform.LookAt(to);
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
            gpm, nameof(GamePlayManager.skipStart));
        gpm.skipBtn.SetActive(false);
        intro.SetActive(false);
    }
}
