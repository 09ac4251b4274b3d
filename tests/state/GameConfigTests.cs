/*
 * Checks how GameConfig.Load turns a JSON file into a config and a problem text. Most tests write
 * their own file into a scratch folder, load it by path and compare with a freshly constructed
 * GameConfig, so a changed default needs no edit here. The last test loads the file from the
 * test's output directory instead, so it depends on the build placing that file there.
 */
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.State;

/// <summary>The store identifiers and addresses file beside the game: read, or fall back and say why.</summary>
public sealed class GameConfigTests
{
    [Fact]
    public void AFileSetsTheValuesItNamesInAnyCaseAndKeepsTheRestNeutral()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("railhold.config.json");
        // A strict JSON reader would reject the comment line, and an exact match on names would
        // miss "STOREURL" and "developerName", so this one text exercises both allowances.
        File.WriteAllText(path, """
            {
              // a release's own values
              "STOREURL": "https://shop.test",
              "developerName": "Rail Works",
              "PrivacyPolicyUrl": "https://shop.test/privacy"
            }
            """);
        var config = GameConfig.Load(path, out string? problem);
        Assert.Null(problem);
        Assert.Equal("https://shop.test", config.StoreUrl);
        Assert.Equal("Rail Works", config.DeveloperName);
        Assert.Equal("https://shop.test/privacy", config.PrivacyPolicyUrl);
        var neutral = new GameConfig();
        Assert.Equal(neutral.PackageName, config.PackageName);
        Assert.Equal(neutral.MarketingPackageName, config.MarketingPackageName);
        Assert.Equal(neutral.VideoAdsGameId, config.VideoAdsGameId);
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"storeUrl\": ", "could not be read")]
    [InlineData("[1, 2]", "could not be read")]
    public void AMissingOrDamagedFileGivesTheNeutralValuesAndAReason(string? content, string reason)
    {
        using var folder = new ScratchFolder();
        string path = folder.File("railhold.config.json");
        // A null row writes no file, so the path leads nowhere. The other rows do write one: an
        // object cut off after its colon, and well-formed JSON whose root is an array.
        if (content != null) File.WriteAllText(path, content);
        var config = GameConfig.Load(path, out string? problem);
        Assert.NotNull(problem);
        Assert.Contains(path, problem);
        Assert.Contains(reason, problem);
        var neutral = new GameConfig();
        Assert.Equal(neutral.StoreUrl, config.StoreUrl);
        Assert.Equal(neutral.DeveloperName, config.DeveloperName);
        Assert.Equal(neutral.PackageName, config.PackageName);
    }

    [Fact]
    public void AFileHoldingNullGivesTheNeutralValues()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("railhold.config.json");
        // This is well-formed JSON that holds no object: Load must still return a usable config
        // and, unlike for a damaged file, report no problem.
        File.WriteAllText(path, "null");
        var config = GameConfig.Load(path, out string? problem);
        Assert.Null(problem);
        Assert.Equal(new GameConfig().StoreUrl, config.StoreUrl);
    }

    [Fact]
    public void TheShippedFileReadsCleanly()
    {
        string path = Path.Combine(AppContext.BaseDirectory, GameConfig.FileName);
        // Asserted before loading so that a file left out of the build is reported as that, not as
        // a problem text from Load.
        Assert.True(File.Exists(path), $"{path} is not copied beside the game");
        var config = GameConfig.Load(path, out string? problem);
        Assert.Null(problem);
        Assert.StartsWith("https://", config.StoreUrl);
        Assert.False(string.IsNullOrWhiteSpace(config.DeveloperName));
    }
}
