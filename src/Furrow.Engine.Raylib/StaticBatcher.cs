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
/// versions of the round shapes, lighter still when a whole patch is a hundred units off, and the
/// lightest past a hundred and fifty, where fog has all but covered it.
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

    /// <summary>Batches wholly this far from the eye are drawn with the props' faint meshes.</summary>
    public const float FaintFrom = 150f;

    // The cuts a batch may be drawn with, nearest first: its props' usual meshes, distant, faint.
    private const int Tiers = 3;

    private sealed class Batch
    {
        // One mesh per tier; a farther tier is made only when its props are cut coarser than the nearer one's.
        public readonly RlMesh[] Meshes = new RlMesh[Tiers];
        public readonly bool[] Has = new bool[Tiers];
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
            int tier = Tier(Vector3.Distance(b.Bounds.Centre, scene.ViewPosition) - b.Bounds.Radius, scene.Parts);
            while (!b.Has[tier]) tier--;
            RL.DrawMesh(b.Meshes[tier], material, Matrix4x4.Identity);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = keep;
    }

    private static int Tier(float nearest, FrameParts parts)
    {
        if (parts.NoDistantProps) return 0;
        if (nearest > FaintFrom && !parts.OldDetail) return 2;
        return nearest > DistantFrom ? 1 : 0;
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

    private static RlMesh Unit(MeshCache meshes, MeshRenderer r) => meshes.Get(r.Mesh.Shape, r.Detail);

    private static readonly MeshDetail[] TierDetail = { MeshDetail.Far, MeshDetail.Distant, MeshDetail.Faint };

    // The prop's mesh for a tier: a low-detail round shape takes the tier's cut when that is lighter
    // than the nearer tier's, everything else its usual mesh.
    private static RlMesh TierUnit(MeshCache meshes, MeshRenderer r, int tier)
    {
        var unit = Unit(meshes, r);
        if (!r.LowDetail || !MeshGeometry.IsRound(r.Mesh.Shape)) return unit;
        for (int t = 1; t <= tier; t++)
        {
            var cut = meshes.Get(r.Mesh.Shape, TierDetail[t]);
            if (cut.TriangleCount < unit.TriangleCount) unit = cut;
        }
        return unit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Build(Batch batch, List<MeshRenderer> cell, int from, int to, int verts, int indexCount, bool lit, MeshCache meshes, Matrix4x4 mirror)
    {
        var bounds = default(BoundingSphere);
        for (int i = from; i < to; i++)
        {
            // The bounds are taken in the game's world; the view tests in the game's world too.
            var sphere = BoundingSphere.For(cell[i].Mesh.Shape, cell[i].Transform.LocalToWorld);
            bounds = i == from ? sphere : bounds.Union(sphere);
        }
        batch.Bounds = bounds;
        batch.Lit = lit;
        batch.Meshes[0] = Merge(cell, from, to, verts, indexCount, meshes, mirror, 0);
        batch.Has[0] = true;
        for (int tier = 1; tier < Tiers; tier++)
        {
            int v = 0, k = 0;
            bool differs = false;
            for (int i = from; i < to; i++)
            {
                var unit = TierUnit(meshes, cell[i], tier);
                v += unit.VertexCount;
                k += unit.TriangleCount * 3;
                differs |= unit.TriangleCount < TierUnit(meshes, cell[i], tier - 1).TriangleCount;
            }
            batch.Has[tier] = differs;
            if (differs) batch.Meshes[tier] = Merge(cell, from, to, v, k, meshes, mirror, tier);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh Merge(List<MeshRenderer> cell, int from, int to, int verts, int indexCount, MeshCache meshes, Matrix4x4 mirror, int tier)
    {
        var mesh = MergedVertices.Allocate(verts, indexCount);
        int v = 0, k = 0;
        for (int i = from; i < to; i++)
        {
            var r = cell[i];
            MergedVertices.Append(ref mesh, ref v, ref k, TierUnit(meshes, r, tier), r.Transform.LocalToWorld * mirror, RaylibColor.From(r.Color));
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Clear()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            for (int t = 0; t < Tiers; t++)
            {
                if (b.Has[t]) RL.UnloadMesh(b.Meshes[t]);
                b.Meshes[t] = default;
                b.Has[t] = false;
            }
            _spareBatches.Push(b);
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
