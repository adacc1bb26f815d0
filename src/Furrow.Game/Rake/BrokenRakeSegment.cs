using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Rake;

/// <summary>A piece cut off the rake: thrown back along the track on its first frame, gone 3 s later.</summary>
public sealed class BrokenRakeSegment : Component
{
    public const float Lifetime = 3f;

    public Rigidbody? rb;

    protected override void Start()
    {
        rb?.ApplyImpulse(-2f * Transform.Forward);
        Engine.Destroy(GameObject, Lifetime);
    }
}
