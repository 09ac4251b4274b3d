/*
 * Checks how AudioSource, AudioListener and the mixer work together, on a UiRig that steps the
 * engine by frames or by real seconds. Source makes a speaker with a game clip, the test plays it,
 * and the results are read from the source's counters and from the mixer's voices and samples.
 * Changes to a volume, a listener or an object's active state are followed by a frame before the
 * result is read.
 */
using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Tests.UI;

namespace Railhold.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so voices, counters and logged
    /// warnings do not carry over.
    /// </summary>
    readonly UiRig rig = new();

    /// <summary>
    /// Each call creates a new object with its own source; nothing sounds until Play is called or
    /// playOnAwake takes effect.
    /// </summary>
    AudioSource Source(string clip = "reload", bool loop = false, bool playOnAwake = false)
    {
        var o = rig.Engine.CreateObject("Speaker");
        return o.AddComponent(new AudioSource { Clip = GameSounds.Get(clip), Loop = loop, PlayOnAwake = playOnAwake });
    }

    [Fact]
    public void A_played_clip_sounds_for_its_length_in_real_time_then_stops()
    {
        var s = Source("reload"); // 0.75 s
        rig.Frame();
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.PlayCount);
        rig.Engine.Time.Scale = 0; // audio runs on real time, not game time
        // 0.6 s is still inside the 0.75 s clip; the next 0.25 s brings the total to 0.85 s, past
        // its end.
        rig.RealSeconds(0.6f);
        Assert.True(s.IsPlaying);
        rig.RealSeconds(0.25f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void A_looped_clip_plays_until_stopped_and_play_restarts_it()
    {
        var s = Source("alarm", loop: true);
        rig.Frame();
        s.Play();
        rig.RealSeconds(3.5f);
        Assert.True(s.IsPlaying);
        s.Play();
        // PlayCount counts starts, so the restart raises it to 2 while the mixer still holds one
        // voice.
        Assert.Equal(2, s.PlayCount);
        Assert.Equal(1, rig.Audio.Mixer.ActiveVoices); // restarted, not doubled
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_are_counted_apart()
    {
        var s = Source("music", loop: true);
        rig.Frame();
        s.Play();
        s.PlayOneShot(GameSounds.Get("click"));
        s.PlayOneShot(GameSounds.Get("click"), 0.5f);
        Assert.Equal((1, 2), (s.PlayCount, s.OneShotCount));
        // One voice for the looping music and one for each click.
        Assert.Equal(3, rig.Audio.Mixer.ActiveVoices);
        rig.RealSeconds(0.2f); // the clicks are over, the music goes on
        Assert.Equal(1, rig.Audio.Mixer.ActiveVoices);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_disabled_or_inactive_source_does_not_play()
    {
        var s = Source();
        rig.Frame();
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(GameSounds.Get("click"));
        Assert.False(s.IsPlaying);
        // Refused calls are not counted, neither for the clip nor for one-shots.
        Assert.Equal((0, 0), (s.PlayCount, s.OneShotCount));
        // Enabled again first, so that the inactive object is the only thing left to stop Play.
        s.Enabled = true;
        s.SceneObject.SetActive(false);
        s.Play();
        Assert.Equal(0, s.PlayCount);
    }

    [Fact]
    public void Deactivating_stops_the_source_and_play_on_awake_starts_it_each_time_it_comes_back()
    {
        var s = Source("music", loop: true, playOnAwake: true);
        // Adding the component does not start it; the first frame does.
        Assert.False(s.IsPlaying);
        rig.Frame();
        Assert.True(s.IsPlaying);
        s.SceneObject.SetActive(false);
        rig.Frame();
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        rig.Frame();
        Assert.True(s.IsPlaying);
        // One start for the first frame and one for the return. The count would stay at 1 if the
        // old playback had merely resumed.
        Assert.Equal(2, s.PlayCount);
        s.Enabled = false;
        rig.Frame();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Volume_changes_reach_a_playing_clip_and_a_switched_off_listener_silences_everything()
    {
        var music = Source("music", loop: true);
        var ears = rig.Engine.CreateObject("Camera").AddComponent<AudioListener>();
        rig.Frame();
        music.Play();
        music.PlayOneShot(GameSounds.Get("explosion"), 0.5f);
        rig.Frame();
        // Read through the music's own voice, so the half-volume explosion beside it must leave
        // this at 1.
        Assert.Equal(1f, rig.Audio.Mixer.HeardVolume(music.Voice), 3);

        music.Volume = 0.3f; // the gameplay scene turns the music down
        rig.Frame();
        Assert.Equal(0.3f, rig.Audio.Mixer.HeardVolume(music.Voice), 3);

        ears.Enabled = false;
        rig.Frame();
        Assert.True(rig.Audio.ListenerMuted);
        // Muting brings the heard volume to exactly zero but keeps the voice, which lets the music
        // return at 0.3 later.
        Assert.Equal(0f, rig.Audio.Mixer.HeardVolume(music.Voice));
        Assert.True(music.IsPlaying); // unheard, but still playing
        var mixed = new float[512];
        rig.Audio.Mixer.Mix(mixed);
        Assert.All(mixed, x => Assert.Equal(0f, x));

        ears.Enabled = true;
        rig.Frame();
        Assert.Equal(0.3f, rig.Audio.Mixer.HeardVolume(music.Voice), 3);
        rig.Audio.Mixer.Mix(mixed);
        // Without this, a silent buffer would pass the range check below. The mix is written over
        // the zeros of the muted one.
        Assert.Contains(mixed, x => x != 0);
        Assert.All(mixed, x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void A_scene_without_a_listener_is_heard_and_a_destroyed_source_falls_silent()
    {
        var s = Source("music", loop: true);
        rig.Frame();
        s.Play();
        rig.Frame();
        Assert.False(rig.Audio.ListenerMuted);
        rig.Engine.Destroy(s.SceneObject);
        // The voice count is read after a frame has followed Destroy.
        rig.Frame();
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Without_a_device_the_game_warns_once_and_runs_silent()
    {
        rig.Audio.AttachDevice(); // no device was opened in tests
        rig.Audio.AttachDevice();
        // Compares the whole list, so a second copy or an unrelated warning would also fail.
        Assert.Equal(["No audio device; the game runs silent."], rig.Log.Warnings);
        Assert.False(rig.Audio.Backend.IsAudible);
    }

    [Fact]
    public void Many_loud_voices_mix_within_range()
    {
        var mixer = new AudioMixer();
        var boom = GameSounds.Get("explosion");
        // Asks for eight voices more than the limit; (i % 3) - 1 cycles through −1, 0 and 1.
        for (int i = 0; i < AudioMixer.MaxVoices + 8; i++) mixer.Play(boom, null, 1, 1, 1, (i % 3) - 1, loop: false);
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
        var buffer = new float[4096];
        mixer.Mix(buffer);
        Assert.All(buffer, x => Assert.InRange(x, -1f, 1f));
        // Proves there is real sound in the buffer, since silence would also stay within −1 to 1.
        Assert.Contains(buffer, x => Math.Abs(x) > 0.1f);
    }
}
