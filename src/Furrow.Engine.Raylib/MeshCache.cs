using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>One uploaded unit mesh per primitive shape, made on first use; transforms scale them.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private static readonly int Shapes = Enum.GetValues<MeshShape>().Length;
    private static readonly MeshDetail[] Details = Enum.GetValues<MeshDetail>();

    // One row per detail, one slot per shape.
    private readonly RlMesh[] _meshes = new RlMesh[Details.Length * Shapes];
    private readonly bool[] _made = new bool[Details.Length * Shapes];

    public RlMesh Get(MeshShape shape) => Get(shape, MeshDetail.Full);

    /// <summary>The shape cut at <paramref name="detail"/>; the first ask for a shape makes and uploads all its cuts.</summary>
    public RlMesh Get(MeshShape shape, MeshDetail detail)
    {
        int i = (int)detail * Shapes + (int)shape;
        if (!_made[i]) MakeAll(shape);
        return _meshes[i];
    }

    // A small mesh changes its cut as it comes nearer: all of them are made at once, so that is
    // never a frame's build and upload.
    private void MakeAll(MeshShape shape)
    {
        foreach (var detail in Details)
        {
            int i = (int)detail * Shapes + (int)shape;
            if (_made[i]) continue;
            _meshes[i] = Upload(MeshGeometry.Build(shape, detail));
            _made[i] = true;
        }
    }

    /// <summary>
    /// Uploads a shape as an indexed mesh: corners with the same position and normal are shared, so
    /// the software renderer shades each once instead of once per triangle. The picture is the same.
    /// </summary>
    public static RlMesh Upload(MeshGeometry g)
    {
        int n = g.VertexCount;
        var index = new Dictionary<(Vector3, Vector3), int>(n);
        var unique = new List<int>(n);
        var indices = new int[n];
        for (int v = 0; v < n; v++)
        {
            var key = (g.Positions[v], g.Normals[v]);
            if (!index.TryGetValue(key, out int at))
            {
                at = unique.Count;
                index[key] = at;
                unique.Add(v);
            }
            indices[v] = at;
        }
        int u = unique.Count;
        var mesh = new RlMesh { VertexCount = u, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(u * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(u * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(u * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (int i = 0; i < u; i++)
        {
            int v = unique[i];
            var p = g.Positions[v];
            var nn = g.Normals[v];
            var uv = g.TexCoords[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X;
            mesh.Normals[i * 3 + 1] = nn.Y;
            mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < n; i++) mesh.Indices[i] = (ushort)indices[i];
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
