using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>Shows its object as a dot on the minimap while enabled.</summary>
public sealed class MinimapMarker : Component
{
    public bool Enabled = true;
    public Color Color = new(230, 60, 50);
}
