namespace Railhold.Platform.Services;

/// <summary>Where the game keeps the player's options, apart from the progress in the data folder.</summary>
public static class ConfigFolder
{
    /// <summary>
    /// The config folder: <paramref name="overrideDir"/> (from <c>--config-dir</c>) when given, else
    /// <c>$XDG_CONFIG_HOME/railhold</c>, else <c>~/.config/railhold</c>. Always a full path; the
    /// folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>Same as <see cref="Resolve(string?)"/> with the environment supplied, so tests need not change the real one.</summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // Relative values are invalid and ignored, as the base-directory convention says.
        string? xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, DataFolder.AppFolderName));

        string? home = env("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find the home folder; pass --config-dir.");
        return Path.GetFullPath(Path.Combine(home, ".config", DataFolder.AppFolderName));
    }
}
