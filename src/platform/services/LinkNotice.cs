using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// Says on screen that a web link could not be opened, with its address, for a few seconds (the
/// log has the reason). Lives across scene loads, above the game's canvases and below advert cards.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const int SortOrder = 29500;
    public const float ShowSeconds = 5f;

    internal DesktopWebLinks? Links;
    internal TextLabel? Label;
    internal SceneObject? Panel;
    float left;

    /// <summary>Builds the notice for the links of this engine.</summary>
    public static LinkNotice Attach(Engine e, DesktopWebLinks links)
    {
        var root = UiKit.Canvas(e, "Link Notice", SortOrder);
        root.SurviveLoads();
        var panel = UiKit.Panel(root, "Notice", new Color(16, 22, 32, 240), out var pr, radius: 10);
        pr.At(0.5f, 0, 0, 108, 900, 60, 0.5f, 0);
        panel.Border = new Color(230, 96, 80);
        panel.RaycastTarget = false;
        var label = UiKit.Label(panel.SceneObject, "Text", "", 20, out var lr);
        lr.Fill(8);
        label.Wrap = true;
        panel.SceneObject.SetActive(false);
        return root.AddComponent(new LinkNotice { Links = links, Label = label, Panel = panel.SceneObject });
    }

    /// <summary>The text on screen, for tests; null while hidden.</summary>
    public string? Shown => Panel != null && Panel.ActiveSelf ? Label?.Text : null;

    protected internal override void Update()
    {
        if (Links != null && Links.TryTakeFailure(out var url))
        {
            // Built only when a link fails, which a player does by hand: not a per-frame cost.
            if (Label != null) Label.Text = "Could not open the link " + url;
            Panel?.SetActive(true);
            left = ShowSeconds;
            return;
        }
        if (left <= 0) return;
        left -= Engine.Time.UnscaledDeltaTime;
        if (left <= 0) Panel?.SetActive(false);
    }
}
