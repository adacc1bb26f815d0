using System.Collections;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Splines;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Rake;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Restores the strokes drawn in earlier levels: the scene is rebuilt for every level, so their
/// furrows are gone. When the drawing phase begins it builds a row of sand emitters like the live
/// rake's drawing row (the same count and spacing) and runs it along every stroke already drawn,
/// up to the saved place, in a single frame.
/// </summary>
public sealed class GhostRake : Component
{
    /// <summary>Steps of the row along a stroke, and the spacing of the grains each emitter lays.</summary>
    public const float TraceStep = 0.1f;

    /// <summary>The trace waits this long for the new row to be laid out.</summary>
    public const float TraceDelay = 0.1f;

    private Spline[] _splines = Array.Empty<Spline>();

    /// <summary>One emitter of the row: an object carrying a <see cref="DiggingParticleController"/>.</summary>
    public Template? diggingPFXPrefab;

    public readonly List<DiggingParticleController> DiggingParticles = new();

    public LayoutRow? _layoutObject;
    public FlexLayout? _flexibleLayout;

    public EndLevelSegment? _endLevelSegment;

    /// <summary>Spacing of the row's emitters: the drawing row's.</summary>
    public const float initialGap = DrawingRow.Gap;

    private readonly List<Vector3> _prev = new();
    private Routine? _trace;

    protected override void Awake()
    {
        _layoutObject ??= GetComponentInChildren<LayoutRow>(includeInactive: true);
        _flexibleLayout ??= GetComponentInChildren<FlexLayout>(includeInactive: true);
        On<EndLevelSegmentInitialized>(m => CacheSegment(m.Segment));
        On<FinishLineCrossed>(_ => Initialize());
    }

    public void CacheSegment(EndLevelSegment segment)
    {
        if (segment.Engine == Engine) _endLevelSegment = segment;
    }

    /// <summary>Builds a row of emitters like the rake's drawing row and, shortly after, restores the drawn strokes.</summary>
    public void Initialize()
    {
        ClearAllPFX();
        if (_layoutObject == null || diggingPFXPrefab == null) return;
        // The live rake's drawing row: the same teeth, the same spacing, so restored strokes match.
        var rake = Engine.ExistingService<RakeManager>();
        int n = rake != null ? rake.DrawingTeeth : DrawingRow.MaxTeeth;
        _layoutObject.Width = DrawingRow.Span(n);
        var holder = _layoutObject.Transform;
        for (int i = 0; i < n; i++)
        {
            var go = diggingPFXPrefab.Instantiate(holder.Position, Quaternion.Identity, holder);
            // Restored furrows in the colour the live teeth lay, so the picture stays one colour.
            if (rake?.spikeLook is { } look && go.GetComponent<Furrow.Engine.Particles.ParticleSystem>() is { } grains)
            {
                grains.Settings.StartColorMin = look.GrainLight;
                grains.Settings.StartColorMax = look.GrainDark;
            }
            var emitter = go.GetComponent<DiggingParticleController>();
            if (emitter == null) continue;
            emitter.UseCustomEmission = true;
            DiggingParticles.Add(emitter);
        }
        if (_flexibleLayout != null) _flexibleLayout.Gap = initialGap;
        // A new row restarts the wait, so the picture is restored once.
        StopRoutine(_trace);
        _trace = StartRoutine(TraceAfterLayout());
    }

    private IEnumerator TraceAfterLayout()
    {
        yield return new WaitForSeconds(TraceDelay);
        TraceProgress();
    }

    public void ClearAllPFX()
    {
        for (int i = DiggingParticles.Count - 1; i >= 0; i--)
        {
            var emitter = DiggingParticles[i];
            if (emitter != null && !emitter.GameObject.IsDestroyed)
            {
                // Off the row at once, so the new row's layout does not count it.
                emitter.Transform.SetParent(null, worldPositionStays: true);
                Engine.Destroy(emitter.GameObject);
            }
        }
        DiggingParticles.Clear();
    }

    /// <summary>Redraws every stroke before the saved place in full, and the saved stroke up to it.</summary>
    public void TraceProgress()
    {
        var segment = _endLevelSegment;
        if (segment == null || segment.IsDestroyed) return;
        var (k, q) = segment.GetProgress(GameData.Of(Engine).CurrentEndLevelProgress);
        _splines = segment.Splines;
        for (int i = 0; i < _splines.Length; i++)
        {
            if (i < k) TraceSpline(_splines[i], 1f);
            else if (i == k) TraceSpline(_splines[i], q);
            else break;
        }
    }

    /// <summary>Runs the row from the start of <paramref name="spline"/> to <paramref name="percent"/> of it (one step past), laying grains.</summary>
    public void TraceSpline(Spline spline, float percent)
    {
        if (_layoutObject == null) return;
        float length = spline.CalculateLength(0, 1);
        var last = spline.FirstPointWorldPosition;
        _prev.Clear();
        for (int j = 0; j < DiggingParticles.Count; j++) _prev.Add(Vector3.Zero);
        float target = length * percent + (percent != 0f ? TraceStep : 0f);
        if (target < TraceStep) return;
        var row = _layoutObject.Transform;
        // Counted in steps rather than summed, so float error does not drop the last step.
        int steps = (int)MathF.Floor(target / TraceStep + 1e-4f);
        for (int step = 1; step <= steps; step++)
        {
            float d = step * TraceStep;
            var s = spline.EvaluatePosition(spline.Travel(0, d));
            var heading = s - last;
            var rotation = heading.LengthSquared() > 1e-12f ? MathUtil.LookRotation(heading, Vector3.UnitY) : row.Rotation;
            row.SetPositionAndRotation(s, rotation);
            last = s;
            for (int j = 0; j < DiggingParticles.Count; j++)
            {
                var emitter = DiggingParticles[j];
                var cur = emitter.Transform.Position;
                if (_prev[j].LengthSquared() < 1e-10f) _prev[j] = cur;
                var from = _prev[j];
                int count = DiggingParticleController.CountFor(Vector3.Distance(from, cur));
                for (int i = 0; i < count; i++)
                {
                    float t = Math.Clamp((float)i / count, 0f, 1f);
                    emitter.EmitParticleAtPosition(from + t * (cur - from));
                }
                _prev[j] = cur;
            }
        }
    }
}
