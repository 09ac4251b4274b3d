using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>The player's weapons; the start-weapon index picks the one in hand at the start.</summary>
public sealed class WeaponHandler : Behaviour
{
    public int startWeaponIndex = 1;
}
