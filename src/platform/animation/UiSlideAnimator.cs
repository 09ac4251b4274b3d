using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>Slides and fades a UI element in or out as its animator's "Open" parameter changes.</summary>
public sealed class UiSlideAnimator : Behaviour
{
    public string Parameter = "Open";
}
