using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Mission;

/// <summary>
/// Holds the player still while a cut-scene plays around them: no walking, looking or shooting,
/// and neither the crosshair nor the ammunition readout on screen. <see cref="release"/> gives
/// all of it back. Sits on the player's object.
/// </summary>
public sealed class PlayerHold : Behaviour
{
    /// <summary>True between <see cref="hold"/> and <see cref="release"/>.</summary>
    public bool held;

    FirstPersonController? controller;
    Weapons? weapons;
    SceneObject? crosshairCanvas;
    SceneObject? ammoCanvas;

    public void hold() => set(true);

    public void release() => set(false);

    void set(bool on)
    {
        controller ??= GetComponent<FirstPersonController>();
        weapons ??= GetComponent<Weapons>();
        // The overlays' own objects, not the crosshair's flag: the pause panel turns that flag on
        // again when it closes, and a pause during the cut-scene must not bring the crosshair back.
        crosshairCanvas ??= SceneObject.Find("Crosshair Canvas");
        ammoCanvas ??= SceneObject.Find("Ammo Canvas");
        held = on;
        if (controller != null) controller.InputEnabled = !on;
        if (weapons != null) weapons.InputEnabled = !on;
        crosshairCanvas?.SetActive(!on);
        ammoCanvas?.SetActive(!on);
    }
}
