/*
 * Checks the built mission scene in three ways: what its objects are and how they are wired, where
 * its HUD and panels lie, and how it plays in a full headless run. Most tests open a
 * MissionHarness, look objects up in its engine and dispose it at the end. The layout tests turn a
 * window size into a canvas and compare the rectangles computed for it. The headless tests go
 * through CommandLine.Invoke into GameApp.Run, have the game dump its state as JSON and query that
 * dump.
 */
using System.Numerics;
using System.Text.Json;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Mission;
using Railhold.Tests.Services;

namespace Railhold.Tests.Content;

public sealed class GamePlaySceneTests
{
    /// <summary>
    /// FindComponents fills a list supplied by the caller; this wraps it so that each call returns
    /// a new list.
    /// </summary>
    static List<T> All<T>(Engine e) where T : class
    {
        var list = new List<T>();
        e.FindComponents(list);
        return list;
    }

    [Fact]
    public void EveryButtonOfTheSceneCallsSomething()
    {
        using var h = new MissionHarness(2);
        var buttons = All<Button>(h.Engine);
        // Without this check a scene with no buttons would pass, because the loop would have
        // nothing to test.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.False(string.IsNullOrEmpty(b.BoundMethod), $"{b.SceneObject.Path} is not bound");
            // The null-conditional chain turns a missing Caption child or a missing label into a
            // null text, so the assertion fails with the button's path instead of a null
            // reference.
            var caption = b.SceneObject.Find("Caption")?.GetComponent<TextLabel>();
            Assert.False(string.IsNullOrWhiteSpace(caption?.Text), $"{b.SceneObject.Path} has no caption");
        }
    }

    [Fact]
    public void TheSceneHoldsOneControllerAndTheObjectsItsPartsExpect()
    {
        using var h = new MissionHarness(2);
        Assert.Single(All<GamePlayManager>(h.Engine));
        Assert.Single(All<LevelManager>(h.Engine));
        Assert.Equal(GamePlayScene.MissionSlots, h.Lm.levels.Length);
        Assert.Equal(GamePlayScene.MissionSlots, h.Lm.startingPoints.Length);
        Assert.Equal(6, h.Lm.startScene.GetComponent<CutSceneScript>()!.scenes.Length);
        Assert.Equal("Player", h.Player.Tag);
        // Same compares references: the tag lookup must return the harness's own player, not
        // another object with that tag.
        Assert.Same(h.Player, h.Engine.FindWithTag("Player"));
        // Parts expect the box and its OK button inactive when the scene loads.
        Assert.False(h.Dialog.SceneObject.ActiveSelf);
        Assert.False(h.Dialog.okBtn.ActiveSelf);
        // The countdown stays under the HUD, top centre.
        Assert.Same(h.Gpm.mainCanvas, h.Gpm.time.SceneObject.Transform.Parent!.Parent!.SceneObject);
    }

    [Fact]
    public void TheIntrosSixShotsLookAtSixDifferentThings()
    {
        using var h = new MissionHarness(1);
        var shots = h.Lm.startScene.GetComponent<CutSceneScript>()!.scenes;
        // Sets drop duplicates, so a count of six proves that all six differ. A view is position
        // and direction together, so two shots from one spot looking different ways still count as
        // two.
        var views = new HashSet<(Vector3, Vector3)>();
        var captions = new HashSet<string>();
        foreach (var shot in shots)
        {
            // Inactive children have to be included, because every shot but the first starts
            // inactive.
            var cam = shot.GetComponentInChildren<Platform.Render.Camera>(includeInactive: true)!;
            views.Add((cam.Transform.Position, cam.Transform.Forward));
            captions.Add(shot.Find("Caption Canvas/Caption Band/Caption")!.GetComponent<TextLabel>()!.Text);
        }
        Assert.Equal(6, views.Count);
        Assert.Equal(6, captions.Count);
        Assert.True(shots[0].ActiveSelf);
        for (int i = 1; i < 6; i++) Assert.False(shots[i].ActiveSelf);
    }

    /// <summary>The HUD's pieces, each where a glance finds it, must neither leave the screen nor cover each other.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void HudElementsStayOnScreenAndApart(int width, int height)
    {
        using var h = new MissionHarness(2);
        // The rectangles are computed in canvas units, so the screen edge is canvas.X by canvas.Y
        // and not the window's pixel size.
        var canvas = Canvas.SizeFor(new Vector2(width, height));
        string[] pieces = ["Kill Counter", "Timer Backing", "Pause Button", "Minimap", "Zoom In Button", "Health", "Radial Progress Bar", "Controls Hint"];
        var rects = pieces.Select(p => (p, r: h.Find("HUD/" + p).GetComponent<UiRect>()!.ComputeRect(canvas))).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= canvas.X && r.Y + r.H <= canvas.Y, $"{name} leaves the screen at {width}x{height}: {r}");
            // Multiplying by height / ReferenceHeight turns canvas units into window pixels, so
            // the limit of 14 holds for what the player sees at each size.
            Assert.True(r.H * height / Canvas.ReferenceHeight >= 14, $"{name} is too small to read");
        }
        // Starting j at i + 1 compares each pair once and no piece with itself: eight pieces give
        // 28 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].p} covers {rects[j].p} at {width}x{height}");
    }

    /// <summary>Every panel's buttons sit inside its card, apart from each other.</summary>
    [Fact]
    public void PanelButtonsSitInsideTheirCardsWithoutOverlapping()
    {
        using var h = new MissionHarness(2);
        var canvas = Canvas.SizeFor(new Vector2(1280, 720));
        var panels = h.Find("Panels");
        // Walks every child of Panels, so a new panel is covered without a change here, but it
        // must have a child named Card with at least one button.
        for (int p = 0; p < panels.Transform.ChildCount; p++)
        {
            var card = panels.Transform.GetChild(p).SceneObject.Find("Card")!;
            var cardRect = card.GetComponent<UiRect>()!.ComputeRect(canvas);
            var buttons = new List<Button>();
            // Includes inactive objects so that the buttons of closed panels are measured too.
            card.GetComponentsInChildren(buttons, includeInactive: true);
            Assert.NotEmpty(buttons);
            var rects = buttons.Select(b => b.SceneObject.GetComponent<UiRect>()!.ComputeRect(canvas)).ToList();
            foreach (var r in rects)
                Assert.True(r.X >= cardRect.X && r.Y >= cardRect.Y && r.X + r.W <= cardRect.X + cardRect.W && r.Y + r.H <= cardRect.Y + cardRect.H,
                    $"a button of {card.Path} leaves its card");
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(Overlap(rects[i], rects[j]), $"buttons of {card.Path} overlap");
        }
    }

    /// <summary>
    /// Two rectangles overlap when their spans cross on both axes. The comparisons are strict, so
    /// shared edges do not count: spans 0 to 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>Runs the game as the command line would and reads its state snapshot.</summary>
    static JsonElement RunHeadless(params string[] args)
    {
        // Saves and the dump both go into this folder, away from the player's own data. It is
        // disposed on return, so the dump has to be read inside this method.
        using var folder = new ScratchFolder();
        // GameConstants holds static values that other tests change, so they are set up again
        // before the run.
        GameConstants.Initialise();
        string dump = folder.File("f.json");
        int code = CommandLine.Invoke([.. args, "--headless", "--data-dir", folder.Path, "--dump-state", dump], GameApp.Run, TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Elements belong to their JsonDocument, which is disposed on return; without Clone the
        // caller's first read would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Single throws when nothing matches and also when two objects do, so a duplicate fails the
    /// test as well.
    /// </summary>
    static JsonElement Object(JsonElement dump, Func<JsonElement, bool> match) =>
        dump.GetProperty("objects").EnumerateArray().Single(match);

    /// <summary>
    /// 600 frames at the default step of 1/60 s are 10 s of play. The expected text starts with a
    /// space, which is part of the comparison.
    /// </summary>
    [Fact]
    public void AHeadlessRunOfMissionTwoTypesItsObjective()
    {
        var dump = RunHeadless("--scene", "GamePlay", "--mission", "2", "--frames", "600");
        var label = Object(dump, o => o.GetProperty("path").GetString() == "Dialog Canvas/Dialog Box/Dialog Text");
        Assert.Equal(" Kill Eight Terrorists inside of Station Narrow Corridor", label.GetProperty("text").GetString());
        Assert.True(label.GetProperty("active").GetBoolean());
    }

    /// <summary>
    /// The two rows close in on the end of the intro: 2140 / 60 is 35.67 s with the player still
    /// out, and 2160 / 60 is 36 s with the player in. The dump has to list inactive objects too, or
    /// the first row would find no player.
    /// </summary>
    [Theory]
    [InlineData(2140, false)] // 35.67 s of game time
    [InlineData(2160, true)]  // 36.0 s
    public void AHeadlessRunOfMissionOneKeepsThePlayerOutUntilTheIntroEnds(int frames, bool active)
    {
        var dump = RunHeadless("--scene", "GamePlay", "--mission", "1", "--frames", frames.ToString());
        var player = Object(dump, o => o.GetProperty("tag").GetString() == "Player");
        Assert.Equal(active, player.GetProperty("active").GetBoolean());
    }
}
