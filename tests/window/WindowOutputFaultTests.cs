using System.Text;
using Railhold.Tests.Content;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;
using Xunit.Abstractions;

namespace Railhold.Tests.Window;

/// <summary>
/// The windowed game in its own process over what only the window reads or writes: the
/// controller mappings in the config folder, the screenshot, the sound device.
/// </summary>
public sealed class WindowOutputFaultTests(ITestOutputHelper output) : IDisposable
{
    readonly ScratchFolder scratch = new();
    bool mounted;

    string Config => scratch.File("config");

    public void Dispose()
    {
        if (mounted) Unprivileged.Run("umount", scratch.File("disk"));
        scratch.Dispose();
    }

    GameProcess RunWindow(params string[] extra)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        var game = GameProcess.Run(scratch.File("home"),
            ["--scene", "MainMenu", "--frames", "5", "--data-dir", scratch.File("data"), "--config-dir", Config, .. extra],
            new Dictionary<string, string?> { ["DISPLAY"] = display }, timeoutSeconds: 60);
        output.WriteLine(game.ToString());
        return game;
    }

    /// <summary>No file, a named pipe, and 18 MB of mappings (which kept the start busy for minutes): each run starts and ends at once.</summary>
    [WindowTheory]
    [InlineData("none")]
    [InlineData("named pipe")]
    [InlineData("18 MB")]
    public void ControllerMappingsCanNeitherHangNorStallTheStart(string kind)
    {
        Directory.CreateDirectory(Config);
        string mappings = Path.Combine(Config, "gamecontrollerdb.txt");
        if (kind == "named pipe") Unprivileged.Run("mkfifo", mappings);
        if (kind == "18 MB") File.WriteAllText(mappings, ManyMappings(18 * 1024 * 1024));

        using var game = RunWindow();

        FolderFaultTests.AssertNoStackTrace(game);
        Assert.True(game.ExitCode == 0, game.ToString());
        var warnings = game.ErrorLines.Where(l => l.StartsWith("[warning] Cannot read the controller mappings " + mappings, StringComparison.Ordinal)).ToList();
        Assert.Equal(kind == "none" ? 0 : 1, warnings.Count);
        if (kind == "named pipe") Assert.EndsWith("it is a named pipe", warnings[0]);
        if (kind == "18 MB") Assert.EndsWith("larger than 1024 KiB", warnings[0]);
        // The sound library's own lines stay out of the terminal; the game's one warning is enough.
        Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }

    static string ManyMappings(int bytes)
    {
        var sb = new StringBuilder(bytes + 200);
        for (int i = 0; sb.Length < bytes; i++)
            sb.Append($"{i:x32},Test Pad {i},a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,\n");
        return sb.ToString();
    }

    [FullDiskWindowFact]
    public void AScreenshotOnAFullDiskIsTheLastLineAndLeavesNoFile()
    {
        string disk = scratch.File("disk");
        Directory.CreateDirectory(disk);
        Unprivileged.Run("mount", "-t", "tmpfs", "-o", "size=128k", "tmpfs", disk);
        mounted = true;
        using (var fs = new FileStream(Path.Combine(disk, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            try { while (true) fs.Write(new byte[4096]); }
            catch (IOException) { }
        }
        string shot = Path.Combine(disk, "shot.png");

        using var game = RunWindow("--screenshot", shot);

        FolderFaultTests.AssertNoStackTrace(game);
        Assert.True(game.ExitCode == 0, game.ToString());
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[warning] Could not write the screenshot " + shot, StringComparison.Ordinal));
        Assert.StartsWith("railhold: the game ran to the end, but the screenshot could not be written", game.ErrorLines[^1]);
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));
    }
}

/// <summary>A window test that also needs root, to mount the small tmpfs standing for a full disk.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDiskWindowFactAttribute : FactAttribute
{
    public FullDiskWindowFactAttribute() =>
        Skip = TestDisplay.SkipReason ?? (Unprivileged.IsRoot ? null : "mounting the small tmpfs that stands for a full disk needs root");
}
