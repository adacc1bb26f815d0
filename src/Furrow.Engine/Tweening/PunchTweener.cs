using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>
/// A punch: the value swings out by the punch vector and back past its start, less each time, and
/// ends exactly on the start value. <c>vibrato</c> is swings per second (at least two in all);
/// <c>elasticity</c> 0 to 1 is how far each back swing goes past the start relative to the out swing.
/// </summary>
internal sealed class PunchTweener : Tweener<Vector3>
{
    private readonly Vector3 _punch;
    private readonly float _elasticity;
    private readonly int _swings;

    internal PunchTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, getter, setter, default, duration)
    {
        if (vibrato < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be zero or more.");
        }
        if (!float.IsFinite(elasticity))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a finite number.");
        }
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _swings = Math.Max(2, (int)(vibrato * duration));
        Ease = Ease.Linear;
    }

    private protected override void OnStartValueRead(Vector3 start) => EndValue = start;

    private protected override Vector3 Interpolate(in Vector3 start, in Vector3 end, float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return start;
        }
        float s = t * _swings;
        int k = Math.Min((int)s, _swings - 1);
        float u = EaseFunctions.Evaluate(Ease.InOutSine, s - k);
        var from = k == 0 ? start : Waypoint(start, k - 1);
        var to = Waypoint(start, k);
        return from * (1f - u) + to * u;
    }

    // Swing k of n: out swings on even k, back swings (scaled by elasticity) on odd k, shrinking
    // linearly; the last one is the start value itself.
    private Vector3 Waypoint(in Vector3 start, int k)
    {
        if (k >= _swings - 1)
        {
            return start;
        }
        float amplitude = (float)(_swings - 1 - k) / (_swings - 1);
        if ((k & 1) == 1)
        {
            amplitude *= -_elasticity;
        }
        return start + _punch * amplitude;
    }
}
