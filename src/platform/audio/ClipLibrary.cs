using System.Collections.Concurrent;

namespace Railhold.Platform.Audio;

/// <summary>
/// Sounds made in code: the game adds a recipe per sound name (no sound files ship with the
/// game), and each clip is made from its recipe once, on first use, the same every run.
/// </summary>
/// <remarks>The recipes get a <see cref="ClipSynth"/> seeded from the sound's name. Each clip is
/// made once, by whichever thread asks first; another asking meanwhile waits for that one clip
/// only (loading, worker threads and native callbacks may ask at the same time).</remarks>
public sealed class ClipLibrary
{
    public const int SampleRate = 22050;

    readonly ConcurrentDictionary<string, Func<ClipSynth, float[]>> recipes = new(StringComparer.Ordinal);
    readonly List<string> names = new();
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <summary>Names of every clip the library can make, in the order they were added.</summary>
    public IReadOnlyList<string> Names
    {
        get { lock (gate) return names.ToArray(); }
    }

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
    public AudioClip? Find(string name) =>
        clips.TryGetValue(name, out var made) ? made.Value : Make(name);

    // Kept apart from Find: the lambda's captured recipe would otherwise be allocated on every
    // call, even for a clip already made (sounds are looked up while a fight is on).
    AudioClip? Make(string name)
    {
        if (!recipes.TryGetValue(name, out var recipe)) return null;
        return clips.GetOrAdd(name, n => new Lazy<AudioClip>(
            () => new AudioClip(n, recipe(new ClipSynth(Seed(n))), SampleRate),
            LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Makes every clip now, so the first shot of a mission does not wait for its sound.</summary>
    public void Preload()
    {
        foreach (var n in Names) Get(n);
    }

    /// <summary>
    /// Makes every clip on worker threads while start-up goes on (the window opening, the first
    /// scene); a clip asked for before its turn is made at once by the thread that asks.
    /// </summary>
    public Task PreloadInBackground()
    {
        var all = Names;
        return Task.Run(() => Parallel.ForEach(all, n => Get(n)));
    }

    /// <summary>A fixed hash of the name (string hash codes change from run to run).</summary>
    static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h | 1u;
    }
}
