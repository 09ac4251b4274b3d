/*
 * Turns the running game into a fixed row of 64-bit values, one per Part, and a single value back
 * into text for a reader. Read fills the whole row on each call, with a fallback where the scene
 * lacks a manager, timer or player, and Describe has to undo the packing Read chose for that slot.
 * Bits and Float carry floats across unrounded, while the nested Hash folds places into one word
 * that cannot be turned back. The order of Part ties slots, Names and Describe together.
 */
using System.Globalization;
using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Replay;
using Railhold.State;

namespace Railhold.Replay;

/// <summary>
/// The game's state as a recording checks it once a second: the scene, the time scale, the
/// countdown, the kill count, the mission's flags, the player's place, look and health, and
/// every soldier's place and health. Counts and times are kept as they are, places as hashes.
/// </summary>
public sealed class GameStateProbe : IReplayProbe
{
    /// <summary>
    /// Count stays last, so its number equals the parts before it (9) and sizes the row; a new part
    /// also needs its entry in Names at the same index.
    /// </summary>
    enum Part { Scene, TimeScale, Countdown, Kills, MissionFlags, PlayerPlace, PlayerHealth, SoldierPlaces, SoldierHealth, Count }

    static readonly string[] Names =
        ["scene", "time scale", "countdown", "kill count", "mission flags", "player position", "player health", "soldier positions", "soldier health"];

    readonly Engine engine;
    readonly List<EnemyAI> soldiers = new(32);

    public GameStateProbe(Engine engine) => this.engine = engine;

    public int PartCount => (int)Part.Count;

    public string PartName(int part) => Names[part];

    public void Read(Span<ulong> values)
    {
        values[(int)Part.Scene] = Hash.Of(engine.Scenes.ActiveScene);
        // The scale's float bits fill the low 32 bits and bit 32 marks a pause: a paused scale of
        // 1 is 0x13F800000, described as "1 (paused)".
        values[(int)Part.TimeScale] = Bits(engine.Time.Scale) | (engine.Time.Paused ? 1UL << 32 : 0);
        values[(int)Part.Kills] = (uint)GameConstants.enemyDeadCount;
        // Complete and alert together give 1 + 8 = 9; Describe tests the same bits, so both change
        // together.
        values[(int)Part.MissionFlags] = (GameConstants.isLevelComplete ? 1UL : 0) | (GameConstants.isLevelFail ? 2UL : 0)
            | (GameConstants.firstObjectiveCleared ? 4UL : 0) | (GameConstants.isAlert ? 8UL : 0);

        var gpm = engine.FindComponent<GamePlayManager>();
        // With no manager or timer the slot reads 0, the same as a countdown at exactly 0.
        values[(int)Part.Countdown] = gpm?.time is { } timer ? Bits(timer.timeLeft) : 0;
        var player = gpm?.player;
        var place = new Hash();
        ulong health = 0;
        if (player != null && !player.IsDestroyed)
        {
            place.Add(player.Transform.Position);
            if (player.GetComponent<FirstPersonController>() is { } fpc)
            {
                place.Add(fpc.Look.Yaw);
                place.Add(fpc.Look.Pitch);
            }
            if (player.GetComponent<DamageHandler>() is { } dh) health = Bits(dh.health);
        }
        values[(int)Part.PlayerPlace] = place.Value;
        values[(int)Part.PlayerHealth] = health;

        soldiers.Clear();
        // The hashes below depend on the order in which the soldiers are listed, not only on their
        // values.
        engine.FindComponents(soldiers, includeInactive: true);
        var places = new Hash();
        var healths = new Hash();
        foreach (var s in soldiers)
        {
            var o = s.SceneObject;
            places.Add(o.ActiveInHierarchy ? 1 : 0);
            places.Add(o.Transform.Position);
            healths.Add(s.currentHealth);
            if (o.GetComponent<DamageHandler>() is { } dh) healths.Add(dh.health);
        }
        places.Add(soldiers.Count);
        values[(int)Part.SoldierPlaces] = places.Value;
        values[(int)Part.SoldierHealth] = healths.Value;
        // The list outlives the call, so emptying it keeps the probe from holding on to soldiers
        // between reads.
        soldiers.Clear();
    }

    public string Describe(int part, ulong value)
    {
        var inv = CultureInfo.InvariantCulture;
        switch ((Part)part)
        {
            case Part.Scene:
                // A hash cannot be reversed, so the known scene names are hashed in turn until one
                // matches.
                foreach (var name in Railhold.Content.Scenes.All)
                    if (Hash.Of(name) == value) return name;
                return value == Hash.Of("") ? "none" : $"#{value:x8}";
            case Part.TimeScale:
                return Float(value).ToString("0.###", inv) + ((value >> 32) != 0 ? " (paused)" : "");
            case Part.Countdown:
            case Part.PlayerHealth:
                return Float(value).ToString("0.######", inv);
            case Part.Kills:
                return value.ToString(inv);
            case Part.MissionFlags:
                var flags = new List<string>();
                if ((value & 1) != 0) flags.Add("complete");
                if ((value & 2) != 0) flags.Add("failed");
                if ((value & 4) != 0) flags.Add("first objective");
                if ((value & 8) != 0) flags.Add("alert");
                return flags.Count == 0 ? "none" : string.Join(", ", flags);
            default:
                return $"#{value:x8}";
        }
    }

    /// <summary>
    /// Going through uint keeps a negative float's sign bit from spreading into the upper 32 bits.
    /// </summary>
    static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    static float Float(ulong v) => BitConverter.Int32BitsToSingle((int)(uint)v);

    /// <summary>FNV-1a over 32-bit words: small, and the same on every machine.</summary>
    struct Hash
    {
        uint h;
        /// <summary>
        /// A new struct starts zeroed, so this flag makes the first Add, or Value without any Add,
        /// use the starting basis instead of 0.
        /// </summary>
        bool started;

        public readonly ulong Value => started ? h : 2166136261u;

        public void Add(int v)
        {
            if (!started) { h = 2166136261u; started = true; }
            for (int i = 0; i < 4; i++)
            {
                // Shifting takes the low byte first whatever the machine's byte order.
                h ^= (byte)(v >> (8 * i));
                h *= 16777619u;
            }
        }

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        /// <summary>
        /// Each char widens to an int and feeds four bytes: 'A' gives 65, 0, 0, 0.
        /// </summary>
        public static ulong Of(string s)
        {
            var h = new Hash();
            foreach (char c in s) h.Add(c);
            return h.Value;
        }
    }
}
