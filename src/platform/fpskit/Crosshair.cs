using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>The aiming cross on the player: drawn small at the centre of the window while enabled and the player is active.</summary>
public sealed class Crosshair : Component
{
    public bool Enabled = true;
    public Color Color = new(255, 255, 255, 230);
    /// <summary>Length of each arm in reference pixels, from the centre gap outwards.</summary>
    public float Size = 9;
    public float Gap = 4;
    public float Thickness = 2;
}
