namespace Seaside.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code at start: short effects (coin, splash, catch, pop, unlock,
/// footstep, whoosh, button) and a light looping tune. Mono 16-bit samples; deterministic, so a
/// sound is the same on every run. Effects fade in and out so they never click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Effects = { "coin", "splash", "catch", "pop", "unlock", "footstep", "whoosh", "button" };
    public const string Music = "music";

    public static short[] Make(string id) => id switch
    {
        "coin" => Coin(),
        "splash" => Splash(),
        "catch" => Catch(),
        "pop" => Pop(),
        "unlock" => Unlock(),
        "footstep" => Footstep(),
        "whoosh" => Whoosh(),
        "button" => Button(),
        Music => MusicLoop(),
        _ => throw new ArgumentException($"No sound is made for '{id}'.", nameof(id)),
    };

    /// <summary>
    /// Which made sound plays a clip the game names: its own when the name is one of ours,
    /// otherwise by what the name says (money, water, clicks...), and a soft pop for the rest.
    /// </summary>
    public static string Resolve(string clipId)
    {
        if (string.IsNullOrEmpty(clipId)) return "pop";
        var id = clipId.ToLowerInvariant();
        foreach (var e in Effects) if (id == e) return e;
        if (id == Music || Has(id, "music", "bgm", "theme", "loop")) return Music;
        if (Has(id, "coin", "cash", "money", "pay", "buy", "sell", "gold")) return "coin";
        if (Has(id, "splash", "water", "pour", "sea", "drop")) return "splash";
        if (Has(id, "catch", "fish", "net", "collect", "pick")) return "catch";
        if (Has(id, "unlock", "upgrade", "level", "win", "open", "complete")) return "unlock";
        if (Has(id, "step", "foot", "walk")) return "footstep";
        if (Has(id, "whoosh", "swish", "fly", "throw", "swoosh")) return "whoosh";
        if (Has(id, "button", "click", "tap", "ui")) return "button";
        return "pop";
    }

    private static bool Has(string id, params string[] words)
    {
        foreach (var w in words) if (id.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- the effects ---------------------------------------------------------------------------

    private static short[] Coin() => Render(0.32f, (t, i) =>
    {
        // Two bright notes, the second a fifth up: the classic pick-up ding.
        float f = t < 0.07f ? 1318.5f : 1975.5f;
        float env = Env(t, 0.002f, t < 0.07f ? 0.07f : 0.25f, t < 0.07f ? 0f : 0.07f);
        return Square(f, t, 0.25f) * 0.25f * env + Sine(f * 2, t) * 0.1f * env;
    });

    private static short[] Splash()
    {
        var rng = new Noise(11);
        float low = 0f;
        return Render(0.55f, (t, i) =>
        {
            float n = rng.Next();
            low += (n - low) * (0.08f + 0.25f * MathF.Exp(-t * 8f));
            float bubble = Sine(420f + 900f * MathF.Exp(-t * 14f), t) * MathF.Exp(-t * 12f) * 0.3f;
            return (low * 0.9f + bubble) * Env(t, 0.005f, 0.5f, 0f);
        });
    }

    private static short[] Catch() => Render(0.3f, (t, i) =>
    {
        float f = 520f + 900f * t / 0.3f;
        return (Sine(f, t) * 0.4f + Sine(f * 1.5f, t) * 0.15f) * Env(t, 0.005f, 0.3f, 0f);
    });

    private static short[] Pop() => Render(0.12f, (t, i) =>
    {
        float f = 300f + 700f * MathF.Exp(-t * 40f);
        return Sine(f, t) * 0.5f * Env(t, 0.002f, 0.12f, 0f);
    });

    private static short[] Unlock() => Render(0.7f, (t, i) =>
    {
        // An arpeggio up a major chord.
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        int k = Math.Min(notes.Length - 1, (int)(t / 0.1f));
        float local = t - k * 0.1f;
        float f = notes[k];
        float env = Env(local, 0.004f, k == notes.Length - 1 ? 0.4f : 0.12f, 0f);
        return (Triangle(f, t) * 0.35f + Sine(f * 2f, t) * 0.08f) * env;
    });

    private static short[] Footstep()
    {
        var rng = new Noise(5);
        float low = 0f;
        return Render(0.09f, (t, i) =>
        {
            low += (rng.Next() - low) * 0.15f;
            return (low * 0.8f + Sine(110f, t) * 0.3f) * Env(t, 0.002f, 0.09f, 0f);
        });
    }

    private static short[] Whoosh()
    {
        var rng = new Noise(23);
        float band = 0f, prev = 0f;
        return Render(0.35f, (t, i) =>
        {
            float n = rng.Next();
            float k = 0.05f + 0.35f * MathF.Sin(MathF.PI * t / 0.35f);
            band += (n - band) * k;
            float high = band - prev;
            prev = band;
            return (band * 0.6f + high * 0.4f) * MathF.Sin(MathF.PI * t / 0.35f) * 0.8f;
        });
    }

    private static short[] Button() => Render(0.07f, (t, i) =>
        (Square(880f, t, 0.5f) * 0.15f + Sine(1760f, t) * 0.1f) * Env(t, 0.001f, 0.07f, 0f));

    /// <summary>Eight bars of a lazy seaside tune over a soft bass, looping seamlessly.</summary>
    private static short[] MusicLoop()
    {
        const float bpm = 96f;
        float beat = 60f / bpm;
        int bars = 8;
        float length = bars * 4 * beat;
        // Pentatonic melody in C, one note per beat (0 = rest), and a root per bar.
        float[] scale = { 0f, 523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f };
        int[] melody =
        {
            3, 0, 4, 5, 4, 3, 2, 0,
            1, 2, 3, 0, 2, 0, 1, 0,
            3, 0, 4, 5, 6, 5, 4, 0,
            5, 4, 3, 2, 1, 0, 0, 0,
        };
        float[] roots = { 130.81f, 110f, 174.61f, 196f, 130.81f, 110f, 174.61f, 196f };
        return Render(length, (t, i) =>
        {
            int b = (int)(t / beat);
            float inBeat = t - b * beat;
            int note = melody[b % melody.Length];
            float lead = 0f;
            if (note > 0)
            {
                float f = scale[note];
                lead = (Triangle(f, t) * 0.5f + Sine(f * 2f, t) * 0.12f) * Env(inBeat, 0.01f, beat * 0.9f, 0f) * 0.28f;
            }
            float root = roots[(b / 4) % roots.Length];
            float bassEnv = 0.6f + 0.4f * MathF.Exp(-inBeat * 5f);
            float bass = Sine(root, t) * 0.22f * bassEnv;
            // The loop's ends meet at zero: fade the last few milliseconds.
            float edge = MathF.Min(1f, MathF.Min(t, length - t) / 0.01f);
            return (lead + bass) * edge * 0.8f;
        });
    }

    // ---- building blocks -------------------------------------------------------------------

    private static short[] Render(float seconds, Func<float, int, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var data = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = sample(i / (float)SampleRate, i);
            data[i] = (short)Math.Clamp((int)(v * 32767f), -32767, 32767);
        }
        return data;
    }

    /// <summary>Attack, then a decay to silence at <paramref name="length"/> after <paramref name="start"/>.</summary>
    private static float Env(float t, float attack, float length, float start)
    {
        t -= start;
        if (t < 0f || t > length) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = 1f - t / length;
        return a * d * d;
    }

    private static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);
    private static float Square(float f, float t, float duty) => (f * t) % 1f < duty ? 1f : -1f;
    private static float Triangle(float f, float t) { float p = (f * t) % 1f; return 4f * MathF.Abs(p - 0.5f) - 1f; }

    private sealed class Noise
    {
        private uint _s;
        public Noise(uint seed) => _s = seed * 747796405u + 2891336453u;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A WAV file of the samples, for loaders that read files from memory.</summary>
    public static byte[] ToWav(short[] samples)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        return bytes;
    }
}
