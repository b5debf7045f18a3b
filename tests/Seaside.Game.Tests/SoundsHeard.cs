using Seaside.Engine;
using Seaside.Game.UI;

namespace Seaside.Game.Tests;

/// <summary>What the game's speakers are sounding, read from the run's audio log.</summary>
public static class SoundsHeard
{
    /// <summary>The event's clip was played and has not run out (or been stopped) yet.</summary>
    public static bool Sounding(Runtime runtime, HyperAudioEvent? sound)
    {
        Assert.NotNull(sound);
        Assert.NotNull(sound.clip);
        return Sounding(runtime, sound.clip);
    }

    public static bool Sounding(Runtime runtime, AudioClipRef clip)
    {
        var log = AudioLog.Of(runtime);
        double now = runtime.TimeState.GameTime;
        for (int i = log.Count - 1; i >= 0; i--)
        {
            var e = log[i];
            if (e.Clip != clip) continue;
            if (e.Kind == AudioEventKind.Stop) return false;
            return e.Loop || now < e.Time + clip.Length;
        }
        return false;
    }

    /// <summary>Where the log stands now, for <see cref="PlaysSince"/>.</summary>
    public static long Mark(Runtime runtime) => AudioLog.Of(runtime).TotalRecorded;

    /// <summary>How many times <paramref name="clip"/> was started since <paramref name="mark"/>.</summary>
    public static int PlaysSince(Runtime runtime, AudioClipRef clip, long mark)
    {
        var log = AudioLog.Of(runtime);
        int n = 0;
        for (long s = mark; s < log.TotalRecorded; s++)
            if (log.TryGet(s, out var e) && e.Kind != AudioEventKind.Stop && e.Clip == clip) n++;
        return n;
    }
}
