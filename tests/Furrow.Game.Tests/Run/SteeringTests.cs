using Furrow.Engine.Input;
using Furrow.Game.Player;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The runner follows the finger smoothly whatever rate the pointer reports at, and the arrow keys
/// and A/D steer as a drag would.
/// </summary>
public sealed class SteeringTests
{
    private const string Plain = """{ "name": "Plain", "length": 200, "pieces": [] }""";

    [Theory]
    [InlineData(1)]   // a report every frame (60 Hz)
    [InlineData(3)]   // 20 Hz
    [InlineData(6)]   // 10 Hz
    public void APointerReportingEveryFewFrames_MovesTheRunnerSteadily_AsFarAsTheFingerWent(int framesPerReport)
    {
        using var rig = new GameSceneRig(Plain);
        rig.Begin();
        rig.Pointer(true, 100f);
        rig.Frame(30);
        const float pixelsPerFrame = 3f;
        const int moveFrames = 36;
        float expectedStep = pixelsPerFrame / 540f * rig.Player.slideSpeed;
        float fingerX = 100f;
        var steps = new List<float>();
        float startX = rig.Player.Transform.Position.X;
        for (int f = 1; f <= moveFrames + 12; f++)
        {
            if (f <= moveFrames && f % framesPerReport == 0)
            {
                fingerX += pixelsPerFrame * framesPerReport;
                rig.Pointer(true, fingerX);
            }
            float before = rig.Player.Transform.Position.X;
            rig.Frame();
            steps.Add(rig.Player.Transform.Position.X - before);
        }
        // The first report of a drag moves at once (the pointer's pace is not known yet); from the
        // second to the last the runner moves at the finger's pace every frame: no stepping.
        Assert.InRange(steps[framesPerReport - 1], expectedStep * 0.9f, expectedStep * framesPerReport * 1.1f);
        for (int f = 2 * framesPerReport - 1; f < moveFrames; f++)
        {
            Assert.True(MathF.Abs(steps[f] - expectedStep) < 0.1f * expectedStep,
                $"frame {f + 1}: moved {steps[f]}, the finger's pace is {expectedStep} a frame ({string.Join(", ", steps.Select(s => s.ToString("0.000")))})");
        }
        Assert.Equal(moveFrames * expectedStep, rig.Player.Transform.Position.X - startX, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void ASteeringKeyHeld_MovesTheRunnerAcross_AtADragsPace(Key key, float direction)
    {
        using var rig = new GameSceneRig(Plain);
        rig.Engine.Input.SetKeyHeld(key, true);
        rig.Frame(15);
        Assert.Equal(0f, rig.Player.Transform.Position.X);   // before the run nothing steers

        rig.Begin();
        rig.Frame(15);
        rig.Engine.Input.SetKeyHeld(key, false);
        rig.Frame(5);
        float expected = direction * rig.Player.keySteerRate * 15 * GameSceneRig.Dt60 * rig.Player.slideSpeed;
        Assert.Equal(expected, rig.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void OppositeKeysTogether_CancelOut()
    {
        using var rig = new GameSceneRig(Plain);
        rig.Begin();
        rig.Engine.Input.SetKeyHeld(Key.Left, true);
        rig.Engine.Input.SetKeyHeld(Key.D, true);
        rig.Frame(20);
        Assert.Equal(0f, rig.Player.Transform.Position.X);
    }
}
