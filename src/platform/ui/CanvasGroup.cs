using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>
/// Fades an element and everything below it together, and can take it out of the pointer's and
/// the keyboard's reach (a panel sliding out).
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    /// <summary>Opacity multiplied into everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False: buttons below cannot be clicked or focused.</summary>
    public bool Interactable = true;

    /// <summary>False: the pointer passes through everything below.</summary>
    public bool BlocksRaycasts = true;
}
