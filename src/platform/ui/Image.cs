using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A filled rectangle, optionally showing a sprite drawn in code. The fill amount is kept
/// within 0 to 1.
/// </summary>
public sealed class Image : Component
{
    float fill = 1f;

    public Color Color = Color.White;
    /// <summary>Name of a sprite in the sprite atlas; null draws a plain rectangle.</summary>
    public string? Sprite;
    public FillMethod Fill = FillMethod.None;
    /// <summary>Rounded corner radius in reference pixels.</summary>
    public float CornerRadius;
    /// <summary>Border colour; transparent draws none.</summary>
    public Color Border = Color.Clear;

    /// <summary>Takes the pointer: covers what is under it and lets a button on it be clicked.
    /// Overlays that only tint the view (fades, flashes) turn it off.</summary>
    public bool RaycastTarget = true;

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
