using System.Numerics;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>One uploaded mesh per engine shape, shared by every renderer that draws it.</summary>
public sealed unsafe class GpuShapes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[7];
    private readonly int[] _triangles = new int[7];

    public GpuShapes(int segments = ShapeGeometry.DefaultSegments)
    {
        for (int s = 0; s < _meshes.Length; s++)
        {
            var data = ShapeGeometry.Build((MeshShape)s, segments);
            _meshes[s] = Upload(data);
            _triangles[s] = data.TriangleCount;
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
