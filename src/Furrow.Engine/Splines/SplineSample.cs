using System.Numerics;
using Furrow.Engine.Mathematics;

namespace Furrow.Engine.Splines;

/// <summary>A point on a spline in world space: where it is, which way the curve runs, its up, and its percent.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, double Percent)
{
    /// <summary>The rotation that looks along the curve with this sample's up.</summary>
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);
}
