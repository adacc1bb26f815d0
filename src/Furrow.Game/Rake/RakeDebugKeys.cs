using Furrow.Engine;
using Furrow.Engine.Input;

namespace Furrow.Game.Rake;

/// <summary>Keys that widen (Space) and narrow (X) the rake by hand, for trying a level out in a --dev run.</summary>
public sealed class RakeDebugKeys : Component
{
    private RakeManager _rake = null!;

    protected override void Awake() => _rake = GetComponent<RakeManager>()!;

    protected override void Update()
    {
        if (!_rake.isActive) return;
        DebugRakeControl();
    }

    // Development only: a player's Space is the press key.
    private void DebugRakeControl()
    {
        if (!Engine.IsDevelopment) return;
        if (Input.GetKeyDown(Key.Space))
        {
            _rake.ModifyRakeBodySize(1.5f);
            _rake.ModifyRakeHandleSize(1.5f);
        }
        if (Input.GetKeyDown(Key.X))
        {
            _rake.ModifyRakeBodySize(-1.5f);
            _rake.ModifyRakeHandleSize(-1.5f);
        }
    }
}
