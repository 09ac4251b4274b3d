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
    /// <summary>
    /// Never moves nor switches once the level is built: its light is baked into the merged static
    /// geometry (see <see cref="BakedLight"/>) instead of being lit per pixel every frame, and moving
    /// things take it per vertex. One that moves or switches all the same makes the level bake again.
    /// </summary>
    public bool Static;
}
