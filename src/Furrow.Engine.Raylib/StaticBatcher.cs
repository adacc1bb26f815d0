using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Merges static opaque renderers (background props) into a few meshes, one per patch of ground and
/// lit/unlit, with the colours in the vertices and the world placement (mirrored) baked in, so
/// hundreds of props cost a few draw calls. Each merged mesh keeps a bounding sphere to be culled by.
/// Rebuilt whenever the world's static version changes. Scenery marked low-detail takes the lighter
/// versions of the round shapes, and the lightest when a whole patch is a hundred units off.
/// </summary>
internal sealed unsafe class StaticBatcher : IDisposable
{
    /// <summary>Patches of this many units square: small enough to cull, big enough to keep draw calls few.</summary>
    private const float CellSize = 24f;

    /// <summary>Bigger renderers (ground planes) stay single: merged, they would keep a whole patch from being culled.</summary>
    private const float MaxRadius = CellSize * 0.5f;

    private const int MaxVertices = ushort.MaxValue;

    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int, int, bool), List<MeshRenderer>> _cells = new();
    private int _version = -1;
    private RenderWorld? _world;

    /// <summary>Batches wholly this far from the eye are drawn with the props' distant meshes.</summary>
    public const float DistantFrom = 100f;

    private sealed class Batch
    {
        public RlMesh Mesh;

        // The same props cut coarser, for when the whole batch is far off; only made when it differs.
        public RlMesh Distant;
        public bool HasDistant;
        public BoundingSphere Bounds;
        public bool Lit;
    }

    public int BatchCount => _batches.Count;

    /// <summary>Whether <paramref name="r"/> is drawn through a merged mesh instead of on its own.</summary>
    public static bool Takes(MeshRenderer r, in BoundingSphere bounds) => r.IsStatic && bounds.Radius <= MaxRadius && !r.IsTransparent;

    /// <summary>Draws every merged mesh the view can see; rebuilds them first when static renderers changed.</summary>
    public void Draw(SceneRenderer scene, RenderWorld world, MeshCache meshes, Raylib_cs.Material material, Matrix4x4 mirror)
    {
        if (!ReferenceEquals(world, _world) || world.StaticVersion != _version) Rebuild(world, meshes, mirror);
        var keep = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (!scene.Sees(b.Bounds)) continue;
            scene.SetPlainLit(b.Lit);
            scene.CountDrawCall();
            bool distant = b.HasDistant && !scene.Parts.NoDistantProps && Vector3.Distance(b.Bounds.Centre, scene.ViewPosition) - b.Bounds.Radius > DistantFrom;
            RL.DrawMesh(distant ? b.Distant : b.Mesh, material, Matrix4x4.Identity);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = keep;
    }

    // Runs a few times a level, too seldom for the runtime to optimise it on its own: compiled
    // optimised at once, so a merge mid-level (the picture's guides) takes its few milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(RenderWorld world, MeshCache meshes, Matrix4x4 mirror)
    {
        Clear();
        _world = world;
        _version = world.StaticVersion;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || !r.IsActiveAndEnabled || !Takes(r, BoundingSphere.For(r.Mesh.Shape, r.Transform.LocalToWorld))) continue;
            var p = r.Transform.LocalToWorld.Translation;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), r.SharedMaterial.Lit);
            if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = TakeList();
            cell.Add(r);
        }
        foreach (var pair in _cells)
        {
            Merge(pair.Value, pair.Key.Item3, meshes, mirror);
            pair.Value.Clear();
            _spareLists.Push(pair.Value);
        }
        _cells.Clear();
    }

    // Lists and batch records are kept from one merge to the next: scenery that changes while a
    // level plays (the picture's guide dots) merges again without allocating.
    private readonly Stack<List<MeshRenderer>> _spareLists = new();
    private readonly Stack<Batch> _spareBatches = new();

    private List<MeshRenderer> TakeList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<MeshRenderer>(64);

    // Merges one cell's renderers, starting a new mesh whenever 16-bit indices would run out.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Merge(List<MeshRenderer> cell, bool lit, MeshCache meshes, Matrix4x4 mirror)
    {
        int start = 0;
        while (start < cell.Count)
        {
            int end = start, verts = 0, indices = 0;
            while (end < cell.Count)
            {
                var unit = Unit(meshes, cell[end]);
                if (verts + unit.VertexCount > MaxVertices && end > start) break;
                verts += unit.VertexCount;
                indices += unit.TriangleCount * 3;
                end++;
            }
            var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
            Build(batch, cell, start, end, verts, indices, lit, meshes, mirror);
            _batches.Add(batch);
            start = end;
        }
    }

    private static RlMesh Unit(MeshCache meshes, MeshRenderer r) => r.LowDetail ? meshes.GetFar(r.Mesh.Shape) : meshes.Get(r.Mesh.Shape);

    private static bool HasDistantUnit(MeshCache meshes, MeshRenderer r) =>
        r.LowDetail && MeshGeometry.IsRound(r.Mesh.Shape) && meshes.GetDistant(r.Mesh.Shape).VertexCount < meshes.GetFar(r.Mesh.Shape).VertexCount;

    private static RlMesh DistantUnit(MeshCache meshes, MeshRenderer r) => HasDistantUnit(meshes, r) ? meshes.GetDistant(r.Mesh.Shape) : Unit(meshes, r);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Build(Batch batch, List<MeshRenderer> cell, int from, int to, int verts, int indexCount, bool lit, MeshCache meshes, Matrix4x4 mirror)
    {
        var mesh = MergedVertices.Allocate(verts, indexCount);
        int v = 0, k = 0;
        var bounds = default(BoundingSphere);
        for (int i = from; i < to; i++)
        {
            var r = cell[i];
            var world = r.Transform.LocalToWorld;
            var sphere = BoundingSphere.For(r.Mesh.Shape, world);
            bounds = i == from ? sphere : bounds.Union(sphere);
            MergedVertices.Append(ref mesh, ref v, ref k, Unit(meshes, r), world * mirror, RaylibColor.From(r.Color));
        }
        RL.UploadMesh(ref mesh, false);
        // The bounds were taken in the game's world; the view tests in the game's world too.
        batch.Mesh = mesh;
        batch.Bounds = bounds;
        batch.Lit = lit;
        batch.HasDistant = false;
        int dv = 0, dk = 0;
        bool differs = false;
        for (int i = from; i < to; i++)
        {
            var unit = DistantUnit(meshes, cell[i]);
            dv += unit.VertexCount;
            dk += unit.TriangleCount * 3;
            differs |= HasDistantUnit(meshes, cell[i]);
        }
        if (!differs) return;
        var distant = MergedVertices.Allocate(dv, dk);
        v = 0;
        k = 0;
        for (int i = from; i < to; i++)
        {
            var r = cell[i];
            MergedVertices.Append(ref distant, ref v, ref k, DistantUnit(meshes, r), r.Transform.LocalToWorld * mirror, RaylibColor.From(r.Color));
        }
        RL.UploadMesh(ref distant, false);
        batch.Distant = distant;
        batch.HasDistant = true;
    }

    private void Clear()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            RL.UnloadMesh(_batches[i].Mesh);
            _batches[i].Mesh = default;
            if (_batches[i].HasDistant) RL.UnloadMesh(_batches[i].Distant);
            _batches[i].Distant = default;
            _batches[i].HasDistant = false;
            _spareBatches.Push(_batches[i]);
        }
        _batches.Clear();
    }

    public void Dispose()
    {
        Clear();
        _world = null;
        _version = -1;
    }
}
