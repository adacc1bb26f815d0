using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>
/// One dynamic mesh for one particle system: a triangle per particle (the round sprite is inscribed
/// in it, so a triangle shows the same as a quad at half the vertices), sized to the system's
/// capacity once. Each frame the drawer writes positions and colours of the live particles into the
/// mesh's own native arrays and uploads just that part.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    // Corners of an equilateral triangle around the unit circle (inradius 1), and their texture coordinates.
    internal static readonly float[] CornerX = { 0f, -1.7320508f, 1.7320508f };
    internal static readonly float[] CornerY = { 2f, -1f, -1f };

    private RlMesh _mesh;

    public ParticleBatch(int capacity)
    {
        Capacity = capacity;
        int n = capacity * 3;
        _mesh = new RlMesh { VertexCount = n, TriangleCount = capacity };
        _mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        _mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        _mesh.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        for (int v = 0; v < n; v++)
        {
            int c = v % 3;
            _mesh.TexCoords[v * 2] = 0.5f + 0.5f * CornerX[c];
            _mesh.TexCoords[v * 2 + 1] = 0.5f + 0.5f * CornerY[c];
            _mesh.Normals[v * 3] = 0f;
            _mesh.Normals[v * 3 + 1] = 1f;
            _mesh.Normals[v * 3 + 2] = 0f;
            _mesh.Vertices[v * 3] = _mesh.Vertices[v * 3 + 1] = _mesh.Vertices[v * 3 + 2] = 0f;
            _mesh.Colors[v * 4] = _mesh.Colors[v * 4 + 1] = _mesh.Colors[v * 4 + 2] = _mesh.Colors[v * 4 + 3] = 0;
        }
        RL.UploadMesh(ref _mesh, true);
        FrameSeen = -1;
    }

    public int Capacity { get; }

    /// <summary>Frame number this batch was last drawn in; batches of vanished systems are freed after a while.</summary>
    public long FrameSeen { get; set; }

    /// <summary>Native vertex positions, three floats per vertex, three vertices per particle.</summary>
    public float* Positions => _mesh.Vertices;

    /// <summary>Native vertex colours, four bytes per vertex.</summary>
    public uint* Colors => (uint*)_mesh.Colors;

    /// <summary>Uploads the first <paramref name="particles"/> triangles and draws them in one call.</summary>
    public void Draw(int particles, Raylib_cs.Material material, System.Numerics.Matrix4x4 transform)
    {
        if (particles <= 0) return;
        int verts = particles * 3;
        RL.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, verts * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, verts * 4, 0);
        var drawn = _mesh;
        drawn.VertexCount = verts;
        drawn.TriangleCount = particles;
        RL.DrawMesh(drawn, material, transform);
    }

    public void Dispose()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        RL.UnloadMesh(_mesh);
        _mesh = default;
    }
}
