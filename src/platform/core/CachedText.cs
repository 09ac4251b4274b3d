namespace Railhold.Platform.Core;

/// <summary>
/// Joins short strings once and hands back the same string afterwards, for the log lines that
/// name a tag or an object every time something happens (a hit, a collision): the game keeps
/// writing them without making garbage frame after frame.
/// </summary>
public static class CachedText
{
    const int MaxEntries = 4096;
    static readonly Dictionary<(string, string), string> pairs = new();
    static readonly Dictionary<(string, string, string, string), string> quads = new();

    /// <summary><paramref name="a"/> followed by <paramref name="b"/>.</summary>
    public static string Join(string a, string b)
    {
        if (pairs.TryGetValue((a, b), out var s)) return s;
        if (pairs.Count >= MaxEntries) pairs.Clear();
        return pairs[(a, b)] = a + b;
    }

    /// <summary>The four strings one after another.</summary>
    public static string Join(string a, string b, string c, string d)
    {
        if (quads.TryGetValue((a, b, c, d), out var s)) return s;
        if (quads.Count >= MaxEntries) quads.Clear();
        return quads[(a, b, c, d)] = string.Concat(a, b, c, d);
    }
}
