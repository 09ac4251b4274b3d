/*
 * Checks that a state snapshot stays valid, bounded JSON when the game state holds awkward values.
 * OddState supplies static fields of several kinds; the test builds a small scene, runs one frame
 * and has StateDump.Write save the engine, that type and a settings dictionary to a scratch file.
 * It then parses the file and compares scene, clock, constants, settings and object list. OddState
 * is process-wide and only read here, so its initial values are the expected ones.
 */
using System.Text.Json;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Tests.Services;

namespace Railhold.Tests.E2e;

public enum DumpMode { Quiet, Loud }

/// <summary>A state record with the awkward kinds of field a game may grow.</summary>
public static class OddState
{
    public static int level = 3;
    public static float notANumber = float.NaN;
    /// <summary>
    /// JSON has no number for infinity; the test expects this array as one string, whereas the int
    /// array below stays a JSON array.
    /// </summary>
    public static double[] readings = [1.5, double.PositiveInfinity];
    public static DumpMode mode = DumpMode.Loud;
    public static object link = new SceneObjectStandIn();
    public static string? nothing;
    public static int[] list = [1, 2];
    public const int Constant = 9;
    /// <summary>
    /// Private, yet expected in the snapshot: JSON names are case-sensitive, so the lookup of
    /// "hidden" finds this field and not the Hidden property.
    /// </summary>
    static bool hidden = true;
    public static bool Hidden => hidden;
}

public sealed class SceneObjectStandIn
{
    public SceneObjectStandIn Self => this; // a cycle a serialiser would walk forever
    public override string ToString() => "stand-in";
}

public sealed class StateDumpTests
{
    [Fact]
    public void OddFieldsNeitherBreakTheSnapshotNorPullInObjectGraphs()
    {
        using var scratch = new ScratchFolder();
        var engine = new Engine(new Log { Console = TextWriter.Null });
        engine.Scenes.Register("Dump", e =>
        {
            var root = e.CreateObject("Root");
            var child = e.CreateObject("Child", root);
            child.Tag = "Player";
            child.AddComponent<TextLabel>().Text = "hello";
            var hidden = e.CreateObject("Hidden", child);
            e.CreateObject("Deep", hidden);
            // Only Hidden is switched off, but Deep below it must be reported inactive too: the
            // snapshot's flag takes the parents into account.
            hidden.SetActive(false);
        });
        engine.Scenes.LoadNow("Dump");
        engine.Frame(0.25f);
        string path = scratch.File("dump.json");

        StateDump.Write(path, engine, typeof(OddState), new Dictionary<string, int> { ["car1"] = 1 });

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        Assert.Equal("Dump", root.GetProperty("scene").GetString());
        // One frame of 0.25 s, a value binary floats hold exactly, so no tolerance is needed.
        Assert.Equal(0.25, root.GetProperty("gameClock").GetDouble());
        var c = root.GetProperty("constants");
        Assert.Equal(3, c.GetProperty("level").GetInt32());
        Assert.Equal("NaN", c.GetProperty("notANumber").GetString());
        Assert.Equal(JsonValueKind.String, c.GetProperty("readings").ValueKind);
        Assert.Equal(1, c.GetProperty("mode").GetInt32());
        Assert.Equal("stand-in", c.GetProperty("link").GetString());
        Assert.Equal(JsonValueKind.Null, c.GetProperty("nothing").ValueKind);
        Assert.Equal([1, 2], c.GetProperty("list").EnumerateArray().Select(e => e.GetInt32()));
        Assert.True(c.GetProperty("hidden").GetBoolean());
        // Reflection lists a const among the static fields, so the snapshot has to leave it out
        // explicitly.
        Assert.False(c.TryGetProperty("Constant", out _));
        Assert.Equal(1, root.GetProperty("settings").GetProperty("car1").GetInt32());

        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.Equal(["Root", "Root/Child", "Root/Child/Hidden", "Root/Child/Hidden/Deep"],
            objects.Select(o => o.GetProperty("path").GetString()));
        Assert.Equal([true, true, false, false], objects.Select(o => o.GetProperty("active").GetBoolean()));
        Assert.Equal("Player", objects[1].GetProperty("tag").GetString());
        Assert.Equal("hello", objects[1].GetProperty("text").GetString());
        Assert.False(objects[0].TryGetProperty("text", out _));
    }
}
