using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// A recipe for an object hierarchy (a "prefab"): every instantiation builds a fresh copy. The
/// components of the copy awake together once it is built, then enable.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    /// <summary>Builds a copy placed at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Instantiate(parent, position, rotation);

    private GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = parent?.GameObject.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.Lifecycle.BeginBatch();
        try
        {
            var root = new GameObject(engine, Name);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            _build(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        }
        finally
        {
            engine.Lifecycle.EndBatch();
        }
    }
}
