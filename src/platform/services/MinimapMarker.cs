using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>Shows its object as a dot on the minimap while enabled and active.</summary>
public sealed class MinimapMarker : Component
{
    public bool Enabled = true;
    public Color Color = new(230, 60, 50);
    /// <summary>Radius of the dot in reference pixels.</summary>
    public float Size = 5;
    /// <summary>Out of range, the dot sits on the map's edge in its direction instead of vanishing (objectives).</summary>
    public bool ClampToEdge;

    protected internal override void OnAttached() => Registry(Engine).Add(this);

    protected internal override void OnRemoved() => Registry(Engine).Remove(this);

    /// <summary>The engine's markers, kept as they come and go so the map never searches the scene.</summary>
    internal static List<MinimapMarker> Registry(Engine engine)
    {
        var set = engine.GetService<MarkerSet>();
        if (set == null)
        {
            set = new MarkerSet();
            engine.SetService(set);
        }
        return set.Markers;
    }

    internal sealed class MarkerSet
    {
        public readonly List<MinimapMarker> Markers = new(64);
    }
}
