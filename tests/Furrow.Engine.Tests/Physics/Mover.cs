using System.Numerics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>Moves its object at a constant velocity in Update, the way game code moves the runner.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}
