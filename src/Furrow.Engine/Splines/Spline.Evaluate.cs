using System.Numerics;

namespace Furrow.Engine.Splines;

/// <summary>Lookups of <see cref="Spline"/>: positions and samples at a percent, lengths and travel.</summary>
public sealed partial class Spline
{
    /// <summary>Length in world units between two percents (order does not matter; both are clamped to [0, 1]).</summary>
    public float CalculateLength(double from = 0, double to = 1)
    {
        EnsureBuilt();
        return (float)(Math.Abs(Clamp01(to) - Clamp01(from)) * _curve.Length);
    }

    /// <summary>
    /// The percent reached after travelling <paramref name="distance"/> world units along the curve
    /// from <paramref name="fromPercent"/>; travel stops at the ends (also on a closed curve).
    /// </summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction = SplineDirection.Forward)
    {
        EnsureBuilt();
        double from = Clamp01(fromPercent);
        double length = _curve.Length;
        if (length <= 0) return from;
        double delta = distance / length;
        return Clamp01(direction == SplineDirection.Forward ? from + delta : from - delta);
    }

    /// <summary>Position at a percent, blended between the two nearest precomputed samples.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        if (_sampleCount == 0) return Transform.Position;
        Neighbours(percent, out int i, out float t);
        return t == 0f ? _samples[i].Position : Vector3.Lerp(_samples[i].Position, _samples[i + 1].Position, t);
    }

    /// <summary>Sample at a percent, blended between the two nearest precomputed samples.</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        if (_sampleCount == 0) return new SplineSample(Transform.Position, Transform.Forward, Transform.Up, 0);
        Neighbours(percent, out int i, out float t);
        var a = _samples[i];
        if (t == 0f) return a with { Percent = Clamp01(percent) };
        var b = _samples[i + 1];
        return new SplineSample(
            Vector3.Lerp(a.Position, b.Position, t),
            NormalizedOr(Vector3.Lerp(a.Forward, b.Forward, t), a.Forward),
            NormalizedOr(Vector3.Lerp(a.Up, b.Up, t), a.Up),
            Clamp01(percent));
    }

    /// <summary>Position at a percent computed on the curve itself rather than from the samples.</summary>
    public Vector3 EvaluatePositionExact(double percent)
    {
        EnsureBuilt();
        if (_points.Count == 0) return Transform.Position;
        _curve.Locate(Clamp01(percent) * _curve.Length, out int segment, out double u);
        return _curve.Position(segment, u);
    }

    /// <summary>Sample at a percent computed on the curve itself rather than from the samples.</summary>
    public SplineSample EvaluateExact(double percent)
    {
        EnsureBuilt();
        if (_points.Count == 0) return new SplineSample(Transform.Position, Transform.Forward, Transform.Up, 0);
        return ExactSample(Clamp01(percent));
    }

    private SplineSample ExactSample(double percent)
    {
        _curve.Locate(percent * _curve.Length, out int segment, out double u);
        var position = _curve.Position(segment, u);
        var forward = _curve.Direction(segment, u);
        if (forward == Vector3.Zero) forward = Transform.Forward;
        // Up is the object's up with the part along the curve taken out.
        var up = Transform.Up;
        up -= forward * Vector3.Dot(up, forward);
        if (up.LengthSquared() < 1e-8f)
        {
            up = Transform.Forward;
            up -= forward * Vector3.Dot(up, forward);
        }
        up = NormalizedOr(up, Vector3.UnitY);
        return new SplineSample(position, forward, up, percent);
    }

    private void Neighbours(double percent, out int index, out float t)
    {
        if (_sampleCount == 1)
        {
            index = 0;
            t = 0f;
            return;
        }
        double f = Clamp01(percent) * (_sampleCount - 1);
        index = (int)f;
        if (index >= _sampleCount - 1)
        {
            index = _sampleCount - 1;
            t = 0f;
            return;
        }
        t = (float)(f - index);
    }

    private static Vector3 NormalizedOr(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : v < 0 ? 0 : v > 1 ? 1 : v;
}
