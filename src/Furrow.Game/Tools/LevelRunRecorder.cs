using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Tools;

/// <summary>
/// Follows a play of one level frame by frame (call <see cref="Observe"/> after each frame): reads
/// the level's layout the first time it is built, then the rake's path down the track until the
/// finish line or a game over, with where its width jumped or wore away and where gems were taken.
/// </summary>
public sealed class LevelRunRecorder
{
    /// <summary>Width changes smaller than this within one frame count as gradual wear, not a jump.</summary>
    public const float JumpThreshold = 0.05f;

    private readonly List<PathSample> _samples = new();
    private readonly List<PathEvent> _events = new();
    private readonly List<Gem> _gems = new();
    private readonly HashSet<Gem> _taken = new();
    private Level? _level;
    private float _lastWidth = -1f;
    private float _wear;
    private PathSample _wearStart;
    private bool _ended;

    public LevelLayout? Layout { get; private set; }

    public IReadOnlyList<PathSample> Samples => _samples;

    public IReadOnlyList<PathEvent> Events => _events;

    public int Coins => _taken.Count;

    /// <summary>How the run ended on the track: reached the finish, a game over, or still on its way.</summary>
    public string Outcome { get; private set; } = "did not finish";

    public void Observe(GameEngine engine)
    {
        if (_ended) return;
        var levels = engine.ExistingService<LevelManager>();
        if (Layout == null)
        {
            if (levels?.currentLevel == null) return;
            _level = levels.currentLevel;
            Layout = LevelSurvey.Read(_level, levels.ground);
            _level.GameObject.GetComponentsInChildren(_gems, includeInactive: true);
        }
        if (_level == null || _level.GameObject.IsDestroyed)
        {
            End(null);
            return;
        }

        for (int i = 0; i < _gems.Count; i++)
        {
            var gem = _gems[i];
            if (gem.IsCollected && _taken.Add(gem)) _events.Add(new PathEvent(PathEventKind.Coin, gem.Transform.Position.X, gem.Transform.Position.Z, 1f));
        }

        var player = engine.FindFirstObjectOfType<PlayerController>();
        var rake = engine.ExistingService<RakeManager>();
        if (player == null || rake == null) return;
        if (player.PlayerState == PlayerController.PlayerStates.Idle) return;
        // The rake, not the runner: it goes ahead of him, and it is the rake that meets the pieces.
        var body = rake.rakeBody.Position;
        if (player.PlayerState == PlayerController.PlayerStates.SplineTracing || body.Z >= Layout.Length)
        {
            End("reached the finish");
            return;
        }

        var sample = new PathSample(body.X, body.Z, rake.RakeBodyScale.X);
        _samples.Add(sample);
        if (_lastWidth >= 0f)
        {
            float change = sample.Width - _lastWidth;
            if (MathF.Abs(change) >= JumpThreshold)
            {
                FlushWear();
                _events.Add(new PathEvent(PathEventKind.WidthChange, sample.X, sample.Z, change));
            }
            else if (change < -1e-5f)
            {
                if (_wear == 0f) _wearStart = sample;
                _wear += change;
            }
            else
            {
                FlushWear();
            }
        }
        _lastWidth = sample.Width;

        if (player.PlayerState == PlayerController.PlayerStates.Dead || engine.ExistingService<GameManager>()?.currentState == GameManager.GameStates.GameOver)
        {
            _events.Add(new PathEvent(PathEventKind.GameOver, sample.X, sample.Z, 0f));
            End("game over");
        }
    }

    private void End(string? outcome)
    {
        FlushWear();
        if (outcome != null) Outcome = outcome;
        _ended = true;
    }

    private void FlushWear()
    {
        if (_wear <= -JumpThreshold) _events.Add(new PathEvent(PathEventKind.Wear, _wearStart.X, _wearStart.Z, _wear));
        _wear = 0f;
    }
}
