namespace Furrow.Engine.Rendering;

/// <summary>A mesh a renderer draws: one of the primitive shapes, shared by every renderer that uses it.</summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(MeshShape.Box);
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder);
    public static readonly Mesh Cone = new(MeshShape.Cone);
    public static readonly Mesh Capsule = new(MeshShape.Capsule);
    public static readonly Mesh Sphere = new(MeshShape.Sphere);
    public static readonly Mesh Plane = new(MeshShape.Plane);
    public static readonly Mesh Octahedron = new(MeshShape.Octahedron);
    public static readonly Mesh Stone = new(MeshShape.Stone);

    /// <summary>The gem shape; the same mesh as <see cref="Octahedron"/>.</summary>
    public static readonly Mesh Diamond = Octahedron;

    public Mesh(MeshShape shape) => Shape = shape;

    public MeshShape Shape { get; }

    public static Mesh For(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Cone => Cone,
        MeshShape.Capsule => Capsule,
        MeshShape.Sphere => Sphere,
        MeshShape.Plane => Plane,
        MeshShape.Octahedron => Octahedron,
        MeshShape.Stone => Stone,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown mesh shape."),
    };

    public override string ToString() => Shape.ToString();
}
