namespace Furrow.Engine.Physics;

/// <summary>The physics world of one engine: fixed steps, trigger contacts and queries.</summary>
public sealed class PhysicsWorld
{
    private float _accumulator;

    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Runs as many fixed steps as the frame's time allows.</summary>
    internal void Simulate(float dt)
    {
        float step = Engine.Time.FixedDeltaTime;
        _accumulator += dt;
        while (_accumulator >= step)
        {
            _accumulator -= step;
        }
    }
}
