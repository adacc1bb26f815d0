using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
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
        BuildUi();
        BuildTrack();
    }

    private void BuildCamera()
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -9f);
        camera.Transform.EulerAngles = new Vector3(35f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.96f, 0.87f, 0.70f);
    }

    partial void BuildLevel();

    partial void BuildPlayer();

    partial void BuildUi();
}
