using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>A box, sphere or capsule: a shape placed around <see cref="Center"/> in the object's local frame.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(Center));
            _center = value;
            ShapeChanged();
        }
    }
}
