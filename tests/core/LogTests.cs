/*
 * Checks which entries a Log writes to its console writer and to its file at each level, and that
 * it carries on when the file fails. The tests capture the console in a StringWriter and compare
 * whole texts, so an extra or missing line fails them. File contents are read only after the using
 * block has disposed the log.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Only the path is composed here; the random part gives each test a folder of its own, since
    /// xUnit builds a new instance for each.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "railhold-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests create nothing in the folder. Delete then throws DirectoryNotFoundException,
        // which is an IOException and is swallowed here.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Ends every line, the last included, with the platform's line break, as WriteLine does.
    /// </summary>
    static string Lines(params string[] lines) => string.Concat(lines.Select(l => l + Environment.NewLine));

    [Fact]
    public void EachEntryIsOneLineWithItsLevel_WarningsAndErrorsOnTheConsole_InformationInTheFileToo_TracesNowhere()
    {
        var console = new StringWriter();
        var path = Path.Combine(folder, "logs", "game.log"); // the folder does not exist yet
        using (var log = new Log { Console = console })
        {
            var written = new List<(LogLevel, string)>();
            log.Written += (level, message) => written.Add((level, message));
            log.OpenFile(path);
            log.Debug("currentCar: 1");
            log.Info("Level Complete");
            log.Warning("x");
            log.Error("Game Over");

            // Every entry is offered to the listeners, printed or not.
            Assert.Equal([(LogLevel.Debug, "currentCar: 1"), (LogLevel.Info, "Level Complete"), (LogLevel.Warning, "x"), (LogLevel.Error, "Game Over")], written);
            // The counts cover entries that are printed nowhere, such as the Debug one here.
            Assert.Equal((1, 1, 1, 1), (log.DebugCount, log.InfoCount, log.WarningCount, log.ErrorCount));
        }
        Assert.Equal(Lines("[warning] x", "[error] Game Over"), console.ToString());
        Assert.Equal(Lines("[info] Level Complete", "[warning] x", "[error] Game Over"), File.ReadAllText(path));
    }

    [Fact]
    public void VerbosePrintsEveryEntryTheTracesToo_OnTheConsoleAndInTheFile()
    {
        var console = new StringWriter();
        var path = Path.Combine(folder, "game.log");
        using (var log = new Log { Console = console, Verbose = true })
        {
            log.OpenFile(path);
            log.Debug("other is: Player other name is: Player");
            log.Info("Level Complete");
            log.Warning("x");
            log.Error("Game Over");
        }
        string expected = Lines("[debug] other is: Player other name is: Player", "[info] Level Complete", "[warning] x", "[error] Game Over");
        Assert.Equal(expected, console.ToString());
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void OpeningTheFileAgainAppends()
    {
        var path = Path.Combine(folder, "game.log");
        // The console output does not matter here, so it is discarded.
        using (var log = new Log { Console = TextWriter.Null })
        {
            log.OpenFile(path);
            log.Info("first run");
        }
        using (var log = new Log { Console = TextWriter.Null })
        {
            log.OpenFile(path);
            log.Info("second run");
        }
        Assert.Equal(["[info] first run", "[info] second run"], File.ReadAllLines(path));
    }

    [Theory]
    [InlineData("two\nlines", "[warning] two lines")]
    [InlineData("windows\r\nbreak", "[warning] windows break")]
    [InlineData("trailing\n", "[warning] trailing ")]
    public void AMessageWithLineBreaksStaysOneLine(string message, string line)
    {
        var console = new StringWriter();
        var log = new Log { Console = console };
        log.Warning(message);
        // A line break of either kind becomes one space, even at the end, so "trailing\n" keeps a
        // trailing space.
        Assert.Equal([line], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFileThatCannotBeWrittenAnyMoreDoesNotStopTheLog()
    {
        // Every write to /dev/full fails with "No space left on device", like a full disk.
        Assert.True(File.Exists("/dev/full"), "this test needs Linux's /dev/full");
        var console = new StringWriter();
        var log = new Log { Console = console, Verbose = true };
        log.OpenFile("/dev/full");
        log.Info("still here");
        log.Info("and here");
        // An entry is counted whether or not the file took it.
        Assert.Equal(2, log.InfoCount);
        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[info] still here", lines[0]);
        Assert.StartsWith("[warning] ", lines[1]);
        // The failed write adds a warning after the first entry. The second entry must be the last
        // line, so it brings no further warning.
        Assert.Equal("[info] and here", lines[^1]);
    }
}
