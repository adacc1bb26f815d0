using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Particles;
using Furrow.Engine.Splines;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Rake;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Builds the drawing beyond the finish line: the picture of the stored picture index, the follower
/// that carries the rake along its strokes and the ghost rake that restores what earlier levels drew.
/// </summary>
public static class DrawingBuilder
{
    /// <summary>A ghost rake's emitter: a spike's grains without the spike.</summary>
    public static readonly Template GhostEmitterTemplate = new("GhostEmitter", BuildGhostEmitter);

    /// <summary>
    /// Gives <paramref name="levels"/> the pictures and builds the stored one, then adds the follower
    /// and the ghost rake. A picture under test (<paramref name="keepsPictureProgress"/>) keeps its
    /// drawn share even in a level test play.
    /// </summary>
    public static DrawingParts Build(Tuning tuning, LevelManager? levels, IReadOnlyList<Template> pictures, bool keepsPictureProgress = false)
    {
        PictureProgress? picture = null;
        if (levels != null)
        {
            picture = levels.GameObject.AddComponent(new PictureProgress(new PictureProgress.Settings(pictures, keepsPictureProgress)));
            // The level manager places and starts the picture of the stored picture index.
            picture.SpawnEndLevelSegment();
        }

        var followerObject = new GameObject("RakeSplineFollower");
        followerObject.AddComponent<SplineFollower>();
        var follower = followerObject.AddComponent<RakeSplineFollower>();

        var ghost = new GameObject("GhostRake");
        var row = new GameObject("GhostRow");
        row.Transform.SetParent(ghost.Transform, worldPositionStays: false);
        row.AddComponent<LayoutRow>().LeftPadding = tuning.SpikeLeftPadding;
        row.AddComponent<FlexLayout>();
        var ghostRake = ghost.AddComponent<GhostRake>();
        ghostRake.diggingPFXPrefab = GhostEmitterTemplate;
        return new DrawingParts(picture?.currentEndLevelSegment, follower, ghostRake);
    }

    private static void BuildGhostEmitter(GameObject root)
    {
        root.AddComponent(new ParticleSystem(SandGrains.Ghost()));
        root.AddComponent<DiggingParticleController>().UseCustomEmission = true;
    }
}
