using System.Numerics;
using Seaside.Desktop.Rendering;
using EColor = Seaside.Engine.Color;

namespace Seaside.Desktop.Tests;

/// <summary>Shapes drawn many at once: each copy's streams say what a single draw's uniforms said.</summary>
public class InstancingTests
{
    /// <summary>Column <paramref name="c"/> of a GL matrix read from a copy's floats at <paramref name="at"/>.</summary>
    private static Vector4 Column(float[] f, int at, int c) => new(f[at + 4 * c], f[at + 4 * c + 1], f[at + 4 * c + 2], f[at + 4 * c + 3]);

    /// <summary>GL's matrix × column vector on a copy's matrix at <paramref name="at"/>.</summary>
    private static Vector4 Apply(float[] f, int at, Vector4 v) =>
        Column(f, at, 0) * v.X + Column(f, at, 1) * v.Y + Column(f, at, 2) * v.Z + Column(f, at, 3) * v.W;

    [Fact]
    public void A_copy_is_placed_lit_and_coloured_as_the_same_shape_drawn_alone()
    {
        // A flattened, turned, moved box under a camera looking down the shop, as the renderer sets it up.
        var world = Matrix4x4.CreateScale(2.5f, 0.3f, 1.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f) * Matrix4x4.CreateTranslation(3f, 1f, 9f);
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 16, -13.5f), new Vector3(0, 0, 4), Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(0.66f, 540f / 960f, 0.3f, 200f);
        // raylib's order: the transposes of System.Numerics' row-vector matrices.
        var viewProjection = Matrix4x4.Transpose(proj) * Matrix4x4.Transpose(view);
        var f = new float[ShapeInstances.FloatsPerInstance];
        ShapeInstances.Write(f, world, viewProjection, new EColor(1f, 0.5f, 0.2f, 0.35f));

        foreach (var corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f) })
        {
            var v = new Vector4(corner, 1f);
            var clip = Vector4.Transform(v, world * view * proj);
            var got = Apply(f, 0, v);
            Assert.Equal(clip.X, got.X, 3);
            Assert.Equal(clip.Y, got.Y, 3);
            Assert.Equal(clip.W, got.W, 3);
            var placed = Vector4.Transform(v, world);
            Assert.Equal(placed, Apply(f, 16, v));
        }

        // A face's normal stays square to the face once the box is stretched: the inverse transpose.
        var normal = Apply(f, 32, new Vector4(0, 1, 0, 0));
        var n = Vector3.Normalize(new Vector3(normal.X, normal.Y, normal.Z));
        foreach (var along in new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 0, 1)) })
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(Vector3.TransformNormal(along, world))), 4);
        Assert.True(Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitY, world)) > 0f);

        // The colour as the single draw's material sends it: bytes over 255.
        Assert.Equal(new[] { 1f, 128 / 255f, 51 / 255f, 89 / 255f }, f[48..52]);
    }

    [Fact]
    public void The_instanced_program_reads_each_copy_from_its_streams_and_nothing_a_draw_sets()
    {
        var vertex = LitShader.InstancedVertexSource;
        var fragment = LitShader.InstancedFragmentSource;
        // What differs per copy must not be left a uniform (every copy would share the last draw's).
        foreach (var uniform in new[] { "uniform mat4 mvp;", "uniform mat4 matModel;", "uniform mat4 matNormal;", "uniform vec4 colDiffuse;" })
        {
            Assert.DoesNotContain(uniform, vertex);
            Assert.DoesNotContain(uniform, fragment);
        }
        Assert.Contains($"layout(location = {ShapeInstances.PositionLocation}) in vec3 vertexPosition;", vertex);
        Assert.Contains($"layout(location = {ShapeInstances.NormalLocation}) in vec3 vertexNormal;", vertex);
        int at = ShapeInstances.FirstInstanceLocation;
        Assert.Contains($"layout(location = {at}) in mat4 mvp;", vertex);
        Assert.Contains($"layout(location = {at + 4}) in mat4 matModel;", vertex);
        Assert.Contains($"layout(location = {at + 8}) in mat4 matNormal;", vertex);
        Assert.Contains($"layout(location = {at + 12}) in vec4 instanceColor;", vertex);
        Assert.Contains("vColor = instanceColor;", vertex);
        Assert.Contains("flat in vec4 vColor;", fragment);
        // Otherwise the stages are the small shapes' own: the same light, bands and fog.
        Assert.Equal(LitShader.FacetFragmentSource.Length, fragment.Length - ("flat in vec4 vColor;\n#define colDiffuse vColor".Length - "uniform vec4 colDiffuse;".Length));
    }
}
