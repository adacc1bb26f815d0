/*
 * Checks a spline that is addressed by percent of arc length: its length, positions, directions,
 * travel and samples, all in world space. Tests build their curve through MakeSpline, directly or
 * by way of Circle, on the engine held by the test instance. Results are compared with values
 * known in closed form for lines and circles, or with a fine polyline laid over the exact curve.
 * The later tests cover transform changes, sample spacing and input that has no usable length.
 */
using System.Numerics;
using Furrow.Engine.Splines;

namespace Furrow.Engine.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects added to this engine
    /// by one case are not seen by another.
    /// </summary>
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private Spline MakeSpline(params Vector3[] points)
    {
        var spline = new GameObject(_engine, "Spline").AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// A closed circle divides the turn by the number of points, because the segment from the last
    /// point back to the first takes a share too. An open arc divides by one less, so the last
    /// point lands on the full angle: 17 points over 0.25 turns make 16 steps of 1/64 turn each.
    /// </summary>
    private Spline Circle(float radius, int points, bool closed, float turns = 1f)
    {
        var p = new Vector3[points];
        int divisions = closed ? points : points - 1;
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * turns * i / divisions;
            p[i] = new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        var s = MakeSpline(p);
        s.Closed = closed;
        return s;
    }

    [Fact]
    public void StraightLine_LengthEvaluateAndTravel()
    {
        var s = MakeSpline(new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 0, 10));

        Assert.Equal(10f, s.Length, 4);
        // Percent 0.2 to 0.5 of a 10 unit line is 3 units. Swapping the arguments must give the
        // same positive length.
        Assert.Equal(3f, s.CalculateLength(0.2, 0.5), 4);
        Assert.Equal(3f, s.CalculateLength(0.5, 0.2), 4);
        // The middle control point sits at 4, not 5, so a percent that simply counted segments
        // would miss 2.5 here. Only a share of the total length gives 0.25 * 10.
        AssertNear(new Vector3(0, 0, 2.5f), s.EvaluatePosition(0.25), 1e-4f);
        AssertNear(new Vector3(0, 0, 7f), s.EvaluatePositionExact(0.7), 1e-4f);
        var sample = s.Evaluate(0.5);
        AssertNear(Vector3.UnitZ, sample.Forward, 1e-4f);
        AssertNear(Vector3.UnitY, sample.Up, 1e-4f);
        Assert.Equal(0.5, sample.Percent);
    }

    /// <summary>
    /// The line is 10 units long, so a distance moves the percent by a tenth of itself: 0.5 - 2/10
    /// = 0.3. Results outside the range stop at the ends, as 0.9 + 0.5 gives 1 and 0.2 - 0.5 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 3f, SplineDirection.Forward, 0.3)]
    [InlineData(0.9, 5f, SplineDirection.Forward, 1.0)]
    [InlineData(0.5, 2f, SplineDirection.Backward, 0.3)]
    [InlineData(0.2, 5f, SplineDirection.Backward, 0.0)]
    [InlineData(1.0, 0f, SplineDirection.Forward, 1.0)]
    public void Travel_MovesByDistanceAndStopsAtTheEnds(double from, float distance, SplineDirection direction, double expected)
    {
        var s = MakeSpline(new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(expected, s.Travel(from, distance, direction), 6);
    }

    [Theory]
    [InlineData(64, true, 1f)]
    [InlineData(17, false, 0.25f)]
    [InlineData(12, true, 1f)]
    public void CircleLength_IsWithinATenthOfAPercent(int points, bool closed, float turns)
    {
        const float r = 5f;
        var s = Circle(r, points, closed, turns);
        double expected = 2 * Math.PI * r * turns;
        // The tolerance is tight enough to prove that the curve bends between its points. Twelve
        // straight chords on radius 5 add up to about 31.06 against 31.42, which is over 1% short
        // and would fail.
        Assert.True(Math.Abs(s.Length - expected) / expected < 0.001, $"length {s.Length}, expected {expected}");
    }

    [Fact]
    public void Percent_IsArcLength_OnAnUnevenCurve()
    {
        // Control points far from evenly spaced: a plain curve parameter would bunch up here.
        var s = MakeSpline(new Vector3(0, 0, 0), new Vector3(0.2f, 0, 0.3f), new Vector3(3, 0, 1), new Vector3(3.5f, 1, 7), new Vector3(-2, 0, 9));

        // Reference: a fine polyline over the exact curve.
        const int n = 20000;
        // at30 keeps the polyline length reached at step 6000 of 20000, which is percent 0.3. If
        // percent follows arc length, that partial sum is 0.3 of the total.
        double total = 0, at30 = 0;
        var prev = s.EvaluatePositionExact(0);
        for (int i = 1; i <= n; i++)
        {
            var p = s.EvaluatePositionExact((double)i / n);
            total += Vector3.Distance(prev, p);
            if (i == n * 3 / 10) at30 = total;
            prev = p;
        }
        Assert.True(Math.Abs(s.Length - total) / total < 1e-4, $"length {s.Length}, polyline {total}");
        Assert.True(Math.Abs(at30 / total - 0.3) < 1e-4, $"percent 0.3 lies at {at30 / total} of the length");

        // Travelling a distance lands where the exact curve has covered that distance.
        double p30 = s.Travel(0, (float)at30, SplineDirection.Forward);
        Assert.Equal(0.3, p30, 4);
        // Samples sit close to the exact curve.
        AssertNear(s.EvaluatePositionExact(0.37), s.EvaluatePosition(0.37), 0.01f);
    }

    [Fact]
    public void WorldPositions_FollowTheObjectsTransform()
    {
        var s = MakeSpline(new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        // Reading the length before the transform changes matters: a length or sample kept from
        // this read would make the checks below fail.
        Assert.Equal(10f, s.Length, 4);

        s.Transform.Position = new Vector3(3, 0, 0);
        s.Transform.LocalScale = new Vector3(2, 2, 2);

        Assert.Equal(20f, s.Length, 4);
        AssertNear(new Vector3(3, 0, 0), s.FirstPointWorldPosition, 1e-5f);
        // Halfway is (0, 0, 5) in local space. Scaling by 2 and then moving by 3 along X gives (3,
        // 0, 10).
        AssertNear(new Vector3(3, 0, 10), s.EvaluatePosition(0.5), 1e-4f);
        AssertNear(new Vector3(3, 0, 20), s.Samples[^1].Position, 1e-4f);
    }

    [Fact]
    public void Samples_AreEvenlySpacedWithTheResolutionPerSegment()
    {
        var s = MakeSpline(new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 2));
        s.SamplesPerSegment = 8;

        // Three open points make two segments of 8 steps, and the shared ends count once: 2 * 8 +
        // 1 = 17. Sample 8 is therefore 8/16 of the way.
        Assert.Equal(17, s.SampleCount);
        Assert.Equal(0.0, s.Samples[0].Percent);
        Assert.Equal(1.0, s.Samples[^1].Percent);
        Assert.Equal(0.5, s.Samples[8].Percent);
    }

    [Fact]
    public void DegenerateInput_GivesFiniteResults()
    {
        // Without points there is no length to divide by, so the position falls back to the
        // object's own and travel returns the percent it was given.
        var empty = MakeSpline();
        Assert.Equal(0f, empty.Length);
        Assert.Equal(empty.Transform.Position, empty.EvaluatePosition(0.5));
        Assert.Equal(0.4, empty.Travel(0.4, 3f, SplineDirection.Forward));

        var single = MakeSpline(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), single.EvaluatePosition(0.7));

        // The first and last segments have no length. They must add nothing to the total of 5, and
        // their missing direction must not turn the position or forward vector into NaN.
        var repeated = MakeSpline(new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 5));
        Assert.Equal(5f, repeated.Length, 3);
        var mid = repeated.Evaluate(0.5);
        Assert.True(float.IsFinite(mid.Position.Z) && float.IsFinite(mid.Forward.Z));
    }

    [Fact]
    public void NonFinitePoint_IsRefusedWithItsIndex()
    {
        var s = MakeSpline(Vector3.Zero);
        // One point exists already, so the refused one would have had index 1, and the message
        // must name it. The count staying at 1 shows that the bad point was not stored.
        var ex = Assert.Throws<ArgumentException>(() => s.AddPoint(new Vector3(float.NaN, 0, 0)));
        Assert.Contains("1", ex.Message);
        Assert.Equal(1, s.PointCount);
    }

    /// <summary>
    /// A NaN distance compares false with the tolerance, so a NaN position fails here instead of
    /// slipping through.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
