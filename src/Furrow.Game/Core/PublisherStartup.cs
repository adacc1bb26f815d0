using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>Start-up: brings the publisher SDK up, then loads the game scene once it is ready.</summary>
public sealed class PublisherStartup : Component
{
    protected override void Awake()
    {
        var sdk = Engine.Sdk;
        sdk.AddOnReadyListener(OnPublisherReady);
        sdk.Initialize();
    }

    private void OnPublisherReady()
    {
        if (IsDestroyed) return;
        Engine.Scenes.LoadScene(SceneNames.Game);
    }
}
