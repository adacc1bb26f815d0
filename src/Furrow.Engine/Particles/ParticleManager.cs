using System.Runtime.InteropServices;

namespace Furrow.Engine.Particles;

/// <summary>
/// Every enabled particle system of one engine. The engine steps them once a frame, after
/// LateUpdate and just before drawing; the renderer walks <see cref="Systems"/> to draw them.
/// </summary>
public sealed class ParticleManager
{
    private readonly List<ParticleSystem> _systems = new();

    // The systems that have something to do: playing, with live particles, or not yet stepped.
    // A level has a burst on every gem and gate that waits, mostly for ever, to be played; those
    // rest here until Play or Emit wakes them, so idle ones cost nothing a frame.
    private readonly List<ParticleSystem> _awake = new();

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

    /// <summary>Systems stepped each frame (the rest are idle until played or emitted into).</summary>
    public int AwakeCount => _awake.Count;

    /// <summary>Steps every system by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        // In the order of the registry from its end, as if every system were stepped: a system's
        // first step draws its seed from the game's random numbers, so the order must not change.
        SortAwake();
        for (int i = 0; i < _awake.Count; i++)
        {
            var system = _awake[i];
            if (system.RegistryIndex < 0) continue;
            system.Step(dt);
        }
        int w = 0;
        for (int r = 0; r < _awake.Count; r++)
        {
            var system = _awake[r];
            if (system.RegistryIndex >= 0 && !system.IsIdle)
            {
                _awake[w++] = system;
                continue;
            }
            system.AwakeIndex = -1;
        }
        _awake.RemoveRange(w, _awake.Count - w);
        for (int i = 0; i < _awake.Count; i++) _awake[i].AwakeIndex = i;
    }

    /// <summary>Has the system stepped from the next frame on (it was played, emitted into or enabled).</summary>
    internal void Wake(ParticleSystem system)
    {
        if (system.RegistryIndex < 0 || system.AwakeIndex >= 0) return;
        system.AwakeIndex = _awake.Count;
        _awake.Add(system);
    }

    // Insertion sort by registry place, highest first: the list is nearly in order already.
    private void SortAwake()
    {
        for (int i = 1; i < _awake.Count; i++)
        {
            var s = _awake[i];
            int j = i - 1;
            while (j >= 0 && _awake[j].RegistryIndex < s.RegistryIndex)
            {
                _awake[j + 1] = _awake[j];
                j--;
            }
            _awake[j + 1] = s;
        }
    }

    internal void Register(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0) return;
        system.RegistryIndex = _systems.Count;
        _systems.Add(system);
        Wake(system);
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
        int a = system.AwakeIndex;
        if (a < 0) return;
        var lastAwake = _awake[^1];
        _awake[a] = lastAwake;
        lastAwake.AwakeIndex = a;
        _awake.RemoveAt(_awake.Count - 1);
        system.AwakeIndex = -1;
    }
}
