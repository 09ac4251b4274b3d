using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Presentation;

/// <summary>Shows frames a second of real time in a corner, refreshed twice a second.</summary>
public sealed class FrameRateCounter : Behaviour
{
    public TextLabel label = null!;
    /// <summary>Seconds of real time between refreshes.</summary>
    public float refresh = 0.5f;

    // One string per rate seen, so the steady state allocates nothing.
    static readonly string?[] texts = new string?[1000];
    float elapsed;
    int frames;

    protected override void Update()
    {
        elapsed += Engine.Time.UnscaledDeltaTime;
        frames++;
        if (elapsed < refresh) return;
        int fps = (int)MathF.Round(frames / elapsed);
        elapsed = 0;
        frames = 0;
        fps = Math.Clamp(fps, 0, texts.Length - 1);
        label.Text = texts[fps] ??= fps + " FPS";
    }
}
