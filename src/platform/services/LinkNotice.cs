using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// Says on screen that a web link could not be opened, with its address, for a few seconds (the
/// log has the reason). A system rather than a scene object: the notice's canvas exists only
/// while it is shown (across scene loads, above the game's canvases and below advert cards).
/// </summary>
public sealed class LinkNotice : IFrameSystem
{
    public const int SortOrder = 29500;
    public const float ShowSeconds = 5f;

    readonly Engine engine;
    readonly DesktopWebLinks links;
    SceneObject? root;
    TextLabel? label;
    float left;

    LinkNotice(Engine engine, DesktopWebLinks links)
    {
        this.engine = engine;
        this.links = links;
    }

    /// <summary>Adds the notice for the links of this engine.</summary>
    public static LinkNotice Attach(Engine e, DesktopWebLinks links)
    {
        var notice = new LinkNotice(e, links);
        e.AddSystem(notice);
        return notice;
    }

    public int Order => 900;

    /// <summary>The text on screen, for tests; null while hidden.</summary>
    public string? Shown => root != null && !root.IsDestroyed ? label?.Text : null;

    public void AfterUpdate()
    {
        if (links.TryTakeFailure(out var url))
        {
            if (root == null || root.IsDestroyed) Build();
            // Made only when a link fails, which a player does by hand: not a per-frame cost.
            label!.Text = "Could not open the link " + url;
            left = ShowSeconds;
            return;
        }
        if (root == null) return;
        left -= engine.Time.UnscaledDeltaTime;
        if (left > 0 && !root.IsDestroyed) return;
        if (!root.IsDestroyed) engine.Destroy(root);
        root = null;
        label = null;
    }

    void Build()
    {
        root = UiKit.Canvas(engine, "Link Notice", SortOrder);
        root.SurviveLoads();
        var panel = UiKit.Panel(root, "Notice", new Color(16, 22, 32, 240), out var pr, radius: 10);
        pr.At(0.5f, 0, 0, 108, 900, 60, 0.5f, 0);
        panel.Border = new Color(230, 96, 80);
        panel.RaycastTarget = false;
        label = UiKit.Label(panel.SceneObject, "Text", "", 20, out var lr);
        lr.Fill(8);
        label.Wrap = true;
    }
}
