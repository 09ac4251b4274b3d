/*
 * Makes title-card scenes: the method creates nothing itself but returns a delegate that builds
 * the canvas, background and labels when it is run with an engine.
 */
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;

namespace Railhold.Content;

/// <summary>Menu scenes that are only a title card for now.</summary>
public static class MenuPlaceholders
{
    public static Action<Engine> TitleCard(string sceneName, string subtitle, bool withOptions = false) => e =>
    {
        var canvas = Canvas(e, "Canvas");
        Panel(canvas, "Background", Palette.MenuBackground, r => r.Fill());
        Label(canvas, "Title", "RAILHOLD", 72, r => r.At(0.5f, 0.35f, 0, 0, 900, 100), color: Palette.Accent);
        Label(canvas, "Subtitle", subtitle, 30, r => r.At(0.5f, 0.5f, 0, 0, 900, 50));
        if (withOptions)
            MissionUi.Button(canvas, "Options Button", "Options", r => r.At(0.5f, 0.65f, 0, 0, 260, 56), OptionsPanel.Add(e), nameof(Presentation.OptionsMenu.Open));
        // Anchor and pivot are both at the bottom edge, so the -24 leaves the label's lower side
        // 24 units above it.
        Label(canvas, "Scene", sceneName, 20, r => r.At(0.5f, 1f, 0, -24, 600, 30, 0.5f, 1f), color: new Color(160, 170, 190));
    };
}
