using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>The largest interface size a player can ask for.</summary>
    public const float MaxInterfaceScale = 2f;

    /// <summary>How far a canvas's size is stepped down from the chosen one until its layout fits.</summary>
    const float FitStep = 0.05f;

    float interfaceScale = 1f;
    bool layoutDirty = true;
    Vector2 laidOutFor = new(-1, -1);
    readonly List<UiRect> fitElements = new(64);
    readonly List<(RectF Rect, bool Inside, bool Button, bool Drawn)> fitAtOne = new(64);

    /// <summary>
    /// The interface size the player chose, 1 (100 %) to <see cref="MaxInterfaceScale"/>: every
    /// canvas is drawn this much larger, except that a canvas whose layout would then leave the
    /// window, or push one of its buttons into another element, is drawn as large as it still
    /// fits (never smaller than at 100 %). The banner's canvas is <see cref="Canvas.FixedSize"/>.
    /// Takes effect at once, and again in every frame whose window size differs.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, MaxInterfaceScale) : 1f;
            if (v == interfaceScale) return;
            interfaceScale = v;
            layoutDirty = true;
            UpdateLayout(Canvas.SizeFor(engine.Input.ScreenSize));
        }
    }

    /// <summary>
    /// Counts changes of anything the canvases are laid out by: the window's size, the interface
    /// size in effect on any canvas, the strip kept for the banner. A cache of drawn canvases
    /// (keyed on this with the window's pixel size) is stale once it moves.
    /// </summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Brings every canvas's <see cref="Canvas.Factor"/> up to date for a 100 % layout of <paramref name="size"/>.</summary>
    void UpdateLayout(Vector2 size)
    {
        if (size != laidOutFor) { laidOutFor = size; layoutDirty = true; LayoutVersion++; }
        if (!layoutDirty) return;
        layoutDirty = false;
        bool changed = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            float k = c.FixedSize || interfaceScale == 1f || c.IsDestroyed ? 1f : Fit(c, size);
            if (k != c.Factor) { c.Factor = k; changed = true; }
        }
        if (changed) LayoutVersion++;
    }

    /// <summary>
    /// The largest size up to the chosen one at which everything the canvas draws (shown or not,
    /// backdrops across the window aside) that lies inside it at 100 % still does, and no button
    /// meets a drawn element it is clear of at 100 %.
    /// </summary>
    float Fit(Canvas c, Vector2 size)
    {
        fitElements.Clear();
        c.SceneObject.GetComponentsInChildren(fitElements, includeInactive: true);
        c.Factor = 1f;
        fitAtOne.Clear();
        var area = c.Area(size);
        foreach (var e in fitElements)
        {
            var r = RectOf(e.SceneObject, size);
            // What is drawn must stay in the window, except a backdrop across (nearly) all of it, which may run out.
            bool drawn = Drawn(e.SceneObject);
            bool backdrop = r.W >= area.W * 0.95f || r.H >= area.H * 0.95f;
            bool kept = e.GetComponent<Button>() != null || e.GetComponent<TextLabel>() != null || (drawn && !backdrop);
            fitAtOne.Add((r, kept && Inside(area, r), e.GetComponent<Button>() != null, drawn));
        }
        for (int n = 0; ; n++)
        {
            // Counted in whole steps, so that 150 % is tried as 1.5 and the steps land on round sizes.
            float k = MathF.Round((interfaceScale - n * FitStep) * 100f) / 100f;
            if (k <= 1f) return 1f;
            if (FitsAt(c, size, k)) return k;
        }
    }

    bool FitsAt(Canvas c, Vector2 size, float k)
    {
        c.Factor = k;
        var area = c.Area(size);
        bool fits = true;
        for (int i = 0; i < fitElements.Count && fits; i++)
            if (fitAtOne[i].Inside && !Inside(area, RectOf(fitElements[i].SceneObject, size))) fits = false;
        for (int i = 0; i < fitElements.Count && fits; i++)
        {
            if (!fitAtOne[i].Button) continue;
            var button = RectOf(fitElements[i].SceneObject, size);
            for (int j = 0; j < fitElements.Count && fits; j++)
            {
                if (j == i || !fitAtOne[j].Drawn || Meet(fitAtOne[i].Rect, fitAtOne[j].Rect)) continue;
                if (Meet(button, RectOf(fitElements[j].SceneObject, size))) fits = false;
            }
        }
        c.Factor = 1f;
        return fits;
    }

    /// <summary>Draws something of its own (a bare layout element only places its children).</summary>
    static bool Drawn(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Image or TextLabel or Button or Slider or Render.IUiDrawable) return true;
        return false;
    }

    static bool Inside(RectF outer, RectF r) =>
        r.W > 0 && r.H > 0 && r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.W <= outer.X + outer.W + 0.5f && r.Y + r.H <= outer.Y + outer.H + 0.5f;

    static bool Meet(RectF a, RectF b) =>
        a.W > 0 && a.H > 0 && b.W > 0 && b.H > 0 && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
