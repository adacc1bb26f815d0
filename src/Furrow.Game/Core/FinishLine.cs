using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Core;

/// <summary>The trigger across the end of the track: the runner entering it completes the level.</summary>
public sealed class FinishLine : Component
{
    public bool hasBeenCrossed;

    /// <summary>For the end-of-level drawing; the finish line completes the level itself and does not raise it.</summary>
#pragma warning disable CS0067 // kept for its listeners, raised by nothing yet
    public static event Action? OnFinishLineCrossed;
#pragma warning restore CS0067

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasBeenCrossed || !other.GameObject.CompareTag(Tags.Player)) return;
        hasBeenCrossed = true;
        LevelManager.Instance.SetLevelComplete();
    }
}
