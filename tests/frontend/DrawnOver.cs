using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>The layout tests' check that no later canvas draws over a button.</summary>
internal static class DrawnOver
{
    /// <summary>
    /// Fails when an image of a canvas drawn after <paramref name="button"/>'s own lies over
    /// <paramref name="rect"/>: a button drawn over is hidden, even where the pointer still reaches
    /// it. Backdrops across the whole window are not counted.
    /// </summary>
    public static void AssertNothingOver(UiSystem ui, SceneObject button, RectF rect, Vector2 size,
        Func<RectF, RectF, bool> overlap, List<Image> scratch)
    {
        var own = button.GetComponentInParent<Canvas>();
        bool later = false;
        foreach (var canvas in ui.Canvases)
        {
            if (canvas == own) { later = true; continue; }
            if (!later || !canvas.SceneObject.ActiveInHierarchy) continue;
            scratch.Clear();
            canvas.SceneObject.GetComponentsInChildren(scratch);
            foreach (var img in scratch)
            {
                if (!img.SceneObject.ActiveInHierarchy || img.Color.A == 0) continue;
                var r = UiSystem.LayoutRectOf(img.SceneObject, size);
                if (r.W >= size.X * 0.95f || r.H >= size.Y * 0.95f) continue;
                Assert.False(overlap(rect, r), $"{img.SceneObject.Path} {r} is drawn over {button.Path} {rect}");
            }
        }
    }
}
