using Railhold.Platform.Audio;
using Railhold.Platform.Core;

namespace Railhold.Frontend;

/// <summary>
/// Keeps the first music object of the run playing through every scene load; any later copy
/// (a scene brought its own again) removes itself in the frame it wakes.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    static BgSoundController? instance;

    /// <summary>The surviving controller, or null before any has woken.</summary>
    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        // A controller left behind by an engine that is gone (a finished test run) no longer plays.
        bool live = instance != null && !instance.IsDestroyed && instance.Engine == Engine;
        if (live && instance != this)
        {
            // Silence the copy at once so its first frame does not double the music.
            var source = SceneObject.GetComponent<AudioSource>();
            if (source != null) source.Enabled = false;
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.SurviveLoads();
    }
}
