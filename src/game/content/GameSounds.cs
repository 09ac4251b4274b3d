using Railhold.Platform.Audio;

namespace Railhold.Content;

/// <summary>
/// The game's sounds, each a recipe made in code: the menus' click and music, the mission's
/// typewriter, guns, alarm and bomb, the station's sound bed. The weapon table names its guns'
/// sounds here; the engine's <see cref="ClipLibrary"/> makes each once.
/// </summary>
public static class GameSounds
{
    /// <summary>Every sound of the game by name; registered with each engine the game makes.</summary>
    public static readonly ClipLibrary Library = new ClipLibrary()
        .Add("click", Click)
        .Add("typewriter", Typewriter)
        .Add("music", MusicLoop.Make)
        .Add("gunshot", Gunshot)
        .Add("pistol_fire", k => Shot(k, 0.38f, 2200, 3200, 190, 70, 1.4f))
        .Add("smg_fire", k => Shot(k, 0.3f, 2600, 3400, 170, 80, 1.3f))
        .Add("rifle_fire", k => Shot(k, 0.5f, 1600, 2500, 140, 48, 1.6f))
        .Add("shotgun_fire", k => Shot(k, 0.75f, 1100, 1700, 110, 36, 1.9f))
        .Add("sniper_fire", k => Shot(k, 1.1f, 1800, 2100, 120, 34, 1.8f))
        .Add("reload", Reload)
        .Add("empty", Empty)
        .Add("heartbeat", Heartbeat)
        .Add("alarm", Alarm)
        .Add("explosion", Explosion)
        .Add("defuse", Defuse)
        .Add("footstep", Footstep)
        .Add("hit", Hit)
        .Add("ambience", AmbienceLoop.Make)
        .Add("pickup", Pickup);

    /// <summary>The sound of that name, made on first use.</summary>
    /// <exception cref="KeyNotFoundException">The game has no sound of that name.</exception>
    public static AudioClip Get(string name) => Library.Get(name);

