using System.Numerics;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// What one weapon is: its shooting figures and its look in the player's hands. Angles are in
/// degrees, times in game seconds, lengths in metres.
/// </summary>
public sealed class WeaponProfile
{
    /// <summary>Start-weapon index in the weapon list (1-based).</summary>
    public required int Index { get; init; }
    public required string Name { get; init; }
    /// <summary>Damage of each pellet that hits (a rifle has one pellet).</summary>
    public required float Damage { get; init; }
    /// <summary>Most shots per second.</summary>
    public required float FireRate { get; init; }
    public required FireMode Mode { get; init; }
    public required int MagazineSize { get; init; }
    /// <summary>Spare rounds carried when the weapon is handed out.</summary>
    public required int StartReserve { get; init; }
    public required float ReloadTime { get; init; }
    /// <summary>Rays per shot.</summary>
    public int Pellets { get; init; } = 1;
    /// <summary>Longest reach of a shot.</summary>
    public required float Range { get; init; }

    /// <summary>Half-angle of the cone a shot leaves in, at rest and unzoomed.</summary>
    public required float BaseSpread { get; init; }
    /// <summary>Cone half-angle at rest while looking through the scope.</summary>
    public float ZoomedSpread { get; init; }
    /// <summary>Widening of the cone per shot.</summary>
    public required float SpreadPerShot { get; init; }
    /// <summary>Widest the firing can make the cone (on top of the rest value).</summary>
    public required float MaxBloom { get; init; }
    /// <summary>How fast the cone closes again, in degrees per second.</summary>
    public required float SpreadRecovery { get; init; }

    /// <summary>Upward kick of the view per shot.</summary>
    public required float RecoilKick { get; init; }
    /// <summary>Most kick that piles up.</summary>
    public float MaxRecoil { get; init; } = 12f;
    /// <summary>How fast the view settles back, in degrees per second.</summary>
    public required float RecoilRecovery { get; init; }

    /// <summary>Field of view through the scope; 0 for a weapon without one.</summary>
    public float ZoomFov { get; init; }
    public bool HasScope => ZoomFov > 0;

    /// <summary>Sound names handed to <see cref="Weapons.PlaySound"/>: a shot, a reload begun, the trigger on an empty magazine (null: silent).</summary>
    public required string FireSound { get; init; }
    public string? ReloadSound { get; init; }
    public string? EmptySound { get; init; }

    /// <summary>View model: body colour, detail colour, body size (width, height, length), barrel length.</summary>
    public required Color BodyColor { get; init; }
    public required Color AccentColor { get; init; }
    public required Vector3 BodySize { get; init; }
    public required float BarrelLength { get; init; }
    /// <summary>Colour of the muzzle flash light.</summary>
    public Color FlashColor { get; init; } = new(255, 200, 120);

    /// <summary>Seconds between two shots.</summary>
    public float ShotInterval => FireRate > 0 ? 1f / FireRate : float.PositiveInfinity;
}
