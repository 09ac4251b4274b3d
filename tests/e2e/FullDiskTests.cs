using Railhold.Tests.Services;

namespace Railhold.Tests.E2e;

/// <summary>A mission played on a data folder whose disk is full: a small tmpfs filled to the last byte.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly ScratchFolder scratch = new();
    readonly string disk;
    bool mounted;

    public FullDiskTests() => disk = scratch.File("disk");

    public void Dispose()
    {
        if (mounted) Unprivileged.Run("umount", disk);
        scratch.Dispose();
    }

    [FullDiskFact]
    public void AFullDiskKeepsTheOldSettingsExitsCleanlyAndLeavesNoPartialDump()
    {
        Directory.CreateDirectory(disk);
        Unprivileged.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", disk);
        mounted = true;
        string data = Path.Combine(disk, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{\"privacy\": 1, \"unlockedLevels\": 4}");
        byte[] before = File.ReadAllBytes(settings);
        Fill(Path.Combine(disk, "filler"));
        string dump = Path.Combine(disk, "dump.json");

        using var game = GameProcess.Run(scratch.File("home"),
            ["--headless", "--scene", "GamePlay", "--mission", "2", "--frames", "120", "--data-dir", data,
             "--config-dir", scratch.File("config"), "--dump-state", dump], timeoutSeconds: 60);

        FolderFaultTests.AssertNoStackTrace(game);
        Assert.True(game.ExitCode == 0, game.ToString());
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Contains("[warning] Could not save settings to " + settings, game.Stderr);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        // The snapshot is whole or not written: nothing of it is left on the disk.
        Assert.Equal(["data", "filler"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName).Order());
        Assert.StartsWith("railhold: the game ran to the end, but the state snapshot could not be written", game.ErrorLines[^1]);
    }

    static void Fill(string path)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // No space left: what a player's full disk looks like.
        }
        for (int size = 2048; size > 0; size /= 2)
        {
            try { fs.Write(block, 0, size); }
            catch (IOException) { }
        }
    }
}

/// <summary>Needs root, to mount the small tmpfs; skips, with the reason, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!Unprivileged.IsRoot) Skip = "mounting the small tmpfs that stands for a full disk needs root";
    }
}
