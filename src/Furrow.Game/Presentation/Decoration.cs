using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Tweening;

namespace Furrow.Game.Presentation;

/// <summary>A prop the player can pick up, drag over the ground and set down again.</summary>
public sealed class Decoration : Component
{
    private BoxCollider? _boxCollider;

    protected override void Awake() => _boxCollider = GetComponent<BoxCollider>();

    /// <summary>Lifts the decoration with a small squash, after finishing any lift or drop still running.</summary>
    public void OnSelected()
    {
        Engine.Tweens.Complete(Transform);
        Transform.DoMoveY(2f, 0.25f);
        Transform.DoPunchScale(new Vector3(0.05f), 0.25f, 2, 0.2f);
    }

    /// <summary>Drops the decoration back to the ground.</summary>
    public void Release()
    {
        Engine.Tweens.Complete(Transform);
        Transform.DoMoveY(0f, 0.25f);
    }

    public void ToggleCollider(bool _enabled)
    {
        if (_boxCollider != null) _boxCollider.Enabled = _enabled;
    }
}
