using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Platform.UI;

public sealed partial class UiSystem
{
    static bool IsLive(Canvas c) => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>Index of the topmost live modal canvas, or -1.</summary>
    int TopModal()
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Modal && IsLive(canvases[i])) return i;
        return -1;
    }

    /// <summary>The last-drawn element under <paramref name="point"/> (reference pixels) that takes the pointer.</summary>
    internal SceneObject? HitTest(Vector2 point, Vector2 size, int firstCanvas)
    {
        SceneObject? hit = null;
        for (int i = firstCanvas; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsLive(c)) Walk(c.SceneObject, c.Area(size), isCanvas: true, 1f, point / c.Factor, ref hit);
        }
        return hit;
    }

    /// <summary>The renderer's walk (same rectangles, same skips, same order), testing instead of drawing.</summary>
    static void Walk(SceneObject o, RectF parent, bool isCanvas, float alpha, Vector2 point, ref SceneObject? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = parent;
        if (!isCanvas && o.GetComponent<UiRect>() is { } r) rect = r.Resolve(parent);
        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            if (!group.BlocksRaycasts) return;
            alpha *= group.Alpha;
        }
        if (alpha < RaylibRenderer.InvisibleAlpha) return;
        if (IsTarget(o) && rect.Contains(point)) hit = o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Canvas>() != null) continue;
            Walk(child, rect, isCanvas: false, alpha, point, ref hit);
        }
    }

    static bool IsTarget(SceneObject o)
    {
        var components = o.Components;
        for (int ci = 0; ci < components.Count; ci++) // indexed: a foreach over the interface would allocate each frame
        {
            var c = components[ci];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Button: return true;
                case Image img when img.RaycastTarget: return true;
                case Slider s when s.Interactable: return true;
            }
        }
        return false;
    }

    /// <summary>The button an element belongs to: its own, else the nearest ancestor's within its canvas.</summary>
    static Button? ButtonOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } b) return b;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static Slider? SliderOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Slider>() is { } s) return s;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>No canvas group between the object and its canvas turns interaction off.</summary>
    static bool GroupsAllow(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return true;
    }

    static bool IsInteractive(Button b) => !b.IsDestroyed && b.CanClick && GroupsAllow(b.SceneObject);

    /// <summary>An element's rectangle in reference pixels, laid out as the renderer lays it out.</summary>
    public static RectF RectOf(SceneObject o, Vector2 canvasSize)
    {
        if (o.GetComponent<Canvas>() is { } canvas) return canvas.Area(canvasSize);
        var parent = o.Transform.Parent == null ? new RectF(0, 0, canvasSize.X, canvasSize.Y) : RectOf(o.Transform.Parent.SceneObject, canvasSize);
        return o.GetComponent<UiRect>() is { } r ? r.Resolve(parent) : parent;
    }

    /// <summary>
    /// An element's rectangle in the reference pixels of the 100 % layout (<paramref name="canvasSize"/>
    /// as <see cref="Canvas.SizeFor"/> gives it), whatever its canvas's interface size: rectangles
    /// of different canvases compare, and times <see cref="Canvas.ScaleFor"/> they are window pixels.
    /// </summary>
    public static RectF LayoutRectOf(SceneObject o, Vector2 canvasSize)
    {
        var r = RectOf(o, canvasSize);
        float k = CanvasOf(o)?.Factor ?? 1f;
        return k == 1f ? r : r.Scaled(k);
    }

    /// <summary>An element's rectangle in window pixels, for a window of <paramref name="screen"/> pixels.</summary>
    public static RectF ScreenRectOf(SceneObject o, Vector2 screen) =>
        LayoutRectOf(o, Canvas.SizeFor(screen)).Scaled(Canvas.ScaleFor(screen));

    /// <summary>The canvas an element is laid out on: its own, else its nearest ancestor's.</summary>
    static Canvas? CanvasOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The pointer could click the button: the hit at its centre belongs to it.</summary>
    bool Reachable(Button b, Vector2 size, int first, out SceneObject? covering)
    {
        covering = null;
        var centre = LayoutRectOf(b.SceneObject, size).Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= size.X || centre.Y >= size.Y) return false;
        covering = HitTest(centre, size, first);
        return covering != null && ButtonOf(covering) == b;
    }

    /// <summary>Which buttons <see cref="CollectFocusable"/> gathers.</summary>
    enum Pick { Focusable, Default, Cancel }

    /// <summary>Fills <see cref="focusable"/> with the reachable interactive buttons of the kind asked for, in draw order.</summary>
    void CollectFocusable(Vector2 size, int first, Pick pick)
    {
        focusable.Clear();
        for (int i = first; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsLive(c)) Collect(c.SceneObject, isCanvas: true, 1f, pick);
        }
        for (int i = focusable.Count - 1; i >= 0; i--)
            if (!Reachable(focusable[i], size, first, out _)) focusable.RemoveAt(i);
    }

    void Collect(SceneObject o, bool isCanvas, float alpha, Pick pick)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            if (!group.Interactable || !group.BlocksRaycasts) return;
            alpha *= group.Alpha;
        }
        if (alpha < RaylibRenderer.InvisibleAlpha) return;
        if (o.GetComponent<Button>() is { } b && b.CanClick && pick switch
            {
                Pick.Default => b.Default,
                Pick.Cancel => b.Cancel,
                _ => b.Focusable,
            })
            focusable.Add(b);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Canvas>() != null) continue;
            Collect(child, isCanvas: false, alpha, pick);
        }
    }

    /// <summary>
    /// Puts <see cref="focusable"/> in reading order: rows from the top (a button whose centre lies
    /// above the foot of a row's first button joins that row), left to right within a row. Equal
    /// places keep draw order. Insertion sorts on the kept arrays: nothing is allocated per frame.
    /// </summary>
    void SortReadingOrder(Vector2 size)
    {
        int n = focusable.Count;
        if (focusRects.Length < n) focusRects = new RectF[Math.Max(n, focusRects.Length * 2)];
        for (int i = 0; i < n; i++) focusRects[i] = RectOf(focusable[i].SceneObject, size);
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && focusRects[j - 1].Center.Y > focusRects[j].Center.Y; j--) Swap(j - 1, j);
        for (int start = 0; start < n;)
        {
            float foot = focusRects[start].Y + focusRects[start].H;
            int end = start + 1;
            while (end < n && focusRects[end].Center.Y < foot) end++;
            for (int i = start + 1; i < end; i++)
                for (int j = i; j > start && focusRects[j - 1].Center.X > focusRects[j].Center.X; j--) Swap(j - 1, j);
            start = end;
        }
    }

    void Swap(int a, int b)
    {
        (focusRects[a], focusRects[b]) = (focusRects[b], focusRects[a]);
        (focusable[a], focusable[b]) = (focusable[b], focusable[a]);
    }

    /// <summary>The buttons the keyboard walks now, in reading order (what Tab visits, from the top).</summary>
    public IReadOnlyList<Button> ReadingOrder()
    {
        var screen = engine.Input.ScreenSize;
        var size = Canvas.SizeFor(screen);
        CollectFocusable(size, Math.Max(0, TopModal()), Pick.Focusable);
        SortReadingOrder(size);
        var list = focusable.ToArray();
        focusable.Clear();
        return list;
    }
}
