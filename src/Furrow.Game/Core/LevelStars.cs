using Furrow.Engine;
using Furrow.Game.Messages;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Core;

/// <summary>
/// Stars that take skill: one for finishing, one for taking nearly all of the level's gems ("ALL
/// GEMS"), one for crossing the line with the rake 1.25 wider than it started ("WIDE RAKE"):
/// widening gates taken and what they gave kept past rocks, worn patches and red gates. A lost
/// run's best progress is kept here too, as it replaces the stars on the end screen.
/// </summary>
public sealed class LevelStars : Component
{
    private LevelManager _levels = null!;
    private int _starCount;

    protected override void Awake() => _levels = GetComponent<LevelManager>()!;

    public int StarCount
    {
        get => _starCount;
        set
        {
            if (value == _starCount) return;
            _starCount = value;
            if (Engine.Bus.HasSubscribers<StarCountUpdated>()) Publish(new StarCountUpdated(_starCount));
        }
    }

    /// <summary>A rake narrower than its goal width by no more than this still counts (float steps of the tweens).</summary>
    public const float WidthStarTolerance = 1e-3f;

    /// <summary>How much wider than it started the rake must cross the finish line for the third star.</summary>
    public const float WideFinishGain = 1.25f;

    /// <summary>The share of a level's gems that earns the gem star: all but one in five.</summary>
    public const int GemStarPercent = 80;

    private int _gemsInLevel;
    private int _gemsCollected;
    private float _startRakeWidth = -1f;
    private bool _finishStar;
    private bool _widthStar;

    /// <summary>Gems the level holds, counted when it was built.</summary>
    public int GemsInLevel => _gemsInLevel;

    /// <summary>Gems taken in this play.</summary>
    public int GemsCollected => _gemsCollected;

    private int _coinsEarned;

    /// <summary>Coins this play has paid: a gem pays more at a high cruising speed.</summary>
    public int CoinsEarned => _coinsEarned;

    /// <summary>True once the runner has crossed the finish line (or the level was completed without one).</summary>
    public bool HasFinishStar => _finishStar;

    /// <summary>True once at least <see cref="GemStarPercent"/> per cent of the level's gems are taken.</summary>
    public bool HasGemStar => GemGoalMet(_gemsCollected, _gemsInLevel, _finishStar);

    /// <summary>True when the runner finished with the rake at least <see cref="WideFinishGain"/> wider than it started.</summary>
    public bool HasWidthStar => _widthStar;

    /// <summary>Counted once the level stands in the scene; the rake's start width is its width now.</summary>
    internal void CountStarGoals()
    {
        _gemsInLevel = 0;
        if (_levels.currentLevel != null) _gemsInLevel = CountGems(_levels.currentLevel.Transform);
        var rake = Engine.ExistingService<RakeManager>();
        _startRakeWidth = rake != null ? rake.RakeBodyScale.X : -1f;
        UpdateStarCount();
    }

    private static int CountGems(Transform t)
    {
        int n = t.GameObject.GetComponent<Gem>() != null ? 1 : 0;
        for (int i = 0; i < t.ChildCount; i++) n += CountGems(t.GetChild(i));
        return n;
    }

    /// <summary>Gems taken less than this many seconds apart are in a row.</summary>
    public const float GemChainWindow = 1.2f;

    private int _gemChain;
    private double _lastGemAt = double.NegativeInfinity;

    /// <summary>Gems taken in a row now (0 before the first).</summary>
    public int GemChain => _gemChain;

    /// <summary>The pitch a gem's sound plays at in a chain of <paramref name="chain"/>: a semitone higher each, up to an octave.</summary>
    public static float GemChainPitch(int chain) => MathF.Pow(2f, Math.Clamp(chain - 1, 0, 12) / 12f);

    /// <summary>A gem of this level was taken.</summary>
    public void GemCollected() => GemCollected(1);

    /// <summary>A gem of this level was taken, paying <paramref name="coins"/>.</summary>
    public void GemCollected(int coins)
    {
        _gemsCollected++;
        _coinsEarned += coins;
        _gemChain = Time.Time - _lastGemAt <= GemChainWindow ? _gemChain + 1 : 1;
        _lastGemAt = Time.Time;
        if (Engine.Bus.HasSubscribers<Messages.GemChainUpdated>()) Publish(new Messages.GemChainUpdated(_gemChain));
        UpdateStarCount();
    }

    /// <summary>The runner reached the end of the track: the finish star, and the width star if the rake finished wide.</summary>
    public void AwardFinishStars()
    {
        if (_finishStar) return;
        _finishStar = true;
        var rake = Engine.ExistingService<RakeManager>();
        _widthStar = rake != null && _startRakeWidth >= 0f && rake.RakeBodyScale.X >= _startRakeWidth + WideFinishGain - WidthStarTolerance;
        UpdateStarCount();
    }

    /// <summary>Stars for finishing, for nearly all of the gems and for a wide finish.</summary>
    public static int Stars(bool finished, int gemsCollected, int gemsInLevel, bool wideFinish)
    {
        int stars = finished ? 1 : 0;
        if (GemGoalMet(gemsCollected, gemsInLevel, finished)) stars++;
        if (finished && wideFinish) stars++;
        return stars;
    }

    // A level without gems gives its gem star with the finish.
    private static bool GemGoalMet(int collected, int inLevel, bool finished) =>
        inLevel > 0 ? collected * 100L >= inLevel * (long)GemStarPercent : finished;

    // A lost run earned nothing, whatever it had gathered before.
    private void UpdateStarCount() => StarCount = _runLost ? 0 : Stars(_finishStar, _gemsCollected, _gemsInLevel, _widthStar);

    private bool _runLost;

    /// <summary>The best share of the track a lost run of this level had reached before this one.</summary>
    public float BestProgressBefore { get; private set; }

    /// <summary>The best share of the track a lost run of this level reached, this one included.</summary>
    public float BestProgress => MathF.Max(BestProgressBefore, _runLost ? _levels.CurrentLevelProgress : 0f);

    /// <summary>The run is lost: its stars are gone, and how far it got is kept if it is the level's best.</summary>
    public void RunLost()
    {
        if (_runLost) return;
        _runLost = true;
        UpdateStarCount();
        BestProgressBefore = GameData.Of(Engine).BestRunProgress(_levels.PlayedLevelIndex);
        if (_levels.CurrentLevelProgress > BestProgressBefore) GameData.Of(Engine).RecordRunProgress(_levels.PlayedLevelIndex, _levels.CurrentLevelProgress);
    }
}
