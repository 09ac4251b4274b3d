using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.Presentation;
using static Railhold.Platform.UI.UiKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The strip across the top of every scene that says progress is not being saved.</summary>
public static class SaveNoticeOverlay
{
    /// <summary>Above every panel and the loading card.</summary>
    public const int Layer = 50;

    /// <summary>From now on each scene that loads gets the notice; one memory keeps each problem to one showing.</summary>
    public static void Attach(Engine engine)
    {
        var memory = new SaveNotice.Memory();
        engine.Scenes.Loaded += _ => Build(engine, memory);
    }

    static void Build(Engine e, SaveNotice.Memory memory)
    {
        var canvas = Canvas(e, "Save Notice Canvas", Layer);
        var strip = Panel(canvas, "Save Notice", new Color(120, 30, 24, 230), out var rect, radius: 8);
        rect.At(0.5f, 0, 0, 12, 1160, 64, py: 0);
        var text = Label(strip.SceneObject, "Text", "", 18, out var textRect);
        textRect.Fill(10);
        text.Wrap = true;
        text.Shadow = false;
        canvas.AddComponent(new SaveNotice { panel = strip.SceneObject, label = text, showTime = 8f, memory = memory });
    }
}
