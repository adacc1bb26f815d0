using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Track;

namespace Furrow.Game.Core;

/// <summary>
/// The level part of the game scene: the ground and the level manager with its templates. Load
/// the templates once per run (<see cref="LoadForRun"/>) and build the objects on every scene load.
/// </summary>
public static class LevelSceneSetup
{
    /// <summary>The ground starts this far behind the runner's start, so it is under the camera too.</summary>
    public const float GroundStartZ = -10f;

    public const float GroundWidth = 8f;

    private static readonly Material groundMaterial = new(new Color(0.96f, 0.86f, 0.64f), "Ground");

    /// <summary>
    /// The levels of this run: with a test level file, that file alone (its errors fail the run: the
    /// caller prints <see cref="ContentResult{T}.ErrorMessage"/> and exits 2); otherwise every level
    /// of the index, where a broken file is left out and its errors are kept in the library.
    /// </summary>
    public static ContentResult<LevelLibrary> LoadForRun(GameConfig config) =>
        config.TestLevel != null ? new ContentResult<LevelLibrary>(LevelLibrary.Single(config.TestLevel), Array.Empty<ContentError>())
        : config.TestLevelPath != null
            ? LevelLibrary.LoadSingle(config.TestLevelPath, PieceKinds.Catalog)
            : new ContentResult<LevelLibrary>(LevelLibrary.Load(config.ContentRoot, PieceKinds.Catalog), Array.Empty<ContentError>());

    /// <summary>
    /// Adds the ground and the level manager to the scene being built. In a test play the level is
    /// placed in the scene and the manager plays it in test mode, so stored progress stays as it is.
    /// </summary>
    public static LevelManager Build(LevelLibrary library, bool testPlay, Generation.GeneratedLevels? generated = null, DateOnly? today = null)
    {
        if (testPlay && library.Levels.Count > 0) LevelTemplateFactory.Create(library.Levels[0]).Instantiate();
        var ground = BuildGround();
        string? testLevelName = testPlay && library.Levels.Count > 0 ? library.Levels[0].Name : null;
        // A test play is one level alone (the proof of a generated level is such a play): it gets no generated levels.
        return AddManager(new GameObject("LevelManager"), new LevelManager.Settings(ground, Templates(library), testPlay, testPlay, testLevelName, testPlay ? null : generated, today));
    }

    /// <summary>The level manager with the parts it keeps beside it: the runner's progress and the stars.</summary>
    public static LevelManager AddManager(GameObject go, LevelManager.Settings settings)
    {
        var manager = go.AddComponent(new LevelManager(settings));
        go.AddComponent<LevelProgress>();
        go.AddComponent<LevelStars>();
        return manager;
    }

    /// <summary>One template per place of the level index, null where the level failed to load.</summary>
    public static List<Template?> Templates(LevelLibrary library)
    {
        var templates = new List<Template?>(library.Slots.Count);
        foreach (var level in library.Slots) templates.Add(level != null ? LevelTemplateFactory.Create(level) : null);
        return templates;
    }

    /// <summary>One unit long along z from its origin; the level manager scales it to reach the finish line.</summary>
    public static GameObject BuildGround()
    {
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, 0f, GroundStartZ);
        ground.Transform.LocalScale = new Vector3(GroundWidth, 1f, 1f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.5f, 1f);
        box.Center = new Vector3(0f, -0.25f, 0.5f);
        var model = new GameObject("Model") { Layer = Layers.Ground };
        model.Transform.SetParent(ground.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, -0.25f, 0.5f);
        model.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = groundMaterial;
        return ground;
    }
}
