/*
 * Steps a rope with a LineRenderer and checks that MaterialTiling scrolls its texture only while
 * the line is enabled.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class MaterialTilingTests
{
    [Fact]
    public void The_offset_runs_at_its_speed_while_the_line_is_on_and_holds_while_it_is_off()
    {
        MaterialTiling t = null!;
        using var w = new TestWorld(_ =>
        {
            var n = Build.Node("Rope", Vector3.Zero);
            n.AddComponent<LineRenderer>();
            t = n.AddComponent<MaterialTiling>();
            t.Speed = new Vector2(2f, -0.5f);
        });
        w.Load();
        w.Step(60);
        var after = t.TargetMat.GetTextureOffset(Material.MainTextureProperty);
        // Sixty frames make about one second, so the offset comes to the speed itself; one decimal
        // leaves room for a frame more or less.
        Assert.Equal(2f, after.X, 1);
        Assert.Equal(-0.5f, after.Y, 1);
        Assert.Equal(t.Current, after);

        t.Line!.Enabled = false;
        w.Step(30);
        Assert.Equal(after, t.TargetMat.GetTextureOffset(Material.MainTextureProperty));
    }
}
