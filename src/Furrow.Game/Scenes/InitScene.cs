using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;

namespace Furrow.Game.Scenes;

/// <summary>The start-up scene: a plain camera and the SDK start-up component.</summary>
public static class InitScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.96f, 0.87f, 0.70f);
        new GameObject("PublisherStartup").AddComponent<PublisherStartup>();
    }
}
