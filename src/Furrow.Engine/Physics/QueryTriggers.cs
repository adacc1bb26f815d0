namespace Furrow.Engine.Physics;

/// <summary>Whether a ray, sweep or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,
    Collide,
    Ignore,
}
