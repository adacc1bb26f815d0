/*
 * Checks how pointer presses on the menu are told apart, from the input state up to the game's
 * state. The first test needs only a script and an input state; the other two run the scene, one
 * with a script applied by hand before each frame and one by moving the rig's pointer. A press
 * that lands on a decoration belongs to the drag controller until release, and one on open sand
 * starts the run.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The menu's pointer in the real scene: a press and release inside one frame still starts the run
/// (seen as a press in one frame and a release in the next), while setting down a decoration that
/// was picked up on the menu does not.
/// </summary>
public sealed class MenuInputTests
{
    private const string Plain = """{ "name": "Plain", "length": 60, "pieces": [] }""";

    [Fact]
    public void AScriptedTapInsideOneFrame_IsAPressThenAReleaseOnTheNextFrame()
    {
        var script = Furrow.Automation.InputScript.Parse(new[]
        {
            """{"t":0.05,"pointer":"down","x":100,"y":200}""",
            """{"t":0.05,"pointer":"up","x":100,"y":200}""",
        }, "tap.jsonl");
        var input = new InputState();
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Both lines are due at 0.05 = 3 / 60, so the third frame shows the press. The release
        // waits for the fourth, as code that looks once a frame would otherwise miss the tap, and
        // the fifth is quiet again.
        for (int f = 1; f <= 5; f++)
        {
            script.Apply(input, f / 60.0);
            seen.Add((input.PointerDown, input.PointerHeld, input.PointerUp));
        }
        Assert.Equal(new[] { (false, false, false), (false, false, false), (true, true, false), (false, false, true), (false, false, false) }, seen);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
    }

    [Fact]
    public void ATapInsideOneFrame_StartsTheRunFromTheMenu()
    {
        using var rig = new GameSceneRig(Plain);
        var script = Furrow.Automation.InputScript.Parse(new[]
        {
            """{"t":0.2,"pointer":"down","x":270,"y":300}""",
            """{"t":0.2,"pointer":"up","x":270,"y":300}""",
        }, "tap.jsonl");
        for (int f = 1; f <= 30; f++)
        {
            // The script gets the time this frame will reach, and must be applied before RunFrame
            // for the frame to see it.
            script.Apply(rig.Engine.Input, rig.Engine.Time.Time + rig.Dt);
            rig.Engine.RunFrame(rig.Dt);
        }
        Assert.Equal(GameManager.GameStates.Game, rig.Engine.FindFirstObjectOfType<GameManager>()!.currentState);
    }

    [Fact]
    public void SettingDownADecorationDraggedOnTheMenu_DoesNotStartTheRun_ButATapStillDoes()
    {
        using var rig = new GameSceneRig(Plain);
        var game = rig.Engine.FindFirstObjectOfType<GameManager>()!;
        var camera = rig.Engine.RenderWorld.MainCamera!;
        var drag = rig.Engine.Service<DragDropController>();
        // The first decoration on screen, away from the edges.
        Vector2? at = null;
        Decoration? picked = null;
        foreach (var d in FindAll<Decoration>(rig))
        {
            var s = camera.WorldToScreenPoint(d.Transform.Position + new Vector3(0f, 0.4f, 0f));
            var p = new Vector2(s.X, s.Y);
            // A usable point is in front of the camera (Z above 0), inside margins that leave room
            // for the drag, and one where the drag controller itself finds a decoration.
            if (s.Z > 0f && p.X > 40 && p.X < 500 && p.Y > 100 && p.Y < 860 && drag.IsDecorationAt(p))
            {
                at = p;
                picked = d;
                break;
            }
        }
        Assert.True(at != null, "no decoration on the menu screen to pick up");
        var start = picked!.Transform.Position;

        rig.Pointer(true, at!.Value.X, at.Value.Y);
        rig.Frame(3);
        Assert.Same(picked, drag.HoldingItem);
        // Ten steps of 8 to the left and 4 down end at 80 and 40 from the start, the very point of
        // the release below, so letting go adds no jump.
        for (int i = 1; i <= 10; i++)
        {
            rig.Pointer(true, at.Value.X - 8f * i, at.Value.Y - 4f * i);
            rig.Frame();
        }
        rig.Pointer(false, at.Value.X - 80f, at.Value.Y - 40f);
        rig.Frame(10);
        Assert.Null(drag.HoldingItem);
        Assert.True(Vector3.Distance(start, picked.Transform.Position) > 0.3f, "the decoration did not move with the finger");
        Assert.Equal(GameManager.GameStates.Initialized, game.currentState);

        // A tap on the open sand still plays.
        rig.Pointer(true, 270f, 150f);
        rig.Frame(2);
        rig.Pointer(false, 270f, 150f);
        rig.Frame(2);
        Assert.Equal(GameManager.GameStates.Game, game.currentState);
    }

    /// <summary>
    /// Walks the scene depth first, a parent before its children, and takes at most one T from each
    /// object.
    /// </summary>
    private static List<T> FindAll<T>(GameSceneRig rig) where T : Furrow.Engine.Component
    {
        var found = new List<T>();
        void Walk(Furrow.Engine.Transform t)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) found.Add(c);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in rig.Engine.Scenes.ActiveScene.RootObjects) Walk(root.Transform);
        return found;
    }
}
