namespace Railhold.Platform.FpsKit;

/// <summary>
/// The "magazine / spare" texts, made once for every count the weapon list can show, so that
/// firing never builds a string. Counts beyond the table (spare rounds piled up by pickups) are
/// built when asked.
/// </summary>
internal static class AmmoTexts
{
    static readonly int maxMagazine;
    static readonly int maxReserve;
    static readonly string[] table;

    static AmmoTexts()
    {
        for (int i = WeaponCatalog.First; i <= WeaponCatalog.Last; i++)
        {
            var p = WeaponCatalog.Get(i);
            maxMagazine = Math.Max(maxMagazine, p.MagazineSize);
            maxReserve = Math.Max(maxReserve, p.StartReserve);
        }
        table = new string[(maxMagazine + 1) * (maxReserve + 1)];
        for (int r = 0; r <= maxReserve; r++)
            for (int m = 0; m <= maxMagazine; m++)
                table[r * (maxMagazine + 1) + m] = Make(m, r);
    }

    public static string For(int magazine, int reserve) =>
        magazine >= 0 && magazine <= maxMagazine && reserve >= 0 && reserve <= maxReserve
            ? table[reserve * (maxMagazine + 1) + magazine]
            : Make(magazine, reserve);

    static string Make(int magazine, int reserve) => magazine + " / " + reserve;
}
