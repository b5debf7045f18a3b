namespace Seaside.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code at start: the tune, the sea and the swim loop, and the short
/// effects. Mono 16-bit samples; deterministic, so a sound is the same on every run. Effects fade
/// in and out so they never click; the loops are cross-faded over their seam so they run on
/// without one.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>What one clip id of the game plays: a made sound, at a level, looping or once.</summary>
    public readonly record struct Made(string Sound, float Gain = 1f, bool Loop = false);

    /// <summary>
    /// Every clip id the game plays, to the sound made for it. A clip missing here is not played
    /// (and said once in the log); nothing falls back to a sound of another name.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Made> Table = new Dictionary<string, Made>(StringComparer.Ordinal)
    {
        // The three loops, at their channel's level: the tune gets its level from the game.
        ["music"] = new("tune", Loop: true),
        ["sea"] = new("sea", 0.35f, Loop: true),
        ["swim"] = new("swim", 0.6f, Loop: true),

        ["gull"] = new("gull", 0.7f),
        ["dive"] = new("dive"),
        ["splash_small"] = new("splash"),
        ["splash_big"] = new("splash_big"),
        ["step_plank_1"] = new("step_plank_1"),
        ["step_plank_2"] = new("step_plank_2"),
        ["step_plank_3"] = new("step_plank_3"),
        ["step_sand_1"] = new("step_sand_1"),
        ["step_sand_2"] = new("step_sand_2"),
        ["step_sand_3"] = new("step_sand_3"),

        ["fish_catch"] = new("catch"),
        ["tank_open"] = new("unlock"),
        ["segment_open"] = new("unlock"),
        ["cash_collect"] = new("coin"),
        ["coin"] = new("coin"),
        ["pop"] = new("pop"),
        ["unlock"] = new("unlock"),
        ["whoosh"] = new("whoosh"),
        ["button"] = new("button"),
        ["toggle"] = new("toggle"),

        ["locked"] = new("locked"),
        ["world_switch"] = new("world_switch"),

        ["boat_board"] = new("boat_board"),
        ["boat_land"] = new("boat_land"),
        ["legendary_drop"] = new("legendary_drop"),
        ["collection_reveal"] = new("collection_reveal"),
        ["collection_card"] = new("collection_card"),
        ["special_arrive"] = new("special_arrive"),
        ["special_payout"] = new("special_payout"),

        ["pearl"] = new("pearl"),
        ["shell_open"] = new("shell_open"),
        ["tong"] = new("tong"),
        ["golden"] = new("golden"),

        ["tutorial_step"] = new("tutorial_step", 0.7f),
    };

    /// <summary>Each made sound once, in a fixed order.</summary>
    public static IReadOnlyList<string> Sounds { get; } = Table.Values.Select(m => m.Sound).Distinct().OrderBy(s => s, StringComparer.Ordinal).ToArray();

    public static bool IsLoop(string sound)
    {
        foreach (var m in Table.Values) if (m.Sound == sound) return m.Loop;
        return false;
    }

    public static short[] Make(string sound) => sound switch
    {
        "tune" => Tune(),
        "sea" => Sea(),
        "swim" => Swim(),
        "gull" => Gull(),
        "dive" => Dive(),
        "splash" => Splash(),
        "splash_big" => SplashBig(),
        "step_plank_1" => PlankStep(1),
        "step_plank_2" => PlankStep(2),
        "step_plank_3" => PlankStep(3),
        "step_sand_1" => SandStep(1),
        "step_sand_2" => SandStep(2),
        "step_sand_3" => SandStep(3),
        "catch" => Catch(),
        "coin" => Coin(),
        "pop" => Pop(),
        "unlock" => Unlock(),
        "whoosh" => Whoosh(),
        "button" => Button(),
        "toggle" => Toggle(),
        "locked" => Locked(),
        "world_switch" => WorldSwitch(),
        "boat_board" => BoatBoard(),
        "boat_land" => BoatLand(),
        "legendary_drop" => LegendaryDrop(),
        "collection_reveal" => CollectionReveal(),
        "collection_card" => CollectionCard(),
        "special_arrive" => SpecialArrive(),
        "special_payout" => SpecialPayout(),
        "pearl" => Pearl(),
        "shell_open" => ShellOpen(),
        "tong" => Tong(),
        "golden" => Golden(),
        "tutorial_step" => TutorialStep(),
        _ => throw new ArgumentException($"No sound is made for '{sound}'.", nameof(sound)),
    };

    // ---- the loops ---------------------------------------------------------------------------

    /// <summary>Eight bars of a lazy seaside tune over a soft bass, 20 s, looping seamlessly.</summary>
    private static short[] Tune()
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

    /// <summary>Surf: four waves in 16 s, each swelling over a second and a half and washing out
    /// over three, with a hiss on its crest, the low roll of the sea under them, and a far gull.</summary>
    private static short[] Sea()
    {
        const float length = 16f;
        float[] crests = { 1.6f, 5.4f, 9.5f, 13.3f };
        float[] heights = { 1f, 0.75f, 0.9f, 0.7f };
        var rng = new Noise(31);
        float low = 0f, mid = 0f, midLow = 0f;
        return Loop(length, 1.5f, t =>
        {
            float n = rng.Next();
            low += (n - low) * 0.02f;
            mid += (n - mid) * 0.25f;
            midLow += (mid - midLow) * 0.08f;
            float hiss = mid - midLow;
            float wave = 0f;
            float lt = t % length;
            for (int k = 0; k < crests.Length; k++)
            {
                // The distance to the crest wraps round the loop, so the swell is seamless.
                float d = lt - crests[k];
                if (d > length * 0.5f) d -= length;
                if (d < -length * 0.5f) d += length;
                float shape = d < 0f ? MathF.Exp(-(d * d) / (2f * 0.8f * 0.8f)) : MathF.Exp(-d / 1.4f);
                wave += shape * heights[k];
            }
            float gull = 0f;
            float gt = lt - 10.8f;
            if (gt >= 0f && gt < 0.9f) gull = GullCry(gt, 0.9f, pitch: 0.92f) * 0.12f;
            return (low * (1.6f + 1.2f * wave) + hiss * (0.25f + 0.9f * wave)) * 0.7f + gull;
        });
    }

    /// <summary>Four paddles in 1.6 s, left and right: a slap of water and a short bubble each.</summary>
    private static short[] Swim()
    {
        const float length = 1.6f, stroke = 0.4f;
        var rng = new Noise(17);
        float band = 0f, low = 0f;
        return Loop(length, 0.08f, t =>
        {
            float n = rng.Next();
            band += (n - band) * 0.35f;
            low += (band - low) * 0.12f;
            float lt = t % length;
            int k = (int)(lt / stroke);
            float s = lt - k * stroke;
            float pitch = k % 2 == 0 ? 1f : 1.15f;
            float slap = (band - low) * Env(s, 0.01f, 0.22f, 0f) * 1.2f;
            float bubble = Sine((380f + 500f * MathF.Exp(-s * 18f)) * pitch, s) * Env(s, 0.005f, 0.12f, 0.03f) * 0.25f;
            return slap + bubble + low * 0.15f;
        });
    }

    // ---- the world around ----------------------------------------------------------------------

    private static short[] Gull() => Render(1.1f, (t, i) =>
        GullCry(t, 0.34f, 1f) + GullCry(t - 0.4f, 0.3f, 1.06f) * 0.85f + GullCry(t - 0.75f, 0.3f, 0.97f) * 0.7f);

    /// <summary>One "kee-ow": a bright cry that slides down with a quick wobble.</summary>
    private static float GullCry(float t, float length, float pitch)
    {
        if (t < 0f || t > length) return 0f;
        float u = t / length;
        float f = (1900f - 800f * u) * pitch * (1f + 0.02f * MathF.Sin(MathF.Tau * 28f * t));
        float phase = MathF.Tau * f * t;
        float env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        return (MathF.Sin(phase) * 0.35f + MathF.Sin(phase * 2f) * 0.15f + MathF.Sin(phase * 3f) * 0.08f) * env;
    }

    // ---- the player ------------------------------------------------------------------------------

    /// <summary>The leap off an edge: a rushing breath of air that falls.</summary>
    private static short[] Dive()
    {
        var rng = new Noise(41);
        float band = 0f, low = 0f;
        return Render(0.5f, (t, i) =>
        {
            float n = rng.Next();
            float k = 0.3f - 0.22f * t / 0.5f;
            band += (n - band) * k;
            low += (band - low) * 0.1f;
            float air = (band - low) * MathF.Sin(MathF.PI * t / 0.5f);
            float drop = Sine(520f - 360f * t / 0.5f, t) * 0.15f * Env(t, 0.02f, 0.45f, 0f);
            return air * 0.9f + drop;
        });
    }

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

    /// <summary>A dive landing: a deep whump of water, its spray, and bubbles rising after.</summary>
    private static short[] SplashBig()
    {
        var rng = new Noise(13);
        float low = 0f, deep = 0f;
        return Render(0.9f, (t, i) =>
        {
            float n = rng.Next();
            low += (n - low) * (0.06f + 0.3f * MathF.Exp(-t * 6f));
            deep += (n - deep) * 0.015f;
            float thump = Sine(70f + 60f * MathF.Exp(-t * 20f), t) * Env(t, 0.004f, 0.25f, 0f) * 0.45f;
            float bubbles = 0f;
            for (int b = 0; b < 4; b++)
            {
                float bt = t - 0.18f - b * 0.11f;
                if (bt > 0f) bubbles += Sine(500f + b * 130f + 700f * MathF.Exp(-bt * 25f), bt) * Env(bt, 0.003f, 0.09f, 0f) * 0.18f;
            }
            return ((low * 0.85f + deep * 2.2f) * Env(t, 0.004f, 0.85f, 0f) + thump + bubbles) * 0.75f;
        });
    }

    /// <summary>A heel on a hollow board: a short knock, a little higher or lower each step.</summary>
    private static short[] PlankStep(int variant)
    {
        var rng = new Noise((uint)(5 + variant));
        float low = 0f;
        float f = variant switch { 1 => 180f, 2 => 205f, _ => 162f };
        return Render(0.1f, (t, i) =>
        {
            low += (rng.Next() - low) * 0.2f;
            return (Sine(f, t) * 0.45f + Sine(f * 2.7f, t) * 0.12f * MathF.Exp(-t * 60f) + low * 0.5f * MathF.Exp(-t * 70f)) * Env(t, 0.001f, 0.1f, 0f);
        });
    }

    /// <summary>A foot in dry sand: a soft grainy crunch.</summary>
    private static short[] SandStep(int variant)
    {
        var rng = new Noise((uint)(60 + variant * 7));
        float band = 0f, low = 0f;
        float grain = variant switch { 1 => 0.35f, 2 => 0.42f, _ => 0.3f };
        return Render(0.14f, (t, i) =>
        {
            float n = rng.Next();
            band += (n - band) * grain;
            low += (band - low) * 0.15f;
            float crunch = (band - low) * (0.6f + 0.4f * MathF.Abs(MathF.Sin(MathF.Tau * 55f * t)));
            return (crunch * 0.9f + low * 0.5f) * Env(t, 0.008f, 0.14f, 0f);
        });
    }

    // ---- catching, the shop and money ------------------------------------------------------------

    private static short[] Catch() => Render(0.3f, (t, i) =>
    {
        float f = 520f + 900f * t / 0.3f;
        return (Sine(f, t) * 0.4f + Sine(f * 1.5f, t) * 0.15f) * Env(t, 0.005f, 0.3f, 0f);
    });

    private static short[] Coin() => Render(0.32f, (t, i) => CoinDing(t));

    /// <summary>Two bright notes, the second a fifth up: the classic pick-up ding.</summary>
    private static float CoinDing(float t, float pitch = 1f)
    {
        if (t < 0f) return 0f;
        float f = (t < 0.07f ? 1318.5f : 1975.5f) * pitch;
        float env = Env(t, 0.002f, t < 0.07f ? 0.07f : 0.25f, t < 0.07f ? 0f : 0.07f);
        return Square(f, t, 0.25f) * 0.25f * env + Sine(f * 2, t) * 0.1f * env;
    }

    private static short[] Pop() => Render(0.12f, (t, i) =>
    {
        float f = 300f + 700f * MathF.Exp(-t * 40f);
        return Sine(f, t) * 0.5f * Env(t, 0.002f, 0.12f, 0f);
    });

    private static readonly float[] MajorUp = { 523.25f, 659.25f, 783.99f, 1046.5f };

    private static short[] Unlock() => Render(0.7f, (t, i) =>
    {
        // An arpeggio up a major chord.
        int k = Math.Min(MajorUp.Length - 1, (int)(t / 0.1f));
        float local = t - k * 0.1f;
        float f = MajorUp[k];
        float env = Env(local, 0.004f, k == MajorUp.Length - 1 ? 0.4f : 0.12f, 0f);
        return (Triangle(f, t) * 0.35f + Sine(f * 2f, t) * 0.08f) * env;
    });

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

    /// <summary>A soft click: a tiny knock with a touch of brightness, quieter than a button.</summary>
    private static short[] Toggle()
    {
        var rng = new Noise(3);
        float low = 0f;
        return Render(0.06f, (t, i) =>
        {
            low += (rng.Next() - low) * 0.3f;
            return (Sine(1250f, t) * 0.22f * MathF.Exp(-t * 90f) + Sine(420f, t) * 0.2f + low * 0.15f * MathF.Exp(-t * 120f)) * Env(t, 0.001f, 0.06f, 0f);
        });
    }

    // ---- ways between worlds ---------------------------------------------------------------------

    /// <summary>A padlock that will not give: a dull clunk and the rattle of its shackle.</summary>
    private static short[] Locked() => Render(0.4f, (t, i) =>
    {
        float thud = Sine(95f, t) * Env(t, 0.002f, 0.18f, 0f) * 0.5f;
        float metal = Metal(t, 1.0f) + Metal(t - 0.13f, 1.08f) * 0.6f;
        return thud + metal;
    });

    private static float Metal(float t, float pitch)
    {
        if (t < 0f) return 0f;
        float e = MathF.Exp(-t * 30f);
        return (Sine(1130f * pitch, t) * 0.16f + Sine(1790f * pitch, t) * 0.12f + Sine(2710f * pitch, t) * 0.08f) * e * MathF.Min(1f, t / 0.001f);
    }

    /// <summary>A whoosh that rises, then a chime as the cover closes.</summary>
    private static short[] WorldSwitch()
    {
        var rng = new Noise(29);
        float band = 0f, low = 0f;
        return Render(1f, (t, i) =>
        {
            float n = rng.Next();
            float rise = Math.Clamp(t / 0.6f, 0f, 1f);
            band += (n - band) * (0.04f + 0.4f * rise);
            low += (band - low) * 0.05f;
            float whoosh = (band - low) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.65f, 0f, 1f)) * 0.9f;
            return whoosh + Bell(t - 0.52f, 1046.5f, 0.45f) * 0.5f + Bell(t - 0.6f, 1568f, 0.4f) * 0.35f;
        });
    }

    /// <summary>A struck bell of a few inharmonic partials that rings for about <paramref name="length"/>.</summary>
    private static float Bell(float t, float f, float length)
    {
        if (t < 0f || t > length) return 0f;
        float env = MathF.Min(1f, t / 0.002f) * (1f - t / length) * (1f - t / length);
        return (Sine(f, t) * 0.5f + Sine(f * 2.01f, t) * 0.22f + Sine(f * 2.99f, t) * 0.12f * MathF.Exp(-t * 8f)) * env;
    }

    // ---- the boat, the legendaries, the special customers ----------------------------------------

    /// <summary>Stepping aboard: the hull takes the weight with a wooden thump and a creak.</summary>
    private static short[] BoatBoard() => Render(0.6f, (t, i) =>
    {
        float thump = Sine(105f + 30f * MathF.Exp(-t * 30f), t) * Env(t, 0.003f, 0.3f, 0f) * 0.55f;
        float ct = t - 0.12f;
        float creak = ct > 0f ? Saw(240f + 40f * MathF.Sin(ct * 9f), ct) * Env(ct, 0.05f, 0.45f, 0f) * 0.12f : 0f;
        return thump + creak;
    });

    /// <summary>The boat bumping the pier: a deep knock and the water slapping under it.</summary>
    private static short[] BoatLand()
    {
        var rng = new Noise(37);
        float low = 0f;
        return Render(0.8f, (t, i) =>
        {
            low += (rng.Next() - low) * 0.06f;
            float knock = Sine(80f, t) * Env(t, 0.003f, 0.35f, 0f) * 0.55f + Sine(160f, t) * Env(t, 0.002f, 0.12f, 0f) * 0.2f;
            float slap = low * Env(t - 0.1f, 0.05f, 0.65f, 0f) * 1.6f;
            return knock + slap;
        });
    }

    /// <summary>A legendary creature lands in the bag: sparkles falling down a scale and a soft boom.</summary>
    private static short[] LegendaryDrop() => Render(1.2f, (t, i) =>
    {
        float[] notes = { 2093f, 1760f, 1568f, 1318.5f, 1046.5f };
        float s = 0f;
        for (int k = 0; k < notes.Length; k++) s += Bell(t - k * 0.09f, notes[k], 0.5f) * 0.28f;
        float boom = Sine(65f + 40f * MathF.Exp(-(t - 0.5f) * 10f), t) * Env(t - 0.5f, 0.01f, 0.65f, 0f) * 0.5f;
        return s + boom;
    });

    /// <summary>The collection book opens on a new creature: a bright chord that builds and shimmers.</summary>
    private static short[] CollectionReveal() => Render(1.4f, (t, i) =>
    {
        float[] chord = { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f };
        float s = 0f;
        for (int k = 0; k < chord.Length; k++)
        {
            float nt = t - k * 0.08f;
            if (nt < 0f) continue;
            float env = MathF.Min(1f, nt / 0.03f) * MathF.Exp(-nt * 1.8f);
            s += (Triangle(chord[k], nt) * 0.5f + Sine(chord[k] * 2f, nt) * 0.15f) * env * 0.14f;
        }
        float shimmer = Sine(2637f * (1f + 0.004f * MathF.Sin(t * 40f)), t) * 0.05f * MathF.Sin(MathF.PI * t / 1.4f);
        return (s + shimmer) * Env(t, 0.005f, 1.4f, 0f) * 1.6f;
    });

    /// <summary>A card flicked into place: a quick swish and a small ding.</summary>
    private static short[] CollectionCard()
    {
        var rng = new Noise(43);
        float band = 0f, low = 0f;
        return Render(0.4f, (t, i) =>
        {
            float n = rng.Next();
            band += (n - band) * 0.4f;
            low += (band - low) * 0.1f;
            float swish = (band - low) * Env(t, 0.01f, 0.12f, 0f) * 0.8f;
            return swish + Bell(t - 0.08f, 1760f, 0.3f) * 0.35f;
        });
    }

    /// <summary>A special customer walks in: the shop door's ding-dong.</summary>
    private static short[] SpecialArrive() => Render(0.8f, (t, i) =>
        Bell(t, 880f, 0.4f) * 0.45f + Bell(t - 0.3f, 698.5f, 0.5f) * 0.45f);

    /// <summary>A special customer pays: the till rings and a run of coins spills.</summary>
    private static short[] SpecialPayout() => Render(1f, (t, i) =>
    {
        float till = Bell(t, 2349f, 0.35f) * 0.3f;
        float coins = 0f;
        for (int k = 0; k < 5; k++) coins += CoinDing(t - 0.12f - k * 0.11f, 1f + k * 0.04f) * 0.55f;
        return till + coins;
    });

    // ---- bonus offers and pearls ---------------------------------------------------------------

    /// <summary>A pearl picked up: a glassy ding that rings on.</summary>
    private static short[] Pearl() => Render(0.9f, (t, i) =>
    {
        float e = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 4.5f) * (1f - t / 0.9f);
        return (Sine(2093f, t) * 0.35f + Sine(3136f, t) * 0.15f * MathF.Exp(-t * 6f) + Sine(5274f * 1.003f, t) * 0.06f * MathF.Exp(-t * 12f)) * e;
    });

    /// <summary>The big shell opens: a slow creak, then a shimmer rising out of it.</summary>
    private static short[] ShellOpen() => Render(1f, (t, i) =>
    {
        float creak = Saw(140f + 60f * t, t) * Env(t, 0.08f, 0.45f, 0f) * 0.12f;
        float s = 0f;
        for (int k = 0; k < 4; k++) s += Bell(t - 0.35f - k * 0.1f, MajorUp[k] * 2f, 0.55f) * 0.25f;
        return creak + s;
    });

    /// <summary>The glass bucket: two quick clinks of glass.</summary>
    private static short[] Tong() => Render(0.6f, (t, i) => Glass(t) + Glass(t - 0.16f) * 0.7f);

    private static float Glass(float t)
    {
        if (t < 0f) return 0f;
        float a = MathF.Min(1f, t / 0.0015f);
        return (Sine(2637f, t) * 0.25f * MathF.Exp(-t * 9f) + Sine(3960f, t) * 0.18f * MathF.Exp(-t * 14f) + Sine(6120f, t) * 0.1f * MathF.Exp(-t * 25f)) * a * MathF.Max(0f, 1f - t / 0.44f);
    }

    /// <summary>A golden fish: a coin's ding with sparkles twinkling over it.</summary>
    private static short[] Golden() => Render(0.8f, (t, i) =>
    {
        float[] at = { 0.08f, 0.17f, 0.29f, 0.38f, 0.5f };
        float[] f = { 3136f, 3951f, 3520f, 4699f, 4186f };
        float sparkle = 0f;
        for (int k = 0; k < at.Length; k++)
        {
            float st = t - at[k];
            if (st > 0f && st < 0.2f) sparkle += Sine(f[k], st) * MathF.Exp(-st * 22f) * 0.12f;
        }
        return CoinDing(t) * 0.9f + sparkle * Env(t, 0f, 0.8f, 0f) * 2f;
    });

    // ---- the tutorial ---------------------------------------------------------------------------

    /// <summary>A step of the tutorial done: two soft rising notes, a fifth apart, that ring a little.</summary>
    private static short[] TutorialStep() => Render(0.75f, (t, i) => SoftNote(t, 783.99f) + SoftNote(t - 0.13f, 1174.66f) * 0.9f);

    private static float SoftNote(float t, float f)
    {
        if (t < 0f) return 0f;
        // A gentle attack and a round tone: the fundamental with a faint octave.
        float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t * 5.5f);
        return (Sine(f, t) * 0.3f + Sine(f * 2f, t) * 0.05f * MathF.Exp(-t * 9f)) * env;
    }

    // ---- building blocks -------------------------------------------------------------------

    private static short[] Render(float seconds, Func<float, int, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var data = new short[n];
        for (int i = 0; i < n; i++) data[i] = ToSample(sample(i / (float)SampleRate, i));
        return data;
    }

    /// <summary>
    /// A loop of <paramref name="seconds"/>: the generator runs <paramref name="crossfade"/> past
    /// the end, and that overrun is faded into the start, so the last sample leads into the first
    /// as any two neighbours do.
    /// </summary>
    private static short[] Loop(float seconds, float crossfade, Func<float, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        int fade = (int)(crossfade * SampleRate);
        var raw = new float[n + fade];
        for (int i = 0; i < raw.Length; i++) raw[i] = sample(i / (float)SampleRate);
        var data = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                // Equal-power: the noise in the two halves is unrelated, so their powers add.
                float w = (i + 0.5f) / fade;
                v = raw[i] * MathF.Sqrt(w) + raw[n + i] * MathF.Sqrt(1f - w);
            }
            data[i] = ToSample(v);
        }
        return data;
    }

    private static short ToSample(float v) => (short)Math.Clamp((int)(v * 32767f), -32767, 32767);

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
    private static float Saw(float f, float t) => 2f * ((f * t) % 1f) - 1f;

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
