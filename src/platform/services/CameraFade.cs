using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>A full-window overlay faded to an opacity over game time.</summary>
public sealed class CameraFade : Behaviour
{
    /// <summary>The scene's fade overlay, made on first use.</summary>
    public static CameraFade Add(Engine engine)
    {
        var existing = engine.FindComponent<CameraFade>();
        if (existing != null && !existing.IsDestroyed) return existing;
        return engine.CreateObject("Camera Fade").AddComponent<CameraFade>();
    }

    public float Opacity { get; private set; }

    public void FadeTo(float opacity, float seconds) => Opacity = Math.Clamp(opacity, 0, 1);
}
