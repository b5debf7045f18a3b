using Seaside.Desktop.Hosting;
using Seaside.Desktop.Rendering;

namespace Seaside.Desktop.Tests;

/// <summary>What --frame-stats prints: the start's moments once each, then each scene's frames.</summary>
public class FrameStatsTests
{
    [Fact]
    public void The_first_frame_and_the_first_world_frame_are_told_once_and_each_scene_reports_its_settled_frames()
    {
        var log = new StringWriter();
        var stats = new FrameStats(log);
        // The loading screen, then world 2: its first frames (pool filling, uploads) are slow and not counted.
        for (int i = 0; i < 40; i++) stats.Shown(0, 5, 1, 4, new DrawSplit(1, 1, 2, 0));
        Assert.False(stats.WorldShown);
        for (int i = 0; i < FrameStats.SettleFrames; i++) stats.Shown(2, 500, 1, 499, new DrawSplit(100, 100, 299, 900));
        Assert.True(stats.WorldShown);
        // 100 settled frames: 1 ms to 100 ms, the step a tenth and the drawing the rest (three tenths the world, a tenth the UI, half presenting), 40 to 42 draws.
        for (int i = 1; i <= 100; i++) stats.Shown(2, i, i / 10.0, i * 0.9, new DrawSplit(i * 0.3, i * 0.1, i * 0.5, 40 + i % 3, 9000));
        stats.Report();

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("start: first frame shown at "));
        Assert.Single(lines, l => l.StartsWith("start: first world frame shown (scene 2) at "));
        // The loading screen's 10 settled frames at 5 ms; world 2's median 50 or 51 ms, its slow end 95 ms.
        Assert.Contains(lines, l => l.StartsWith("frames: scene 0, 10 frames: median 5.00 ms (200 fps)"));
        var world = Assert.Single(lines, l => l.StartsWith("frames: scene 2, 100 frames:"));
        Assert.Matches(@"median 5[01]\.00 ms", world);
        Assert.Contains("5th percentile 95.00 ms (11 fps)", world);
        Assert.EndsWith("(world 15.30, UI 5.10, present 25.50); median 41 world draws, 9000 triangles", world.TrimEnd());
        Assert.DoesNotContain("500", world);
    }
}
