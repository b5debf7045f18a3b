using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>Which of a round shape's meshes draws a copy: the full one, or one of fewer segments for a small copy.</summary>
public enum ShapeDetail : byte { Full, Reduced, Coarse }

/// <summary>
/// Many copies of one shape in one draw: each copy's placement and colour travel in a per-copy
/// vertex stream instead of uniforms set between draws. Under the software renderer every draw
/// costs its set-up whatever its size, and a built world is hundreds of small shapes; drawn by
/// shape, it is a few dozen draws. A frame writes its copies with <see cref="Add"/>, sends them
/// once with <see cref="Upload"/>, then draws runs of them with <see cref="Draw"/>; copies are
/// drawn in the order they were added, so a run keeps whatever order it was written in.
/// </summary>
public sealed unsafe class ShapeInstances : IDisposable
{
    /// <summary>Where the instanced program reads each stream (see <see cref="LitShader"/>).</summary>
    public const int PositionLocation = 0, NormalLocation = 1, FirstInstanceLocation = 2;

    /// <summary>Per copy: the model-view-projection, model and normal matrices, then the colour.</summary>
    public const int FloatsPerInstance = 16 * 3 + 4;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int InstanceVectors = 13;
    private const int GlFloat = 0x1406;

    /// <summary>Segments of the round shapes' reduced versions, for copies a dozen pixels across.</summary>
    public const int ReducedSegments = 8;

    /// <summary>Segments of the round shapes' coarse versions, for copies a few pixels across.</summary>
    public const int CoarseSegments = 6;

    private const int Shapes = 7, Details = 3;
    // Each shape at the usual segments, then its reduced version, then its coarse one.
    private readonly uint[] _vaos = new uint[Details * Shapes];
    private readonly uint[] _buffers = new uint[3 * Details * Shapes];
    private readonly int[] _indexCounts = new int[Details * Shapes];
    private float[] _data = new float[FloatsPerInstance * 1024];
    private uint _instanceBuffer;
    private int _bufferCapacity;
    private int _count;

    public ShapeInstances(int segments = ShapeGeometry.DefaultSegments)
    {
        for (int s = 0; s < _vaos.Length; s++)
        {
            var detail = (ShapeDetail)(s / Shapes);
            var data = ShapeGeometry.Build((MeshShape)(s % Shapes),
                detail == ShapeDetail.Full ? segments : detail == ShapeDetail.Reduced ? ReducedSegments : CoarseSegments);
            _vaos[s] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[s]);
            fixed (Vector3* p = data.Positions)
                _buffers[3 * s] = Rlgl.LoadVertexBuffer(p, data.Positions.Length * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(PositionLocation);
            fixed (Vector3* n = data.Normals)
                _buffers[3 * s + 1] = Rlgl.LoadVertexBuffer(n, data.Normals.Length * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalLocation);
            fixed (ushort* i = data.Indices)
                _buffers[3 * s + 2] = Rlgl.LoadVertexBufferElement(i, data.Indices.Length * sizeof(ushort), false);
            _indexCounts[s] = data.Indices.Length;
            for (int k = 0; k < InstanceVectors; k++)
            {
                Rlgl.EnableVertexAttribute((uint)(FirstInstanceLocation + k));
                Rlgl.SetVertexAttributeDivisor((uint)(FirstInstanceLocation + k), 1);
            }
        }
        Rlgl.DisableVertexArray();
        Grow(1024);
    }

    /// <summary>Copies written this frame.</summary>
    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>
    /// Writes one copy: <paramref name="world"/> places the shape (System.Numerics order),
    /// <paramref name="viewProjection"/> is in raylib's order, as for a single draw. Returns the copy's index.
    /// </summary>
    public int Add(in Matrix4x4 world, in Matrix4x4 viewProjection, Engine.Color color)
    {
        if ((_count + 1) * FloatsPerInstance > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        Write(_data.AsSpan(_count * FloatsPerInstance, FloatsPerInstance), world, viewProjection, color);
        return _count++;
    }

    /// <summary>
    /// One copy's floats as the instanced program reads them: its model-view-projection, model and
    /// normal matrices column by column, then its colour. The matrices are worked out exactly as a
    /// single draw works out its uniforms, so a copy lands on the same pixels.
    /// </summary>
    public static void Write(Span<float> into, in Matrix4x4 world, in Matrix4x4 viewProjection, Engine.Color color)
    {
        var transform = Matrix4x4.Transpose(world);
        Matrix4x4.Invert(transform, out var inverse);
        var mvp = viewProjection * transform;
        // A matrix uniform goes to GL column by column; a System.Numerics matrix is stored row by
        // row, so each is stored as its transpose (the model's transpose is the world matrix itself).
        var m = MemoryMarshal.Cast<float, Matrix4x4>(into[..48]);
        m[0] = Matrix4x4.Transpose(mvp);
        m[1] = world;
        m[2] = inverse;
        var c = LitShader.ToRaylib(color);
        into[48] = c.R / 255f; into[49] = c.G / 255f; into[50] = c.B / 255f; into[51] = c.A / 255f;
    }

    /// <summary>Sends this frame's copies to the GPU, once, before the first <see cref="Draw"/>.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        if (_count > _bufferCapacity) Grow(Math.Max(_count, _bufferCapacity * 2));
        fixed (float* d = _data) Rlgl.UpdateVertexBuffer(_instanceBuffer, d, _count * Stride, 0);
    }

    private void Grow(int instances)
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, instances * Stride, true);
        _bufferCapacity = instances;
    }

    public int Triangles(MeshShape shape, ShapeDetail detail) => _indexCounts[Index(shape, detail)] / 3;

    private static int Index(MeshShape shape, ShapeDetail detail) => (int)shape + (int)detail * Shapes;

    /// <summary>Whether a shape has reduced and coarse versions that differ from it (the round ones).</summary>
    public static bool HasCoarse(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Capsule or MeshShape.Cone;

    /// <summary>Draws copies <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 as <paramref name="shape"/> at <paramref name="detail"/>, with the program in use.</summary>
    public void Draw(MeshShape shape, ShapeDetail detail, int first, int count)
    {
        if (count <= 0) return;
        int index = Index(shape, detail);
        Rlgl.EnableVertexArray(_vaos[index]);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int offset = first * Stride;
        for (int k = 0; k < InstanceVectors; k++)
            Rlgl.SetVertexAttribute((uint)(FirstInstanceLocation + k), 4, GlFloat, false, Stride, offset + k * 4 * sizeof(float));
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCounts[index], null, count);
    }

    public void Dispose()
    {
        for (int s = 0; s < _vaos.Length; s++) Rlgl.UnloadVertexArray(_vaos[s]);
        for (int b = 0; b < _buffers.Length; b++) Rlgl.UnloadVertexBuffer(_buffers[b]);
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
    }
}
