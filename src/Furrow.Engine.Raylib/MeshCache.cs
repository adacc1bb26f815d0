using Furrow.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>One uploaded unit mesh per primitive shape, made on first use; transforms scale them.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly RlMesh[] _meshes = new RlMesh[Enum.GetValues<MeshShape>().Length];
    private readonly bool[] _made = new bool[Enum.GetValues<MeshShape>().Length];

    public RlMesh Get(MeshShape shape)
    {
        int i = (int)shape;
        if (!_made[i])
        {
            _meshes[i] = Upload(MeshGeometry.Build(shape));
            _made[i] = true;
        }
        return _meshes[i];
    }

    public static RlMesh Upload(MeshGeometry g)
    {
        int n = g.VertexCount;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int v = 0; v < n; v++)
        {
            var p = g.Positions[v];
            var nn = g.Normals[v];
            var uv = g.TexCoords[v];
            mesh.Vertices[v * 3] = p.X;
            mesh.Vertices[v * 3 + 1] = p.Y;
            mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = nn.X;
            mesh.Normals[v * 3 + 1] = nn.Y;
            mesh.Normals[v * 3 + 2] = nn.Z;
            mesh.TexCoords[v * 2] = uv.X;
            mesh.TexCoords[v * 2 + 1] = uv.Y;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_made[i]) Raylib_cs.Raylib.UnloadMesh(_meshes[i]);
            _made[i] = false;
        }
    }
}
