using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Platform.UI;

/// <summary>
/// A horizontal bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>:
/// a track, a fill up to the value and, when the player may drag it, a handle.
/// </summary>
public sealed class Slider : Component, IUiDrawable
{
    float value;

    public float MinValue = 0;
    public float MaxValue = 1;

    /// <summary>The player may drag it with the pointer. Off by default: most bars only show a value (health).</summary>
    public bool Interactable;

    public Color TrackColor = new(20, 24, 30, 200);
    public Color FillColor = new(90, 200, 110);
    public Color HandleColor = new(240, 240, 240);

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

    public void Draw(RaylibRenderer.UiPainter painter)
    {
        var r = painter.Rect;
        float radius = r.H / 2;
        painter.RoundedRect(r, radius, TrackColor);
        float w = r.W * NormalizedValue;
        if (w >= 1) painter.RoundedRect(new RectF(r.X, r.Y, Math.Max(w, Math.Min(r.W, r.H)), r.H), radius, FillColor);
        if (Interactable)
            painter.Circle(new Vector2(r.X + w, r.Y + r.H / 2), r.H * 0.8f, HandleColor);
    }
}
