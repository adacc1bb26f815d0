using Furrow.Engine.Particles;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Presses the grains of <see cref="ParticleRenderMode.TrailStamp"/> systems into the trail surfaces
/// as they are emitted. Each system has a cursor: the running number of the first emission not yet
/// looked at. Every pass reads the emission log from there, so each grain is stamped exactly once
/// and the cost of a pass is the number of new grains, however long the trails have grown. When a
/// system emitted more since the last pass than its log holds, the oldest are gone and what is
/// still logged is stamped.
/// </summary>
public sealed class TrailStamper
{

    private float _joinDistance = 0.25f;

    /// <summary>
    /// Consecutive grains of one system closer than this (world units, across x/z) are joined into
    /// one groove; farther apart (the emitter stopped and started again elsewhere), each stands alone.
    /// </summary>
    public float JoinDistance
    {
        get => _joinDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Join distance must be a finite number of at least 0.");
            _joinDistance = value;
        }
    }

    /// <summary>Grains pressed into a surface over all passes.</summary>
    public long StampedTotal { get; private set; }

    /// <summary>Grains no surface covered (they are drawn as live particles instead).</summary>
    public long UncoveredTotal { get; private set; }

    /// <summary>Stamps every new grain of the trail systems among <paramref name="systems"/>.</summary>
    public void Stamp(ReadOnlySpan<ParticleSystem> systems, IReadOnlyList<TrailSurface> surfaces)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (system.Settings.RenderMode == ParticleRenderMode.TrailStamp) Stamp(system, surfaces);
        }
    }

    /// <summary>Stamps the grains <paramref name="system"/> emitted since the last pass.</summary>
    public void Stamp(ParticleSystem system, IReadOnlyList<TrailSurface> surfaces)
    {
        var cursor = CursorFor(system);
        long total = system.EmittedTotal;
        if (cursor.Next >= total) return;
        // The log lost what lies between: do not join across the gap.
        if (system.EmissionLogStart > cursor.Next) cursor.HasLast = false;
        system.GetEmissionsSince(cursor.Next, out var first, out var second);
        StampAll(first, surfaces, cursor);
        StampAll(second, surfaces, cursor);
        cursor.Next = total;
    }

    /// <summary>Running number of the first emission of <paramref name="system"/> not yet stamped.</summary>
    public long NextToStamp(ParticleSystem system) => system.StampCursor.Next;

    /// <summary>
    /// True when some grain of <paramref name="system"/> fell where no surface lies and may still be
    /// alive; the drawer then looks for such grains among the live particles.
    /// </summary>
    public bool MayHaveUncovered(ParticleSystem system) => system.StampCursor.Uncovered;

    /// <summary>The drawer found no live uncovered grain: stop looking until another one falls.</summary>
    public void ForgetUncovered(ParticleSystem system)
    {
        system.StampCursor.Uncovered = false;
    }

    /// <summary>True when one of <paramref name="surfaces"/> lies under the world point (x, z).</summary>
    public static bool AnyCovers(IReadOnlyList<TrailSurface> surfaces, float x, float z)
    {
        for (int s = 0; s < surfaces.Count; s++)
        {
            if (surfaces[s].Covers(x, z)) return true;
        }
        return false;
    }

    private static Cursor CursorFor(ParticleSystem system) => system.StampCursor;

    private void StampAll(ReadOnlySpan<ParticleEmission> grains, IReadOnlyList<TrailSurface> surfaces, Cursor cursor)
    {
        for (int i = 0; i < grains.Length; i++)
        {
            ref readonly var g = ref grains[i];
            var from = g.Position;
            if (cursor.HasLast)
            {
                float dx = g.Position.X - cursor.Last.X, dz = g.Position.Z - cursor.Last.Z;
                if (dx * dx + dz * dz <= _joinDistance * _joinDistance) from = cursor.Last;
            }
            bool laid = false;
            for (int s = 0; s < surfaces.Count && !laid; s++) laid = surfaces[s].StampGroove(from, g.Position, g.Size * 0.5f, g.Color);
            cursor.Last = g.Position;
            cursor.HasLast = laid;
            if (laid)
            {
                StampedTotal++;
            }
            else
            {
                UncoveredTotal++;
                cursor.Uncovered = true;
            }
        }
    }

    internal sealed class Cursor
    {
        public long Next;
        public bool Uncovered;
        public bool HasLast;
        public System.Numerics.Vector3 Last;
    }
}
