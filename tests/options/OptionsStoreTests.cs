/*
 * Tests how the player's options are written to disk and read back, using a real scratch folder
 * and a captured log. Most tests put a file in place, by a save or by hand, load it through a
 * fresh store and compare the options, the warnings and the files left in the folder. They
 * separate a damaged file, which is moved aside as a whole, from a readable one with bad values,
 * which stays and falls back value by value. Others cover failed saves, leftover temporary files,
 * the choice of config folder and a process killed while saving.
 */
using System.Diagnostics;
using System.Text;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

public sealed class OptionsStoreTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly CapturedLog log = new();

    public void Dispose() => folder.Dispose();

    string FilePath => folder.File("options.json");

    /// <summary>
    /// Uses a new store and new options each time, so the result can only come from the disk or
    /// from the defaults. Passing a separate log keeps this load's messages apart from those of
    /// earlier saves.
    /// </summary>
    PlayerOptions Load(CapturedLog? with = null)
    {
        var o = new PlayerOptions();
        new OptionsStore(folder.Path, (with ?? log).Log).Load(o);
        return o;
    }

    /// <summary>
    /// Antialiasing is compared with its constant, so this check follows if that default changes;
    /// the other values are written out and must be edited with theirs.
    /// </summary>
    static void AssertDefaults(PlayerOptions o)
    {
        Assert.Equal(1f, o.Sensitivity);
        Assert.False(o.InvertLook);
        Assert.Equal(75f, o.FieldOfView);
        Assert.Equal(1f, o.MasterVolume);
        Assert.Equal(1f, o.MusicVolume);
        Assert.Equal(1f, o.EffectsVolume);
        Assert.False(o.Fullscreen);
        Assert.False(o.ShowFrameRate);
        Assert.Equal(100, o.InterfaceSize);
        Assert.Equal(PlayerOptions.DefaultAntialiasing, o.Antialiasing);
        Assert.Equal(Difficulty.Normal, o.Difficulty);
        Assert.True(o.Bindings.IsDefault);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsWithoutAWord()
    {
        AssertDefaults(Load());
        // Checks the lines and not just the warnings: a first run without a file is normal and
        // must log nothing at all.
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void EverythingSavedComesBackInAFreshStore()
    {
        // Each value set here differs from its default, so one that is lost in saving or loading
        // shows up. The music volume of 0 also proves that a silent bus is not mistaken for a
        // missing value.
        var o = new PlayerOptions
        {
            Sensitivity = 2.3f, InvertLook = true, FieldOfView = 104, MasterVolume = 0.35f, MusicVolume = 0f,
            EffectsVolume = 0.8f, Fullscreen = true, ShowFrameRate = true, Difficulty = Difficulty.Hard,
            Antialiasing = !PlayerOptions.DefaultAntialiasing,
        };
        // Three kinds of change: a key that Fire already holds in its other slot, a mouse button
        // put into an empty slot, and a slot with a default key that is cleared.
        o.Bindings.Rebind(InputAction.Fire, 0, Key.F);
        o.Bindings.Rebind(InputAction.Zoom, 1, MouseButton.Middle);
        o.Bindings.Rebind(InputAction.Run, 1, InputBinding.None);
        var store = new OptionsStore(folder.Path, log.Log);
        Assert.True(store.Save(o));
        Assert.Equal(1, store.SaveCount);

        var back = Load();
        Assert.Empty(log.Warnings);
        Assert.Equal(2.3f, back.Sensitivity);
        Assert.True(back.InvertLook);
        Assert.Equal(104f, back.FieldOfView);
        Assert.Equal(0.35f, back.MasterVolume);
        Assert.Equal(0f, back.MusicVolume);
        Assert.Equal(0.8f, back.EffectsVolume);
        Assert.True(back.Fullscreen && back.ShowFrameRate);
        Assert.Equal(!PlayerOptions.DefaultAntialiasing, back.Antialiasing);
        Assert.Equal(Difficulty.Hard, back.Difficulty);
        foreach (var a in ActionMap.All)
            for (int s = 0; s < ActionMap.Slots; s++)
                Assert.Equal(o.Bindings.Get(a, s), back.Bindings.Get(a, s));
        // Run has a default key in this slot, so an empty slot must be stored as empty and not be
        // filled with the default on loading.
        Assert.True(back.Bindings.Get(InputAction.Run, 1).IsNone);
    }

    /// <summary>
    /// Each entry gives a name for the failure message, the file's content and the words the
    /// warning must contain. The last is valid JSON and fails on size alone: 70,000 characters are
    /// more than 64 KiB, which is 65,536 bytes.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "empty", "", "empty file" },
        { "not JSON", "fieldOfView = 90", "not valid JSON" },
        { "truncated", "{\"fieldOfView\": 90, \"bindings\": {\"Jump\": [\"Sp", "not valid JSON" },
        { "an array", "[1, 2]", "not a JSON object" },
        { "a number", "90", "not a JSON object" },
        { "two objects", "{} {}", "content after the object" },
        { "a repeated key", "{\"fieldOfView\": 90, \"fieldOfView\": 100}", "duplicate key \"fieldOfView\"" },
        { "too big", "{\"x\": \"" + new string('a', 70_000) + "\"}", "larger than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndTheDefaultsServe(string what, string content, string damage)
    {
        File.WriteAllText(FilePath, content);
        var o = Load();
        AssertDefaults(o);
        Assert.False(File.Exists(FilePath), what);
        // The damaged content is kept in full under the new name, so a player can still recover it
        // by hand.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(damage, warning);
        Assert.Contains("options.json.corrupt-1", warning);
    }

    [Fact]
    public void ADamagedFileWithAGoodBackupRestoresTheBackupUnderTheMainName()
    {
        var good = new PlayerOptions { FieldOfView = 90 };
        var store = new OptionsStore(folder.Path, log.Log);
        store.Save(good);
        good.FieldOfView = 95;
        store.Save(good); // the first save is now the backup
        // Damages only the main file. The backup still holds 90, so loading gives 90 and the later
        // 95 is lost.
        File.WriteAllText(FilePath, "{\"fieldOfView\": 9");

        var check = new CapturedLog();
        var o = Load(check);
        Assert.Equal(90f, o.FieldOfView);
        Assert.Single(check.Warnings);
        Assert.Contains(check.Infos, i => i.Contains("restored from the backup"));
        // A second load must give the same result, now that the damaged file is out of the way.
        Assert.Equal(90f, Load(new CapturedLog()).FieldOfView);
        Assert.True(File.Exists(FilePath + ".corrupt-1"));
    }

    [Fact]
    public void BadValuesInAGoodFileFallBackOneByOneAndRangesAreKept()
    {
        // Valid JSON with one fault per entry, mixed with good values that must survive. A value
        // of the wrong type or an unknown name gives the default, while a number out of range is
        // moved to the nearest limit.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "mouseSensitivity": "fast",
              "invertLook": true,
              "fieldOfView": 500,
              "masterVolume": -3,
              "musicVolume": 0.5,
              "fullscreen": 1,
              "antialiasing": "yes",
              "difficulty": "Nightmare",
              "colourBlind": true,
              "bindings": {
                "Jump": ["J", "Hyper"],
                "Fly": ["F", ""],
                "Reload": ["J", "T"],
                "Fire": "Mouse Left"
              }
            }
            """);
        var o = Load();

        Assert.Equal(1f, o.Sensitivity);
        Assert.True(o.InvertLook);
        // 500 is cut to the upper limit of 110, not replaced by the default 75; the volume of -3
        // likewise becomes 0.
        Assert.Equal(110f, o.FieldOfView);
        Assert.Equal(0f, o.MasterVolume);
        Assert.Equal(0.5f, o.MusicVolume);
        // The number 1 is not accepted as true.
        Assert.False(o.Fullscreen);
        Assert.Equal(PlayerOptions.DefaultAntialiasing, o.Antialiasing);
        Assert.Equal(Difficulty.Normal, o.Difficulty);
        Assert.Equal(InputBinding.Of(Key.J), o.Bindings.Get(InputAction.Jump, 0));
        Assert.True(o.Bindings.Get(InputAction.Jump, 1).IsNone); // the default alternative is empty
        // A key belongs to one action only. The refused slot stays empty and does not go back to
        // Reload's default R.
        Assert.True(o.Bindings.Get(InputAction.Reload, 0).IsNone); // J is Jump's already
        Assert.Equal(InputBinding.Of(Key.T), o.Bindings.Get(InputAction.Reload, 1));
        // The file gives Fire a bare string where a list is needed. Its default is the left button
        // too, so it is the mention of Fire in the warning below that shows the entry was
        // reported.
        Assert.Equal(InputBinding.Of(MouseButton.Left), o.Bindings.Get(InputAction.Fire, 0));
        // The unknown action's keys went nowhere: every other action keeps its own.
        foreach (var a in ActionMap.All)
            if (a is not (InputAction.Jump or InputAction.Reload))
                for (int slot = 0; slot < ActionMap.Slots; slot++)
                    Assert.Equal(ActionMap.DefaultBinding(a, slot), o.Bindings.Get(a, slot));

        // All the problems of one load are gathered into a single warning, which must name each of
        // them.
        var warning = Assert.Single(log.Warnings);
        foreach (var part in new[] { "mouseSensitivity", "fullscreen", "antialiasing", "difficulty", "colourBlind", "Fly", "binding 2 of Jump", "Fire", "already bound" })
            Assert.Contains(part, warning);
        Assert.True(File.Exists(FilePath), "a readable file is not moved aside");
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    [Theory]
    [InlineData("""["J", "K"]""", "\"bindings\" is not an object", false)]
    [InlineData("""{ "Jump": ["J", ""], "Jump": ["K", ""] }""", "binding \"Jump\" given twice", true)]
    public void ABadBindingsSectionIsReadAsFarAsItGoesAndSaysWhy(string bindings, string problem, bool firstJumpKept)
    {
        // With two dollar signs, single braces are plain JSON text and only the doubled ones
        // insert a value.
        File.WriteAllText(FilePath, $$"""{ "version": 1, "invertLook": true, "bindings": {{bindings}} }""");
        var o = Load();
        Assert.True(o.InvertLook);
        // For an action given twice the first entry counts, so Jump gets J and not K; a section
        // that is no object leaves the default. A key repeated at the top level, by contrast,
        // makes the whole file count as damaged.
        Assert.Equal(firstJumpKept ? InputBinding.Of(Key.J) : ActionMap.DefaultBinding(InputAction.Jump, 0), o.Bindings.Get(InputAction.Jump, 0));
        Assert.Contains(problem, Assert.Single(log.Warnings));
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    [Fact]
    public void AFileFromBeforeTheAntialiasingChoiceLoadsWhole()
    {
        // Written by a version without the key: everything in it counts, the new choice is the default.
        File.WriteAllText(FilePath, """
            {"version": 1, "fieldOfView": 95, "showFrameRate": true, "difficulty": "Easy"}
            """);
        var o = Load();
        Assert.Empty(log.Warnings);
        Assert.Equal(95f, o.FieldOfView);
        Assert.True(o.ShowFrameRate);
        Assert.Equal(Difficulty.Easy, o.Difficulty);
        Assert.Equal(PlayerOptions.DefaultAntialiasing, o.Antialiasing);

        // Flipped away from the default, so that reading it back proves the value was written and
        // not just assumed.
        o.Antialiasing = !PlayerOptions.DefaultAntialiasing;
        Assert.True(new OptionsStore(folder.Path, log.Log).Save(o));
        // The words are spelled out because a C# bool turns into True or False with a capital,
        // which is not JSON.
        Assert.Contains("\"antialiasing\": " + (o.Antialiasing ? "true" : "false"), File.ReadAllText(FilePath));
        Assert.Equal(o.Antialiasing, Load().Antialiasing);
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndSaysWhy()
    {
        var store = new OptionsStore(folder.Path, log.Log);
        // This first save has no older file to keep as a backup. The next one does, and the folder
        // created below stands where that backup must go.
        store.Save(new PlayerOptions { FieldOfView = 80 });
        byte[] before = File.ReadAllBytes(FilePath);
        // Tests run as root, where permissions stop nothing; a folder in the backup's place does.
        Directory.CreateDirectory(Path.Combine(FilePath + ".bak", "keep"));

        Assert.False(store.Save(new PlayerOptions { FieldOfView = 100 }));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Contains(FilePath, Assert.Single(log.Warnings));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // Only saves that succeeded are counted.
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void LeftoverTempsOfTheOptionsAreRemovedAndNothingElse()
    {
        File.WriteAllText(folder.File("options.json.123.abc.tmp"), "x");
        // Same pattern but another file's name: the clean-up must go by the options file's own
        // prefix, as other temporary files may share the folder.
        File.WriteAllText(folder.File("settings.json.123.abc.tmp"), "x");
        File.WriteAllText(FilePath, "{}");
        OptionsStore.RemoveLeftoverTemps(folder.Path, log.Log);
        Assert.False(File.Exists(folder.File("options.json.123.abc.tmp")));
        Assert.True(File.Exists(folder.File("settings.json.123.abc.tmp")));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases run through the order of choice: a given folder is used as it is, with nothing
    /// appended; then an absolute XDG_CONFIG_HOME; then .config under the home folder. A relative
    /// XDG_CONFIG_HOME counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/home/p", "/xdg/railhold")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.config/railhold")]
    [InlineData(null, null, "/home/p", "/home/p/.config/railhold")]
    [InlineData("/given", "/xdg", "/home/p", "/given")]
    public void TheConfigFolderFollowsTheDesktopConvention(string? given, string? xdg, string home, string expected)
    {
        // XDG_DATA_HOME is set only to show that it has no influence on the result.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home, ["XDG_DATA_HOME"] = "/data" };
        Assert.Equal(expected, ConfigFolder.Resolve(given, k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Kills a process that saves the options in a loop at random moments: each time the file
    /// must load without a warning, hold one whole save, and keep every save reported as done.
    /// </summary>
    [Fact]
    public void KillDuringSavesNeverLosesOrTearsTheOptions()
    {
        // An unset, unreadable, zero or negative value gives 25 rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("RAILHOLD_KILL_ROUNDS"), out var r) && r > 0 ? r : 25;
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        int previous = 0;
        for (int round = 1; round <= rounds; round++)
        {
            // Carries the seed into the failure messages, so that the same random sequence can be
            // drawn again.
            string context = $"round {round}, seed {seed}";
            int reported = SaveProbeRun.KillMidSave(folder.Path, ["options"], rng, context);

            var check = new CapturedLog();
            var o = Load(check);
            Assert.True(check.Warnings.Count == 0, $"{context}: {string.Join("; ", check.Warnings)}");
            int counter = OptionsCounter.Read(o);
            // The process can die after a save is in place but before it reports it, so one more
            // than reported is allowed. With 7 reported, 7 or 8 passes; 6 would mean a finished
            // save was lost.
            Assert.InRange(counter, reported, reported + 1);
            // The rounds share one folder, so the counter must keep rising; a fall back to the
            // defaults or to an older save would show here.
            Assert.True(counter > previous, $"{context}: counter {counter} after {previous}");
            Assert.True(OptionsCounter.Consistent(o, counter), $"{context}: the file mixes saves around {counter}");
            previous = counter;
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }
}
