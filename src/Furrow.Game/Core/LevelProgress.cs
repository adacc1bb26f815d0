using Furrow.Engine;
using Furrow.Game.Messages;

namespace Furrow.Game.Core;

/// <summary>Level progress that follows the runner from the start to the finish line.</summary>
public sealed class LevelProgress : Component
{
    private LevelManager _levels = null!;
    private float m_CurrentLevelProgress;

    protected override void Awake() => _levels = GetComponent<LevelManager>()!;

    /// <summary>Fraction of the way from the start to the finish line, 0 to 1.</summary>
    public float CurrentLevelProgress
    {
        get => m_CurrentLevelProgress;
        set
        {
            if (value == m_CurrentLevelProgress) return;
            m_CurrentLevelProgress = Math.Clamp(value, 0f, 1f);
            if (Engine.Bus.HasSubscribers<CurrentLevelProgressUpdated>()) Publish(new CurrentLevelProgressUpdated(m_CurrentLevelProgress));
        }
    }

    /// <summary>How often, in seconds, to look for the runner by its tag while none is known.</summary>
    private const float playerSearchInterval = 0.5f;

    /// <summary>Progress moves in steps of this size, so its event fires at most a hundred times a level.</summary>
    public const float ProgressStep = 0.01f;

    /// <summary>The runner; found by the tag "Player".</summary>
    private Transform? player;

    private double nextPlayerSearch;

    protected override void Update()
    {
        float finishLineZ = _levels.FinishLineZ;
        if (finishLineZ <= 0f || _levels.IsLevelComplete) return;
        var game = Engine.ExistingService<GameManager>();
        if (game == null || game.currentState != GameManager.GameStates.Game) return;
        if (player == null || player.GameObject.IsDestroyed)
        {
            player = null;
            if (Time.Time < nextPlayerSearch) return;
            nextPlayerSearch = Time.Time + playerSearchInterval;
            player = FindTagged(Engine.Scenes.ActiveScene, Tags.Player);
            if (player == null) return;
        }
        CurrentLevelProgress = QuantizeProgress(player.Position.Z / finishLineZ);
    }

    /// <summary>Rounds down to the progress step, clamped to [0, 1].</summary>
    public static float QuantizeProgress(float fraction)
    {
        if (!(fraction > 0f)) return 0f;
        if (fraction >= 1f) return 1f;
        // The small nudge keeps 0.6 of the way at 0.6 instead of 0.59 from float rounding.
        return MathF.Floor(fraction * 100f + 1e-3f) / 100f;
    }

    private static Transform? FindTagged(Scene scene, string tag)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagged(roots[i].Transform, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.CompareTag(tag)) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }
}
