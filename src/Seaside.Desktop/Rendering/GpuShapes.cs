using System.Numerics;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>One uploaded mesh per engine shape, shared by every renderer that draws it.</summary>
public sealed unsafe class GpuShapes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly int[] _triangles = new int[ShapeCount];

    private static Task<MeshData[]>? _early;

    /// <summary>
    /// Starts making every shape's geometry on a worker thread: that needs no window, and it is
    /// most of what the constructor did before the first frame. The constructor then only uploads.
    /// </summary>
    public static void StartBuilding()
    {
        _early ??= Task.Run(() => BuildAll(ShapeGeometry.DefaultSegments));
    }

    private static MeshData[] BuildAll(int segments)
    {
        var all = new MeshData[ShapeCount];
        for (int s = 0; s < all.Length; s++) all[s] = ShapeGeometry.Build((MeshShape)s, segments);
        return all;
    }

    private const int ShapeCount = 7;

    public GpuShapes(int segments = ShapeGeometry.DefaultSegments)
    {
        var early = Interlocked.Exchange(ref _early, null);
        var all = early != null && segments == ShapeGeometry.DefaultSegments ? early.GetAwaiter().GetResult() : BuildAll(segments);
        for (int s = 0; s < _meshes.Length; s++)
        {
            _meshes[s] = Upload(all[s]);
            _triangles[s] = all[s].TriangleCount;
        }
    }

    public ref Mesh this[MeshShape shape] => ref _meshes[(int)shape];

    public int Triangles(MeshShape shape) => _triangles[(int)shape];

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var i = mesh.IndicesAs<ushort>();
        data.Positions.CopyTo(v);
        data.Normals.CopyTo(n);
        data.Indices.CopyTo(i);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int s = 0; s < _meshes.Length; s++) Raylib.UnloadMesh(_meshes[s]);
    }
}
