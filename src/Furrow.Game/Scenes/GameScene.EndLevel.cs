using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;
using Furrow.Engine.Splines;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;

namespace Furrow.Game.Scenes;

// The drawing beyond the finish line: the picture of this level, the follower that carries the
// rake along its strokes and the ghost rake that restores what earlier levels drew.
public sealed partial class GameScene
{
    private PictureLibrary? _pictures;

    /// <summary>The pictures of this run, read once; a broken file is left out and logged.</summary>
    public PictureLibrary Pictures => _pictures ??= LoadPictures();

    private PictureLibrary LoadPictures()
    {
        var library = PictureLibrary.Load(_config.ContentRoot);
        var log = GameEngine.Current?.Log;
        foreach (var e in library.Errors) log?.Error(e.ToString() + " (picture left out)");
        return library;
    }

    partial void BuildEndLevel()
    {
        var levels = GameEngine.Current?.FindFirstObjectOfType<LevelManager>();
        if (levels != null)
        {
            levels.EndLevelSegmentPrefabs = new List<Template>(Pictures.Templates);
            // The scene holds the picture of the stored picture index; the level manager places and starts it.
            levels.SpawnEndLevelSegment();
        }

        var followerObject = new GameObject("RakeSplineFollower");
        followerObject.AddComponent<SplineFollower>();
        followerObject.AddComponent<RakeSplineFollower>();

        var ghost = new GameObject("GhostRake");
        var row = new GameObject("GhostRow");
        row.Transform.SetParent(ghost.Transform, worldPositionStays: false);
        row.AddComponent<LayoutRow>().LeftPadding = Tuning.SpikeLeftPadding;
        row.AddComponent<FlexLayout>();
        var ghostRake = ghost.AddComponent<GhostRake>();
        ghostRake.diggingPFXPrefab = GhostEmitterTemplate;
    }

    private static readonly Template GhostEmitterTemplate = new("GhostEmitter", BuildGhostEmitter);

    private static void BuildGhostEmitter(GameObject root)
    {
        // A whole picture's grains from one emitter in one frame: every one of them must fit.
        root.AddComponent(new ParticleSystem(SandGrains(capacity: 2000, lifetimeMin: 600f, lifetimeMax: 600f)));
        root.AddComponent<DiggingParticleController>().UseCustomEmission = true;
    }
}
