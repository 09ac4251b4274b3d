using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

public enum LightKind { Directional, Point }

/// <summary>A light; switched on and off through its object's active flag.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 10f;
}
