/*
 * Checks which values of a mission scene the difficulty setting changes, and by how much.
 * BuildMission loads a mission in a fresh engine, with a chosen difficulty or with no difficulty
 * service, and Snapshot walks the objects into a dictionary of text values. The scene tests
 * compare two such dictionaries key by key, so an unexpected change shows up as well as a missing
 * one. The last two tests ask DifficultyTable directly, without a scene.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Services;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>The difficulty picks editor values only, and Normal picks none.</summary>
public sealed class DifficultyTests : IDisposable
{
    readonly ScratchFolder folder = new();

    public void Dispose()
    {
        // BuildMission leaves its mission number in the static activeLevel, which would otherwise
        // carry over into a later test.
        GameConstants.Initialise();
        folder.Dispose();
    }

    /// <summary>
    /// Every editor value of the mission scene as built: each object's path and transform, and
    /// every public field of simple type of every component, by name.
    /// </summary>
    Dictionary<string, string> BuildMission(int mission, Difficulty? difficulty)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = mission;
        var log = new CapturedLog();
        // Both builds of a comparison use the same seed, so that a difference between them comes
        // from the difficulty and not from chance.
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(folder.Path, log.Log), seed: 1);
        // The difficulty has to be settled before LoadNow, because the values are read straight
        // after the scene is built and no frame runs in between.
        if (difficulty is { } d)
        {
            var options = engine.GetService<OptionsSystem>()!;
            options.Current.Difficulty = d;
            options.Apply();
        }
        else engine.SetService<IDifficulty>(null!); // the scenes exactly as their builders set them
        // One armed soldier as the missions' content will place them, so its gun's editor values are read too.
        engine.Scenes.Register(Scenes.GamePlay, e =>
        {
            GamePlayScene.Build(e);
            Soldiers.Soldier(e, null, "Test Soldier", new Vector3(0, 0, 10), 180, e.FindComponent<GamePlayManager>()!);
        });
        engine.Scenes.LoadNow(Scenes.GamePlay);

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in engine.RootObjects) Snapshot(root, root.Name, values);
        return values;
    }

    /// <summary>
    /// Writes one object's values, then calls itself for the children. Keys look like "Player
    /// transform" or "Player DamageHandler#1.maxHealth"; a child adds "/Name[0]" to the path. The
    /// number after # counts components of one type on the object, and the index in brackets keeps
    /// siblings of the same name apart.
    /// </summary>
    static void Snapshot(SceneObject o, string path, Dictionary<string, string> into)
    {
        var t = o.Transform;
        into[path + " transform"] = $"{t.LocalPosition} {t.LocalRotation} {t.LocalScale} {o.ActiveSelf} {o.Tag}";
        var seen = new Dictionary<string, int>();
        foreach (var c in o.Components)
        {
            string type = c.GetType().Name;
            seen[type] = seen.GetValueOrDefault(type) + 1;
            string prefix = $"{path} {type}#{seen[type]}.";
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (Simple(f.FieldType)) into[prefix + f.Name] = Format(f.GetValue(c));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            Snapshot(child, path + "/" + child.Name + "[" + i + "]", into);
        }
    }

    static bool Simple(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Quaternion) || t == typeof(Platform.UI.Color);

    /// <summary>
    /// The round-trip format gives different floats different text, and the invariant culture lets
    /// the tests parse that text back on a machine of any language.
    /// </summary>
    static string Format(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public static TheoryData<int> Missions => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Missions))]
    public void NormalLeavesEveryEditorValueAsTheScenesSetIt(int mission)
    {
        var asBuilt = BuildMission(mission, null);
        var normal = BuildMission(mission, Difficulty.Normal);
        // Two empty snapshots would be equal too, so the count shows that the scene was really
        // read.
        Assert.True(asBuilt.Count > 500, $"only {asBuilt.Count} values were read");
        Assert.Equal(asBuilt, normal);
    }

    /// <summary>
    /// The last two numbers are what a 0.5 s and a 4 s gun interval become, by one shared factor:
    /// 0.675 / 0.5 and 5.4 / 4 are both 1.35 on Easy, 0.375 / 0.5 and 3 / 4 are both 0.75 on Hard.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 150f, 0.675f, 5.4f)]
    [InlineData(Difficulty.Hard, 70f, 0.375f, 3f)]
    public void EasyAndHardChangeThePlayersHealthItsBarAndTheEnemyGunsAndNothingElse(Difficulty difficulty, float health, float interval,
        float missionInterval)
    {
        var asBuilt = BuildMission(2, null);
        var changed = BuildMission(2, difficulty);
        // A key missing from the changed build yields null and counts as differing; a key found
        // only in the changed build is caught by the count check that follows.
        var differing = asBuilt.Keys.Where(k => asBuilt[k] != changed.GetValueOrDefault(k)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(asBuilt.Count, changed.Count);
        Assert.All(differing, k => Assert.True(k.StartsWith("Player ", StringComparison.Ordinal) || k.Contains("Slider#1.") || k.Contains("MuzzleFire#1."), k));
        string h = health.ToString("R", CultureInfo.InvariantCulture);
        Assert.Contains(differing, k => k.EndsWith("DamageHandler#1.maxHealth", StringComparison.Ordinal) && changed[k] == h);
        Assert.Contains(differing, k => k.EndsWith("DamageHandler#1.health", StringComparison.Ordinal) && changed[k] == h);
        Assert.Contains(differing, k => k.Contains("/Health Slider[") && k.EndsWith("Slider#1.MaxValue", StringComparison.Ordinal) && changed[k] == h);
        Assert.Contains(differing, k => k.EndsWith("MuzzleFire#1.interval", StringComparison.Ordinal)
            && changed[k] == interval.ToString("R", CultureInfo.InvariantCulture));
        // Every gun changes: the lone soldier's from its own 0.5 s, the missions' soldiers' from
        // their own rhythms of about 4 s by the same factor as a 4 s one.
        var guns = asBuilt.Keys.Where(k => k.EndsWith("MuzzleFire#1.interval", StringComparison.Ordinal)).ToList();
        Assert.True(guns.Count > 8, $"only {guns.Count} guns");
        foreach (var k in guns)
        {
            Assert.Contains(k, differing);
            // On Hard a gun built at 4.2 s is expected at 4.2 * (3 / 4) = 3.15 s. The comparison
            // is of exact text, so the order of the arithmetic matters: another order could round
            // differently.
            float expected = asBuilt[k] == "0.5" ? interval : float.Parse(asBuilt[k], CultureInfo.InvariantCulture) * (missionInterval / 4f);
            Assert.Equal(expected.ToString("R", CultureInfo.InvariantCulture), changed[k]);
        }
        // The three are the player's maxHealth and health and the health slider's MaxValue.
        Assert.Equal(3 + guns.Count, differing.Count);
    }

    [Theory]
    [InlineData(EditorValue.PlayerMaxHealth, 100f)]
    [InlineData(EditorValue.EnemyGunInterval, 1.3f)]
    [InlineData(EditorValue.EnemyGunInterval, 0.07f)]
    public void TheTableIsIdentityAtNormalAndLeansTheRightWayElsewhere(EditorValue value, float scene)
    {
        var table = new DifficultyTable();
        // No level has been set yet, so this also pins Normal as what a new table starts with.
        Assert.Equal(scene, table.Adjust(value, scene));
        table.Level = Difficulty.Easy;
        float easy = table.Adjust(value, scene);
        table.Level = Difficulty.Hard;
        float hard = table.Adjust(value, scene);
        // More health and slower enemy guns are both easier: both grow on Easy.
        Assert.True(easy > scene && hard < scene, $"easy {easy}, hard {hard}");
    }

    [Fact]
    public void WithoutADifficultyServiceTheSceneValueStands()
    {
        var engine = new Engine(new Log { Console = TextWriter.Null });
        Assert.Equal(100f, DifficultyTable.Apply(engine, EditorValue.PlayerMaxHealth, 100f));
        engine.SetService<IDifficulty>(new DifficultyTable { Level = Difficulty.Hard });
        Assert.Equal(70f, DifficultyTable.Apply(engine, EditorValue.PlayerMaxHealth, 100f));
    }
}
