using System.Numerics;
using Railhold.Platform.FpsKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The game's weapons, one row per start-weapon index. The three operatives carry 1 (pistol),
/// 3 (assault rifle) and 5 (scoped sniper rifle); 2 and 4, the machine pistol and the shotgun,
/// are what a vehicle number chosen last hands the player. Every screen, model and shot reads
/// its row here: the operative cards, the models in hand and in the player's view, the kit's
/// weapon in the player's rig (registered with the engine as its <see cref="WeaponCatalog"/>).
/// </summary>
public static class WeaponTable
{
    public static readonly WeaponRow[] Rows =
    [
        new(new WeaponProfile
        {
            Index = 1, Name = "Pistol", Damage = 25, FireRate = 4, Mode = FireMode.SemiAuto,
            MagazineSize = 12, StartReserve = 48, ReloadTime = 1.4f, Range = 60,
            BaseSpread = 0.6f, SpreadPerShot = 1.0f, MaxBloom = 3.5f, SpreadRecovery = 8,
            RecoilKick = 2.0f, RecoilRecovery = 14, FireSound = "pistol_fire", ReloadSound = Reload, EmptySound = Empty,
            BodyColor = new Color(45, 45, 50), AccentColor = new Color(120, 120, 130),
            BodySize = new Vector3(0.05f, 0.12f, 0.18f), BarrelLength = 0.04f,
        }, WeaponModels.Pistol),
        new(new WeaponProfile
        {
            Index = 2, Name = "Machine Pistol", Damage = 14, FireRate = 12, Mode = FireMode.Automatic,
            MagazineSize = 30, StartReserve = 120, ReloadTime = 1.8f, Range = 45,
            BaseSpread = 1.6f, SpreadPerShot = 0.45f, MaxBloom = 5f, SpreadRecovery = 10,
            RecoilKick = 0.7f, RecoilRecovery = 10, FireSound = "smg_fire", ReloadSound = Reload, EmptySound = Empty,
            BodyColor = new Color(60, 62, 58), AccentColor = new Color(30, 30, 30),
            BodySize = new Vector3(0.06f, 0.14f, 0.32f), BarrelLength = 0.08f,
        }, WeaponModels.MachinePistol),
        new(new WeaponProfile
        {
            Index = 3, Name = "Assault Rifle", Damage = 30, FireRate = 9, Mode = FireMode.Automatic,
            MagazineSize = 30, StartReserve = 90, ReloadTime = 2.2f, Range = 120,
            BaseSpread = 0.5f, SpreadPerShot = 0.35f, MaxBloom = 3.5f, SpreadRecovery = 7,
            RecoilKick = 1.1f, RecoilRecovery = 9, FireSound = "rifle_fire", ReloadSound = Reload, EmptySound = Empty,
            BodyColor = new Color(92, 84, 58), AccentColor = new Color(35, 35, 35),
            BodySize = new Vector3(0.07f, 0.16f, 0.62f), BarrelLength = 0.22f,
            FlashColor = new Color(255, 215, 140),
        }, WeaponModels.AssaultRifle),
        new(new WeaponProfile
        {
            Index = 4, Name = "Shotgun", Damage = 12, Pellets = 8, FireRate = 1.1f, Mode = FireMode.SemiAuto,
            MagazineSize = 6, StartReserve = 30, ReloadTime = 2.6f, Range = 30,
            BaseSpread = 4.5f, SpreadPerShot = 0.5f, MaxBloom = 1.5f, SpreadRecovery = 4,
            RecoilKick = 5f, RecoilRecovery = 12, FireSound = "shotgun_fire", ReloadSound = Reload, EmptySound = Empty,
            BodyColor = new Color(70, 44, 28), AccentColor = new Color(40, 40, 44),
            BodySize = new Vector3(0.08f, 0.14f, 0.7f), BarrelLength = 0.3f,
        }, WeaponModels.Shotgun),
        new(new WeaponProfile
        {
            Index = 5, Name = "Sniper Rifle", Damage = 100, FireRate = 0.8f, Mode = FireMode.SemiAuto,
            MagazineSize = 5, StartReserve = 20, ReloadTime = 3.0f, Range = 300,
            BaseSpread = 3f, ZoomedSpread = 0.05f, SpreadPerShot = 2f, MaxBloom = 4f, SpreadRecovery = 3,
            RecoilKick = 6f, RecoilRecovery = 8, ZoomFov = 20, FireSound = "sniper_fire", ReloadSound = Reload, EmptySound = Empty,
            BodyColor = new Color(52, 70, 52), AccentColor = new Color(20, 20, 22),
            BodySize = new Vector3(0.07f, 0.15f, 0.9f), BarrelLength = 0.4f,
            FlashColor = new Color(255, 235, 180),
        }, WeaponModels.SniperRifle),
    ];

    /// <summary>The first-person kit's weapon list, made from the rows; every engine of the game registers it.</summary>
    public static readonly WeaponCatalog Catalog = new(Array.ConvertAll(Rows, r => r.Profile));

    /// <summary>The row of start-weapon index <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No row has that index.</exception>
    public static WeaponRow Row(int index) =>
        index >= 1 && index <= Rows.Length ? Rows[index - 1] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no weapon {index}.");

    // Every gun's magazine change and dry click (sounds of the game's list).
    const string Reload = "reload";
    const string Empty = "empty";
}
