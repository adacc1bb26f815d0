using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Scenes;

/// <summary>
/// Builds the "Game" scene, one level per load. Each subsystem adds its objects in its own file
/// of this partial class.
/// </summary>
public sealed partial class GameScene
{
    private readonly GameConfig _config;

    public GameScene(GameConfig config) => _config = config;

    public GameConfig Config => _config;

    public void Build(Scene scene)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        BuildCamera();
        BuildLevel();
        BuildPlayer();
        AimCameras();
        BuildUi();
        BuildTrack();
        BuildEndLevel();
        BuildLevelWatch();
    }

    partial void BuildCamera();

    partial void AimCameras();

    partial void BuildLevel();

    partial void BuildPlayer();

    partial void BuildUi();

    partial void BuildEndLevel();

    partial void BuildLevelWatch();
}
