/*
 * Puts missing files, folders, named pipes, devices and symbolic links where the settings store,
 * the data folder lock, the log and the output path check expect something else, then checks the
 * value, fault or message that comes back. Every test works on real paths in its own scratch
 * folder and reads its own captured log. The fault is normally planted first, because the store
 * reads its files as soon as Loaded runs. Many messages are compared word for word, so rewording
 * one in the program means changing it here too. The pipes and /dev paths need a Unix-like system.
 */
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.E2e;

namespace Railhold.Tests.Services;

/// <summary>Folder and file faults met by the settings store, the lock and the safe file opener, in process.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, theory rows included, so files and warnings from
    /// one case can't reach the next.
    /// </summary>
    readonly ScratchFolder folder = new();
    readonly CapturedLog log = new();

    public void Dispose() => folder.Dispose();

    string Main => folder.File("settings.json");
    string Backup => folder.File("settings.json.bak");

    /// <summary>
    /// Runs Load at once, so the files a test wants read must be in place before this call.
    /// Warnings raised while loading land in the shared log field.
    /// </summary>
    SettingsStore Loaded()
    {
        var store = new SettingsStore(folder.Path, log.Log);
        store.Load();
        return store;
    }

    /// <summary>
    /// An ordinary open for reading waits on a pipe until a writer appears, and no writer ever does
    /// here, so code that opened one unchecked would hang.
    /// </summary>
    static void Pipe(string path) => Unprivileged.Run("mkfifo", path);

    [Fact]
    public void AMissingFileFallsBackToAGoodBackupAndPutsItBack()
    {
        File.WriteAllText(Backup, "{\"unlockedLevels\": 5}");

        var store = Loaded();

        Assert.Equal(5, store.GetInt("unlockedLevels"));
        Assert.Contains(log.Infos, m => m == "Settings restored from the backup " + Backup);
        // The test never calls Save, so the main file can only have been put back during Load.
        Assert.Contains("\"unlockedLevels\": 5", File.ReadAllText(Main));
        Assert.Null(store.SaveProblem);
    }

    public enum InThePlace { FolderAsMain, FolderAsBackup, PipeAsMain, PipeAsBackup }

    [Theory]
    [InlineData(InThePlace.FolderAsMain, "it is a folder")]
    [InlineData(InThePlace.FolderAsBackup, "it is a folder")]
    [InlineData(InThePlace.PipeAsMain, "it is a named pipe")]
    [InlineData(InThePlace.PipeAsBackup, "it is a named pipe")]
    public void SomethingOtherThanAFileInThePlaceIsSetAsideAndSavesWorkAgain(InThePlace what, string damage)
    {
        // The odd thing takes one place and a good file holding 6 takes the other. For
        // PipeAsBackup the pipe is settings.json.bak and the 6 is in settings.json, so reading 6
        // shows the good file was used.
        bool inMain = what is InThePlace.FolderAsMain or InThePlace.PipeAsMain;
        string odd = inMain ? Main : Backup;
        File.WriteAllText(inMain ? Backup : Main, "{\"unlockedLevels\": 6}");
        // Creates the folder at the odd path with a subfolder in it, so a plain non-recursive
        // delete could not clear the way.
        if (what is InThePlace.FolderAsMain or InThePlace.FolderAsBackup) Directory.CreateDirectory(Path.Combine(odd, "inside"));
        else Pipe(odd);

        var store = Loaded();

        Assert.Equal(6, store.GetInt("unlockedLevels"));
        var warning = Assert.Single(log.Warnings);
        Assert.Equal($"Settings file {odd} is damaged ({damage}); moved it to {odd}.corrupt-1", warning);
        // Directory.Exists finds the moved folder; File.Exists answers true for the moved pipe.
        Assert.True(Directory.Exists(odd + ".corrupt-1") || File.Exists(odd + ".corrupt-1"));
        store.SetInt("unlockedLevels", 7);
        Assert.True(store.Save());
        // The second save lets a backup that trails the main file by one save catch up, since both
        // files are expected to hold 7 below.
        Assert.True(store.Save());
        Assert.Contains("\"unlockedLevels\": 7", File.ReadAllText(Main));
        Assert.Contains("\"unlockedLevels\": 7", File.ReadAllText(Backup));
    }

    [Fact]
    public void BlockedSavesWriteNothingAndSayWhyOnce()
    {
        File.WriteAllText(Main, "{\"unlockedLevels\": 3}");
        var store = Loaded();
        store.BlockSaves("the data folder /x cannot be written");
        // The first reason stands: this one must neither replace SaveProblem nor add a second
        // warning.
        store.BlockSaves("said once");
        store.SetInt("unlockedLevels", 4);

        Assert.False(store.Save());

        Assert.Equal("Progress will not be saved: the data folder /x cannot be written.", store.SaveProblem);
        Assert.Equal([store.SaveProblem!], log.Warnings);
        Assert.Equal("{\"unlockedLevels\": 3}", File.ReadAllText(Main));
        // Blocking stops only the writing. The new value 4 is still served from memory while the
        // file keeps its 3.
        Assert.Equal(4, store.GetInt("unlockedLevels"));
    }

    [Fact]
    public void AFailedSaveIsTheProblemUntilASaveWorks()
    {
        var store = Loaded();
        store.SetInt("unlockedLevels", 2);
        // Made after Load, so it is Save that meets the folder. It is left empty because the
        // Delete below is not recursive.
        Directory.CreateDirectory(Main);
        Assert.False(store.Save());
        Assert.StartsWith("Progress could not be saved to " + Main, store.SaveProblem);

        Directory.Delete(Main);
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
    }

    /// <summary>Stored value, what the game plays with, and whether a warning names it.</summary>
    [Theory]
    [InlineData("unlockedLevels", 0, 1)]
    [InlineData("unlockedLevels", -5, 1)]
    [InlineData("unlockedLevels", int.MinValue, 1)]
    [InlineData("unlockedLevels", 1, 1)]
    [InlineData("unlockedLevels", 9, 9)] // finishing mission 8 stores 9
    [InlineData("unlockedLevels", 10, 9)]
    [InlineData("unlockedLevels", int.MaxValue, 9)]
    [InlineData("privacy", 1, 1)]
    [InlineData("privacy", 2, 0)] // consent is never assumed
    [InlineData("privacy", -1, 0)]
    [InlineData("car1", 2, 1)]
    [InlineData("car2", -3, 0)]
    [InlineData("rateUs", 7, 1)]
    public void StoredValuesOutOfTheirRangeAreMendedWithOneWarning(string key, int stored, int played)
    {
        GameConstants.Initialise();
        // Doubled braces print as single ones, so the row with 10 writes {"unlockedLevels": 10,
        // "other": -40}.
        File.WriteAllText(Main, $"{{\"{key}\": {stored}, \"other\": -40}}");
        var store = Loaded();

        StoredRanges.Mend(store);

        Assert.Equal(played, store.GetInt(key));
        Assert.Equal(-40, store.GetInt("other")); // keys the game does not keep are left alone
        // Levels run from 1 to 9 and the other keys from 0 to 1. A stored 10 is reported as
        // outside 1 to 9 and played as 9. Privacy is not moved to the nearest end: 2 becomes 0,
        // where car1 turns 2 into 1.
        if (stored == played) Assert.Empty(log.Warnings);
        else Assert.Equal($"Setting \"{key}\" in {Main} was {stored}, outside {(key == "unlockedLevels" ? 1 : 0)} to {(key == "unlockedLevels" ? 9 : 1)}; using {played}", Assert.Single(log.Warnings));
        // Looks at a car key the row did not store, so mending must not write defaults for absent
        // keys.
        Assert.False(store.HasKey(key == "car1" ? "car2" : "car1")); // an absent key stays absent
    }

    [Fact]
    public void NamedPipesAndDevicesAreRefusedWithoutBlocking()
    {
        string pipe = folder.File("pipe");
        Pipe(pipe);

        Assert.Null(RegularFile.ReadLimited(pipe, 100, out var fault, out var reason));
        Assert.Equal(FileFault.NotARegularFile, fault);
        Assert.Equal("it is a named pipe", reason);
        // This device never runs out of bytes, so it has to be refused by its kind and not by
        // reaching an end.
        Assert.Null(RegularFile.ReadLimited("/dev/zero", 100, out fault, out reason));
        Assert.Equal(("it is a character device", FileFault.NotARegularFile), (reason, fault));
        // Opening a pipe for writing can block as well, until a reader comes, so the write path
        // needs its own check.
        Assert.Null(RegularFile.OpenWrite(pipe, append: true, noFollow: true, out fault, out _));
        Assert.Equal(FileFault.NotARegularFile, fault);
        Assert.Null(RegularFile.ReadLimited(folder.File("missing"), 100, out fault, out _));
        Assert.Equal(FileFault.Missing, fault);
    }

    [Fact]
    public void ReadsStopOneBytePastTheLimit()
    {
        File.WriteAllBytes(folder.File("big"), new byte[5000]);
        // With a limit of 100, the 101st byte tells a caller the file is too long without reading
        // all 5000. The fault stays None, so the caller must compare the length itself.
        Assert.Equal(101, RegularFile.ReadLimited(folder.File("big"), 100, out var fault, out _)!.Length);
        Assert.Equal(FileFault.None, fault);
    }

    [Fact]
    public void TheLockAndTheLogRefuseASymbolicLinkAndLeaveItsTargetAlone()
    {
        string target = folder.File("target");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(folder.File("railhold.lock"), target);
        File.CreateSymbolicLink(folder.File("railhold.log"), target);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var fault, out var reason));
        Assert.Equal(FileFault.SymbolicLink, fault);
        Assert.Equal(folder.File("railhold.lock") + ": it is a symbolic link", reason);
        var ex = Assert.Throws<IOException>(() => log.Log.OpenFile(folder.File("railhold.log")));
        Assert.Contains("symbolic link", ex.Message);
        // Had either link been followed, a truncating or appending open could have changed this
        // text.
        Assert.Equal("keep", File.ReadAllText(target));
    }

    [Fact]
    public void AFolderAtTheLockIsToldApartFromAHeldLock()
    {
        // The first lock must stay alive while the second attempt runs, which shows that a holder
        // in the same process also counts as Locked.
        using (var held = DataFolderLock.TryAcquire(folder.Path, out var none, out _))
        {
            Assert.NotNull(held);
            Assert.Equal(FileFault.None, none);
            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var busy, out _));
            Assert.Equal(FileFault.Locked, busy);
        }
        string other = folder.File("other");
        // Creates the other data folder and, inside it, a folder bearing the lock file's name.
        Directory.CreateDirectory(Path.Combine(other, "railhold.lock"));

        Assert.Null(DataFolderLock.TryAcquire(other, out var fault, out var reason));
        Assert.Equal(FileFault.NotARegularFile, fault);
        Assert.EndsWith("railhold.lock: it is a folder", reason);
        // The overload without out parameters has no way to hand back the fault, so it throws.
        Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(other));
    }

    [Fact]
    public void TheLogMayGoToADeviceButNothingElseReplacesOne()
    {
        Assert.Null(OutputPath.Problem("/dev/null", folder: false, allowCharacterDevice: true));
        Assert.Equal("is a character device, not a regular file", OutputPath.Problem("/dev/null", folder: false));
        // Hides the captured log field with a real Log whose console output is discarded.
        var log = new Log { Console = TextWriter.Null };
        log.OpenFile("/dev/null");
        log.Info("into the void");
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>The path, whether it is a folder option, and a piece of the problem (empty: none).</summary>
    [Theory]
    [InlineData("{f}/plain", false, "")]
    [InlineData("{f}/new/deeper/file.json", false, "")]
    [InlineData("{f}", false, "is a folder, not a file")]
    [InlineData("{f}/plain/f.json", false, "is not a folder")]
    [InlineData("/dev/null", true, "is a character device, not a folder")]
    [InlineData("{f}/plain", true, "is a file, not a folder")]
    [InlineData("{f}/new/folder", true, "")]
    [InlineData("{f}", true, "")]
    [InlineData("{f}/pipe", false, "is a named pipe, not a regular file")]
    public void OutputPathsAreCheckedWithoutMakingAnything(string path, bool isFolder, string problem)
    {
        File.WriteAllText(folder.File("plain"), "x");
        Pipe(folder.File("pipe"));
        // Attribute arguments must be constants, so rows write {f} for the scratch folder, whose
        // path is known only at run time.
        string full = path.Replace("{f}", folder.Path);

        string? found = OutputPath.Problem(full, isFolder);

        if (problem.Length == 0) Assert.Null(found);
        else Assert.Contains(problem, found);
        // Checking a path under "new" must pass without creating the missing parents.
        Assert.False(Directory.Exists(folder.File("new")));
    }
}
