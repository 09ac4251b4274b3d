using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Presentation;

/// <summary>One binding button of the options panel: which action's slot it shows and rebinds.</summary>
public sealed class BindingSlot : Behaviour
{
    public OptionsMenu menu = null!;
    public InputAction action;
    public int slot;

    /// <summary>What a click on the button does: the panel waits for the slot's new key.</summary>
    public void rebind() => menu.beginRebind(action, slot);
}
