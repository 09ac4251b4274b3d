using System.Text.Json;
using Railhold.Platform.Core;

namespace Railhold.State;

/// <summary>
/// Store identifiers and web addresses, read from <c>railhold.config.json</c> beside the game.
/// They are settings, not code, so a release can point them elsewhere without a rebuild.
/// </summary>
/// <remarks>Settable rather than init-only: the generated reader fills init-only properties all
/// at once and would blank the ones a file leaves out.</remarks>
public sealed class GameConfig
{
    /// <summary>Scheme and host of the store's web site.</summary>
    public string StoreUrl { get; set; } = "https://store.example.com";
    public string PackageName { get; set; } = "com.example.railhold";
    public string MarketingPackageName { get; set; } = "com.example.othergame";
    public string DeveloperName { get; set; } = "Example Studio";
    public string VideoAdsGameId { get; set; } = "0000000";
    public string PrivacyPolicyUrl { get; set; } = "https://www.example.com/privacy";

    /// <summary>Seconds of a run before the desktop adverts show their first interstitial.</summary>
    public float FirstInterstitialAfterSeconds { get; init; } = 180;

    /// <summary>Seconds the desktop adverts leave between two interstitials.</summary>
    public float InterstitialEverySeconds { get; init; } = 180;

    /// <summary>Placements that never show an interstitial: 7 is the way to the exit dialog.</summary>
    public int[] NoInterstitialOn { get; init; } = [7];

    /// <summary>The desktop adverts' frequency cap from these settings.</summary>
    public Railhold.Platform.Services.AdPacing AdPacing() => new()
    {
        FirstAfterSeconds = FirstInterstitialAfterSeconds,
        EverySeconds = InterstitialEverySeconds,
        NeverOn = NoInterstitialOn,
    };

    /// <summary>The configuration the game runs with; set once at start-up, before the game state is first touched.</summary>
    public static GameConfig Current { get; set; } = new();

    public const string FileName = "railhold.config.json";

    /// <summary>Bigger files are not read: the shipped one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file; missing or unreadable files give the neutral defaults and a reason.</summary>
    public static GameConfig Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) { problem = $"{path} not found; using built-in placeholders"; return new GameConfig(); }
        try
        {
            var bytes = RegularFile.ReadLimited(path, MaxFileBytes, out _, out var why);
            if (bytes == null) { problem = $"{path} could not be read ({why}); using built-in placeholders"; return new GameConfig(); }
            if (bytes.Length > MaxFileBytes) { problem = $"{path} is larger than {MaxFileBytes / 1024} KiB; using built-in placeholders"; return new GameConfig(); }
            return JsonSerializer.Deserialize(bytes, GameConfigJson.Default.GameConfig) ?? new GameConfig();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({e.Message}); using built-in placeholders";
            return new GameConfig();
        }
    }
}
