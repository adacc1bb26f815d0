using System.Numerics;

namespace Furrow.Engine.Splines;

/// <summary>
/// A smooth curve through control points given in the object's local space: centripetal
/// Catmull-Rom (no cusps or loops between close points), open or closed. Percent is arc-length
/// based: percent p lies p x Length along the curve from the first point, so lengths, travel and
/// percents agree exactly. The curve is built through the control points' world positions and is
/// rebuilt on its own when the points or the object's transform change; <see cref="Rebuild"/>
/// forces it now. Samples, evenly spaced along the curve, serve the cheap lookups.
/// </summary>
public sealed partial class Spline : Component
{
    private readonly List<Vector3> _points = new();
    private readonly CatmullRomCurve _curve = new();
    private Vector3[] _worldPoints = Array.Empty<Vector3>();
    private SplineSample[] _samples = Array.Empty<SplineSample>();
    private int _sampleCount;
    private bool _closed;
    private int _samplesPerSegment = 10;
    private bool _dirty = true;
    private int _builtVersion = -1;

    /// <summary>Number of control points.</summary>
    public int PointCount => _points.Count;

    /// <summary>Whether the curve runs on from the last point back to the first (needs three points or more; fewer stay open).</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            _dirty = true;
        }
    }

    /// <summary>Samples per segment between two control points (the resolution of <see cref="Samples"/>), 1 to 1000.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            if (value < 1 || value > 1000) throw new ArgumentOutOfRangeException(nameof(SamplesPerSegment), value, "Samples per segment must lie in [1, 1000].");
            _samplesPerSegment = value;
            _dirty = true;
        }
    }

    /// <summary>Full length along the curve in world units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return (float)_curve.Length;
        }
    }

    /// <summary>Precomputed samples, evenly spaced in percent (and so in distance), first and last at the ends.</summary>
    public ReadOnlySpan<SplineSample> Samples
    {
        get
        {
            EnsureBuilt();
            return new ReadOnlySpan<SplineSample>(_samples, 0, _sampleCount);
        }
    }

    public int SampleCount
    {
        get
        {
            EnsureBuilt();
            return _sampleCount;
        }
    }

    /// <summary>Control point in local space.</summary>
    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Control point in world space.</summary>
    public Vector3 GetPointWorldPosition(int index) => Transform.TransformPoint(_points[index]);

    /// <summary>World position of the first control point (the object's position when there is none).</summary>
    public Vector3 FirstPointWorldPosition => _points.Count == 0 ? Transform.Position : GetPointWorldPosition(0);

    public void SetPoint(int index, Vector3 localPosition)
    {
        CheckPoint(localPosition, index);
        _points[index] = localPosition;
        _dirty = true;
    }

    public void AddPoint(Vector3 localPosition)
    {
        CheckPoint(localPosition, _points.Count);
        _points.Add(localPosition);
        _dirty = true;
    }

    /// <summary>Replaces all control points.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> localPositions)
    {
        for (int i = 0; i < localPositions.Length; i++) CheckPoint(localPositions[i], i);
        _points.Clear();
        for (int i = 0; i < localPositions.Length; i++) _points.Add(localPositions[i]);
        _dirty = true;
    }

    public void RemovePointAt(int index)
    {
        _points.RemoveAt(index);
        _dirty = true;
    }

    public void ClearPoints()
    {
        _points.Clear();
        _dirty = true;
    }

    /// <summary>Recomputes the curve, its length and its samples now.</summary>
    public void Rebuild()
    {
        int n = _points.Count;
        if (_worldPoints.Length < n) _worldPoints = new Vector3[Math.Max(n, 4)];
        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < n; i++) _worldPoints[i] = Vector3.Transform(_points[i], toWorld);
        _curve.Build(new ReadOnlySpan<Vector3>(_worldPoints, 0, n), _closed && n > 2, _samplesPerSegment);

        _sampleCount = _curve.Segments == 0 ? Math.Min(n, 1) : _curve.Segments * _samplesPerSegment + 1;
        if (_samples.Length < _sampleCount) _samples = new SplineSample[_sampleCount];
        for (int i = 0; i < _sampleCount; i++)
        {
            double percent = _sampleCount == 1 ? 0 : (double)i / (_sampleCount - 1);
            _samples[i] = ExactSample(percent);
        }
        _builtVersion = Transform.Version;
        _dirty = false;
    }

    private void EnsureBuilt()
    {
        if (_dirty || _builtVersion != Transform.Version) Rebuild();
    }

    private static void CheckPoint(Vector3 p, int index)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            throw new ArgumentException($"Control point {index} is not a finite position: {p}.", nameof(p));
        }
    }
}
