using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The mission scene: the station around the player and the head-up display.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(Engine e)
    {
        BuildPlatform(e);
        Camera(e, "Main Camera", new Vector3(6, 3.2f, -14), new Vector3(0, 1.2f, 6), 70);
        BuildHud(e);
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
        PointLight(e, level, "Lamp", new Vector3(-3, 4.5f, 0), new Color(255, 230, 190), 14, 0.8f);
    }

    static void BuildHud(Engine e)
    {
        var hud = Canvas(e, "HUD");
        var timerBack = Panel(hud, "Timer Backing", Palette.HudBacking, r => r.At(0.5f, 0, 0, 12, 150, 52, 0.5f, 0), radius: 10);
        var label = Label(timerBack.SceneObject, "Timer", "", 34, r => r.Fill());
        var timer = label.SceneObject.AddComponent<Timer>();
        timer.text = label;
    }
}
