using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>Start-up: brings the publisher SDK up, then loads the game scene once it is ready.</summary>
public sealed class OrrinInit : Component
{
    protected override void Awake()
    {
        var sdk = Engine.Sdk;
        sdk.AddOnReadyListener(OnBrallowOrrinReady);
        sdk.Initialize();
    }

    private void OnBrallowOrrinReady()
    {
        if (IsDestroyed) return;
        Engine.Scenes.LoadScene(SceneNames.Game);
    }
}
