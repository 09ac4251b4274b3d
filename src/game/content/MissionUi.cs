using Railhold.Platform.Core;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>Buttons, bars and panel cards of the mission scene's user interface.</summary>
public static class MissionUi
{
    public static readonly Color ButtonColor = new(44, 58, 78, 235);
    public static readonly Color PrimaryButtonColor = new(196, 128, 24, 245);
    public static readonly Color CardColor = new(16, 22, 32, 240);
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color SubtleText = new(190, 200, 215);

    /// <summary>A button with a caption that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static SceneObject Button(SceneObject parent, string name, string caption, Action<UiRect> place,
        Behaviour target, string method, bool primary = false, float fontSize = 26)
    {
        var o = MakeButton(parent, name, caption, place, primary, fontSize);
        o.GetComponent<Button>()!.Bind(target, method);
        return o;
    }

    /// <summary>A button that calls a one-bool method (<c>toggle…Panel(val)</c>) with <paramref name="argument"/>.</summary>
    public static SceneObject ToggleButton(SceneObject parent, string name, string caption, Action<UiRect> place,
        Behaviour target, string method, bool argument, bool primary = false, float fontSize = 26)
    {
        var o = MakeButton(parent, name, caption, place, primary, fontSize);
        o.GetComponent<Button>()!.Bind(target, method, argument);
        return o;
    }

    /// <summary>Makes the button of <paramref name="o"/> the panel's way back: Escape presses it.</summary>
    public static SceneObject AsCancel(this SceneObject o)
    {
        o.GetComponent<Button>()!.Cancel = true;
        return o;
    }

    static SceneObject MakeButton(SceneObject parent, string name, string caption, Action<UiRect> place, bool primary, float fontSize)
    {
        var img = Panel(parent, name, primary ? PrimaryButtonColor : ButtonColor, place, radius: 8);
        img.Border = new Color(255, 255, 255, 60);
        var o = img.SceneObject;
        // The primary action of a panel is what Enter (or the controller's bottom button) presses.
        o.AddComponent(new Button { Default = primary });
        Label(o, "Caption", caption, fontSize, r => r.Fill());
        return o;
    }

    /// <summary>
    /// A full-window panel: the game dimmed behind a centred card with a title and a line of
    /// text. Returns the panel (inactive) and the card to put buttons on.
    /// </summary>
    public static (SceneObject Panel, SceneObject Card) PanelCard(SceneObject canvas, string name, string title, string message,
        float height, Color? accent = null)
    {
        var panel = Panel(canvas, name, Dim, r => r.Fill()).SceneObject;
        var card = Panel(panel, "Card", CardColor, r => r.At(0.5f, 0.5f, 0, 0, 580, height), radius: 14);
        card.Border = (accent ?? Palette.Accent).WithAlpha(0.8f);
        Label(card.SceneObject, "Title", title, 44, r => r.At(0.5f, 0, 0, 24, 540, 56, 0.5f, 0), color: accent ?? Palette.Accent);
        var text = Label(card.SceneObject, "Message", message, 24, r => r.At(0.5f, 0, 0, 84, 520, 60, 0.5f, 0), color: SubtleText);
        text.Wrap = true;
        panel.SetActive(false);
        return (panel, card.SceneObject);
    }

    /// <summary>Where the k-th button of a card's column sits (first below the message).</summary>
    public static Action<UiRect> Row(int k, float top = 160, float width = 380, float height = 54) =>
        r => r.At(0.5f, 0, 0, top + k * (height + 12), width, height, 0.5f, 0);

    /// <summary>Where a button sits in a row of two under the column.</summary>
    public static Action<UiRect> HalfRow(int k, bool right, float top = 160, float height = 54) =>
        r => r.At(0.5f, 0, right ? 97 : -97, top + k * (height + 12), 186, height, 0.5f, 0);
}
