using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;

namespace Furrow.Engine.Physics;

/// <summary>
/// Runs the solver's paths for loose pieces once, before a level needs them. Without it the first
/// piece cut off a rake spends 30-60 ms of one frame compiling them just in time (its body built,
/// the first steps with a simulated body, its first contacts with the ground, their removal).
/// The world used here is a throwaway one no engine sees: the game's own worlds and what they
/// simulate are untouched.
/// </summary>
public static class SolverWarmUp
{
    private const float Step = 0.02f;
    private const int Steps = 90;

    [ThreadStatic]
    private static bool s_done;

    /// <summary>Whether this thread has run it already.</summary>
    public static bool Done => s_done;

    /// <summary>Drops pieces shaped like the game's (a box, a turned capsule, a sphere) onto a floor and lets them settle; once per thread.</summary>
    public static void Run()
    {
        if (s_done) return;
        s_done = true;
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(new JVector(20f, 1f, 20f)), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;

        var box = Piece(world, new Vector3(0f, 0.5f, 0f), BodyShapes.Offset(new BoxShape(new JVector(1f, 0.1f, 0.1f)), new Vector3(0f, 0.05f, 0f)));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var capsule = Piece(world, new Vector3(2f, 0.8f, 0f), BodyShapes.Offset(new JCapsule(0.05f, 0.3f), new Vector3(0f, 0.2f, 0f), turn));
        var ball = Piece(world, new Vector3(-2f, 0.6f, 0.5f), BodyShapes.Offset(new SphereShape(0.2f), Vector3.Zero));
        box.Velocity = new JVector(0.3f, 1f, -2f);
        capsule.AngularVelocity = new JVector(1f, 0f, 2f);
        for (int i = 0; i < Steps; i++)
        {
            world.Step(Step, false);
            // Pose read back the way the engine writes simulated bodies to their objects.
            _ = BodyShapes.ToV(box.Position) + Vector3.Transform(Vector3.UnitY, BodyShapes.ToQ(capsule.Orientation));
            if (i == Steps / 2)
            {
                // A piece teleported and woken, as the engine does when an object is moved.
                ball.Position = new JVector(-2f, 1f, 0.5f);
                ball.SetActivationState(true);
            }
        }
        world.Remove(box);
        world.Remove(capsule);
        world.Step(Step, false);
    }

    private static RigidBody Piece(World world, Vector3 at, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.Position = BodyShapes.ToJ(at);
        body.Orientation = BodyShapes.ToJ(Quaternion.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(0.5f);
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = true;
        return body;
    }
}
