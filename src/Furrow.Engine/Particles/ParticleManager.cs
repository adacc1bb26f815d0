using System.Runtime.InteropServices;

namespace Furrow.Engine.Particles;

/// <summary>
/// Every enabled particle system of one engine. The engine steps them once a frame, after
/// LateUpdate and just before drawing; the renderer walks <see cref="Systems"/> to draw them.
/// </summary>
public sealed class ParticleManager
{
    private readonly List<ParticleSystem> _systems = new();

    internal ParticleManager()
    {
    }

    /// <summary>Enabled systems, in no particular order. Do not hold the span across frames.</summary>
    public ReadOnlySpan<ParticleSystem> Systems => CollectionsMarshal.AsSpan(_systems);

    public int Count => _systems.Count;

    public ParticleSystem this[int index] => _systems[index];

    /// <summary>Live particles over all systems.</summary>
    public int TotalParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _systems.Count; i++) n += _systems[i].ParticleCount;
            return n;
        }
    }

    /// <summary>Steps every system by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        // Backwards, so a system that disables another (or itself) mid-pass neither skips nor repeats one.
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (i >= _systems.Count) continue;
            _systems[i].Step(dt);
        }
    }

    internal void Register(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0) return;
        system.RegistryIndex = _systems.Count;
        _systems.Add(system);
    }

    internal void Unregister(ParticleSystem system)
    {
        int i = system.RegistryIndex;
        if (i < 0) return;
        int last = _systems.Count - 1;
        var moved = _systems[last];
        _systems[i] = moved;
        moved.RegistryIndex = i;
        _systems.RemoveAt(last);
        system.RegistryIndex = -1;
    }
}
