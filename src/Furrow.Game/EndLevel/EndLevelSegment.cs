using System.Collections;
using Furrow.Engine;
using Furrow.Engine.Splines;
using Furrow.Game.Core;

namespace Furrow.Game.EndLevel;

/// <summary>
/// The picture beyond the finish line: its strokes are the splines on this object and its active
/// descendants, in hierarchy order. Measures them, announces itself once ready, and converts
/// between the saved share of the picture and a place on one stroke.
/// </summary>
public sealed class EndLevelSegment : Component
{
    /// <summary>How long after <see cref="Initialize"/> the segment announces itself.</summary>
    public const float InitializeDelay = 0.1f;

    private RakeSplineFollower? _rakeSplineFollower;

    /// <summary>The strokes in draw order: index i is stroke i.</summary>
    public Spline[] Splines = Array.Empty<Spline>();

    /// <summary>The picture's own name ("Sun"), shown when it is finished.</summary>
    public string PictureName = "";

    /// <summary>Sum of the strokes' lengths, measured when initialization completes; 0 before.</summary>
    public float TotalSegmentLength;

    private readonly List<Spline> _collect = new();
    private StrokeGuide?[] _guides = Array.Empty<StrokeGuide?>();

    protected override void Start() => RebuildSplines();

    /// <summary>Refills <see cref="Splines"/> from the hierarchy and rebuilds every stroke now.</summary>
    public void RebuildSplines()
    {
        _collect.Clear();
        GameObject.GetComponentsInChildren(_collect);
        Splines = _collect.ToArray();
        _collect.Clear();
        _guides = new StrokeGuide?[Splines.Length];
        for (int i = 0; i < Splines.Length; i++)
        {
            Splines[i].Rebuild();
            _guides[i] = Splines[i].GetComponent<StrokeGuide>();
        }
    }

    /// <summary>The guide dots of stroke <paramref name="index"/>, if it has any.</summary>
    public StrokeGuide? GuideOf(int index) => (uint)index < (uint)_guides.Length ? _guides[index] : null;

    // Where the rake is (parked on the saved place, or drawing), everything before it has been raked:
    // by this level or, traced again by the ghost, by an earlier one. Its guide dots go.
    protected override void Update()
    {
        var follower = _rakeSplineFollower;
        if (follower == null || !ReferenceEquals(follower.Segment, this)) return;
        int k = Math.Min(follower.splineIndex, _guides.Length);
        for (int i = 0; i < k; i++) _guides[i]?.HideBefore(1.01f);
        if (k < _guides.Length) _guides[k]?.HideBefore(follower.GetSplineFollowerPercentage());
    }

    /// <summary>Called by the level manager once the level is built and placed.</summary>
    public void Initialize()
    {
        RebuildSplines();
        StartRoutine(InitializeRoutine());
    }

    private IEnumerator InitializeRoutine()
    {
        yield return new WaitForSeconds(InitializeDelay);
        TotalSegmentLength = MeasureTotal();
        _rakeSplineFollower = Engine.Service<RakeSplineFollower>();
        // Sent with the segment once per Initialize, InitializeDelay after it.
        if (Engine.Bus.HasSubscribers<Messages.EndLevelSegmentInitialized>()) Publish(new Messages.EndLevelSegmentInitialized(this));
    }

    private float MeasureTotal()
    {
        float total = 0f;
        for (int i = 0; i < Splines.Length; i++) total += StrokeLength(i);
        return total;
    }

    private float StrokeLength(int index)
    {
        var s = Splines[index];
        return s == null || s.IsDestroyed ? 0f : s.CalculateLength(0, 1);
    }

    /// <summary>
    /// The place (stroke, percent on it) that lies <paramref name="travelledPercentage"/> of the way
    /// through the picture; (-1, 0) when the picture has no length or the fraction is at or past its end.
    /// A fraction exactly at the end of stroke j gives (j + 1, 0).
    /// </summary>
    public (int SplineIndex, float Percent) GetProgress(float travelledPercentage)
    {
        float total = MeasureTotal();
        if (total == 0f) return (-1, 0f);
        float remaining = total * travelledPercentage;
        for (int j = 0; j < Splines.Length; j++)
        {
            float length = StrokeLength(j);
            if (remaining < length) return (j, remaining / length);
            remaining -= length;
        }
        return (-1, 0f);
    }

    /// <summary>
    /// The share of the picture drawn, from the follower's stroke and percent. Not clamped; 0 while
    /// the segment has no measured length (before it is ready, or a picture of no length).
    /// </summary>
    public float CalculateProgressPercentage()
    {
        var follower = _rakeSplineFollower;
        if (follower == null || !(TotalSegmentLength > 0f)) return 0f;
        int k = follower.splineIndex;
        float sum = 0f;
        for (int i = 0; i < Splines.Length; i++)
        {
            if (i < k)
            {
                sum += StrokeLength(i);
                continue;
            }
            if (i == k) sum += StrokeLength(i) * follower.GetSplineFollowerPercentage();
            break;
        }
        return sum / TotalSegmentLength;
    }

    /// <summary>Stores the drawn share (nothing is stored in test mode).</summary>
    public void SaveProgress() => PictureProgress.SaveEndLevelProgress(Engine, CalculateProgressPercentage());
}
