using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Messages;
using Furrow.Game.Pieces;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// What the track counts along the runner's way does not depend on how long its steps are: the
/// same ground covered in short or long steps wears, charges and enters sand alike.
/// </summary>
public sealed class StepSizeTests
{
    // Sand 8..18, bare ground, a worn patch 18.5..22.5, a strip 30..42 charging a gate far on.
    private const string Level = """
        { "name": "Steps", "length": 100, "pieces": [
          { "type": "sand", "x": 0, "z": 8, "width": 6, "length": 10 },
          { "type": "wearPatch", "x": 0, "z": 18.5, "width": 6, "length": 4 },
          { "type": "sandStrip", "x": 0, "z": 30, "tiles": 4, "gate": "g" },
          { "type": "sizeGate", "id": "g", "x": 0, "z": 80, "value": 0, "max": 1.2 } ] }
        """;

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.13f)]
    [InlineData(0.5f)]
    [InlineData(1.7f)]
    public void CoveringTheSameGround_InStepsOfAnyLength_WearsChargesAndEntersAlike(float step)
    {
        var template = LevelTemplateFactory.Create(LevelFileReader.Read(Level, "steps.json", PieceKinds.Catalog).Value!);
        using var rig = TestWorld.New().WithHaptics().Scenery(() => template.Instantiate()).Build();
        var events = new List<string>();
        Action entered = () => events.Add("in"), exited = () => events.Add("out");
        rig.Engine.Bus.Subscribe<SandEntered>(m => entered());
        rig.Engine.Bus.Subscribe<SandExit>(m => exited());
        float width = rig.Rake.RakeBodyScale.X;
        rig.Run(0f, 0f, 36f, step);

        // Off and on again over the half unit of bare ground, even when a step jumps it; the
        // strip's tiles are sand as well.
        Assert.Equal(new[] { "in", "out", "in", "out", "in" }, events);
        // The patch wears for the time spent over it: 4 units at the step's pace of 60 a second.
        float seconds = 4f / (step * 60f);
        Assert.Equal(width - rig.Rake.Wear.rakeShrinkRate * seconds, rig.Rake.RakeBodyScale.X, 4);
        // The strip counts from where the runner's hitbox (0.4 deep) first touched it.
        var strip = rig.Engine.FindFirstObjectOfType<SandStrip>()!;
        Assert.Equal(36f - (30f - 0.4f), strip.totalDistanceTravelled, 3);
    }

    [Fact]
    public void TheRunCoversTheSameGround_AndAFingerJumpMovesAndTurnsTheSame_AtAnyFrameRate()
    {
        var turns = new List<(int Fps, float Heading)>();
        foreach (int fps in new[] { 60, 144, 240 })
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
            engine.Scenes.Register("t", _ => { });
            engine.Scenes.LoadSceneNow("t");
            try
            {
                float dt = 1f / fps;
                var p = new GameObject("Player").AddComponent(new PlayerController(PlayerController.Settings.From(Tuning.Default with { SlideSpeed = 10f })));
                engine.RunFrame(dt);
                p.PlayerState = PlayerController.PlayerStates.Running;
                // From a standstill, one second at 10 a second per second up to 5: 1.25 + 2.5, and
                // the 5/120 that steps of 1/60 s, each at the speed it ends with, have always added.
                for (int i = 0; i < fps; i++) engine.RunFrame(dt);
                float expected = 3.75f + 5f / 120f;
                Assert.True(MathF.Abs(p.Transform.Position.Z - expected) < 1e-3f, $"{fps} fps: ran {p.Transform.Position.Z}, not {expected}");

                // The finger down, held still a fifth of a second, then a jump.
                for (int i = 0; i < fps / 5; i++)
                {
                    engine.Input.SetPointer(true, new Vector2(100f, 480f));
                    engine.RunFrame(dt);
                }
                float x0 = p.Transform.Position.X;
                // A tenth of the screen at once: one unit in the frame that sees it, turning the
                // runner as the sixtieth of a second it stands for does.
                engine.Input.SetPointer(true, new Vector2(154f, 480f));
                engine.RunFrame(dt);
                Assert.Equal(1f, p.Transform.Position.X - x0, 4);
                turns.Add((fps, p.Heading));
            }
            finally
            {
                TestWorld.Unload(engine);
            }
        }
        Assert.True(turns[0].Heading > 1f, $"the jump did not turn the runner ({turns[0].Heading}°)");
        foreach (var (fps, heading) in turns) Assert.True(MathF.Abs(heading - turns[0].Heading) < 0.05f, $"{fps} fps turned {heading}°, 60 fps {turns[0].Heading}°");
    }
}
