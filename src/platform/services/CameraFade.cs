using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// A full-window black overlay over the view and the HUD (below advert cards), faded to an
/// opacity over game time: it stands still while the time scale is 0 and stretches in slow motion.
/// </summary>
public sealed class CameraFade : Behaviour
{
    /// <summary>Above every game canvas, below the advert cards.</summary>
    public const int SortOrder = 20000;

    Image? overlay;
    float from, to, duration, elapsed;
    bool fading;

    /// <summary>The colour faded to; its alpha is replaced by <see cref="Opacity"/>.</summary>
    public Color Color = Color.Black;

    /// <summary>The scene's fade overlay: made on the first call in a scene, the same one afterwards.</summary>
    public static CameraFade Add(Engine engine)
    {
        var existing = engine.FindComponent<CameraFade>();
        if (existing != null && !existing.IsDestroyed && !existing.SceneObject.IsDestroyed) return existing;
        var o = UiKit.Canvas(engine, "Camera Fade", SortOrder, fullWindow: true);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false; // it tints the view; clicks pass through
        img.Color = Color.Clear;
        var fade = o.AddComponent<CameraFade>();
        fade.overlay = img;
        return fade;
    }

    /// <summary>Current opacity, 0 (clear) to 1 (black).</summary>
    public float Opacity { get; private set; }

    /// <summary>A fade is under way.</summary>
    public bool IsFading => fading;

    /// <summary>Fades from the current opacity to <paramref name="opacity"/> over <paramref name="seconds"/> of game time (0 or less: at once).</summary>
    public void FadeTo(float opacity, float seconds)
    {
        to = float.IsNaN(opacity) ? 0 : Math.Clamp(opacity, 0f, 1f);
        from = Opacity;
        duration = seconds;
        elapsed = 0;
        fading = seconds > 0 && !float.IsNaN(seconds);
        if (!fading) Set(to);
    }

    protected internal override void Update()
    {
        if (!fading) return;
        elapsed += Engine.Time.DeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        Set(from + (to - from) * t);
        if (t >= 1) fading = false;
    }

    void Set(float value)
    {
        Opacity = value;
        overlay ??= GetComponent<Image>();
        if (overlay != null) overlay.Color = Color.WithAlpha(value);
    }
}
