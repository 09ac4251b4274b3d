using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// The player's weapons. The start-weapon index picks the weapon in hand when the rig starts;
/// the game sets it before then (the level loader writes the chosen character's weapon).
/// </summary>
public sealed class WeaponHandler : Behaviour
{
    public int startWeaponIndex = 1;

    /// <summary>The weapon in hand: the start-weapon index from the rig's start on, 0 before it.</summary>
    /// <remarks>With <see cref="Weapons"/> on the same object, the gun keeps this and
    /// <see cref="startWeaponIndex"/> in step: setting the index later hands over that weapon.</remarks>
    public int CurrentWeaponIndex { get; internal set; }

    protected internal override void Start()
    {
        if (CurrentWeaponIndex == 0) CurrentWeaponIndex = startWeaponIndex;
    }
}
