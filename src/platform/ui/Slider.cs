using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Platform.UI;

/// <summary>
/// A horizontal bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>:
/// a track, a fill from the left up to the value and, where set, a handle (a knob) at its end.
/// A graded fill changes colour with how full the bar is (a health bar going from green through
/// amber to red).
/// </summary>
public sealed class Slider : Component, IUiDrawable
{
    float value;

    public float MinValue = 0;
    public float MaxValue = 1;

    /// <summary>The player may drag it with the pointer. Off by default: most bars only show a value (health).</summary>
    public bool Interactable;

    /// <summary>Draw the knob at the end of the fill: wanted on a slider the player drags, not on a bar that only shows a value.</summary>
    public bool ShowHandle;

    public Color TrackColor = new(20, 24, 30, 200);
    /// <summary>The fill's colour; with <see cref="GradedFill"/>, its colour at <see cref="HighMark"/> full and above.</summary>
    public Color FillColor = new(90, 200, 110);
    public Color HandleColor = new(240, 240, 240);

    /// <summary>The fill goes from <see cref="FillColor"/> through <see cref="MidFillColor"/> to <see cref="LowFillColor"/> as the bar empties.</summary>
    public bool GradedFill;
    public Color MidFillColor = new(240, 170, 40);
    public Color LowFillColor = new(220, 50, 40);
    /// <summary>Shares of the range (0 to 1) at which a graded fill is wholly its full, middle and low colour; it blends between them.</summary>
    public float HighMark = 0.6f, MidMark = 0.4f, LowMark = 0.2f;

    /// <summary>Raised when the player drags the value to something new.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, kept within the range (the range's ends may be given either way round).</summary>
    public float Value
    {
        get => Clamp(value);
        set => this.value = Clamp(value);
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = MaxValue - MinValue;
            return span == 0 ? 0 : Math.Clamp((Value - MinValue) / span, 0, 1);
        }
    }

    float Clamp(float v)
    {
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    /// <summary>Sets the value from a pointer position across the bar (0 left edge, 1 right edge).</summary>
    internal void DragTo(float fraction)
    {
        float before = Value;
        Value = MinValue + Math.Clamp(fraction, 0, 1) * (MaxValue - MinValue);
        if (Value != before) ValueChanged?.Invoke(Value);
    }

    /// <summary>The fill's colour at the present value.</summary>
    public Color CurrentFillColor
    {
        get
        {
            if (!GradedFill) return FillColor;
            float f = NormalizedValue;
            if (f >= HighMark) return FillColor;
            if (f >= MidMark) return Color.Lerp(MidFillColor, FillColor, Share(f, MidMark, HighMark));
            if (f >= LowMark) return Color.Lerp(LowFillColor, MidFillColor, Share(f, LowMark, MidMark));
            return LowFillColor;
        }
    }

    static float Share(float f, float from, float to) => to > from ? (f - from) / (to - from) : 1;

    /// <summary>The filled part of the bar when the bar takes <paramref name="bar"/>: from the left edge, in proportion to the value; empty at the bottom of the range.</summary>
    public RectF FillRect(RectF bar) => new(bar.X, bar.Y, bar.W * NormalizedValue, bar.H);

    public void Draw(RaylibRenderer.UiPainter painter)
    {
        var r = painter.Rect;
        float radius = r.H / 2;
        painter.RoundedRect(r, radius, TrackColor);
        var fill = FillRect(r);
        // A fill narrower than the bar is high rounds into a sliver, still in proportion.
        if (fill.W > 0.5f) painter.RoundedRect(fill, radius, CurrentFillColor);
        if (ShowHandle)
            painter.Circle(new Vector2(r.X + fill.W, r.Y + r.H / 2), r.H * 0.8f, HandleColor);
    }
}
