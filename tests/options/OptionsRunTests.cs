/*
 * Starts the built game as a separate process and judges it by its exit code, its error output, a
 * JSON dump of its scene objects and the files it leaves behind. One theory covers both ways of
 * choosing the config folder, each with a good options file and then a damaged one. All folders
 * lie inside one scratch folder, which is removed at the end.
 */
using System.Text.Json;
using Railhold.Tests.E2e;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>Whole headless runs of the built game: where the options file is looked for, and what a run does with it.</summary>
public sealed class OptionsRunTests : IDisposable
{
    readonly ScratchFolder scratch = new();
    string Home => scratch.File("home");
    string DataDir => scratch.File("data");

    public void Dispose() => scratch.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRunReadsItsOptionsFromTheConfigFolderAndMovesADamagedOneAside(bool flag)
    {
        // Without the flag the folder is $XDG_CONFIG_HOME/railhold (the process gets XDG_CONFIG_HOME = home).
        string config = flag ? scratch.File("cfg") : Path.Combine(Home, "railhold");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "options.json"), "{\"showFrameRate\": true}");
        string dump = scratch.File("dump.json");
        // Shared by both runs; the config flag is appended only in the case that tests it.
        string[] args = ["--headless", "--scene", "MainMenu", "--frames", "2", "--data-dir", DataDir, "--dump-state", dump];
        using (var game = GameProcess.Run(Home, flag ? [.. args, "--config-dir", config] : args))
        {
            Assert.True(game.ExitCode == 0, game.ToString());
            Assert.DoesNotContain("[warning]", game.Stderr);
        }
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(dump)))
        {
            var paths = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
            // The frame rate corner is off by default, so its presence in the dump proves that the
            // file was found and applied.
            Assert.Contains("Frame Rate Canvas/Frame Rate", paths);
        }
        Assert.False(File.Exists(Path.Combine(DataDir, "options.json")), "options are kept apart from progress");

        // Cut off in the middle of the word true, so it no longer parses. The run must still exit
        // with 0, name the renamed file in its error output and leave nothing under the old name.
        File.WriteAllText(Path.Combine(config, "options.json"), "{\"showFrameRate\": tr");
        using (var game = GameProcess.Run(Home, flag ? [.. args, "--config-dir", config] : args))
        {
            Assert.True(game.ExitCode == 0, game.ToString());
            Assert.Contains("Options file", game.Stderr);
            Assert.Contains("options.json.corrupt-1", game.Stderr);
        }
        Assert.True(File.Exists(Path.Combine(config, "options.json.corrupt-1")));
        Assert.False(File.Exists(Path.Combine(config, "options.json")), "a run that changes nothing writes no options");
    }
}
