using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// Copies of a template built ahead, while a level is built, and kept asleep under a hidden holder
/// until wanted: taking one mid-level costs no allocation. A spare taken wakes as a fresh copy
/// would (all its components awake, then all enable). When the spares run out a new copy is built.
/// Taken copies are not given back: one that has played has state a fresh one lacks.
/// </summary>
public sealed class TemplatePool
{
    private readonly Template _template;
    private readonly GameEngine _engine;
    private readonly Action<GameObject>? _prepare;
    private readonly GameObject[] _spares;
    private readonly GameObject _holder;
    private int _next;

    /// <param name="owner">The spares are kept under this object, so they go with it.</param>
    /// <param name="prepare">Called on each copy as it is taken, before it wakes.</param>
    public TemplatePool(Template template, Transform owner, int count, Action<GameObject>? prepare = null)
    {
        _template = template;
        _engine = owner.GameObject.Engine;
        _prepare = prepare;
        var holder = _holder = new GameObject(_engine, template.Name + " spares");
        holder.SetActive(false);
        holder.Transform.SetParent(owner, worldPositionStays: false);
        _spares = new GameObject[count];
        for (int i = 0; i < count; i++) _spares[i] = template.Instantiate(holder.Transform);
    }

    /// <summary>The template the copies are built from.</summary>
    public Template Template => _template;

    /// <summary>Destroys the spares not yet taken (the pool is not used again).</summary>
    public void Discard()
    {
        _next = _spares.Length;
        _engine.Destroy(_holder);
    }

    /// <summary>Does <paramref name="action"/> to every spare not yet taken (a look to wear, set once they are built).</summary>
    public void ForEachSpare(Action<GameObject> action)
    {
        for (int i = _next; i < _spares.Length; i++)
        {
            if (!_spares[i].IsDestroyed) action(_spares[i]);
        }
    }

    /// <summary>Spares not yet taken.</summary>
    public int SpareCount => _spares.Length - _next;

    /// <summary>A copy at a world position and rotation, under <paramref name="parent"/> if given: a spare while any is left.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_next < _spares.Length)
        {
            var go = _spares[_next];
            _spares[_next++] = null!;
            if (go.IsDestroyed) continue;
            _prepare?.Invoke(go);
            _engine.Lifecycle.BeginActivation();
            try
            {
                go.Transform.SetParent(parent, worldPositionStays: false);
                go.Transform.Position = position;
                go.Transform.Rotation = rotation;
            }
            finally
            {
                _engine.Lifecycle.EndActivation();
            }
            return go;
        }
        var made = _template.Instantiate(position, rotation, parent);
        _prepare?.Invoke(made);
        return made;
    }
}
