/*
 * Compares the folders under src/game with the Layout section of README.md and fails with a list
 * of those the section leaves out.
 */
namespace Railhold.Tests.Game;

/// <summary>The README's layout section names every folder of the game's sources.</summary>
public sealed class ReadmeLayoutTests
{
    static string Root()
    {
        // Climbs from the test binaries' folder to the one holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Railhold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Railhold.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_layout_lists_every_folder_of_the_game()
    {
        string root = Root();
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        int start = readme.IndexOf("\n## Layout\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no Layout section");
        // Starting one past the match skips the Layout heading itself; -1 means it is the last
        // section, which then runs to the end of the text.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string layout = readme[start..(end < 0 ? readme.Length : end)];

        string game = Path.Combine(root, "src", "game");
        var folders = Directory.EnumerateDirectories(game, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(game, d).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(d => d.Split('/')[0] is not ("bin" or "obj"))
            .ToList();
        // Two known folders must be listed, since an empty listing would have nothing missing and
        // pass.
        Assert.Contains("mission", folders);
        Assert.Contains("content/Missions", folders);
        // The opening backtick keeps a longer path that ends in the same folder name from
        // counting.
        var missing = folders.Where(f => !layout.Contains("`" + f + "/`", StringComparison.Ordinal)).ToList();
        Assert.Empty(missing);
    }
}
