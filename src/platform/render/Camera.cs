using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>A view into the 3D scene. The enabled, active camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public bool Enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 75f;
    public float Near = 0.05f;
    public float Far = 400f;
    public float Depth;
    public Color Background = new(135, 160, 190);
    /// <summary>Distance fog: start and end in world units; 0 end turns it off.</summary>
    public float FogStart = 40f;
    public float FogEnd = 180f;
}
