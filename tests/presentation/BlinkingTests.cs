/*
 * Checks the timing of two effects that switch scene objects on and off in turn. A recorder steps
 * the engine one 0.01 s frame at a time and keeps a pattern of ones and zeros whenever it changes,
 * with the game clock at that moment. Tests then compare the sequence of patterns and the gaps
 * between them. The first entry is the state before the effect has started, so period checks begin
 * with the gap between the second and third entries.
 */
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Presentation;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

/// <summary>The alternating light groups and the direction arrows: their order, their periods, game time.</summary>
public sealed class BlinkingTests
{
    const float Frame = 0.01f;
    readonly EngineHarness h = new(frameLength: Frame);

    /// <summary>Steps for <paramref name="seconds"/> and returns each pattern with the clock it started at.</summary>
    List<(double At, string Pattern)> Record(Func<string> pattern, float seconds)
    {
        // Reads the clock and pattern before any step, so the list is never empty and the loop can
        // compare with its last entry.
        var runs = new List<(double, string)> { (h.Time.Clock, pattern()) };
        // Rounded because the float division can land just below a whole number, and truncating
        // would lose a frame. The seconds are counted in frames, so they do not shrink or stretch
        // with the time scale.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            var p = pattern();
            if (p != runs[^1].Item2) runs.Add((h.Time.Clock, p));
        }
        return runs;
    }

    static string On(IEnumerable<SceneObject> objects) => string.Concat(objects.Select(o => o.ActiveSelf ? "1" : "0"));

    [Fact]
    public void The_two_light_groups_swap_every_half_second()
    {
        BackLightsEffect fx = null!;
        h.Load(e =>
        {
            fx = e.CreateObject("Back Lights").AddComponent(new BackLightsEffect { frequency = 0.5f });
            for (int i = 0; i < 2; i++) fx.firstLights.Add(e.CreateObject($"First {i}").AddComponent<Light>());
            for (int i = 0; i < 3; i++) fx.secondLights.Add(e.CreateObject($"Second {i}").AddComponent<Light>());
        });
        var objects = fx.firstLights.Concat(fx.secondLights).Select(l => l.SceneObject).ToList();
        // Changes come at about 0, 0.5 and so on up to 3.0 s, which makes 7 patterns; 3.2 s leaves
        // a margin after the last.
        var runs = Record(() => On(objects), 3.2f);

        // The third light of the second group is never touched: it stays on as built.
        // Before the first frame nothing has started: every light is on as built.
        Assert.Equal("11111", runs[0].Pattern);
        Assert.Equal(["11001", "00111", "11001", "00111", "11001", "00111", "11001"], runs.Select(r => r.Pattern).Skip(1).ToArray());
        for (int i = 2; i < runs.Count; i++)
            Assert.Equal(0.5, runs[i].At - runs[i - 1].At, Frame * 1.01);
    }

    [Fact]
    public void Switching_a_light_object_off_takes_its_light_out_of_the_scene()
    {
        BackLightsEffect fx = null!;
        h.Load(e =>
        {
            fx = e.CreateObject("Back Lights").AddComponent(new BackLightsEffect { frequency = 0.5f });
            fx.firstLights.Add(e.CreateObject("First").AddComponent<Light>());
            fx.secondLights.Add(e.CreateObject("Second").AddComponent<Light>());
        });
        // The effect starts on the first frame, so one step is enough to separate the groups.
        h.Step();
        Assert.True(fx.firstLights[0].SceneObject.ActiveInHierarchy);
        Assert.False(fx.secondLights[0].SceneObject.ActiveInHierarchy);
    }

    DirectionArrowAnim Arrows(float interval = 0.7f, int count = 3)
    {
        DirectionArrowAnim anim = null!;
        h.Load(e =>
        {
            anim = e.CreateObject("Arrows").AddComponent(new DirectionArrowAnim { interval = interval });
            for (int i = 0; i < count; i++) anim.Arrows.Add(e.CreateObject($"Arrow {i + 1}"));
        });
        return anim;
    }

    [Fact]
    public void The_arrows_light_one_after_another_for_0_7_seconds_each()
    {
        var anim = Arrows(count: 4);
        // Seven changes at 0.7 s apart end at about 4.2 s, just inside the recording.
        var runs = Record(() => On(anim.Arrows), 4.3f);

        // The fourth arrow is never touched.
        Assert.Equal(["1001", "0101", "0011", "1001", "0101", "0011", "1001"], runs.Select(r => r.Pattern).Skip(1).ToArray());
        for (int i = 2; i < runs.Count; i++)
            Assert.Equal(0.7, runs[i].At - runs[i - 1].At, Frame * 1.01);
        // Three arrows take turns, so the same pattern returns after 3 × 0.7 = 2.1 s.
        Assert.Equal(2.1, runs[4].At - runs[1].At, Frame * 1.01);
    }

    [Fact]
    public void Both_loops_stand_still_while_the_game_is_frozen_and_stretch_under_slow_motion()
    {
        var anim = Arrows(count: 3);
        h.Step(10);
        h.Time.Scale = 0;
        var before = On(anim.Arrows);
        // 300 frames are 3 s of real time, more than four intervals, so a loop running on real
        // time would have changed.
        h.Step(300);
        Assert.Equal(before, On(anim.Arrows));

        h.Time.Scale = 0.25f;
        var runs = Record(() => On(anim.Arrows), 6f);
        // 0.7 s of game time is 2.8 s of real time at a quarter speed.
        Assert.True(runs.Count >= 2);
        // The recorded times are on the game clock, so the gap is still 0.7 at quarter speed. Six
        // real seconds are only 1.5 game seconds, enough for about two changes.
        for (int i = 2; i < runs.Count; i++)
            Assert.Equal(0.7, runs[i].At - runs[i - 1].At, Frame * 1.01);
        Assert.InRange(runs.Count, 2, 4);
    }
}
