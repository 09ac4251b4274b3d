namespace Railhold.Platform.FpsKit;

/// <summary>What the crosshair tells about the player's last shots.</summary>
public enum HitMarker
{
    None,
    /// <summary>A shot damaged something: a short white cross.</summary>
    Hit,
    /// <summary>A shot killed: a larger red cross.</summary>
    Kill,
}
