/*
 * Renders each sound of SoundSynth.Sounds afresh, with no audio device involved, and takes both
 * the WAV file and its measures from that one sample array.
 */
using System.Globalization;

namespace Seaside.Desktop.Audio;

/// <summary>The made sounds as WAV files, to listen to or to inspect, with one line of measures each.</summary>
public static class SoundFiles
{
    public static int Write(string dir, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("sound                 seconds   peak    rms  seam-step  loop");
        foreach (var name in SoundSynth.Sounds)
        {
            var s = SoundSynth.Make(name);
            File.WriteAllBytes(Path.Combine(dir, name + ".wav"), SoundSynth.ToWav(s));
            int peak = 0;
            double sum = 0;
            foreach (var v in s) { peak = Math.Max(peak, Math.Abs((int)v)); sum += (double)v * v; }
            // An empty sound divides by 1, so its level is 0 and not NaN.
            double rms = Math.Sqrt(sum / Math.Max(1, s.Length));
            // The jump a loop makes when it wraps from last sample to first: ends of -30 and 120
            // give 150.
            int seam = s.Length > 1 ? Math.Abs(s[0] - s[^1]) : 0;
            output.WriteLine(string.Format(inv, "{0,-20} {1,8:0.000} {2,6} {3,6:0} {4,10} {5,5}",
                name, s.Length / (double)SoundSynth.SampleRate, peak, rms, seam, SoundSynth.IsLoop(name) ? "yes" : ""));
        }
        return 0;
    }
}
