namespace Furrow.Engine;

/// <summary>
/// Where a component is in its life, in the order it passes through. Only the lifecycle moves a
/// component on; whether it is live (active and enabled) is kept beside the stage, since it comes
/// and goes while the stage stays.
/// </summary>
internal enum ComponentLifeStage
{
    /// <summary>On its object, not awake yet (its object has not been active).</summary>
    Attached,

    /// <summary>Added inside an open template or scene build: waits for the build to end, then all awake together.</summary>
    Pending,

    /// <summary>Awake has run.</summary>
    Awake,

    /// <summary>Went live: Start waits for the next start pass.</summary>
    StartQueued,

    /// <summary>Start has run; Update and LateUpdate may be called.</summary>
    Started,

    /// <summary>Destroyed: no callback runs again.</summary>
    Destroyed,
}
