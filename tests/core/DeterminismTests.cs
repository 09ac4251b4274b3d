/*
 * Runs the same scripted game in separate engines and compares a hash of their state after each
 * frame. A Run owns its harness and input, changes keys and time scale at set frame numbers, steps
 * once and returns the hash. Equal seeds must agree on all 400 frames; different seeds must differ
 * at frame 100.
 */
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.Core;

public sealed class DeterminismTests
{
    /// <summary>One engine running the wanderers with a fixed input script.</summary>
    sealed class Run
    {
        readonly EngineHarness h;
        readonly ScriptedInput input = new();

        public Run(int seed)
        {
            h = new EngineHarness(seed, frameLength: 1f / 60f);
            h.Engine.Input.Source = input;
            h.Load(e =>
            {
                e.CreateObject("spawner").AddComponent<Spawner>();
                for (int i = 0; i < 3; i++) e.CreateObject("start" + i).AddComponent<RandomHopper>();
            });
        }

        public ulong Frame(int frame)
        {
            // The script fires on equality, so callers must pass each frame number once and in
            // order; skipping 40 would leave D unheld. Changes come before Step so that this frame
            // already reads them.
            if (frame == 40) input.Hold(Key.D);
            if (frame == 90) { input.Release(Key.D); input.Hold(Key.W); }
            if (frame == 160) input.Hold(Key.A);
            if (frame == 220) input.ReleaseAll();
            if (frame == 250) h.Time.Scale = 0.5f;
            h.Step();
            return Hash(h.Engine);
        }

        public int ErrorCount => h.Log.ErrorCount;
        public int ObjectCount => h.Engine.RootObjects.Count;
    }

    /// <summary>FNV-1a over every root's name and exact position bits, in scene order.</summary>
    static ulong Hash(Engine engine)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(int v)
        {
            for (int i = 0; i < 4; i++) { hash ^= (byte)(v >> (8 * i)); hash *= 1099511628211UL; }
        }
        foreach (var o in engine.RootObjects)
        {
            // String hash codes differ from one process to the next, so these hashes can be
            // compared within a test run but not stored as expected values.
            Mix(o.Name.GetHashCode(StringComparison.Ordinal) ^ o.Name.Length);
            var p = o.Transform.Position;
            // Raw bits make even a difference in the last binary digit count.
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
            Mix(BitConverter.SingleToInt32Bits(p.Z));
        }
        Mix(BitConverter.SingleToInt32Bits((float)engine.Time.Clock));
        return hash;
    }

    static List<ulong> Record(Run run, int frames) => Enumerable.Range(1, frames).Select(run.Frame).ToList();

    [Fact]
    public void TwoEnginesWithTheSameSeedAndInputGoThroughTheSameStates()
    {
        var a = new Run(seed: 1234);
        var b = new Run(seed: 1234);
        // Interleaved frame by frame: nothing may leak between engines through shared state.
        var pairs = Enumerable.Range(1, 400).Select(f => (a.Frame(f), b.Frame(f))).ToList();

        Assert.All(pairs, p => Assert.Equal(p.Item1, p.Item2));
        Assert.True(pairs.Select(p => p.Item1).Distinct().Count() > 350, "the states should change from frame to frame");
        // Loading makes four roots, the spawner and three hoppers, so six means that at least two
        // were added.
        Assert.True(a.ObjectCount >= 6, "the spawner should have been at work");
        Assert.Equal(0, a.ErrorCount);
    }

    [Fact]
    public void ADifferentSeedGoesAnotherWay()
    {
        var a = Record(new Run(seed: 1234), 100);
        var b = Record(new Run(seed: 4321), 100);
        Assert.NotEqual(a[^1], b[^1]);
    }
}
