using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Builds a simple low-poly person from primitives: a capsule body, a sphere head, capsule limbs.
/// The figure stands on its root's origin, faces +z and is <see cref="Height"/> units tall.
/// </summary>
public static class Figure
{
    public const float Height = 1.8f;

    /// <summary>Creates the figure's objects under <paramref name="parent"/>; materials are shared, not copied.</summary>
    public static FigureParts Build(Transform parent, Material body, Material skin, Material? legs = null, string name = "Figure")
    {
        var engine = parent.GameObject.Engine;
        legs ??= body;
        var root = Child(engine, parent, name, Vector3.Zero);

        var torso = Part(engine, root.Transform, "Torso", new Vector3(0, 1.12f, 0), new Vector3(0.42f, 0.3f, 0.26f), Mesh.Capsule, body);
        var head = Part(engine, root.Transform, "Head", new Vector3(0, 1.58f, 0), new Vector3(0.3f, 0.32f, 0.3f), Mesh.Sphere, skin);
        var leftArm = Limb(engine, root.Transform, "LeftArm", new Vector3(-0.28f, 1.38f, 0), 0.12f, 0.58f, body, skin);
        var rightArm = Limb(engine, root.Transform, "RightArm", new Vector3(0.28f, 1.38f, 0), 0.12f, 0.58f, body, skin);
        var leftLeg = Limb(engine, root.Transform, "LeftLeg", new Vector3(-0.11f, 0.84f, 0), 0.16f, 0.84f, legs, legs);
        var rightLeg = Limb(engine, root.Transform, "RightLeg", new Vector3(0.11f, 0.84f, 0), 0.16f, 0.84f, legs, legs);
        return new FigureParts(root, torso, head, leftArm, rightArm, leftLeg, rightLeg);
    }

    private static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GameObject Part(GameEngine engine, Transform parent, string name, Vector3 localPosition, Vector3 scale, Mesh mesh, Material material)
    {
        var go = Child(engine, parent, name, localPosition);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    // A pivot at the joint with the limb hanging below it and a hand or foot at its end.
    private static GameObject Limb(GameEngine engine, Transform parent, string name, Vector3 joint, float thickness, float length, Material limb, Material end)
    {
        var pivot = Child(engine, parent, name, joint);
        Part(engine, pivot.Transform, name + "Mesh", new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), Mesh.Capsule, limb);
        Part(engine, pivot.Transform, name + "End", new Vector3(0, -length + thickness * 0.3f, 0), new Vector3(thickness * 1.1f, thickness * 1.1f, thickness * 1.1f), Mesh.Sphere, end);
        return pivot;
    }
}
