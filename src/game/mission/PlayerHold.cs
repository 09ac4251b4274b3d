using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Mission;

/// <summary>
/// Holds the player still while a cut-scene plays around them, and while the mission's objective
/// box waits for its OK: no walking, looking or shooting, and neither the crosshair nor the
/// ammunition readout on screen. Each of the two holds is let go on its own (<see cref="release"/>,
/// <see cref="releaseObjective"/>); the player moves again once neither holds. Sits on the
/// player's object.
/// </summary>
public sealed class PlayerHold : Behaviour
{
    /// <summary>True between <see cref="hold"/> and <see cref="release"/> (a cut-scene).</summary>
    public bool held;
    /// <summary>True between <see cref="holdForObjective"/> and <see cref="releaseObjective"/>.</summary>
    public bool reading;

    FirstPersonController? controller;
    Weapons? weapons;
    SceneObject? crosshairCanvas;
    SceneObject? ammoCanvas;

    public void hold() => set(ref held, true);

    public void release() => set(ref held, false);

    public void holdForObjective() => set(ref reading, true);

    public void releaseObjective() => set(ref reading, false);

    /// <summary>Either hold is on.</summary>
    public bool Holding => held || reading;

    void set(ref bool which, bool on)
    {
        which = on;
        controller ??= GetComponent<FirstPersonController>();
        weapons ??= GetComponent<Weapons>();
        // The overlays' own objects, not the crosshair's flag: the pause panel turns that flag on
        // again when it closes, and a pause during the cut-scene must not bring the crosshair back.
        crosshairCanvas ??= SceneObject.Find("Crosshair Canvas");
        ammoCanvas ??= SceneObject.Find("Ammo Canvas");
        bool still = Holding;
        if (controller != null) controller.InputEnabled = !still;
        if (weapons != null) weapons.InputEnabled = !still;
        crosshairCanvas?.SetActive(!still);
        ammoCanvas?.SetActive(!still);
    }
}
