using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Rake;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Whether a picture reads as its subject whatever the rake's width: every stroke is cut by the
/// drawing row's band, so parts of the picture that are not meant to meet must keep further apart
/// than that band plus a strip of bare sand. The strokes are sampled along the curves the game
/// draws (built as the game builds the picture), so this judges what the player will rake.
/// </summary>
public static class PictureLegibility
{
    /// <summary>Centre lines of separate parts keep at least this far apart: the widest band and a strip of sand.</summary>
    public static readonly float Clearance = DrawingRow.WidestBand + 0.3f;

    /// <summary>How far apart the samples along a stroke are.</summary>
    public const float Step = 0.05f;

    /// <summary>One point along a stroke as drawn: which stroke, how far along it, where, and which way it runs.</summary>
    public sealed record Sample(int Stroke, float Along, Vector2 At, Vector2 Heading);

    /// <summary>Two samples of separate parts closer than <see cref="Clearance"/>.</summary>
    public readonly record struct Problem(Sample A, Sample B)
    {
        public float Distance => Vector2.Distance(A.At, B.At);
    }

    /// <summary>The picture's strokes sampled along the curves the game draws; each stroke's length and whether it closes.</summary>
    /// <remarks>Builds the picture on an engine of its own: call it where no other engine's frame is running on the thread.</remarks>
    public static (List<Sample> Samples, float[] Lengths, bool[] Closed) Sampled(PictureDefinition picture)
    {
        using var engine = new GameEngine(new EngineOptions());
        engine.Log.Sink = null;
        var segment = PictureTemplateFactory.Create(picture).Instantiate().GetComponent<EndLevelSegment>()!;
        segment.RebuildSplines();
        var samples = new List<Sample>();
        var lengths = new float[segment.Splines.Length];
        var closed = new bool[segment.Splines.Length];
        for (int s = 0; s < segment.Splines.Length; s++)
        {
            var spline = segment.Splines[s];
            float length = spline.CalculateLength(0, 1);
            lengths[s] = length;
            closed[s] = spline.Closed;
            for (float d = 0f; d <= length; d += Step)
            {
                var p = spline.EvaluatePosition(spline.Travel(0, d));
                var q = spline.EvaluatePosition(spline.Travel(0, MathF.Min(d + Step, length)));
                var heading = new Vector2(q.X - p.X, q.Z - p.Z);
                if (heading.LengthSquared() < 1e-10f) heading = samples.Count > 0 && samples[^1].Stroke == s ? samples[^1].Heading : Vector2.UnitY;
                samples.Add(new Sample(s, d, new Vector2(p.X, p.Z), Vector2.Normalize(heading)));
            }
        }
        return (samples, lengths, closed);
    }

    /// <summary>Every pair of samples of separate parts that run side by side closer than <see cref="Clearance"/>, up to <paramref name="limit"/>.</summary>
    public static List<Problem> Problems(List<Sample> samples, float[] lengths, bool[] closed, int limit = int.MaxValue)
    {
        var problems = new List<Problem>();
        for (int i = 0; i < samples.Count && problems.Count < limit; i++)
        {
            var a = samples[i];
            for (int j = i + 1; j < samples.Count; j++)
            {
                var b = samples[j];
                if (Vector2.DistanceSquared(a.At, b.At) >= Clearance * Clearance || !SideBySide(a, b, lengths, closed)) continue;
                problems.Add(new Problem(a, b));
                break;
            }
        }
        return problems;
    }

    // Two close samples are fine where the picture means them to meet or turn: along one stroke
    // round a corner, where a stroke starts or ends on another (a ray on a ring, a stalk on a
    // head), or where two strokes cross at a clear angle. Anything else runs side by side.
    private static bool SideBySide(Sample a, Sample b, float[] lengths, bool[] closed)
    {
        if (a.Stroke == b.Stroke)
        {
            float apart = MathF.Abs(a.Along - b.Along);
            if (closed[a.Stroke]) apart = MathF.Min(apart, lengths[a.Stroke] - apart);
            if (apart < 3f * Clearance) return false;
        }
        else
        {
            bool nearEnd(Sample s) => s.Along < Clearance || lengths[s.Stroke] - s.Along < Clearance;
            if (nearEnd(a) || nearEnd(b)) return false;
        }
        return MathF.Abs(Vector2.Dot(a.Heading, b.Heading)) >= 0.7f;
    }
}
