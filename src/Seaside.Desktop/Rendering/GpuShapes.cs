using System.Numerics;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per engine shape, shared by every renderer that draws it. Each triangle gets
/// its own three corners with one normal (the mean of its corners' normals), since the shader lights
/// a triangle once, at the vertex stage: round shapes show as even facets, lit from their middle.
/// </summary>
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
        var corners = data.Indices;
        var mesh = new Mesh(corners.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var i = mesh.IndicesAs<ushort>();
        for (int k = 0; k < corners.Length; k += 3)
        {
            var face = Vector3.Normalize(data.Normals[corners[k]] + data.Normals[corners[k + 1]] + data.Normals[corners[k + 2]]);
            for (int c = 0; c < 3; c++)
            {
                v[k + c] = data.Positions[corners[k + c]];
                n[k + c] = face;
                i[k + c] = (ushort)(k + c);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int s = 0; s < _meshes.Length; s++) Raylib.UnloadMesh(_meshes[s]);
    }
}
