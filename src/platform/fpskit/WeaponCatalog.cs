namespace Railhold.Platform.FpsKit;

/// <summary>
/// The weapons a rig can be handed, by start-weapon index: the game gives the list (each profile's
/// <see cref="WeaponProfile.Index"/> is its place, counted from <see cref="First"/> without gaps)
/// and registers it as an engine service, which <see cref="Weapons"/> reads when it equips.
/// </summary>
/// <remarks>It also makes, once, the "magazine / spare" texts of every count the list can show,
/// so that firing never builds a string.</remarks>
public sealed class WeaponCatalog
{
    public const int First = 1;

    readonly WeaponProfile[] profiles;
    readonly int maxMagazine;
    readonly int maxReserve;
    readonly string[] ammoTexts;

    /// <exception cref="ArgumentException">The list is empty or its indices do not run 1, 2, 3... in order.</exception>
    public WeaponCatalog(IReadOnlyList<WeaponProfile> list)
    {
        if (list.Count == 0) throw new ArgumentException("A weapon list needs at least one weapon.", nameof(list));
        profiles = new WeaponProfile[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Index != First + i)
                throw new ArgumentException($"Weapon {list[i].Name} has index {list[i].Index}; place {i} of the list is index {First + i}.", nameof(list));
            profiles[i] = list[i];
            maxMagazine = Math.Max(maxMagazine, list[i].MagazineSize);
            maxReserve = Math.Max(maxReserve, list[i].StartReserve);
        }
        ammoTexts = new string[(maxMagazine + 1) * (maxReserve + 1)];
        for (int r = 0; r <= maxReserve; r++)
            for (int m = 0; m <= maxMagazine; m++)
                ammoTexts[r * (maxMagazine + 1) + m] = MakeAmmoText(m, r);
    }

    /// <summary>The highest index of the list.</summary>
    public int Last => First + profiles.Length - 1;

    public int Count => profiles.Length;

    /// <summary>The weapon for a start-weapon index; an index outside the list is clamped into it.</summary>
    public WeaponProfile Get(int index) => profiles[Math.Clamp(index, First, Last) - First];

    /// <summary>Whether an index names a weapon of the list.</summary>
    public bool Contains(int index) => index >= First && index <= Last;

    /// <summary>"magazine / spare"; counts beyond the table (spare rounds piled up by pickups) are built when asked.</summary>
    public string AmmoText(int magazine, int reserve) =>
        magazine >= 0 && magazine <= maxMagazine && reserve >= 0 && reserve <= maxReserve
            ? ammoTexts[reserve * (maxMagazine + 1) + magazine]
            : MakeAmmoText(magazine, reserve);

    static string MakeAmmoText(int magazine, int reserve) => magazine + " / " + reserve;
}
