using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>
/// Routes the pointer and keyboard to the user interface each frame: hover, press and click on
/// buttons, keyboard focus within the topmost panel.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    readonly Engine engine;

    public UiSystem(Engine engine) => this.engine = engine;

    public int Order => -100;

    /// <summary>True while an advert card is up: nothing under it is clickable.</summary>
    public bool Blocked { get; private set; }

    /// <summary>What a mouse click on the button of <paramref name="buttonObject"/> does.</summary>
    public static void Click(SceneObject buttonObject)
    {
        var b = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{buttonObject.Path} has no Button.");
        b.Click();
    }
}
