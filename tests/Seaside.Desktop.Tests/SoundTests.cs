using Seaside.Desktop.Audio;
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.UI;

namespace Seaside.Desktop.Tests;

/// <summary>
/// The sounds made in code: every clip the game plays has its own made sound, as long as the game
/// counts it busy; each is audible without clipping; effects start and end quietly and the loops
/// run over their seam as smoothly as anywhere inside them.
/// </summary>
public sealed class SoundTests : IDisposable
{
    public void Dispose() => Runtime.ClearCurrent();

    private static readonly Dictionary<string, short[]> Made = SoundSynth.Sounds.ToDictionary(s => s, SoundSynth.Make);

    [Fact]
    public void Every_clip_of_the_game_has_its_made_sound_as_long_as_the_game_counts_it()
    {
        var clips = Sounds.All();
        foreach (var clip in clips)
        {
            Assert.True(SoundSynth.Table.TryGetValue(clip.Id, out var made), $"no sound is made for the clip '{clip.Id}'");
            float seconds = Made[made.Sound].Length / (float)SoundSynth.SampleRate;
            Assert.True(MathF.Abs(seconds - clip.Length) < 0.02f, $"'{clip.Id}' is {seconds:0.###} s made but {clip.Length} s to the game");
        }
        // One clip, one id: no two clips of the game stand for each other.
        Assert.Equal(clips.Count, clips.Select(c => c.Id).Distinct().Count());
        // The loops are the three looping channels' clips, and no effect.
        Assert.Equal(new[] { Sounds.Sea.Id, Sounds.Swim.Id, Sounds.Tune.Id }.Order(), SoundSynth.Table.Where(p => p.Value.Loop).Select(p => p.Key).Order());
    }

    /// <summary>What the builders put in every scene (creatures, figures, pads, proximity players,
    /// the settings and the loading scene's tune) uses clips that have their made sounds.</summary>
    [Fact]
    public void Every_sound_the_scenes_hold_has_its_made_sound()
    {
        var scenes = GameScenes.BuildList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (int index in new[] { 0, 1, 2, 3, 4, 7 })
        {
            using var host = new HeadlessHost(scenes, new MemoryStore());
            host.Runtime.FailFast = true;
            Seaside.Game.SeasideGame.Boot(host.Runtime);
            host.LoadScene(index);
            // The sea's spawners fill it over the first frames.
            host.Steps(60);
            var components = new List<Component>();
            host.Runtime.FindObjectsOfType(components, includeInactive: true);
            // The creatures are made from their templates, one per kind.
            if (index == 1)
                foreach (var kind in CreatureTemplates.World1Kinds)
                    components.AddRange(CreatureTemplates.Get(kind).Node.GetComponentsInChildren<Component>(includeInactive: true));
            foreach (var c in components)
                foreach (var f in c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    var value = f.GetValue(c);
                    IEnumerable<AudioClipRef?> clips = value switch
                    {
                        HyperAudioEvent e => new[] { e.clip },
                        HyperAudioEvent_Sequenced q => q.clips,
                        AudioSource a => new[] { a.Clip },
                        _ => Array.Empty<AudioClipRef?>(),
                    };
                    foreach (var clip in clips)
                    {
                        if (clip == null) continue;
                        seen.Add(clip.Id);
                        Assert.True(SoundSynth.Table.ContainsKey(clip.Id), $"{c} in scene {index} plays '{clip.Id}', which has no made sound");
                    }
                }
        }
        Assert.True(new[] { "music", "sea", "swim", "gull", "fish_catch", "step_sand_1", "locked", "toggle" }.All(seen.Contains), "seen only: " + string.Join(", ", seen.Order()));
    }

    [Fact]
    public void Every_sound_is_audible_without_clipping_and_effects_start_and_end_quietly()
    {
        foreach (var (name, s) in Made)
        {
            Assert.InRange(s.Length, SoundSynth.SampleRate / 30, SoundSynth.SampleRate * 60);
            int peak = s.Max(v => Math.Abs((int)v));
            Assert.True(peak is >= 3000 and < 32000, $"{name} peaks at {peak}");
            if (SoundSynth.IsLoop(name)) continue;
            Assert.True(Math.Abs((int)s[0]) < 2000, $"{name} starts with a click");
            Assert.True(Math.Abs((int)s[^1]) < 2000, $"{name} ends with a click");
        }
        Assert.Equal(SoundSynth.Make("coin"), SoundSynth.Make("coin"));
        var wav = SoundSynth.ToWav(new short[] { 1, -1 });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(48, wav.Length);
    }

    /// <summary>The step from the last sample back to the first is no bigger than the steps inside
    /// the loop (their 99.9th percentile), and the level across the seam is one the loop has
    /// elsewhere: no gap of silence, no burst.</summary>
    [Theory]
    [InlineData("tune")]
    [InlineData("sea")]
    [InlineData("swim")]
    public void A_loop_runs_over_its_seam_without_a_click_or_a_jump_in_level(string name)
    {
        var s = Made[name];
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        int typical = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= Math.Max(typical, 200), $"{name}: seam step {Math.Abs(s[0] - s[^1])}, inside {typical}");
        int window = SoundSynth.SampleRate / 20;
        var wrapped = s[^(window / 2)..].Concat(s[..(window / 2)]).ToArray();
        double seam = Rms(wrapped, 0, wrapped.Length);
        var inside = Enumerable.Range(0, s.Length / window).Select(k => Rms(s, k * window, window)).ToArray();
        Assert.InRange(seam, inside.Min() * 0.7, inside.Max() * 1.1);
    }

    [Fact]
    public void The_sea_swells_and_falls_every_few_seconds()
    {
        var s = Made["sea"];
        int second = SoundSynth.SampleRate / 2;
        var levels = Enumerable.Range(0, s.Length / second).Select(k => Rms(s, k * second, second)).ToArray();
        // Four waves: the half-second levels rise and fall at least four times by a good margin.
        int swells = 0;
        bool rising = false;
        for (int i = 1; i < levels.Length; i++)
        {
            if (!rising && levels[i] > levels[i - 1] * 1.15) { rising = true; swells++; }
            else if (rising && levels[i] < levels[i - 1] * 0.87) rising = false;
        }
        Assert.InRange(swells, 3, 6);
        Assert.True(levels.Max() > levels.Min() * 1.8, $"the surf barely moves: {levels.Min():0} to {levels.Max():0}");
    }

    private static double Rms(short[] s, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }
}
