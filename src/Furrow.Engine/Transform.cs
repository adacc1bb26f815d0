using System.Numerics;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Physics;

namespace Furrow.Engine;

/// <summary>
/// Placement of a game object: local position, rotation and scale relative to its parent, the
/// ordered children, and a cached world matrix that is rebuilt only after a change.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // The colliders in the physics world on this object, linked through themselves, told when it
    // moves: a step then looks only at colliders that moved instead of checking every one.
    private Collider? _firstCollider;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>Rises every time this transform or one of its parents changes; lets systems skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so a row that grows mid-level does not grow its list then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Rebuild();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Rebuild();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>The product of the scales up the hierarchy (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction turned by the world rotation only (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned and scaled by the world matrix, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position, Vector3.UnitY);

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Whether <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>The first child with this name, searched one level deep.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>Moves this object under a new parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child '{parent.GameObject.Name}'.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var old = _parent;
        if (old != null)
        {
            old._children.Remove(this);
            old.OnChildrenChanged(this);
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
            parent.OnChildrenChanged(this);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Raised when children are added, removed or reordered (the row layout listens).</summary>
    public event Action? ChildrenChanged;

    private void OnChildrenChanged(Transform moved)
    {
        // Only searches answered within the moved part can see a difference in order.
        GameObject.Scene?.Changed(moved.GameObject);
        ChildrenChanged?.Invoke();
    }

    internal void DetachChildrenList(List<Transform> into)
    {
        into.AddRange(_children);
    }

    internal void AddCollider(Collider c)
    {
        c.NextOnTransform = _firstCollider;
        _firstCollider = c;
    }

    internal void RemoveCollider(Collider c)
    {
        if (_firstCollider == c)
        {
            _firstCollider = c.NextOnTransform;
        }
        else
        {
            for (var p = _firstCollider; p != null; p = p.NextOnTransform)
            {
                if (p.NextOnTransform != c) continue;
                p.NextOnTransform = c.NextOnTransform;
                break;
            }
        }
        c.NextOnTransform = null;
    }

    /// <summary>Has the world look again at this object's colliders at the next step (their listeners changed).</summary>
    internal void TouchColliders()
    {
        for (var c = _firstCollider; c != null; c = c.NextOnTransform) c.TransformChanged();
    }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (var c = _firstCollider; c != null; c = c.NextOnTransform) c.TransformChanged();
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Rebuild()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
