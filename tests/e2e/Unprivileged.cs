using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Railhold.Tests.E2e;

/// <summary>
/// Runs the game as an ordinary user where permissions matter: root reads and writes files a
/// player cannot, so when the tests run as root the game runs as nobody through setpriv, in
/// folders given to nobody; otherwise it runs as the test's own user.
/// </summary>
internal static class Unprivileged
{
    public const int Nobody = 65534;

    [DllImport("libc")]
    static extern uint geteuid();

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    static readonly string? setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);

    /// <summary>The user id to run the game as, or null for the test's own.</summary>
    public static int? RunAs => IsRoot ? Nobody : null;

    /// <summary>Why permission tests cannot run here, or null.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "the permission tests need Linux"
        : IsRoot && setpriv == null ? "running as root without setpriv: the game cannot be run as an ordinary user"
        : null;

    /// <summary>Hands <paramref name="path"/> and everything under it to the user the game runs as.</summary>
    public static void GiveAway(string path)
    {
        if (!IsRoot) return;
        Run("chown", "-R", "-h", $"{Nobody}:{Nobody}", path);
    }

    /// <summary>Makes everything under <paramref name="path"/> readable and removable again.</summary>
    public static void Restore(string path)
    {
        if (Directory.Exists(path)) Run("chmod", "-R", "u+rwX", path);
    }

    public static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)}: {err}");
    }
}

/// <summary>A theory whose rows need an ordinary user; all skip, with the reason, where none can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public UnprivilegedTheoryAttribute() => Skip = Unprivileged.SkipReason;
}

/// <summary>A fact that needs an ordinary user; it skips, with the reason, where none can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute() => Skip = Unprivileged.SkipReason;
}
