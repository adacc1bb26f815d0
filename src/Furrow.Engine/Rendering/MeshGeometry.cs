using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Triangles of a unit primitive shape: positions, normals and texture coordinates, three vertices
/// per triangle, wound counter-clockwise seen from outside (right-handed, as GPUs expect).
/// </summary>
public sealed class MeshGeometry
{
    private const int FullSegments = 16;
    private const int FullRings = 8;

    // Far props (background scenery, the picture's guide dots) are a few pixels across: under a third
    // of a sphere's triangles and half of a cylinder's draw the same picture there.
    private const int FarSegments = 8;
    private const int FarSphereSegments = 12;
    private const int FarRings = 4;

    // Past a hundred units a prop is mostly fog (under a third of its own colour is left) and a
    // frond is a dozen pixels long: a sphere of fewer sides still outlines it within half a pixel.
    // Counts stay multiples of four, so the widest corners still reach the shape's full width.
    private const int DistantSegments = FarSegments;
    private const int DistantSphereSegments = 8;
    private const int DistantRings = 4;

    // Past a hundred and fifty units fog leaves under a fifteenth of a prop's colour and a frond is a
    // few pixels: a sphere there is two fans from its poles to its widest ring. Cylinders and cones
    // keep their sides (a parasol's round top would turn square).
    private const int FaintSphereSegments = DistantSphereSegments;
    private const int FaintRings = 2;

    private readonly int _segments;
    private readonly int _sphereSegments;
    private readonly int _rings;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    private MeshGeometry(MeshDetail detail, bool capsule)
    {
        (_segments, _sphereSegments, _rings) = detail switch
        {
            MeshDetail.Far => (FarSegments, FarSphereSegments, FarRings),
            MeshDetail.Distant => (DistantSegments, DistantSphereSegments, DistantRings),
            MeshDetail.Faint => (DistantSegments, FaintSphereSegments, FaintRings),
            _ => (FullSegments, FullSegments, FullRings),
        };
        // A capsule's tube and caps share their ring of corners: the tube takes the caps' sides.
        if (capsule) _segments = _sphereSegments;
    }

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    /// <summary>Whether the shape has fewer triangles at a lower detail (the round ones).</summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>Radius of the sphere about the origin that holds the unit <paramref name="shape"/>.</summary>
    public static float BoundingRadius(MeshShape shape) => shape switch
    {
        MeshShape.Box => 0.8660254f,
        MeshShape.Cylinder or MeshShape.Cone or MeshShape.Plane => 0.70710677f,
        MeshShape.Capsule => 1f,
        MeshShape.Sphere or MeshShape.Octahedron => 0.5f,
        MeshShape.Stone => 0.8660254f,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown mesh shape."),
    };