    // A gun of the weapon table: a crack, a body of filtered noise and a low punch, its length,
    // brightness and weight by the gun: a short bright pistol, a long heavy rifle's report.
    static float[] Shot(ClipSynth k, float length, float crackHighPass, float bodyLowPass, float punchFrom, float punchTo, float drive)
    {
        var s = k.Buffer(length);
        k.AddNoise(s, 0, 0.02f, 1.0f, 0.01f, highPass: crackHighPass);
        k.AddNoise(s, 0, length - 0.05f, 0.9f, length * 0.4f, lowPass: bodyLowPass);
        k.AddTone(s, 0, length * 0.45f, punchFrom, punchTo, 0.9f, length * 0.25f);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive);
        return ClipSynth.Normalize(s);
    }

    // A crisp button tick: a short high blip over a breath of noise.
    static float[] Click(ClipSynth k)
    {
        var s = k.Buffer(0.045f);
        k.AddTone(s, 0, 0.03f, 1900, 1500, 0.8f, 0.012f);
        k.AddNoise(s, 0, 0.01f, 0.3f, 0.004f, highPass: 2500);
        return ClipSynth.Normalize(s, 0.7f);
    }

    // A type bar striking paper: a bright rap and a low knock of the carriage.
    static float[] Typewriter(ClipSynth k)
    {
        var s = k.Buffer(0.06f);
        k.AddNoise(s, 0, 0.035f, 0.9f, 0.012f, highPass: 1800);
        k.AddTone(s, 0.002f, 0.04f, 210, 150, 0.5f, 0.018f);
        return ClipSynth.Normalize(s, 0.6f);
    }

    // A sharp crack, a body of filtered noise and a low punch.
    static float[] Gunshot(ClipSynth k)
    {
        var s = k.Buffer(0.55f);
        k.AddNoise(s, 0, 0.02f, 1.0f, 0.01f, highPass: 1500);
        k.AddNoise(s, 0, 0.5f, 0.9f, 0.22f, lowPass: 2600);
        k.AddTone(s, 0, 0.25f, 140, 45, 0.9f, 0.14f);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.6f);
        return ClipSynth.Normalize(s);
    }

    // Magazine out, magazine in, slide: three metallic clicks with a scrape between.
    static float[] Reload(ClipSynth k)
    {
        var s = k.Buffer(0.75f);
        Metal(k, s, 0.0f, 0.6f);
        k.AddNoise(s, 0.08f, 0.18f, 0.18f, 0.15f, lowPass: 3000, highPass: 600);
        Metal(k, s, 0.32f, 1.0f);
        Metal(k, s, 0.58f, 0.8f);
        return ClipSynth.Normalize(s, 0.8f);
    }

    static void Metal(ClipSynth k, float[] s, float at, float gain)
    {
        k.AddNoise(s, at, 0.015f, gain, 0.006f, highPass: 2000);
        k.AddTone(s, at, 0.08f, 2350, 2300, 0.35f * gain, 0.04f);
        k.AddTone(s, at, 0.08f, 3710, 3690, 0.25f * gain, 0.03f);
    }

    // The hammer falling on nothing: one dry tick.
    static float[] Empty(ClipSynth k)
    {
        var s = k.Buffer(0.09f);
        k.AddNoise(s, 0, 0.02f, 0.9f, 0.006f, highPass: 2500);
        k.AddTone(s, 0, 0.05f, 1200, 900, 0.3f, 0.015f);
        return ClipSynth.Normalize(s, 0.7f);
    }

    // Lub-dub: two low thumps, the second softer.
    static float[] Heartbeat(ClipSynth k)
    {
        var s = k.Buffer(0.9f);
        k.AddTone(s, 0, 0.16f, 70, 42, 1.0f, 0.12f);
        k.AddTone(s, 0.24f, 0.14f, 62, 40, 0.7f, 0.1f);
        k.LowPass(s, 300);
        return ClipSynth.Normalize(s);
    }

    // Two alternating tones, one second, made to loop without a seam.
    static float[] Alarm(ClipSynth k)
    {
        var s = k.Buffer(1.0f);
        int half = s.Length / 2;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float f = i < half ? 880 : 660;
            phase += f / k.Rate;
            float t = (i % half) / (float)k.Rate;
            s[i] = ClipSynth.Square(phase, 4) * ClipSynth.Ahr(t, half / (float)k.Rate, 0.01f, 0.01f);
        }
        return ClipSynth.Normalize(s, 0.6f);
    }

    // A blast: a wall of dark noise, a sub-bass drop and a long rumble.
    static float[] Explosion(ClipSynth k)
    {
        var s = k.Buffer(2.2f);
        k.AddNoise(s, 0, 0.05f, 1.0f, 0.03f, lowPass: 4000);
        k.AddNoise(s, 0, 2.2f, 1.4f, 1.3f, lowPass: 700);
        k.AddTone(s, 0, 1.2f, 90, 28, 1.0f, 0.8f);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.4f);
        return ClipSynth.Normalize(s);
    }

    // The defuse beep.
    static float[] Defuse(ClipSynth k)
    {
        var s = k.Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            phase += 1200.0 / k.Rate;
            s[i] = ClipSynth.Sine(phase) * ClipSynth.Ahr(i / (float)k.Rate, 0.16f, 0.005f, 0.02f);
        }
        return ClipSynth.Normalize(s, 0.6f);
    }

    // A boot on concrete: a soft low thud and a little grit.
    static float[] Footstep(ClipSynth k)
    {
        var s = k.Buffer(0.14f);
        k.AddNoise(s, 0, 0.12f, 0.8f, 0.05f, lowPass: 900);
        k.AddTone(s, 0, 0.08f, 110, 70, 0.6f, 0.04f);
        k.AddNoise(s, 0.01f, 0.04f, 0.15f, 0.02f, highPass: 3000);
        return ClipSynth.Normalize(s, 0.7f);
    }

    // A bullet striking a body: a short thwack.
    static float[] Hit(ClipSynth k)
    {
        var s = k.Buffer(0.16f);
        k.AddNoise(s, 0, 0.1f, 0.9f, 0.04f, lowPass: 2200, highPass: 300);
        k.AddTone(s, 0, 0.12f, 180, 90, 0.7f, 0.06f);
        return ClipSynth.Normalize(s, 0.8f);
    }

    // Rounds picked up: a box lid's knock, cartridges rattling, and two quick rising blips.
    static float[] Pickup(ClipSynth k)
    {
        var s = k.Buffer(0.32f);
        k.AddNoise(s, 0, 0.05f, 0.6f, 0.02f, lowPass: 1800);
        k.AddTone(s, 0, 0.06f, 240, 160, 0.5f, 0.03f);
        Metal(k, s, 0.05f, 0.45f);
        Metal(k, s, 0.09f, 0.3f);
        k.AddTone(s, 0.13f, 0.07f, 880, 900, 0.35f, 0.06f);
        k.AddTone(s, 0.2f, 0.1f, 1320, 1340, 0.35f, 0.08f);
        return ClipSynth.Normalize(s, 0.7f);
    }
}
