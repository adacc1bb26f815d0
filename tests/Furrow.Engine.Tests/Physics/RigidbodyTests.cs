/*
 * Runs rigid bodies in a fresh engine and checks how they fall, rest, take impulses and forces,
 * and switch between kinematic and dynamic. Most motion goes through Run, which plays whole engine
 * frames; the force test calls a single physics step where the exact step length matters. Ground
 * supplies a static floor whose top is at y = 0, so resting heights can be read straight off a
 * shape's size.
 */
using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The loop compares a whole number with seconds * fps, so 0.25 s at 60 fps is 15 frames and a
    /// fractional product gets one more frame.
    /// </summary>
    private void Run(float seconds, int fps = 60)
    {
        for (int i = 0; i < seconds * fps; i++) _engine.RunFrame(1f / fps);
    }

    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Body_DroppedOnGround_FallsAndComesToRest(string kind)
    {
        Ground();
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(0, 2, 0);
        // Half the height of the default box and sphere. The capsule lies along x, so it rests on
        // its radius of 0.25 instead.
        float restY = 0.5f;
        switch (kind)
        {
            case "box": piece.AddComponent<BoxCollider>(); break;
            case "sphere": piece.AddComponent<SphereCollider>(); break;
            default:
                var cap = piece.AddComponent<CapsuleCollider>();
                cap.Direction = 0;
                cap.Height = 2f;
                cap.Radius = 0.25f;
                restY = 0.25f;
                break;
        }
        var rb = piece.AddComponent<Rigidbody>();

        Run(0.3f);
        Assert.True(piece.Transform.Position.Y < 1.8f, "it falls");
        Run(3f);

        Assert.Equal(restY, piece.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest, velocity {rb.Velocity}");
        Assert.True(MathF.Abs(piece.Transform.Position.X) < 0.05f && MathF.Abs(piece.Transform.Position.Z) < 0.05f);
    }

    [Fact]
    public void Impulse_MovesABodyAddedAtRunTimeToAnObjectWithColliders()
    {
        Ground();
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(0, 3, 0);
        piece.AddComponent<BoxCollider>();
        // Lets the world take the piece in as a static collider first, so the Rigidbody added next
        // has to turn an existing static into a moving body.
        Run(0.2f);
        Assert.Equal(3f, piece.Transform.Position.Y); // a static collider stays put

        var rb = piece.AddComponent<Rigidbody>();
        rb.ApplyImpulse(new Vector3(0, 0, -4));
        // The impulse shows in Velocity before any step, and -4 for an impulse of -4 means a
        // default mass of 1.
        Assert.Equal(new Vector3(0, 0, -4), rb.Velocity);
        Run(0.25f);

        // At 4 units a second, 0.25 s covers about 1 unit; the bound leaves room for fixed steps
        // and damping.
        Assert.True(piece.Transform.Position.Z < -0.8f, $"z {piece.Transform.Position.Z}");
        Assert.True(piece.Transform.Position.Y < 3f);
    }

    [Fact]
    public void KinematicSwitch_HoldsThenReleasesTheBody_AndGravityCanBeOff()
    {
        var piece = new GameObject("spike");
        piece.AddComponent<CapsuleCollider>();
        var rb = piece.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Run(0.2f);
        Assert.Equal(Vector3.Zero, piece.Transform.Position);

        piece.Transform.Position = new Vector3(1, 0, 0); // kinematic bodies follow their transform
        Run(0.1f);
        Assert.Equal(new Vector3(1, 0, 0), piece.Transform.Position);

        rb.IsKinematic = false;
        Run(0.2f);
        Assert.True(piece.Transform.Position.Y < -0.05f);

        rb.UseGravity = false;
        // Clears the speed gained while falling, so what follows measures only whether gravity
        // still adds to it.
        rb.Velocity = Vector3.Zero;
        Run(0.1f);
        var v = rb.Velocity;
        Run(0.2f);
        Assert.Equal(v.Y, rb.Velocity.Y, 1); // no longer speeding up (only the solver's slight damping)
    }

    [Fact]
    public void Force_AcceleratesOverOneStep_VelocityChangeIgnoresMass()
    {
        var piece = new GameObject("piece");
        piece.AddComponent<SphereCollider>();
        var rb = piece.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        Run(0.05f);

        rb.AddForce(new Vector3(100, 0, 0));
        // Force 100 on mass 2 is an acceleration of 50, and over a step of 0.02 that adds 1 to the
        // velocity.
        _engine.Physics.Step(0.02f);
        Assert.Equal(1f, rb.Velocity.X, 2);

        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // No step is needed here, and the mass of 2 does not halve the change.
        Assert.Equal(3f, rb.Velocity.Z, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
    }

    [Fact]
    public void StaticColliderMovedByItsTransform_CarriesTheSolverBodyWithIt()
    {
        Ground();
        // Looked up before the piece gets its own BoxCollider, while the ground's is the only one
        // to find.
        var ground = _engine.FindFirstObjectOfType<BoxCollider>()!.GameObject;
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(0, 0.5f, 0);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>();
        Run(0.5f);

        ground.Transform.Position = new Vector3(100, -0.5f, 0); // moved away: nothing under the piece now
        Run(0.5f);

        Assert.True(piece.Transform.Position.Y < -0.3f, $"y {piece.Transform.Position.Y}");
    }
}
