/*
 * Builds a minimal world for drawing tests without the real game scene, and gives tests short
 * calls to drive it. The constructor writes the stored progress and picture index, starts the
 * engine and loads a scene whose builder wires up the objects. A test then usually calls Ready,
 * HandOver to put the runner on the picture, Hold to press the pointer, and Frame to let time
 * pass. Tests read the public fields directly, and Dispose must be called to release the engine.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Splines;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.Rake;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>
/// A small drawing scene: game and level managers, a runner with its rake, a picture of straight
/// strokes along +z (stroke i at x = i) placed at the origin, the follower and the ghost rake.
/// </summary>
internal sealed class DrawingScene : IDisposable
{
    /// <summary>
    /// At this fixed step, 60 frames make one second of game time.
    /// </summary>
    public const float Dt = 1f / 60f;

    public readonly MemoryPreferenceStore Store = new();
    public readonly GameEngine Engine;
    public GameManager Game = null!;
    public LevelManager Levels = null!;
    public PlayerController Player = null!;
    public RakeManager Rake = null!;
    public EndLevelSegment? Segment;
    public RakeSplineFollower Follower = null!;
    public GhostRake Ghost = null!;

    /// <summary>
    /// The stored values go in before the engine and scene are made, so components that read them
    /// while the scene is built see them. With strokeLengths null no picture is spawned and Segment
    /// stays null.
    /// </summary>
    public DrawingScene(float[]? strokeLengths, float handle = 2.5f, float width = 1.5f, bool isDebug = false, float storedProgress = 0f, int storedPicture = 0)
    {
        Store.SetFloat("CurrentEndLevelProgress", storedProgress);
        Store.SetInt("CurrentEndLevelIndex", storedPicture);
        Engine = new GameEngine(new EngineOptions { Prefs = Store });
        Engine.Log.Sink = null;
        Engine.Scenes.Register("draw", _ => Build(strokeLengths, handle, width, isDebug));
        Engine.Scenes.LoadSceneNow("draw");
    }

    /// <summary>
    /// Straight(10, 20) gives one stroke from (0, 0) to (0, 10) and another from (1, 0) to (1, 20).
    /// </summary>
    public static PictureDefinition Straight(params float[] lengths)
    {
        var strokes = new List<PictureStroke>();
        for (int i = 0; i < lengths.Length; i++) strokes.Add(new PictureStroke(new[] { new Vector2(i, 0f), new Vector2(i, lengths[i]) }, false));
        return new PictureDefinition("Straight", strokes, PictureFileReader.DefaultThumbnail);
    }

    /// <summary>
    /// Runs as the scene's builder, so the fields declared with null! are filled once LoadSceneNow
    /// has returned in the constructor.
    /// </summary>
    private void Build(float[]? strokeLengths, float handleLength, float width, bool isDebug)
    {
        Game = new GameObject("GameManager").AddComponent<GameManager>();
        var player = new GameObject("Player");
        Player = player.AddComponent<PlayerController>();
        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        body.Transform.LocalScale = new Vector3(width, 0.1f, 0.1f);
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(rakeGo.Transform, false);
        // The handle's length is its Y scale, as the rake's width is the X scale of its body
        // above. A test sets how long the drawing can last through this number.
        handle.Transform.LocalScale = new Vector3(1f, handleLength, 1f);
        var row = new GameObject("Row");
        row.Transform.SetParent(rakeGo.Transform, false);
        var layout = row.AddComponent<LayoutRow>();
        var flex = row.AddComponent<FlexLayout>();
        flex.Gap = 0.25f;
        Rake = rakeGo.AddComponent<RakeManager>();
        Rake.playerController = Player;
        Rake.rakeBody = body.Transform;
        Rake.rakeHandleTransform = handle.Transform;
        Rake.rakeSpikeParent = row.Transform;
        Rake.rakeSpikePrefab = RakeRig.SpikeTemplate;
        Rake.layoutObject = layout;
        Rake.flexibleLayout = flex;
        Rake.isActive = false; // no sand in this scene: keep the rake's own pose work out of the way

        Levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        // One switch sets both flags, so a debug scene here is also a test play.
        Levels.isDebug = isDebug;
        Levels.isTestPlay = isDebug;
        if (strokeLengths != null)
        {
            // The list must be filled before the spawn, and the current segment can only be read
            // after it.
            Levels.EndLevelSegmentPrefabs = new List<Template> { PictureTemplateFactory.Create(Straight(strokeLengths)) };
            Levels.SpawnEndLevelSegment();
            Segment = Levels.currentEndLevelSegment;
        }

        var f = new GameObject("RakeSplineFollower");
        // SplineFollower goes on first, so it is already on the object when RakeSplineFollower is
        // added.
        f.AddComponent<SplineFollower>();
        Follower = f.AddComponent<RakeSplineFollower>();

        var ghost = new GameObject("GhostRake");
        var ghostRow = new GameObject("GhostRow");
        ghostRow.Transform.SetParent(ghost.Transform, false);
        ghostRow.AddComponent<LayoutRow>();
        ghostRow.AddComponent<FlexLayout>();
        Ghost = ghost.AddComponent<GhostRake>();
        Ghost.diggingPFXPrefab = new Template("Emitter", root => root.AddComponent<DiggingParticleController>());
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Dt);
    }

    /// <summary>Runs until the segment has announced itself and the game has begun.</summary>
    public DrawingScene Ready()
    {
        Frame(10);
        Game.BeginGame();
        return this;
    }

    public void Hold(bool held) => Engine.Input.SetPointer(held, new Vector2(270f, 480f));

    /// <summary>Crosses the finish line and runs until the runner has landed on the picture.</summary>
    public void HandOver()
    {
        // Calls the runner's own callback, so no finish line object is needed in this scene. The
        // 60 frames that follow are one second, enough for the 0.75 s jump.
        Player.OnFinishLineCrossedCallback();
        Frame(60);
    }

    public void Dispose()
    {
        // The unload takes the engine as its argument, so it has to come before the engine is
        // disposed.
        RakeRig.Unload(Engine);
        Engine.Dispose();
    }
}
