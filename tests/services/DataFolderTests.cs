/*
 * Checks where the data folder is placed and how its lock file keeps a second holder out. Resolve
 * takes the environment as a lookup function, so the path cases run without touching the real
 * variables. The lock tests work in a scratch folder that Dispose removes after each test.
 */
using Railhold.Platform.Services;

namespace Railhold.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/srv/rh", "/xdg", "/home/ann", "/srv/rh")]
    [InlineData("/srv/rh/../other/", "/xdg", "/home/ann", "/srv/other/")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/railhold")]
    [InlineData("  ", "/xdg", "/home/ann", "/xdg/railhold")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/railhold")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/railhold")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/railhold")]
    public void ResolvePrefersOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected)
    {
        // A null entry reads the same as an unset variable, since GetValueOrDefault returns null
        // for both.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Resolve(overrideDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void RelativeOverrideBecomesAFullPath()
    {
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir"));
        Assert.True(Path.IsPathFullyQualified(DataFolder.Resolve(null)));
    }

    [Fact]
    public void LockIsExclusiveUntilDisposed()
    {
        string dir = folder.File("data");

        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(first);
            Assert.Equal(Path.Combine(dir, "railhold.lock"), first.Path);
            // A second attempt returns null rather than throwing or waiting, even within the same
            // process.
            Assert.Null(DataFolderLock.TryAcquire(dir));
            Assert.Null(DataFolderLock.TryAcquire(dir + "/")); // same folder, spelled differently
        }

        using var second = DataFolderLock.TryAcquire(dir);
        Assert.NotNull(second);
    }

    [Fact]
    public void StalePidInTheLockFileDoesNotBlock()
    {
        string lockPath = folder.File("railhold.lock");
        // The old text is longer than a pid line, so a plain overwrite would leave its tail
        // behind.
        File.WriteAllText(lockPath, "99999999\nleft by a crashed run with a longer line\n");

        using var held = DataFolderLock.TryAcquire(folder.Path);

        Assert.NotNull(held);
        held.Dispose();
        // Read after the release; only this process's id and a newline may remain.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(lockPath));
    }
}
