using Furrow.Engine.Mathematics;

namespace Furrow.Engine.Splines;

/// <summary>
/// Moves its object along a spline at a speed in world units per second, each Update while
/// <see cref="Follow"/> is on, and turns it to face the way it travels (unless
/// <see cref="ApplyRotation"/> is off). Raises <see cref="OnEndReached"/> once each time it arrives
/// at the end it is heading for.
/// </summary>
public sealed class SplineFollower : Component
{
    private Spline? _spline;
    private SplineDirection _direction = SplineDirection.Forward;
    private double _percent;
    private bool _endReported;
    private float _followSpeed;

    /// <summary>The spline to follow; none leaves the object where it is.</summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            if (_spline == value) return;
            _spline = value;
            _endReported = false;
        }
    }

    /// <summary>While on, the follower moves and places its object every frame.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second along the curve.</summary>
    public float FollowSpeed
    {
        get => _followSpeed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(FollowSpeed), value, "Follow speed must be a finite number.");
            _followSpeed = value;
        }
    }

    public SplineDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            _endReported = false;
        }
    }

    /// <summary>Whether the object is turned to face along the curve; off moves it only.</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>Where the follower is on its spline, 0 to 1 (arc-length percent).</summary>
    public double Percent
    {
        get => _percent;
        set => SetPercent(value);
    }

    /// <summary>Raised with the percent when the follower arrives at the end it heads for while following.</summary>
    public event Action<double>? OnEndReached;

    /// <summary>Jumps to a percent and places the object there, raising nothing.</summary>
    public void SetPercent(double percent)
    {
        _percent = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 1);
        _endReported = false;
        ApplyPose();
    }

    /// <summary>Rebuilds the spline's samples now and places the object at the current percent.</summary>
    public void Rebuild()
    {
        _spline?.Rebuild();
        ApplyPose();
    }

    protected override void Update()
    {
        var spline = _spline;
        if (!Follow || spline == null || spline.IsDestroyed) return;
        float distance = _followSpeed * Time.DeltaTime;
        if (distance != 0f) _percent = spline.Travel(_percent, distance, _direction);
        ApplyPose();

        bool atEnd = _direction == SplineDirection.Forward ? _percent >= 1 : _percent <= 0;
        if (!atEnd)
        {
            _endReported = false;
            return;
        }
        if (_endReported || _followSpeed <= 0f) return;
        _endReported = true;
        // Last, so a handler may hand the follower a new spline and percent.
        OnEndReached?.Invoke(_percent);
    }

    private void ApplyPose()
    {
        var spline = _spline;
        if (spline == null || spline.IsDestroyed || spline.PointCount == 0) return;
        var sample = spline.Evaluate(_percent);
        if (ApplyRotation)
        {
            var forward = _direction == SplineDirection.Forward ? sample.Forward : -sample.Forward;
            Transform.SetPositionAndRotation(sample.Position, MathUtil.LookRotation(forward, sample.Up));
        }
        else
        {
            Transform.Position = sample.Position;
        }
    }
}
