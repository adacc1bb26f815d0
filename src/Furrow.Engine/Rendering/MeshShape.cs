namespace Furrow.Engine.Rendering;

/// <summary>
/// The primitive shapes a mesh renderer draws. Each is a unit shape centred on its object's origin:
/// box 1 x 1 x 1; cylinder, cone and sphere 1 across and 1 tall; capsule 1 across and 2 tall;
/// plane 1 x 1 in x-z facing +y; octahedron (a gem) reaching 0.5 along each axis.
/// </summary>
public enum MeshShape
{
    Box,
    Cylinder,
    Cone,
    Capsule,
    Sphere,
    Plane,
    Octahedron,

    /// <summary>A low-poly stone: an irregular faceted lump filling the unit cube, flat at the bottom.</summary>
    Stone,
}
