using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;

namespace Furrow.Engine.Physics;

/// <summary>
/// Runs the solver's paths for loose pieces before a level needs them. Without it the first piece
/// cut off a rake spends 30-60 ms of one frame compiling them just in time (its body built, the
/// first steps with a simulated body, its first contacts with the ground), and once more when the
/// runtime recompiles the solver's long loops halfway through them. A throwaway world no engine
/// sees is stepped once a frame for a few seconds, long enough for the runtime to settle on its
/// final code: the game's own worlds and what they simulate are untouched.
/// </summary>
public static class SolverWarmUp
{
    private const float StepSeconds = 0.02f;

    /// <summary>Frames it is stepped for: the runtime optimises code that has kept running for a while.</summary>
    public const int Frames = 300;

    // The pieces are dropped again this often, so contacts keep starting and ending.
    private const int DropEvery = 40;

    [ThreadStatic]
    private static State? s_state;

    [ThreadStatic]
    private static bool s_started;

    /// <summary>Whether this thread has finished it.</summary>
    public static bool Done => s_started && s_state == null;

    /// <summary>
    /// The first call builds the world (a floor, and pieces shaped like the game's: a box, a turned
    /// capsule, a sphere); each call steps it once; after <see cref="Frames"/> calls it is let go.
    /// </summary>
    public static void Tick()
    {
        if (!s_started)
        {
            s_started = true;
            s_state = new State();
        }
        var state = s_state;
        if (state == null) return;
        if (state.Step())
        {
            state.World.Dispose();
            s_state = null;
        }
    }

    private sealed class State
    {
        public readonly World World = new() { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        private readonly RigidBody _box, _capsule, _ball;
        private int _frame;

        public State()
        {
            var floor = World.CreateRigidBody();
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.AddShape(new BoxShape(new JVector(20f, 1f, 20f)), MassInertiaUpdateMode.Preserve);
            floor.MotionType = MotionType.Static;
            _box = Piece(BodyShapes.Offset(new BoxShape(new JVector(1f, 0.1f, 0.1f)), new Vector3(0f, 0.05f, 0f)));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            _capsule = Piece(BodyShapes.Offset(new JCapsule(0.05f, 0.3f), new Vector3(0f, 0.2f, 0f), turn));
            _ball = Piece(BodyShapes.Offset(new SphereShape(0.2f), Vector3.Zero));
        }

        /// <summary>One step; true when it has run its course.</summary>
        public bool Step()
        {
            if (_frame % DropEvery == 0) Drop();
            World.Step(StepSeconds, false);
            // Poses read back the way the engine writes simulated bodies to their objects.
            _ = BodyShapes.ToV(_box.Position) + Vector3.Transform(Vector3.UnitY, BodyShapes.ToQ(_capsule.Orientation));
            return ++_frame >= Frames;
        }

        // Teleported and woken, as the engine does when an object is moved, then thrown.
        private void Drop()
        {
            Place(_box, new Vector3(0f, 0.6f, 0f), new JVector(0.3f, 1f, -2f));
            Place(_capsule, new Vector3(2f, 0.8f, 0f), new JVector(0f, 0.5f, 1f));
            // The ball lands on the box: two loose pieces touching join one island, which splits
            // again when they are thrown apart at the next drop.
            Place(_ball, new Vector3(0.1f, 1.4f, 0f), new JVector(0f, -1f, 0f));
            _capsule.AngularVelocity = new JVector(1f, 0f, 2f);
        }

        private static void Place(RigidBody body, Vector3 at, JVector velocity)
        {
            body.Position = BodyShapes.ToJ(at);
            body.Orientation = BodyShapes.ToJ(Quaternion.Identity);
            body.Velocity = velocity;
            body.SetActivationState(true);
        }

        private RigidBody Piece(RigidBodyShape shape)
        {
            var body = World.CreateRigidBody();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(0.5f);
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = true;
            return body;
        }
    }
}
