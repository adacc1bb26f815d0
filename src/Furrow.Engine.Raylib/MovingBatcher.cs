using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Gathers the small opaque meshes that move (gems, the runner, the rake's teeth, cracks, gate
/// posts) into one mesh per lit/unlit each frame, placed and coloured on the CPU, so a hundred and
/// more of them cost two draw calls instead of one each: on a software renderer every draw call
/// costs about as much as shading a few hundred vertices. The buffers keep their size from frame
/// to frame; they grow, natively, only when a frame holds more than any before.
/// </summary>
internal sealed unsafe class MovingBatcher : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    // Where raylib keeps a mesh's index buffer among its vertex buffers.
    private const int IndexBuffer = 6;

    private readonly Chunk _lit = new(lit: true), _unlit = new(lit: false);

    /// <summary>Renderers gathered since the last <see cref="Draw"/> (for measurements and tests).</summary>
    public int Count { get; private set; }

    private sealed class Chunk
    {
        public RlMesh Mesh;
        public int VertexRoom, IndexRoom;
        public int Vertices, Indices;
        public readonly bool Lit;

        public Chunk(bool lit) => Lit = lit;
    }

    /// <summary>Adds <paramref name="unit"/> drawn with <paramref name="model"/> (mirror included) in <paramref name="color"/>.</summary>
    public void Add(SceneRenderer scene, Raylib_cs.Material material, in RlMesh unit, in Matrix4x4 model, Raylib_cs.Color color, bool lit)
    {
        var chunk = lit ? _lit : _unlit;
        int indices = unit.TriangleCount * 3;
        if (chunk.Vertices + unit.VertexCount > MaxVertices) Flush(scene, material, chunk);
        Reserve(chunk, chunk.Vertices + unit.VertexCount, chunk.Indices + indices);
        MergedVertices.Append(ref chunk.Mesh, ref chunk.Vertices, ref chunk.Indices, unit, model, color);
        Count++;
    }

    /// <summary>Draws what was gathered and starts the next frame's gathering.</summary>
    public void Draw(SceneRenderer scene, Raylib_cs.Material material)
    {
        Flush(scene, material, _lit);
        Flush(scene, material, _unlit);
        Count = 0;
    }

    private static void Flush(SceneRenderer scene, Raylib_cs.Material material, Chunk chunk)
    {
        if (chunk.Indices == 0) return;
        var mesh = chunk.Mesh;
        int v = chunk.Vertices;
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, v * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, v * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals, v * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 3, mesh.Colors, v * 4, 0);
        RL.UpdateMeshBuffer(mesh, IndexBuffer, mesh.Indices, chunk.Indices * sizeof(ushort), 0);
        mesh.VertexCount = v;
        mesh.TriangleCount = chunk.Indices / 3;
        var keep = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        scene.SetPlainLit(chunk.Lit);
        scene.CountDrawCall();
        RL.DrawMesh(mesh, material, Matrix4x4.Identity);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = keep;
        chunk.Vertices = 0;
        chunk.Indices = 0;
    }

    // Makes room for the given totals, keeping what the chunk holds; a new mesh is uploaded whole.
    private static void Reserve(Chunk chunk, int vertices, int indices)
    {
        if (vertices <= chunk.VertexRoom && indices <= chunk.IndexRoom) return;
        int vRoom = Math.Min(MaxVertices, Math.Max(Math.Max(chunk.VertexRoom * 2, 4096), vertices));
        int iRoom = Math.Max(Math.Max(chunk.IndexRoom * 2, 8192), indices);
        var mesh = MergedVertices.Allocate(vRoom, iRoom);
        if (chunk.VertexRoom > 0)
        {
            var old = chunk.Mesh;
            int v = chunk.Vertices;
            Buffer.MemoryCopy(old.Vertices, mesh.Vertices, (long)vRoom * 12, (long)v * 12);
            Buffer.MemoryCopy(old.Normals, mesh.Normals, (long)vRoom * 12, (long)v * 12);
            Buffer.MemoryCopy(old.TexCoords, mesh.TexCoords, (long)vRoom * 8, (long)v * 8);
            Buffer.MemoryCopy(old.Colors, mesh.Colors, (long)vRoom * 4, (long)v * 4);
            Buffer.MemoryCopy(old.Indices, mesh.Indices, (long)iRoom * 2, (long)chunk.Indices * 2);
            RL.UnloadMesh(old);
        }
        RL.UploadMesh(ref mesh, true);
        if (mesh.VboId == null || mesh.VboId[IndexBuffer] == 0)
            throw new InvalidOperationException("The merged mesh's index buffer is not where this raylib keeps it; moving meshes cannot be batched.");
        chunk.Mesh = mesh;
        chunk.VertexRoom = vRoom;
        chunk.IndexRoom = iRoom;
    }

    public void Dispose()
    {
        foreach (var chunk in new[] { _lit, _unlit })
        {
            if (chunk.VertexRoom > 0) RL.UnloadMesh(chunk.Mesh);
            chunk.Mesh = default;
            chunk.VertexRoom = chunk.IndexRoom = chunk.Vertices = chunk.Indices = 0;
        }
    }
}
