/*
 * Checks what GameConstants.Initialise puts into the static game state: counters and flags, kill
 * targets, settings keys and store links. The links take a longer path, from GameConfig.Current
 * through Initialise into finished strings. Because this state is static and outlives a test, each
 * test calls Initialise before it asserts, and the link test also puts the configuration back when
 * it ends.
 */
using Railhold.State;

namespace Railhold.Tests.State;

/// <summary>The run-long game state as the game starts it: values, kill targets, keys and links.</summary>
public sealed class GameConstantsTests
{
    [Fact]
    public void EveryFieldStartsAtItsInitialValue()
    {
        // Each field asserted below is first moved off its expected value, such as activeLevel
        // from 1 to 7. Otherwise a field that Initialise skipped could pass just by never having
        // been touched.
        GameConstants.activeLevel = 7;
        GameConstants.activeCharacter = 5;
        GameConstants.enemyDeadCount = 4;
        GameConstants.isLevelComplete = GameConstants.isLevelFail = GameConstants.firstObjectiveCleared = true;
        GameConstants.isAlert = GameConstants.skipCheck = true;
        GameConstants.hitCount = GameConstants.rateUsCount = GameConstants.privacyCount = 3;

        GameConstants.Initialise();

        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.False(GameConstants.isLevelComplete);
        Assert.False(GameConstants.isLevelFail);
        Assert.False(GameConstants.firstObjectiveCleared);
        Assert.False(GameConstants.isAlert);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.False(GameConstants.skipCheck);
        Assert.Equal(0, GameConstants.rateUsCount);
        Assert.Equal(0, GameConstants.privacyCount);
    }

    [Fact]
    public void TheKillTargetsOfTheFifteenMissionNumbers()
    {
        GameConstants.Initialise();
        // Length and order are compared along with the values, so adding, dropping or swapping a
        // target fails here.
        Assert.Equal([8, 8, 9, 8, 9, 10, 12, 12, 10, 2, 3, 1, 4, 5, 5], GameConstants.enemyCount);
    }

    [Fact]
    public void EachSettingsKeyIsItsOwnName()
    {
        GameConstants.Initialise();
        // These texts are the names that values are stored under in the settings file. If one
        // changed, a value saved under the old text would no longer be found, and a player's
        // unlocked levels would read as the default.
        Assert.Equal("unlockedLevels", GameConstants.unlockedLevels);
        Assert.Equal("privacy", GameConstants.privacy);
        Assert.Equal("rateUs", GameConstants.rateUs);
        Assert.Equal("car1", GameConstants.car1);
        Assert.Equal("car2", GameConstants.car2);
    }

    /// <summary>
    /// The links are built from the configuration once: the developer page carries the
    /// developer's name form-encoded, the two details pages append the package identifiers.
    /// </summary>
    [Theory]
    [InlineData("https://shop.test", "Rail & Hold Games", "https://shop.test/store/apps/developer?id=Rail+%26+Hold+Games")]
    [InlineData("https://shop.test/", "Studio Nord/Süd", "https://shop.test/store/apps/developer?id=Studio+Nord%2FS%C3%BCd")]
    [InlineData("http://apps.example.org", "Plain", "http://apps.example.org/store/apps/developer?id=Plain")]
    public void TheStoreLinksAreBuiltFromTheConfiguration(string store, string developer, string moreApps)
    {
        var saved = GameConfig.Current;
        try
        {
            // Must be assigned before Initialise, which reads the configuration at that moment to
            // build the links.
            GameConfig.Current = new GameConfig
            {
                StoreUrl = store, DeveloperName = developer,
                PackageName = "com.test.railhold", MarketingPackageName = "com.test.other", VideoAdsGameId = "1234567",
            };
            GameConstants.Initialise();
            // The second row's store address ends in a slash. Trimming it here means the expected
            // links have one slash before "store", so Initialise has to cope with both spellings.
            string host = store.TrimEnd('/');
            // In the encoded name a space becomes +, & becomes %26, / becomes %2F, and ü becomes
            // its two UTF-8 bytes, %C3%BC.
            Assert.Equal(moreApps, GameConstants.moreAppsLink);
            Assert.Equal(host + "/store/apps/details?id=com.test.railhold", GameConstants.rateUsLink);
            Assert.Equal(host + "/store/apps/details?id=com.test.other", GameConstants.marketingLink);
            Assert.Equal("com.test.railhold", GameConstants.packageName);
            Assert.Equal("com.test.other", GameConstants.marketingPackageName);
            Assert.Equal("1234567", GameConstants.videoAdsAndroidId);

            // Built once: a later change of the package identifier does not rebuild them.
            GameConstants.packageName = "com.test.changed";
            Assert.Equal(host + "/store/apps/details?id=com.test.railhold", GameConstants.rateUsLink);
        }
        finally
        {
            // The order matters: Initialise rebuilds from Current, so calling it first would leave
            // the test's links in the static fields. It also undoes the changed packageName. Being
            // in finally, this runs even when an assertion fails.
            GameConfig.Current = saved;
            GameConstants.Initialise();
        }
    }
}
