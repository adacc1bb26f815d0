/*
 * Checks how quaternion and vector tweens travel between their endpoints: rotations by the shorter
 * arc, jumps as hops on top of a straight line, punches that come back to where they began. The
 * tests hand the manager getter and setter lambdas and push time by hand with Update. xUnit builds
 * a new instance per test case, so the manager and the box carry nothing over. Linear easing is
 * set where a test predicts a midway value.
 */
using System.Numerics;
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public class ShapeTweenTests
{
    private readonly TweenManager _m = new();
    private readonly Box _box = new();

    /// <summary>
    /// A quaternion and its negation are the same orientation, so the sign of the dot product is
    /// dropped and the result lies in 0 to 180. The clamp keeps rounding just above 1 from making
    /// Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180f, 0f, 0f);

    [Theory]
    [InlineData(0f, 155f, 155f)]   // the end-of-level swerve
    [InlineData(170f, -170f, 20f)] // across ±180: 20° the short way, not 340°
    [InlineData(10f, 350f, 20f)]
    public void Rotation_TakesTheShortestWay(float fromDeg, float toDeg, float expectedTurn)
    {
        _box.Q = Yaw(fromDeg);
        var end = Yaw(toDeg);
        float maxFromStart = 0f;
        _m.To(() => _box.Q, q => _box.Q = q, end, 0.7f).SetEase(Ease.Linear)
            .OnUpdate(() => maxFromStart = Math.Max(maxFromStart, AngleBetween(Yaw(fromDeg), _box.Q)));
        // Half of 0.7 s with linear easing must give half the turn, so the 155° case stands at
        // 77.5° here.
        _m.Update(0.35f);
        Assert.Equal(expectedTurn / 2f, AngleBetween(Yaw(fromDeg), _box.Q), 1);
        _m.Update(0.35f);
        // This compares components, not orientations. From 170° to -170° the dot product is
        // negative, so a tween that flips a sign to go the short way must still finish on the end
        // as passed in.
        Assert.Equal(end, _box.Q);
        Assert.True(maxFromStart <= expectedTurn + 0.01f, $"turned {maxFromStart}°");
    }

    [Fact]
    public void Rotation_EndAsNegatedQuaternion_DoesNotSpinAFullTurn()
    {
        _box.Q = Yaw(30f);
        var end = -Yaw(40f); // the same orientation as Yaw(40) written the other way
        _m.To(() => _box.Q, q => _box.Q = q, end, 1f).SetEase(Ease.Linear);
        _m.Update(0.5f);
        // The turn is 10°, so halfway is 5°; the long way round would cover 350° and stand at
        // 175°.
        Assert.Equal(5f, AngleBetween(Yaw(30f), _box.Q), 1);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 0.5f)]
    public void Jump_HopsToPower_AndLandsExactly(int numJumps, float power)
    {
        _box.V = new(0f, 0f, 0f);
        var end = new Vector3(2f, 1f, 6f);
        float maxAboveLine = 0f;
        int landings = 0;
        float prevY = 0f;
        bool rising = true;
        _m.Jump(() => _box.V, v => _box.V = v, end, power, numJumps, 0.75f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // Z grows evenly from 0 to 6, so it gives the fraction travelled; taking that
                // share of the end height off Y leaves just the hop.
                float progress = _box.V.Z / end.Z;
                maxAboveLine = Math.Max(maxAboveLine, _box.V.Y - progress * end.Y);
                Assert.Equal(progress * end.X, _box.V.X, 4);
                bool nowRising = _box.V.Y >= prevY;
                // True where the height turns from rising to falling, once per hop, which makes
                // the count equal numJumps.
                if (rising && !nowRising)
                {
                    landings++;
                }
                rising = nowRising;
                prevY = _box.V.Y;
            });
        // 310 steps make 0.775 s, a little over the 0.75 s duration, so rounding in the summed
        // steps can't leave the jump unfinished.
        for (int i = 0; i < 310; i++)
        {
            _m.Update(0.0025f);
        }
        Assert.Equal(end, _box.V);
        Assert.Equal(power, maxAboveLine, 2);
        Assert.Equal(numJumps, landings);
    }

    [Theory]
    [InlineData(10, 1f, 1f)]
    [InlineData(2, 0.2f, 0.25f)] // the decoration's pick-up punch
    [InlineData(0, 0f, 0.5f)]
    public void Punch_SwingsAroundStart_AndReturnsToItExactly(int vibrato, float elasticity, float duration)
    {
        var start = new Vector3(1f, 1f, 1f);
        var punch = new Vector3(0.05f, 0.05f, 0.05f);
        _box.V = start;
        float max = float.MinValue, min = float.MaxValue;
        var t = _m.Punch(() => _box.V, v => _box.V = v, punch, duration, vibrato, elasticity)
            .OnUpdate(() => { max = Math.Max(max, _box.V.X); min = Math.Min(min, _box.V.X); });
        for (int i = 0; i < 100 && t.IsActive; i++)
        {
            _m.Update(duration / 37f);
        }
        Assert.False(t.IsActive);
        Assert.Equal(start, _box.V);
        Assert.Equal(1.05f, max, 2);
        Assert.True(min >= 1f - 0.05f * elasticity - 1e-4f, $"min {min}");
        // Of the three cases only 10 × 1 s passes this condition; 2 × 0.25 = 0.5 is too little to
        // demand a dip below the start.
        if (elasticity > 0f && vibrato * duration > 2f)
        {
            Assert.True(min < 1f, "never swung back past the start");
        }
    }

    [Fact]
    public void Punch_CompletedEarly_IsAtStart()
    {
        _box.V = new(2f, 2f, 2f);
        var t = _m.Punch(() => _box.V, v => _box.V = v, new(1f, 1f, 1f), 1f);
        _m.Update(0.03f);
        Assert.NotEqual(new Vector3(2f, 2f, 2f), _box.V);
        t.Complete();
        Assert.Equal(new Vector3(2f, 2f, 2f), _box.V);
    }

    [Fact]
    public void Vector4AndVector2_InterpolatePerComponent()
    {
        var colour = new Vector4(1f, 0f, 0f, 1f);
        var uv = Vector2.Zero;
        _m.To(() => colour, c => colour = c, new Vector4(0f, 1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _m.To(() => uv, v => uv = v, new Vector2(2f, 4f), 1f).SetEase(Ease.Linear);
        _m.Update(0.25f);
        Assert.Equal(new Vector4(0.75f, 0.25f, 0f, 0.75f), colour);
        Assert.Equal(new Vector2(0.5f, 1f), uv);
    }
}
