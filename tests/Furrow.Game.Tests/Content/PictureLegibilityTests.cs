using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The shipped pictures read as their subjects whatever the rake's width: every stroke is cut by
/// the drawing row's band, so parts of the picture that are not meant to meet keep further apart
/// than that band plus a strip of bare sand. The pictures run from simple to rich.
/// </summary>
public sealed class PictureLegibilityTests
{
    /// <summary>Centre lines of separate parts keep at least this far apart: the widest band and a strip of sand.</summary>
    private static readonly float Clearance = DrawingRow.WidestBand + 0.3f;

    private const float Step = 0.05f;

    private sealed record Sample(int Stroke, float Along, Vector2 At, Vector2 Heading);

    private static (List<Sample> Samples, float[] Lengths, bool[] Closed) Sampled(PictureDefinition picture)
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

    public static TheoryData<string> ShippedPictures()
    {
        var data = new TheoryData<string>();
        foreach (var p in PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures) data.Add(p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void SeparatePartsOfThePicture_StayApartByMoreThanTheBandTheRakeCuts(string name)
    {
        var picture = PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures.Single(p => p.Name == name);
        var (samples, lengths, closed) = Sampled(picture);
        var problems = new List<string>();
        for (int i = 0; i < samples.Count; i++)
        {
            var a = samples[i];
            Assert.InRange(a.At.X, -PictureFileReader.MaxX, PictureFileReader.MaxX);
            Assert.InRange(a.At.Y, PictureFileReader.MinZ, PictureFileReader.MaxZ);
            for (int j = i + 1; j < samples.Count; j++)
            {
                var b = samples[j];
                if (Vector2.DistanceSquared(a.At, b.At) >= Clearance * Clearance || !SideBySide(a, b, lengths, closed)) continue;
                if (problems.Count < 5) problems.Add($"stroke {a.Stroke} at {a.At} and stroke {b.Stroke} at {b.At} are {Vector2.Distance(a.At, b.At):0.00} apart");
                else break;
            }
        }
        Assert.True(problems.Count == 0, $"{name}: parts closer than {Clearance:0.00}: " + string.Join("; ", problems));
    }

    [Fact]
    public void AtLeastEightPictures_RunFromSimpleToRich()
    {
        var pictures = PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures;
        Assert.True(pictures.Count >= 8, $"{pictures.Count} pictures");
        // Richer means more to draw: each picture is at least as long as the one before it.
        float previous = 0f;
        foreach (var p in pictures)
        {
            float length = Sampled(p).Lengths.Sum();
            Assert.True(length >= previous, $"{p.Name} ({length:0.0}) is shorter than the picture before it ({previous:0.0})");
            previous = length;
        }
    }
}