    /// <summary>The unit shape cut at <paramref name="detail"/>; boxes, planes and octahedra are the same at every detail.</summary>
    public static MeshGeometry Build(MeshShape shape, MeshDetail detail = MeshDetail.Full)
    {
        var g = new MeshGeometry(detail, shape == MeshShape.Capsule);
        switch (shape)
        {
            case MeshShape.Box: g.AddBox(); break;
            case MeshShape.Cylinder: g.AddCylinder(); break;
            case MeshShape.Cone: g.AddCone(); break;
            case MeshShape.Capsule: g.AddCapsule(); break;
            case MeshShape.Sphere: g.AddSphere(Vector3.Zero, 0.5f, 0f, MathF.PI); break;
            case MeshShape.Plane: g.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY); break;
            case MeshShape.Octahedron: g.AddOctahedron(); break;
            case MeshShape.Stone: g.AddStone(); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown mesh shape.");
        }
        return g;
    }

    // Adds a triangle with per-vertex normals, turning it to face along the normals.
    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        Add(a, na);
        Add(b, nb);
        Add(c, nc);
    }

    private void Add(Vector3 p, Vector3 n)
    {
        _positions.Add(p);
        _normals.Add(n);
        // Planar mapping on x-z: the plane's texture covers it exactly, other shapes just get something stable.
        _uvs.Add(new Vector2(p.X + 0.5f, p.Z + 0.5f));
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        Tri(a, b, c, n, n, n);
        Tri(a, c, d, n, n, n);
    }

    private void AddBox()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var v = Vector3.Cross(n, u);
                var c = n * 0.5f;
                AddQuad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
            }
        }
    }

    private Vector3 Ring(int i, float radius, float y)
    {
        float a = i * MathF.Tau / _segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private void AddDisc(float y, float radius, Vector3 n)
    {
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < _segments; i++) Tri(centre, Ring(i, radius, y), Ring(i + 1, radius, y), n, n, n);
    }

    private void AddCylinder()
    {
        for (int i = 0; i < _segments; i++)
        {
            var a0 = Ring(i, 0.5f, -0.5f);
            var a1 = Ring(i + 1, 0.5f, -0.5f);
            var b0 = Ring(i, 0.5f, 0.5f);
            var b1 = Ring(i + 1, 0.5f, 0.5f);
            var n0 = Vector3.Normalize(a0 with { Y = 0 });
            var n1 = Vector3.Normalize(a1 with { Y = 0 });
            Tri(a0, a1, b1, n0, n1, n1);
            Tri(a0, b1, b0, n0, n1, n0);
        }
        AddDisc(0.5f, 0.5f, Vector3.UnitY);
        AddDisc(-0.5f, 0.5f, -Vector3.UnitY);
    }

    private void AddCone()
    {
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < _segments; i++)
        {
            var a0 = Ring(i, 0.5f, -0.5f);
            var a1 = Ring(i + 1, 0.5f, -0.5f);
            var n0 = Vector3.Normalize(new Vector3(a0.X * 2f, 0.5f, a0.Z * 2f));
            var n1 = Vector3.Normalize(new Vector3(a1.X * 2f, 0.5f, a1.Z * 2f));
            Tri(a0, a1, apex, n0, n1, Vector3.Normalize(n0 + n1));
        }
        AddDisc(-0.5f, 0.5f, -Vector3.UnitY);
    }

    private void AddCapsule()
    {
        for (int i = 0; i < _segments; i++)
        {
            var a0 = Ring(i, 0.5f, -0.5f);
            var a1 = Ring(i + 1, 0.5f, -0.5f);
            var b0 = Ring(i, 0.5f, 0.5f);
            var b1 = Ring(i + 1, 0.5f, 0.5f);
            var n0 = Vector3.Normalize(a0 with { Y = 0 });
            var n1 = Vector3.Normalize(a1 with { Y = 0 });
            Tri(a0, a1, b1, n0, n1, n1);
            Tri(a0, b1, b0, n0, n1, n0);
        }
        AddSphere(new Vector3(0, 0.5f, 0), 0.5f, 0f, MathF.PI / 2f);
        AddSphere(new Vector3(0, -0.5f, 0), 0.5f, MathF.PI / 2f, MathF.PI);
    }

    // A band of a sphere between two polar angles (0 at the top).
    private void AddSphere(Vector3 centre, float radius, float fromPolar, float toPolar)
    {
        int rings = Math.Max(2, (int)MathF.Round(_rings * (toPolar - fromPolar) / MathF.PI));
        for (int r = 0; r < rings; r++)
        {
            float p0 = fromPolar + (toPolar - fromPolar) * r / rings;
            float p1 = fromPolar + (toPolar - fromPolar) * (r + 1) / rings;
            for (int s = 0; s < _sphereSegments; s++)
            {
                var n00 = Dir(p0, s);
                var n01 = Dir(p0, s + 1);
                var n10 = Dir(p1, s);
                var n11 = Dir(p1, s + 1);
                // At a pole the band's ring closes to a point: one triangle per segment there, not two.
                if (r > 0 || fromPolar > 0f) Tri(centre + n00 * radius, centre + n01 * radius, centre + n11 * radius, n00, n01, n11);
                if (r < rings - 1 || toPolar < MathF.PI) Tri(centre + n00 * radius, centre + n11 * radius, centre + n10 * radius, n00, n11, n10);
            }
        }
    }

    private Vector3 Dir(float polar, int segment)
    {
        float a = segment * MathF.Tau / _sphereSegments;
        float s = MathF.Sin(polar);
        return new Vector3(MathF.Cos(a) * s, MathF.Cos(polar), MathF.Sin(a) * s);
    }

    private void AddOctahedron()
    {
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var a = new Vector3(sx * 0.5f, 0, 0);
                    var b = new Vector3(0, sy * 0.5f, 0);
                    var c = new Vector3(0, 0, sz * 0.5f);
                    var n = Vector3.Normalize(new Vector3(sx, sy, sz));
                    Tri(a, b, c, n, n, n);
                }
            }
        }
    }

    // An octahedron split once (32 faces), each corner pushed in or out by a fixed amount so the
    // facets catch the light unevenly, squashed into the unit cube and cut flat where it sits.
    private void AddStone()
    {
        var corners = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int sx = 0; sx < 2; sx++)
        {
            for (int sy = 2; sy < 4; sy++)
            {
                for (int sz = 4; sz < 6; sz++)
                {
                    var a = corners[sx];
                    var b = corners[sy];
                    var c = corners[sz];
                    // Same winding as the octahedron's faces: outward.
                    bool flip = (sx == 1) ^ (sy == 3) ^ (sz == 5);
                    if (flip) (b, c) = (c, b);
                    var ab = Vector3.Normalize(a + b);
                    var bc = Vector3.Normalize(b + c);
                    var ca = Vector3.Normalize(c + a);
                    StoneFace(a, ab, ca);
                    StoneFace(ab, b, bc);
                    StoneFace(ca, bc, c);
                    StoneFace(ab, bc, ca);
                }
            }
        }
    }

    private void StoneFace(Vector3 a, Vector3 b, Vector3 c)
    {
        a = StonePoint(a);
        b = StonePoint(b);
        c = StonePoint(c);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        if (Vector3.Dot(n, a + b + c) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Tri(a, b, c, n, n, n);
    }

    // A corner of the lump: its direction scaled by a bump that depends only on the direction.
    private static Vector3 StonePoint(Vector3 dir)
    {
        float bump = 0.82f + 0.18f * MathF.Sin(dir.X * 5.1f + dir.Y * 3.7f + dir.Z * 6.3f);
        var p = dir * bump;
        // Wider than tall, and flat underneath: it sits on the ground.
        p = new Vector3(p.X * 0.5f, MathF.Max(p.Y, -0.55f) * 0.5f, p.Z * 0.5f);
        return Vector3.Clamp(p, new Vector3(-0.5f), new Vector3(0.5f));
    }
}
