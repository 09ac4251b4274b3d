using System.Numerics;

namespace Railhold.Platform.UI;

/// <summary>An axis-aligned rectangle: top-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public RectF Scaled(float s) => new(X * s, Y * s, W * s, H * s);
}
