using System.Text.RegularExpressions;
using Railhold.Content;
using Railhold.Mission;

namespace Railhold.Tests.Game;

/// <summary>
/// The engine keeps mechanisms and knows no game word: none of the game's sound names, weapon
/// names, mission texts or advert copy appears in the engine's sources. The words come from the
/// game's own tables, so a new sound, weapon or text is guarded as soon as it is added.
/// </summary>
public sealed class EngineKnowsNoGameTests
{
    static string PlatformFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Railhold.slnx"))) return Path.Combine(dir.FullName, "src", "platform");
        throw new DirectoryNotFoundException("No Railhold.slnx above " + AppContext.BaseDirectory);
    }

    static IEnumerable<(string File, string Text)> Sources()
    {
        foreach (var f in Directory.EnumerateFiles(PlatformFolder(), "*.cs", SearchOption.AllDirectories))
        {
            if (f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            yield return (f, File.ReadAllText(f));
        }
    }

    /// <summary>Texts that name the game wherever they appear: weapons, mission texts, the advert copy.</summary>
    static IEnumerable<string> GameTexts()
    {
        foreach (var row in WeaponTable.Rows) yield return row.Name;
        for (int n = 1; n <= 8; n++) if (DialogScript.Objective(n) is { } objective) yield return objective;
        yield return GamePlayManager.BombOrder;
        yield return GamePlayManager.HostageOrder;
        yield return "Mission Complete";
        yield return "Mission Failed";
        yield return "Level Complete";
        yield return "Game Over";
        var copy = HouseAdverts.Copy;
        yield return copy.Title;
        yield return copy.Tagline;
        yield return copy.Pitch;
        yield return copy.Banner;
    }

    [Fact]
    public void The_engine_names_none_of_the_games_sounds_weapons_missions_or_adverts()
    {
        var found = new List<string>();
        foreach (var (file, text) in Sources())
        {
            // A sound is named by its name in quotes (a word such as "click" may well be in a
            // comment, and an XML doc's name="hit" names a parameter).
            foreach (var sound in GameSounds.Library.Names)
                if (Regex.IsMatch(text, "(?<!=)\"" + Regex.Escape(sound) + "\"")) found.Add($"{Path.GetFileName(file)}: sound \"{sound}\"");
            foreach (var t in GameTexts())
                if (text.Contains(t, StringComparison.Ordinal)) found.Add($"{Path.GetFileName(file)}: \"{t}\"");
        }
        Assert.Empty(found);
    }

    [Fact]
    public void The_guard_reads_the_engine_and_knows_the_games_words()
    {
        // A guard that read no file, or no word, would pass whatever the engine held.
        Assert.Contains(Sources(), s => s.File.EndsWith("WeaponCatalog.cs", StringComparison.Ordinal));
        Assert.Contains("gunshot", GameSounds.Library.Names);
        Assert.Contains("Sniper Rifle", GameTexts());
        Assert.Contains("RAILHOLD", GameTexts());
    }
}
