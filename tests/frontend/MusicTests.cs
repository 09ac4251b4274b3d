/*
 * Checks that one music object lives through the scene loads of a run, although scenes bring a
 * copy of their own. BgSoundController.Instance, a static, names the controller that stays; a
 * later copy removes itself within a frame of arriving. The tests therefore depend on frame
 * counts: one frame after a requested load the copy still exists, and after two it is gone.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Audio;

namespace Railhold.Tests.Frontend;

/// <summary>The background music: one looping object tagged "Music" for the whole run.</summary>
public sealed class MusicTests
{
    [Fact]
    public void One_music_object_remains_after_any_load_and_it_is_the_first_one()
    {
        using var h = new MenuHarness();
        var first = Assert.Single(h.MusicObjects());
        var source = first.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(first.GetComponent<BgSoundController>(), BgSoundController.Instance);

        string[] route = [Scenes.CharacterSelection, Scenes.LevelSelection, Scenes.VehicleSelection, Scenes.MainMenu, Scenes.GamePlay, Scenes.LevelSelection, Scenes.MainMenu];
        foreach (var scene in route)
        {
            // Only requests the load, as the game does; it takes place at the end of the next
            // frame, unlike the harness's own Load, which switches at once.
            h.Engine.Scenes.Load(scene);
            h.Frames(1); // the load at the end of this frame brings a copy, which wakes and removes itself
            h.Frames(1);
            var music = Assert.Single(h.MusicObjects());
            Assert.Same(first, music);
            Assert.True(source.IsPlaying, $"music stopped in {scene}");
        }
        // Still 1 after seven loads: the music played on and was not stopped and restarted.
        Assert.Equal(1, source.PlayCount);
        Assert.Same(first.GetComponent<BgSoundController>(), BgSoundController.Instance);
    }

    [Fact]
    public void The_copy_a_scene_brings_never_sounds()
    {
        using var h = new MenuHarness();
        h.Engine.Scenes.Load(Scenes.CharacterSelection);
        // A single frame, so the copy has arrived but is not yet removed and can be examined.
        h.Frames(1);
        var all = new List<AudioSource>();
        h.Engine.FindComponents(all);
        // Leaves out the surviving object, so what remains is the copy. A play count of 0 below
        // shows it never started, not merely that it is silent now.
        var copies = all.Where(s => s.SceneObject.Tag == "Music" && s.SceneObject != BgSoundController.Instance!.SceneObject).ToList();
        var copy = Assert.Single(copies);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.PlayCount);
    }

    [Fact]
    public void The_music_is_a_loop_of_its_own_not_a_beep()
    {
        using var h = new MenuHarness();
        var source = h.MusicObjects()[0].GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        Assert.Equal("music", source.Clip!.Name);
        Assert.True(source.Clip.Length >= 8f, $"the loop lasts {source.Clip.Length} s");
        Assert.True(h.MusicObjects()[0].SurvivesLoad);
    }

    [Fact]
    public void A_new_run_gets_its_own_music_even_though_an_earlier_run_left_a_controller_behind()
    {
        // Disposing the harness only clears its scratch folder, so the static Instance still
        // points at this run's controller.
        using (new MenuHarness()) { }
        var stale = BgSoundController.Instance;
        using var h = new MenuHarness();
        var music = Assert.Single(h.MusicObjects());
        // The new run must replace the leftover controller; if its music treated that one as the
        // survivor, it would remove itself and leave the run silent.
        Assert.NotSame(stale, BgSoundController.Instance);
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
    }
}
