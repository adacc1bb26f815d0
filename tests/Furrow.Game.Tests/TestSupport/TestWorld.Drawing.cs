using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Tests.TestSupport;

// The drawing beyond the finish: a picture of straight strokes, its follower and the ghost rake.
internal sealed partial class TestWorld
{
    public LevelManager Levels { get; private set; } = null!;
    public EndLevelSegment? Segment { get; private set; }
    public RakeSplineFollower Follower { get; private set; } = null!;
    public GhostRake Ghost { get; private set; } = null!;

    /// <summary>A picture of straight strokes along +z, stroke i at x = i, each as long as given.</summary>
    public static PictureDefinition Straight(params float[] lengths)
    {
        var strokes = new List<PictureStroke>();
        for (int i = 0; i < lengths.Length; i++) strokes.Add(new PictureStroke(new[] { new Vector2(i, 0f), new Vector2(i, lengths[i]) }, false));
        return new PictureDefinition("Straight", strokes, PictureFileReader.DefaultThumbnail);
    }

    private void BuildDrawing(TestWorldBuilder options)
    {
        Rake.isActive = false; // no sand here: keep the rake's own pose work out of the way
        Levels = LevelSceneSetup.AddManager(new GameObject("LevelManager"),
            new LevelManager.Settings(null, Array.Empty<Template?>(), IsDebug: options.IsTestMode, IsTestPlay: options.IsTestMode));
        var pictures = options.Strokes == null ? Array.Empty<Template>() : new[] { PictureTemplateFactory.Create(Straight(options.Strokes)) };
        var parts = DrawingBuilder.Build(options.Tuning, Levels, pictures);
        Segment = parts.Segment;
        Follower = parts.Follower;
        Ghost = parts.Ghost;
    }

    /// <summary>Runs frames; the drawing tests' name for <see cref="Step"/>.</summary>
    public void Frame(int count = 1) => Step(count);

    /// <summary>Runs until the segment has announced itself and the game has begun.</summary>
    public TestWorld Ready()
    {
        Frame(10);
        Game.BeginGame();
        return this;
    }

    public void Hold(bool held) => Engine.Input.SetPointer(held, new Vector2(270f, 480f));

    /// <summary>Crosses the finish line and runs until the runner has landed on the picture.</summary>
    public void HandOver()
    {
        Player.OnFinishLineCrossedCallback();
        Frame(60);
    }
}
