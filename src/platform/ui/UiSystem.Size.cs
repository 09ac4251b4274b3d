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

    /// <summary>
    /// Brings every canvas's <see cref="Canvas.Factor"/> up to date for a 100 % layout of
    /// <paramref name="size"/>: in draw order, each canvas takes the largest size up to the chosen
    /// one at which everything it draws (shown or not, backdrops across the window aside) that lies
    /// inside it at 100 % still does, and no button, on it or on another canvas, meets a drawn
    /// element it is clear of at 100 %.
    /// </summary>
    void UpdateLayout(Vector2 size)
    {
        if (size != laidOutFor) { laidOutFor = size; layoutDirty = true; LayoutVersion++; }
        if (!layoutDirty) return;
        layoutDirty = false;
        bool changed = false;
        if (interfaceScale == 1f)
        {
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].Factor != 1f) { canvases[i].Factor = 1f; changed = true; }
        }
        else changed = FitAll(size);
        if (changed) LayoutVersion++;
    }

    /// <summary>One element of a canvas as the fit sees it: where it is at 100 % and where it is now, in 100 % reference pixels.</summary>
    struct FitElement
    {
        public SceneObject Object;
        public int Canvas;
        public RectF AtOne, Now;
        public bool Inside, Button, Drawn;
        /// <summary>Canvases (by draw index, the first 64) whose drawing already lies over this button at 100 %.</summary>
        public ulong Under;
    }

    FitElement[] fit = new FitElement[64];
    int fitCount;

    bool FitAll(Vector2 size)
    {
        var before = fitFactors;
        if (before.Length < canvases.Count) fitFactors = before = new float[canvases.Count * 2];
        fitCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            before[i] = c.Factor;
            c.Factor = 1f;
            if (c.IsDestroyed) continue;
            fitElements.Clear();
            c.SceneObject.GetComponentsInChildren(fitElements, includeInactive: true);
            var area = c.Area(size);
            foreach (var e in fitElements)
            {
                var r = RectOf(e.SceneObject, size);
                bool drawn = Drawn(e.SceneObject);
                // What is drawn must stay in the window, except a backdrop across (nearly) all of it, which may run out.
                bool backdrop = r.W >= area.W * 0.95f || r.H >= area.H * 0.95f;
                bool kept = e.GetComponent<Button>() != null || e.GetComponent<TextLabel>() != null || (drawn && !backdrop);
                if (fitCount == fit.Length) Array.Resize(ref fit, fit.Length * 2);
                fit[fitCount++] = new FitElement
                {
                    Object = e.SceneObject, Canvas = i, AtOne = r, Now = r,
                    Inside = kept && Inside(area, r), Button = e.GetComponent<Button>() != null, Drawn = drawn,
                };
            }
        }
        fitElements.Clear();
        // A button that a later canvas already covers at 100 % (a panel's dimming) is under that canvas anyway.
        for (int i = 0; i < fitCount; i++)
        {
            if (!fit[i].Button) continue;
            for (int j = 0; j < fitCount; j++)
                if (fit[j].Drawn && fit[j].Canvas > fit[i].Canvas && fit[j].Canvas < 64 && Meet(fit[i].AtOne, fit[j].AtOne))
                    fit[i].Under |= 1UL << fit[j].Canvas;
        }
        bool changed = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            float k = c.FixedSize || c.IsDestroyed ? 1f : Fit(i, size);
            c.Factor = k;
            for (int e = 0; e < fitCount; e++)
                if (fit[e].Canvas == i) fit[e].Now = k == 1f ? fit[e].AtOne : RectOf(fit[e].Object, size).Scaled(k);
            if (k != before[i]) changed = true;
        }
        for (int e = 0; e < fitCount; e++) fit[e].Object = null!;
        return changed;
    }

    float[] fitFactors = new float[16];

    float Fit(int canvas, Vector2 size)
    {
        for (int n = 0; ; n++)
        {
            // Counted in whole steps, so that 150 % is tried as 1.5 and the steps land on round sizes.
            float k = MathF.Round((interfaceScale - n * FitStep) * 100f) / 100f;
            if (k <= 1f) return 1f;
            if (FitsAt(canvas, size, k)) return k;
        }
    }

    /// <summary>The canvas at size <paramref name="k"/> against the others as they stand (earlier ones settled, later ones at 100 %).</summary>
    bool FitsAt(int canvas, Vector2 size, float k)
    {
        var c = canvases[canvas];
        c.Factor = k;
        var area = c.Area(size);
        bool fits = true;
        for (int i = 0; i < fitCount && fits; i++)
        {
            ref var x = ref fit[i];
            if (x.Canvas != canvas) continue;
            var local = RectOf(x.Object, size);
            if (x.Inside && !Inside(area, local)) { fits = false; break; }
            x.Now = local.Scaled(k);
        }
        for (int i = 0; i < fitCount && fits; i++)
        {
            ref var x = ref fit[i];
            if (x.Canvas != canvas || !(x.Button || x.Drawn)) continue;
            for (int j = 0; j < fitCount; j++)
            {
                ref var y = ref fit[j];
                if (j == i || !Guards(x, y) || Meet(x.AtOne, y.AtOne)) continue;
                if (Meet(x.Now, y.Now)) { fits = false; break; }
            }
        }
        c.Factor = 1f;
        for (int i = 0; i < fitCount; i++)
            if (fit[i].Canvas == canvas) fit[i].Now = fit[i].AtOne;
        return fits;
    }

    /// <summary>
    /// The two must stay apart: on one canvas a button and anything drawn; across canvases a
    /// button and a drawing of a later canvas, which would cover it (a button drawn over an earlier
    /// canvas's drawing is still seen), unless that canvas covers the button already.
    /// </summary>
    static bool Guards(in FitElement a, in FitElement b)
    {
        if (a.Canvas == b.Canvas) return (a.Button && b.Drawn) || (b.Button && a.Drawn);
        ref readonly var lower = ref a.Canvas < b.Canvas ? ref a : ref b;
        ref readonly var upper = ref a.Canvas < b.Canvas ? ref b : ref a;
        return lower.Button && upper.Drawn && (upper.Canvas >= 64 || (lower.Under & (1UL << upper.Canvas)) == 0);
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
