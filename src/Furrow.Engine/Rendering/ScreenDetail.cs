using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Picks how finely a round shape is cut from its size on screen: the lightest cut whose outline
/// stays within half a pixel of the round one. A runner's hand a few pixels across needs no more
/// corners than a far prop does.
/// </summary>
public static class ScreenDetail
{
    /// <summary>How far off its outline a cut may fall, in pixels.</summary>
    public const float MaxGapPixels = 0.5f;

    // How far the distant cut's outline falls inside the round one, as a share of the radius:
    // 1 - cos of half the angle between corners (8 sides, and rings 45 degrees apart on spheres).
    private const float DistantGap = 0.0761f;

    // The faint cut: spheres as two fans, corners 90 degrees apart from pole to widest ring.
    private const float FaintGap = 0.2929f;

    /// <summary>
    /// The cut for <paramref name="shape"/> placed by <paramref name="world"/> with its nearest point
    /// <paramref name="distance"/> from the eye, where a unit one unit off covers
    /// <paramref name="pixelsPerUnit"/> pixels; never finer than <paramref name="usual"/>.
    /// </summary>
    public static MeshDetail For(MeshShape shape, in Matrix4x4 world, float distance, float pixelsPerUnit, MeshDetail usual)
    {
        if (!MeshGeometry.IsRound(shape)) return usual;
        float pixels = RoundRadius(shape, world) * pixelsPerUnit / MathF.Max(distance, 1e-3f);
        var detail = pixels * FaintGap <= MaxGapPixels ? MeshDetail.Faint
            : pixels * DistantGap <= MaxGapPixels ? MeshDetail.Distant
            : MeshDetail.Full;
        return detail > usual ? detail : usual;
    }

    // The largest radius of the shape's curved outline: a cylinder or cone is round across only,
    // a sphere or capsule (its caps) along its height too.
    private static float RoundRadius(MeshShape shape, in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        float across = MathF.Max(x, z);
        return 0.5f * (shape is MeshShape.Cylinder or MeshShape.Cone ? across : MathF.Max(across, y));
    }
}
