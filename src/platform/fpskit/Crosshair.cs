using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>The aiming cross at the centre of the screen, drawn while enabled.</summary>
public sealed class Crosshair : Component
{
    public bool Enabled = true;
    public Color Color = new(255, 255, 255, 220);
}
