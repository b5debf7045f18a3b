using System.Diagnostics;
using Seaside.Desktop.Rendering;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// What a window run costs, for <c>--frame-stats</c>: the start as seconds since the process began
/// (window open, first frame shown, first world frame shown), then, at the end, each scene's median
/// and 5th-percentile frame with the step / drawing split (the drawing into world, UI and present) and the world's draw calls. Frames are kept in fixed arrays, so
/// measuring allocates nothing per frame; past the arrays' end frames are no longer sampled.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Ten minutes of frames at 120 per second.</summary>
    public const int Capacity = 72_000;
    /// <summary>A scene's first frames build pools and upload meshes; they are not its steady cost.</summary>
    public const int SettleFrames = 30;

    private readonly TextWriter _log;
    private readonly DateTime _processStart;
    private readonly float[] _frame = new float[Capacity], _step = new float[Capacity], _draw = new float[Capacity],
        _world = new float[Capacity], _ui = new float[Capacity], _present = new float[Capacity], _calls = new float[Capacity], _triangles = new float[Capacity];
    private readonly byte[] _scene = new byte[Capacity];
    private int _count, _lastScene = -1, _inScene;
    private bool _firstShown, _worldShown;

    public FrameStats(TextWriter log)
    {
        _log = log;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime;
    }

    /// <summary>Seconds since the process was started.</summary>
    public double Elapsed => (DateTime.Now - _processStart).TotalSeconds;

    /// <summary>True once a world's first frame was shown.</summary>
    public bool WorldShown => _worldShown;

    public void Mark(string what) => _log.WriteLine(FormattableString.Invariant($"start: {what} at {Elapsed:0.000} s"));

    /// <summary>
    /// One frame that was just shown, in milliseconds: the whole frame, the engine step and the
    /// drawing (which ends when the picture is handed over), and the world's draw calls. World frames are scenes above 0.
    /// </summary>
    public void Shown(int scene, double frameMs, double stepMs, double drawMs, DrawSplit split)
    {
        if (!_firstShown) { _firstShown = true; Mark("first frame shown"); }
        if (!_worldShown && scene > 0) { _worldShown = true; Mark($"first world frame shown (scene {scene})"); }
        if (scene != _lastScene) { _lastScene = scene; _inScene = 0; }
        if (++_inScene <= SettleFrames || _count >= Capacity || scene < 0 || scene > byte.MaxValue) return;
        _frame[_count] = (float)frameMs;
        _step[_count] = (float)stepMs;
        _draw[_count] = (float)drawMs;
        _world[_count] = (float)split.World;
        _ui[_count] = (float)split.UI;
        _present[_count] = (float)split.Present;
        _calls[_count] = split.WorldDraws;
        _triangles[_count] = split.WorldTriangles;
        _scene[_count] = (byte)scene;
        _count++;
    }

    /// <summary>Prints each scene's frames: median and 5th-percentile (the slow end) frame rate, and the split.</summary>
    public void Report()
    {
        var scenes = new SortedSet<int>();
        for (int i = 0; i < _count; i++) scenes.Add(_scene[i]);
        foreach (int s in scenes)
        {
            var frame = Pick(_frame, s);
            var step = Pick(_step, s);
            var draw = Pick(_draw, s);
            var calls = Pick(_calls, s);
            var triangles = Pick(_triangles, s);
            var world = Pick(_world, s);
            var ui = Pick(_ui, s);
            var present = Pick(_present, s);
            double median = Quantile(frame, 0.5), slow = Quantile(frame, 0.95);
            _log.WriteLine(FormattableString.Invariant(
                $"frames: scene {s}, {frame.Length} frames: median {median:0.00} ms ({1000 / median:0} fps), 5th percentile {slow:0.00} ms ({1000 / slow:0} fps); median step {Quantile(step, 0.5):0.00} ms, drawing {Quantile(draw, 0.5):0.00} ms (world {Quantile(world, 0.5):0.00}, UI {Quantile(ui, 0.5):0.00}, present {Quantile(present, 0.5):0.00}); median {Quantile(calls, 0.5):0} world draws, {Quantile(triangles, 0.5):0} triangles"));
        }
    }

    /// <summary>
    /// Where the process's memory is, once: its peak and present resident size (and how much of it
    /// is files mapped, the program's own and its libraries'), and the collector's heap, committed
    /// memory and the largest it was, so a reader can tell the managed holders from the native ones.
    /// </summary>
    public void Memory(string when)
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        string Status(string key)
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith(key + ":", StringComparison.Ordinal))
                        return (long.Parse(line.AsSpan(key.Length + 1).Trim().TrimEnd("kB").Trim()) / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return "?";
        }
        _log.WriteLine(FormattableString.Invariant(
            $"memory ({when}): resident {Status("VmRSS")} MB (peak {Status("VmHWM")}; anonymous {Status("RssAnon")}, files {Status("RssFile")}); managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB allocated in all"));
    }

    private float[] Pick(float[] values, int scene)
    {
        var list = new List<float>();
        for (int i = 0; i < _count; i++) if (_scene[i] == scene) list.Add(values[i]);
        var a = list.ToArray();
        Array.Sort(a);
        return a;
    }

    private static double Quantile(float[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
