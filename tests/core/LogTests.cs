using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class LogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "railhold-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void EachEntryIsOneLineWithItsLevelToTheConsoleWriterAndTheFile()
    {
        var console = new StringWriter();
        var path = Path.Combine(folder, "logs", "game.log"); // the folder does not exist yet
        using (var log = new Log { Console = console })
        {
            var written = new List<(LogLevel, string)>();
            log.Written += (level, message) => written.Add((level, message));
            log.OpenFile(path);
            log.Info("Level Complete");
            log.Warning("x");
            log.Error("Game Over");

            Assert.Equal([(LogLevel.Info, "Level Complete"), (LogLevel.Warning, "x"), (LogLevel.Error, "Game Over")], written);
            Assert.Equal((1, 1, 1), (log.InfoCount, log.WarningCount, log.ErrorCount));
        }
        string expected = "[info] Level Complete\n[warning] x\n[error] Game Over\n".Replace("\n", Environment.NewLine);
        Assert.Equal(expected, console.ToString());
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void OpeningTheFileAgainAppends()
    {
        var path = Path.Combine(folder, "game.log");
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
        Assert.Equal([line], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFileThatCannotBeWrittenAnyMoreDoesNotStopTheLog()
    {
        // Every write to /dev/full fails with "No space left on device", like a full disk.
        Assert.True(File.Exists("/dev/full"), "this test needs Linux's /dev/full");
        var console = new StringWriter();
        var log = new Log { Console = console };
        log.OpenFile("/dev/full");
        log.Info("still here");
        log.Info("and here");
        Assert.Equal(2, log.InfoCount);
        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[info] still here", lines[0]);
        Assert.StartsWith("[warning] ", lines[1]);
        Assert.Equal("[info] and here", lines[^1]);
    }
}
