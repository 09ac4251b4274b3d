namespace Railhold.Platform.Audio;

/// <summary>
/// Sounds made in code: the game adds a recipe per sound name (no sound files ship with the
/// game), and each clip is made from its recipe once, on first use, the same every run.
/// </summary>
/// <remarks>The recipes get a <see cref="ClipSynth"/> seeded from the sound's name. Made clips
/// are kept under a lock: loading and native callbacks may ask from another thread.</remarks>
public sealed class ClipLibrary
{
    public const int SampleRate = 22050;

    readonly Dictionary<string, Func<ClipSynth, float[]>> recipes = new();
    readonly List<string> names = new();
    readonly Dictionary<string, AudioClip> clips = new();
    readonly object gate = new();

    /// <summary>Names of every clip the library can make, in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Adds the recipe of a sound; returns this library, so that a list reads as one expression.</summary>
    /// <exception cref="ArgumentException">A recipe of that name is already there.</exception>
    public ClipLibrary Add(string name, Func<ClipSynth, float[]> recipe)
    {
        lock (gate)
        {
            if (!recipes.TryAdd(name, recipe)) throw new ArgumentException($"There is already a sound named \"{name}\".", nameof(name));
            names.Add(name);
        }
        return this;
    }

    /// <summary>The clip of that name, made on first use.</summary>
    /// <exception cref="KeyNotFoundException">No clip of that name.</exception>
    public AudioClip Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"There is no sound named \"{name}\".");

    /// <summary>The clip of that name, made on first use; null when the library has no such sound.</summary>
    public AudioClip? Find(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            if (!recipes.TryGetValue(name, out var recipe)) return null;
            c = new AudioClip(name, recipe(new ClipSynth(Seed(name))), SampleRate);
            clips[name] = c;
            return c;
        }
    }

    /// <summary>Makes every clip now, so the first shot of a mission does not wait for its sound.</summary>
    public void Preload()
    {
        foreach (var n in names) Get(n);
    }

    /// <summary>A fixed hash of the name (string hash codes change from run to run).</summary>
    static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h | 1u;
    }
}
