using System.Numerics;
using Seaside.Desktop.Rendering;
using Seaside.Engine;

namespace Seaside.Desktop.Tests;

/// <summary>Which shapes of a frame go out as one draw, and in what order their copies are drawn.</summary>
public class ShapeRunsTests
{
    private static ShapeDraw Draw(MeshShape shape, float depth, float size = 1f, bool outline = false, bool coarse = false, float spec = 0f, float gray = LitShader.NoGray) => new()
    {
        World = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, 0, depth),
        Shape = shape, Depth = depth, Outline = outline, Detail = coarse ? ShapeDetail.Coarse : ShapeDetail.Full, Specular = new Vector4(spec), GrayLine = gray, Color = Color.White,
    };

    /// <summary>Each run as "shape×count@band: items in slot order".</summary>
    private static string[] Describe(ShapeRuns runs, int from, int to)
    {
        var result = new string[to - from];
        for (int r = from; r < to; r++)
        {
            var run = runs[r];
            var items = string.Join(",", runs.Slots[run.First..(run.First + run.Count)]);
            result[r - from] = run.Single >= 0 ? $"alone {run.Single}" : $"{run.Shape}{(run.Detail == ShapeDetail.Coarse ? " coarse" : run.Detail == ShapeDetail.Reduced ? " reduced" : "")}@{run.Band}: {items}";
        }
        return result;
    }

    [Fact]
    public void Opaque_shapes_go_together_by_shape_and_look_within_bands_near_to_far_each_run_keeping_the_order_given()
    {
        var items = new[]
        {
            Draw(MeshShape.Box, 30f),                  // 0: a far band
            Draw(MeshShape.Box, 5f),                   // 1: the nearest band
            Draw(MeshShape.Sphere, 6f),                // 2
            Draw(MeshShape.Box, 6.5f, spec: 0.35f),    // 3: another look
            Draw(MeshShape.Box, 9f, outline: true),    // 4: its hull is drawn with it, alone
            Draw(MeshShape.Box, 10f, size: 20f),       // 5: a big slab, its own program
            Draw(MeshShape.Sphere, 7f, coarse: true),  // 6: the coarse sphere is another mesh
            Draw(MeshShape.Box, 7.5f),                 // 7
            Draw(MeshShape.Sphere, 20f),               // 8: a middle band
            Draw(MeshShape.Box, 7.8f, gray: 2f),       // 9: a building being revealed
        };
        // Near to far, as the renderer sorts them; the far box was submitted first.
        var order = new[] { 1, 2, 3, 6, 7, 9, 4, 5, 8, 0 };
        var runs = new ShapeRuns();
        int end = runs.Group(items, order, order.Length, banded: true);

        Assert.Equal(new[]
        {
            "Box@0: 1,7", "Sphere@0: 2", "Box@0: 3", "Sphere coarse@0: 6", "Box@0: 9",
            "Sphere@3: 8",
            "Box@4: 0",
        }, Describe(runs, 0, end));
        Assert.True(ShapeRuns.Alone(items[4]) && ShapeRuns.Alone(items[5]));
        Assert.Equal(8, runs.SlotCount);
    }

    [Fact]
    public void See_through_shapes_join_only_their_neighbours_so_back_to_front_holds()
    {
        var items = new[]
        {
            Draw(MeshShape.Box, 40f), Draw(MeshShape.Box, 38f),  // glass, glass
            Draw(MeshShape.Sphere, 30f),                          // a see-through body between
            Draw(MeshShape.Box, 25f),                             // glass again: a new run
            Draw(MeshShape.Plane, 20f, size: 30f),                // the sea: alone
            Draw(MeshShape.Box, 10f), Draw(MeshShape.Box, 9f),
        };
        var runs = new ShapeRuns();
        // Opaque runs made first are kept; the chain starts after them.
        runs.Group(new[] { Draw(MeshShape.Cone, 3f) }, new[] { 0 }, 1, banded: true);
        int start = runs.Count;
        int end = runs.Chain(items, items.Length);

        Assert.Equal(new[] { "Box@0: 0,1", "Sphere@0: 2", "Box@0: 3", "alone 4", "Box@0: 5,6" }, Describe(runs, start, end));
        // Every copy drawn exactly in the list's order, after the opaque ones.
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 5, 6 }, runs.Slots[..runs.SlotCount]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 1)]
    [InlineData(47.9f, 5)]
    [InlineData(48f, 6)]
    [InlineData(500f, 6)]
    public void Bands_cut_at_their_edges(float depth, int band) => Assert.Equal(band, ShapeRuns.BandOf(depth));
}
