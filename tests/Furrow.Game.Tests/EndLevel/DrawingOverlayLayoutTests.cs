/*
 * Checks that the drawing overlay's labels keep clear of the strokes, the runner and the rake's
 * teeth at two screen shapes. It plays the real scene until the runner is on the picture, takes
 * the labels' screen rectangles once, then projects world points through the main camera and tests
 * each against them. The camera must have settled first, since every projection uses that one
 * view.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.UI;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>The drawing overlay's labels stay clear of every picture's strokes and of the rake, in the real scene's drawing view.</summary>
public sealed class DrawingOverlayLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void TheLabels_NeverCoverAStrokeOfAnyPicture_NorTheRake(int width, int height)
    {
        using var s = new UiScene(width, height);
        s.BeginRun();
        s.Frames(10);
        var runner = s.Engine.FindFirstObjectOfType<PlayerController>()!;
        float finish = s.Engine.FindFirstObjectOfType<Furrow.Game.Core.FinishLine>()!.Transform.Position.Z;
        // Set down just short of the line so that the normal crossing and landing happen, without
        // playing the whole level.
        runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, finish - 3f);
        s.Engine.Input.SetPointer(true, new Vector2(width / 2f, height / 3f));
        // Landing takes a varying number of frames; 300 is the limit, and the assertion below
        // tells a timeout from a layout fault.
        int frames = 0;
        while (!s.Engine.Service<RakeSplineFollower>().CanMove && frames++ < 300) s.Frames(1);
        Assert.True(s.Engine.Service<RakeSplineFollower>().CanMove, "the runner landed on the picture");
        s.Frames(90);                                   // the camera has settled over the picture

        var overlay = (EndLevelSegmentUI)s.Router.EndLevelSegmentUI!;
        var labels = new[]
        {
            overlay._instructionText!.GetComponent<RectTransform>()!.GetScreenRect(),
            overlay._progressBar!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect(),
            overlay._progressText!.GetComponent<RectTransform>()!.GetScreenRect(),
        };
        var cam = Camera.Main!;
        var root = s.Levels.currentEndLevelSegment!.Transform.Position;
        // Scales with the screen: 38.4 pixels at a height of 960, 93.6 at 2340.
        float margin = 0.04f * height;

        void Clear(Vector3 world, string what)
        {
            var p = cam.WorldToScreenPoint(world);
            // The camera's y runs upwards and the label rectangles' downwards, so y is turned over
            // before comparing.
            var onScreen = new Vector2(p.X, height - p.Y);
            foreach (var r in labels)
            {
                // The margin is taken off the corner and added twice to the size, so the rectangle
                // grows evenly on all four sides.
                var grown = new UiRect(r.X - margin, r.Y - margin, r.Width + 2f * margin, r.Height + 2f * margin);
                Assert.False(grown.Contains(onScreen), $"{what} at {onScreen} is under a label {r}");
            }
        }

        // Every picture is drawn from the same place, in the same view.
        foreach (var picture in s.Scene.Pictures.Pictures)
        {
            foreach (var stroke in picture.Strokes)
            {
                foreach (var point in stroke.Points)
                {
                    // A picture's second coordinate runs along world z, as the picture lies flat
                    // on the ground at the segment's position.
                    var at = root + new Vector3(point.X, 0f, point.Y);
                    Clear(at, $"{picture.Name}'s stroke");
                    // The runner stands a rake's reach behind the point its rake is on.
                    Clear(at + new Vector3(0f, 1.8f, -runner.rakeReach), $"the runner drawing {picture.Name}");
                }
            }
        }
        // The teeth are checked only where the row stands now, unlike the runner, who is tried at
        // every stroke point.
        var row = s.Engine.ExistingService<RakeManager>()!.rakeSpikeParent;
        for (int i = 0; i < row.ChildCount; i++) Clear(row.GetChild(i).Position, "a tooth of the rake");
    }
}
