/*
 * Builds whole mission scenes and measures how loud the station's background loop is actually
 * heard, not just which volume it was given. Each test runs two frames, finds the source by its
 * object's name and asks the audio system's mixer for the heard volume of its voice. The cases are
 * a mission with no menu music, one with that music added, and one whose end panel has come up.
 */
using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Presentation;

namespace Railhold.Tests.Mission;

/// <summary>The station's sound bed under a mission: playing from the start, under the menu's music, silent behind the end panels.</summary>
public sealed class StationAmbienceTests
{
    static AudioSource Bed(MissionHarness m) => m.Find("Station Ambience").GetComponent<AudioSource>()!;

    static AudioMixer Mixer(MissionHarness m) => m.Engine.GetSystem<AudioSystem>()!.Mixer;

    [Fact]
    public void A_mission_started_on_its_own_has_the_bed_looping_on_the_music_volume()
    {
        using var m = new MissionHarness(2);
        m.Frames(2);
        var bed = Bed(m);
        Assert.Null(m.Engine.FindWithTag("Music"));
        Assert.True(bed.IsPlaying);
        Assert.True(bed.Loop);
        Assert.Equal(AudioBus.Music, bed.Bus);
        Assert.False(bed.GetComponent<StationAmbience>()!.underMusic);
        Assert.Equal(0.45f, Mixer(m).HeardVolume(bed.Voice), 3);

        // Past the clip's own length it is still the same voice, playing round again.
        int voice = bed.Voice;
        m.Run(bed.Clip!.Length + 1f);
        Assert.True(bed.IsPlaying);
        Assert.Equal(voice, bed.Voice);

        // The player's music volume turns it down with the music.
        m.Engine.GetSystem<AudioSystem>()!.MusicVolume = 0.5f;
        // The mixer is read after one more frame. The bed scales in proportion: 0.45 × 0.5 =
        // 0.225.
        m.Frames(1);
        Assert.Equal(0.225f, Mixer(m).HeardVolume(bed.Voice), 3);
    }

    [Fact]
    public void Under_the_menus_music_the_bed_sits_lower_than_the_music()
    {
        // The hook adds the music to the built scene before the first frame runs, and the bed then
        // drops from 0.45 to 0.2.
        using var m = new MissionHarness(2, afterBuild: e => MenuKit.Music(e));
        m.Frames(2);
        var bed = Bed(m);
        var music = m.Engine.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        Assert.True(bed.GetComponent<StationAmbience>()!.underMusic);
        Assert.True(music.IsPlaying);
        Assert.True(bed.IsPlaying);
        Assert.Equal(0.3f, Mixer(m).HeardVolume(music.Voice), 3);
        Assert.Equal(0.2f, Mixer(m).HeardVolume(bed.Voice), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behind_the_complete_and_the_fail_panel_the_bed_is_silent(bool complete)
    {
        using var m = new MissionHarness(2);
        m.Frames(2);
        var bed = Bed(m);
        // Without this check, the silence asserted below could come from a bed that had never been
        // audible.
        Assert.True(Mixer(m).HeardVolume(bed.Voice) > 0);
        if (complete) m.Gpm.LevelComplete();
        else m.Gpm.GameOver();
        m.Frames(1);
        Assert.False(m.Listener.Enabled);
        Assert.True((complete ? m.Gpm.levelCompletePanel : m.Gpm.levelFailPanel).ActiveSelf);
        Assert.Equal(0f, Mixer(m).HeardVolume(bed.Voice));
    }
}
