using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>A horizontal bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    float value;

    public float MinValue = 0;
    public float MaxValue = 1;

    /// <summary>The value, kept within the range.</summary>
    public float Value
    {
        get => Clamp(value);
        set => this.value = Clamp(value);
    }

    float Clamp(float v)
    {
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }
}
