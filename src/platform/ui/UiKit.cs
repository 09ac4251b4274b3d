using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>Short-hands for building interface trees in code: canvases, rectangles, images, labels, buttons.</summary>
public static class UiKit
{
    /// <summary>A root object carrying a canvas.</summary>
    public static SceneObject Canvas(Engine e, string name, int sortOrder, bool modal = false, bool fullWindow = false)
    {
        var o = e.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, Modal = modal, FullWindow = fullWindow });
        return o;
    }

    /// <summary>An element with a rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, out UiRect rect)
    {
        var o = parent.Engine.CreateObject(name, parent);
        rect = o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>A filled rectangle (a panel, a bar, a backdrop).</summary>
    public static Image Panel(SceneObject parent, string name, Color color, out UiRect rect, float radius = 0)
    {
        var o = Element(parent, name, out rect);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, out UiRect rect,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = Element(parent, name, out rect);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>
    /// A button: a rounded image in <paramref name="color"/> and a caption child named "Text"
    /// filling it. Place it through <paramref name="rect"/>.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, out UiRect rect, float fontSize = 26)
    {
        var o = Element(parent, name, out rect);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 10;
        var button = o.AddComponent<Button>();
        Label(o, "Text", caption, fontSize, out var captionRect).Shadow = false;
        captionRect.Fill();
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/> (or any label child).</summary>
    public static TextLabel? Caption(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
}
