using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Engine.Physics;

/// <summary>The solver body standing for one object's solid colliders, and what it was built from.</summary>
internal sealed class BodySet
{
    public BodySet(GameObject owner) => Owner = owner;

    public GameObject Owner { get; }

    public JBody? Body;
    public Rigidbody? Rigidbody;
    public bool Simulated;
    public int PoseVersion = -1;
    public Vector3 Scale;
    public readonly List<Collider> Colliders = new();
    public readonly List<int> ParamVersions = new();
}
