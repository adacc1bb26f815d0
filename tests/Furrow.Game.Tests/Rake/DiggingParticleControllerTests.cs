/*
 * Checks where and how often the digging component lays particles while it moves along z. The
 * constructor puts the component on a live engine and sends its emissions into a list through
 * EmissionObserver, so tests compare positions. Some tests call EmitParticles directly to look at
 * a single path, while others run engine frames and let the component's own timer decide. Emission
 * starts halted, so a test that expects particles has to toggle it on first.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Rake;

namespace Furrow.Game.Tests.Rake;

public sealed class DiggingParticleControllerTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly DiggingParticleController _digger;
    private readonly List<Vector3> _emitted = new();

    public DiggingParticleControllerTests()
    {
        _digger = new GameObject("digger").AddComponent<DiggingParticleController>();
        _digger.EmissionObserver = _emitted.Add;
        _engine.RunFrame(1f / 60f);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Points spread evenly from the path's start and leave out its end. A distance of 0.25 gives
    /// two points 0.125 apart, not 0.1 apart with a remainder; 0.03 still gives one point, 0.02
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 0f, 0.1f, 0.2f })]
    [InlineData(0.25f, new[] { 0f, 0.125f })]
    [InlineData(0.03f, new[] { 0f })]
    [InlineData(0.02f, new float[0])]
    public void EmitsByDistance_FillingThePathStartButNotItsEnd(float distance, float[] at)
    {
        _digger.ToggleEmission(true);
        _digger.Transform.Position = new Vector3(0f, 0f, distance);
        _digger.EmitParticles();
        Assert.Equal(at.Length, _emitted.Count);
        for (int i = 0; i < at.Length; i++) Assert.Equal(at[i], _emitted[i].Z, 5);
    }

    [Fact]
    public void TheLogShowsTheCountBeforeTheMinimumOfOne()
    {
        _digger.ShouldLog = true;
        _digger.ToggleEmission(true);
        _digger.Transform.Position = new Vector3(0f, 0f, 0.03f);
        _digger.EmitParticles();
        Assert.Single(_emitted);
        Assert.True(_engine.Log.Contains(LogLevel.Info, "and Count: 0"));
    }

    [Fact]
    public void WhileHalted_ThePathStartFollows_SoNothingIsLaidForThatStretch()
    {
        for (int i = 1; i <= 10; i++)
        {
            _digger.Transform.Position = new Vector3(0f, 0f, i);
            _engine.RunFrame(1f / 60f);
        }
        // The halted frames carried the path start to z 10, so the next 0.2 yields 10 and 10.1
        // instead of a trail from 0.
        Assert.Empty(_emitted);
        _digger.ToggleEmission(true);
        _digger.Transform.Position = new Vector3(0f, 0f, 10.2f);
        _digger.EmitParticles();
        Assert.Equal(new[] { 10f, 10.1f }, _emitted.Select(p => MathF.Round(p.Z, 4)));
    }

    /// <summary>
    /// A frame at 60 fps lasts 0.0167 s, so two are needed to pass 0.02 s and 12 frames fire 6
    /// times; at 30 fps a single frame is long enough.
    /// </summary>
    [Theory]
    [InlineData(60, 2)]
    [InlineData(30, 1)]
    public void TheTimerFiresEvery_PointZeroTwoSeconds(int fps, int framesPerEmission)
    {
        _digger.ToggleEmission(true);
        int firings = 0;
        for (int i = 1; i <= 12; i++)
        {
            _digger.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            int before = _emitted.Count;
            _engine.RunFrame(1f / fps);
            if (_emitted.Count > before) firings++;
        }
        Assert.Equal(12 / framesPerEmission, firings);
    }
}
