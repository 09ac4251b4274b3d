using System.Net;
using Railhold.Mission;

namespace Railhold.State;

/// <summary>
/// The game state that lives for the whole run: choices handed from scene to scene, the current
/// mission's counters and flags, run-long counters, the kill targets, the stored-setting keys
/// and the store links. Every field gets its initial value in one step, the first time any of
/// them is touched; scene loads leave them alone.
/// </summary>
public static class GameConstants
{
    // Choices carried between scenes.
    public static int activeLevel;
    public static int activeCharacter;

    // The current mission's counters and flags (reset when a mission starts).
    public static int enemyDeadCount;
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static bool firstObjectiveCleared;
    public static bool isAlert;
    public static int hitCount;
    /// <summary>Set when mission 1's intro is skipped, so the cut-scene's own end does not place the player a second time.</summary>
    public static bool skipCheck;

    // Counters for the whole run.
    public static int rateUsCount;
    public static int privacyCount;

    /// <summary>Kill target of mission n at element n - 1: the mission table's kill targets, slot by slot.</summary>
    public static int[] enemyCount = [];

    // Keys of the stored settings.
    public static string unlockedLevels = "";
    public static string privacy = "";
    public static string rateUs = "";
    public static string car1 = "";
    public static string car2 = "";

    // Store identifiers and links.
    public static string videoAdsAndroidId = "";
    public static string packageName = "";
    public static string marketingPackageName = "";
    public static string moreAppsLink = "";
    public static string rateUsLink = "";
    public static string marketingLink = "";

    static GameConstants() => Initialise();

    /// <summary>Gives every field its initial value; the links are built here, once.</summary>
    internal static void Initialise()
    {
        var config = GameConfig.Current;
        activeLevel = 1;
        activeCharacter = 1;
        enemyDeadCount = 0;
        isLevelComplete = false;
        isLevelFail = false;
        firstObjectiveCleared = false;
        isAlert = false;
        hitCount = 0;
        skipCheck = false;
        rateUsCount = 0;
        privacyCount = 0;
        enemyCount = MissionTable.KillTargets();
        unlockedLevels = "unlockedLevels";
        privacy = "privacy";
        rateUs = "rateUs";
        car1 = "car1";
        car2 = "car2";
        videoAdsAndroidId = config.VideoAdsGameId;
        packageName = config.PackageName;
        marketingPackageName = config.MarketingPackageName;
        string store = config.StoreUrl.TrimEnd('/');
        moreAppsLink = store + "/store/apps/developer?id=" + WebUtility.UrlEncode(config.DeveloperName);
        string detailsPrefix = store + "/store/apps/details?id=";
        rateUsLink = detailsPrefix + packageName;
        marketingLink = detailsPrefix + marketingPackageName;
    }
}
