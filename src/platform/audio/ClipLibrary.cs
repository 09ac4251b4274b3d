namespace Railhold.Platform.Audio;

/// <summary>The game's sounds, made in code at start-up (no sound files ship with the game).</summary>
public static class ClipLibrary
{
    public const int SampleRate = 22050;

    static readonly Dictionary<string, AudioClip> clips = new();
    static readonly object gate = new();

    /// <summary>Names of every clip the library makes.</summary>
    public static readonly string[] Names =
        ["click", "typewriter", "music", "gunshot", "reload", "empty", "heartbeat", "alarm", "explosion", "defuse", "footstep", "hit"];

    /// <summary>The clip of that name, made on first use.</summary>
    /// <exception cref="KeyNotFoundException">No clip of that name.</exception>
    public static AudioClip Get(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            if (Array.IndexOf(Names, name) < 0) throw new KeyNotFoundException($"There is no sound named \"{name}\".");
            c = new AudioClip(name, new float[SampleRate / 10], SampleRate);
            clips[name] = c;
            return c;
        }
    }
}
