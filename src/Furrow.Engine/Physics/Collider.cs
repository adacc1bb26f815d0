namespace Furrow.Engine.Physics;

/// <summary>Base of the physics shapes attached to game objects.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but never pushes.</summary>
    public bool IsTrigger { get; set; }
}
