using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle. Anchors are fractions of
/// the parent (0,0 top-left, 1,1 bottom-right); equal anchors pin the element to a point, apart
/// anchors stretch it with the parent. Sizes and offsets are in reference pixels of a 1280×720
/// canvas, scaled with the window's height, so the HUD keeps its place when the window is resized.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 Position;
    /// <summary>Size added to the anchors' span (the whole size when the anchors meet).</summary>
    public Vector2 Size = new(100, 30);

    /// <summary>Pins to one anchor point with a size and offset.</summary>
    public UiRect At(float ax, float ay, float x, float y, float w, float h, float px = 0.5f, float py = 0.5f)
    {
        AnchorMin = AnchorMax = new Vector2(ax, ay);
        Pivot = new Vector2(px, py);
        Position = new Vector2(x, y);
        Size = new Vector2(w, h);
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UiRect Fill(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>
    /// The rectangle in reference pixels, given the parent's. The object's local scale (X and Y)
    /// scales the rectangle about its pivot, so a pulsing HUD icon grows and shrinks in place;
    /// children are laid out in the scaled rectangle but keep their own sizes.
    /// </summary>
    public RectF Resolve(RectF parent)
    {
        var a0 = new Vector2(parent.X + AnchorMin.X * parent.W, parent.Y + AnchorMin.Y * parent.H);
        var a1 = new Vector2(parent.X + AnchorMax.X * parent.W, parent.Y + AnchorMax.Y * parent.H);
        var size = a1 - a0 + Size;
        if (IsAttached)
        {
            var scale = Transform.LocalScale;
            size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        }
        var pivotPoint = Vector2.Lerp(a0, a1, Pivot) + Position;
        var min = pivotPoint - Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This element's rectangle in reference pixels, for a canvas of the given size.</summary>
    public RectF ComputeRect(Vector2 canvasSize)
    {
        var parentObject = Transform.Parent?.SceneObject;
        var parentRect = parentObject?.GetComponent<Canvas>() is { } canvas ? canvas.Area(canvasSize)
            : parentObject?.GetComponent<UiRect>() is { } p ? p.ComputeRect(canvasSize)
            : new RectF(0, 0, canvasSize.X, canvasSize.Y);
        return Resolve(parentRect);
    }
}
