using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;

namespace Furrow.Game.Core;

/// <summary>
/// The level flow, and the one other code reaches: builds the level of this play when the game
/// scene loads, stretches the ground to its finish line, and on completion advances the stored
/// progress and picks the next level template. Beside it on the same object:
/// <see cref="LevelProgress"/> (how far the runner is), <see cref="LevelStars"/> and, with a
/// drawing, <see cref="PictureProgress"/>.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string NoLevelPrefabsError = "No level prefabs found in array, please add some.";

    /// <summary>
    /// What the scene hands the level manager: the ground, the level templates in the order a new
    /// player meets them (a null place is a level file that failed to load: it is skipped where it
    /// stands, and every other level keeps its index), level-test mode, a designer's test play
    /// (--level) and the name its level file gives itself.
    /// </summary>
    /// <param name="Generated">The run's generated levels, played past the list; null plays the list only.</param>
    /// <param name="Today">The day the daily level is made for; null for the local date.</param>
    public sealed record Settings(GameObject? Ground, IReadOnlyList<Template?> Levels, bool IsDebug = false, bool IsTestPlay = false, string? TestLevelName = null,
        Generation.GeneratedLevels? Generated = null, DateOnly? Today = null);

    public LevelManager(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ground = settings.Ground;
        LevelPrefabs = new List<Template?>(settings.Levels);
        isDebug = settings.IsDebug;
        isTestPlay = settings.IsTestPlay;
        testLevelName = settings.TestLevelName;
        generated = settings.Generated;
        today = settings.Today ?? DateOnly.FromDateTime(DateTime.Now);
    }

    /// <summary>The ground strip under the track: starts at or behind z = 0, one unit long along z before scaling.</summary>
    public readonly GameObject? ground;

    /// <summary>
    /// The sand that keeps the runner's furrows; stretched with the ground to the picture past the
    /// finish. It is built after the level manager, so the scene hands it over once it stands.
    /// </summary>
    public TrailSurface? trails;

    /// <summary>Level-test mode: play the level already in the scene and never touch stored progress.</summary>
    public bool isDebug;

    /// <summary>
    /// The level templates in the order a new player meets them. A null place is a level file that
    /// failed to load: it is skipped where it stands, and every other level keeps its index.
    /// </summary>
    public readonly List<Template?> LevelPrefabs;

    public Level? currentLevel;

    public bool IsLevelComplete;

    /// <summary>
    /// Set by the designer's test play (--level): keeps the level placed in the scene and test mode
    /// even outside a development run, where a stray level would otherwise be removed.
    /// </summary>
    public readonly bool isTestPlay;

    /// <summary>In a test play, the name the level file gives itself; the screens show it for "LEVEL n".</summary>
    public readonly string? testLevelName;

    private LevelProgress? _progress;
    private LevelStars? _stars;

    /// <summary>How far the runner is along the track.</summary>
    public LevelProgress LevelProgress => _progress ??= GetComponent<LevelProgress>() ?? throw MissingBeside(nameof(Core.LevelProgress));

    /// <summary>The level's stars and a lost run's best progress.</summary>
    public LevelStars LevelStars => _stars ??= GetComponent<LevelStars>() ?? throw MissingBeside(nameof(Core.LevelStars));

    /// <summary>The picture beyond the finish line; null in a scene without a drawing.</summary>
    public PictureProgress? PictureProgress => GetComponent<PictureProgress>();

    private float _finishLineZ;

    /// <summary>The finish line's world z found by the last reformat (0 when the level has none).</summary>
    public float FinishLineZ => _finishLineZ;

    /// <summary>Fraction of the way from the start to the finish line, 0 to 1 (kept by <see cref="Core.LevelProgress"/>).</summary>
    public float CurrentLevelProgress
    {
        get => LevelProgress.CurrentLevelProgress;
        set => LevelProgress.CurrentLevelProgress = value;
    }

    /// <summary>The stars this play has earned (kept by <see cref="Core.LevelStars"/>).</summary>
    public int StarCount => LevelStars.StarCount;

    /// <summary>Gems taken in this play.</summary>
    public int GemsCollected => LevelStars.GemsCollected;

    /// <summary>Gems the level holds.</summary>
    public int GemsInLevel => LevelStars.GemsInLevel;

    /// <summary>Coins this play has paid (a gem pays more at speed).</summary>
    public int CoinsEarned => LevelStars.CoinsEarned;

    /// <summary>Which of the three stars this play has earned: finished, nearly all gems, a wide finish.</summary>
    public bool HasFinishStar => LevelStars.HasFinishStar;

    public bool HasGemStar => LevelStars.HasGemStar;

    public bool HasWidthStar => LevelStars.HasWidthStar;

    /// <summary>The best share of the track a lost run of this level had reached before this one.</summary>
    public float BestProgressBefore => LevelStars.BestProgressBefore;

    /// <summary>The best share of the track a lost run of this level reached, this one included.</summary>
    public float BestProgress => LevelStars.BestProgress;

    /// <summary>A gem of this level was taken.</summary>
    public void GemCollected() => LevelStars.GemCollected();

    /// <summary>A gem of this level was taken, paying <paramref name="coins"/>.</summary>
    public void GemCollected(int coins) => LevelStars.GemCollected(coins);

    /// <summary>The runner reached the end of the track: the finish star, and the width star if the rake finished wide.</summary>
    public void AwardFinishStars() => LevelStars.AwardFinishStars();

    /// <summary>The run is lost: its stars are gone, and how far it got is kept if it is the level's best.</summary>
    public void RunLost() => LevelStars.RunLost();

    /// <summary>The picture of this scene, if it has one.</summary>
    public EndLevelSegment? currentEndLevelSegment => PictureProgress?.currentEndLevelSegment;

    /// <summary>Whether this play may write the stored picture progress (not in level test mode, unless the picture is under test).</summary>
    public bool StoresEndLevelProgress => !isDebug || PictureProgress is { keepsPictureProgress: true };

    // The manager's other jobs are built beside it by LevelSceneSetup; one missing is a wiring fault.
    private InvalidOperationException MissingBeside(string part) =>
        new($"The level manager on '{GameObject.Name}' has no {part} beside it; build it with LevelSceneSetup.AddManager.");

    /// <summary>
    /// The scene's level manager; a scene without one (a test of a part of the game) gets a bare
    /// one made on demand, which completes its level as any would.
    /// </summary>
    public static LevelManager Of(GameEngine engine)
    {
        var found = engine.ExistingService<LevelManager>();
        if (found != null) return found;
        var made = LevelSceneSetup.AddManager(new GameObject(engine, nameof(LevelManager) + " (made on demand)"), new Settings(null, Array.Empty<Template?>()));
        engine.Services.Set(made);
        return made;
    }

    protected override void OnEnable()
    {
        var strayLevel = Engine.FindFirstObjectOfType<Level>();
        if (!Engine.IsDevelopment && !isTestPlay)
        {
            // A level left in the scene by its authors is never played in a normal run.
            isDebug = false;
            if (strayLevel != null)
            {
                strayLevel.GameObject.SetActive(false);
                Engine.Destroy(strayLevel.GameObject);
            }
        }
        else if (!isDebug && strayLevel != null)
        {
            isDebug = true;
        }
    }

    protected override void Awake() => ListenForGeneratedEnds();

    protected override void Start() => InitializeLevel();

    /// <summary>The stored level index this scene plays; the stored one moves on at completion.</summary>
    public int PlayedLevelIndex { get; private set; } = -1;

    /// <summary>The place in the level list this scene plays; -1 for a placed or missing level.</summary>
    public int PlayedFileIndex { get; private set; } = -1;

    /// <summary>This scene plays a completed level again (from the level map): its end moves no stored level.</summary>
    public bool IsReplay { get; private set; }

    private void InitializeLevel()
    {
        PlayedLevelIndex = GameData.Of(Engine).CurrentSavedLevelIndex;
        var replay = LevelReplay.Of(Engine);
        if (!isDebug && replay.IsPending && replay.File < LevelPrefabs.Count && LevelPrefabs[replay.File] != null)
        {
            IsReplay = true;
            PlayedLevelIndex = replay.Level;
        }
        var placed = isDebug ? Engine.FindFirstObjectOfType<Level>() : null;
        if (placed != null) currentLevel = placed;
        else SpawnLevel();
        ReformatLevel();
        LevelStars.CountStarGoals();
        // The log of pieces that act is made with the level, not by the first gem or gate.
        Track.TrackHits.Of(Engine);
        if (Engine.Bus.HasSubscribers<LevelInitialized>()) Publish(new LevelInitialized());
        PictureProgress?.StartEndLevelSegment();
        PrepareNextGenerated();
    }

    private void SpawnLevel()
    {
        if (isDebug) return;
        if (TrySpawnGenerated()) return;
        if (LevelPrefabs.Count == 0)
        {
            Log.Error(NoLevelPrefabsError);
            return;
        }
        int stored = Math.Clamp(IsReplay ? LevelReplay.Of(Engine).File : GameData.Of(Engine).CurrentLevelToLoadIndex, 0, LevelPrefabs.Count - 1);
        int index = NextPlayable(stored);
        if (index < 0)
        {
            Log.Error(NoLevelPrefabsError);
            return;
        }
        if (index != stored) Log.Warning(SkippedLevelWarning(stored, index));
        PlayedFileIndex = index;
        var root = LevelPrefabs[index]!.Instantiate();
        currentLevel = root.GetComponent<Level>();
    }

    /// <summary>The first place from <paramref name="from"/> on (going round) whose level loaded; -1 when none did.</summary>
    public int NextPlayable(int from)
    {
        int n = LevelPrefabs.Count;
        for (int k = 0; k < n; k++)
        {
            int i = ((from + k) % n + n) % n;
            if (LevelPrefabs[i] != null) return i;
        }
        return -1;
    }

    public static string SkippedLevelWarning(int broken, int played) =>
        $"level {broken + 1} of the level list did not load; playing level {played + 1} in its place";

    /// <summary>Stretches the ground along z so it ends at the finish line, the furrow layer with it, and places the picture beyond it.</summary>
    public void ReformatLevel()
    {
        var finish = Engine.FindFirstObjectOfType<FinishLine>();
        if (finish == null) return;
        _finishLineZ = finish.Transform.Position.Z;
        PictureProgress?.PlaceEndLevelSegment(finish);
        // Furrows are kept over the whole track however long the level is, up to where the picture starts.
        if (trails != null) trails.Length = MathF.Max(trails.Length, _finishLineZ + Core.PictureProgress.EndLevelSegmentZOffset - trails.StartZ);
        if (ground == null) return;
        var t = ground.Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, scale.Y, _finishLineZ + MathF.Abs(t.Position.Z));
    }

    /// <summary>Completes the level; outside test mode also advances the stored level and picks the next template.</summary>
    public void SetLevelComplete()
    {
        // A failed run stays failed: nothing that happens after the death completes its level.
        if (Engine.ExistingService<GameManager>() is { currentState: GameManager.GameStates.GameOver }) return;
        // The completion's handlers (the next background), the level count and the next template
        // are one change on disk: a crash never leaves the template behind the level.
        using (GameData.Of(Engine).BeginChanges())
        {
            IsLevelComplete = true;
            LevelStars.AwardFinishStars();
            Engine.Service<GameManager>().LevelComplete();
            if (isDebug) return;
            // A daily play keeps its own best and pays no stars: it can be played again all day.
            if (CompleteGenerated()) return;
            // Stars count once per level: a replay adds only what it earns over the level's best.
            int bestBefore = GameData.Of(Engine).LevelStars(PlayedLevelIndex);
            GameData.Of(Engine).AddStars(Math.Max(0, StarCount - bestBefore));
            // The level map's record: the stars it earned (the best of its plays) and its level file.
            if (PlayedFileIndex >= 0) GameData.Of(Engine).RecordLevel(PlayedLevelIndex, PlayedFileIndex, StarCount);
            if (IsReplay)
            {
                LevelReplay.Of(Engine).Clear();
            }
            else
            {
                GameData.Of(Engine).IncrementCurrentSavedLevelIndex();
                DetermineNextLevelToLoad();
            }
        }
        GameData.Of(Engine).SaveSoon();
    }

    /// <summary>Templates in list order once each, then at random, never the same one twice in a row.</summary>
    public void DetermineNextLevelToLoad()
    {
        int n = LevelPrefabs.Count;
        int saved = GameData.Of(Engine).CurrentSavedLevelIndex;
        int playable = 0;
        for (int i = 0; i < n; i++) if (LevelPrefabs[i] != null) playable++;
        int next;
        if (saved < n)
        {
            next = Math.Max(saved, 0);
            // A level that failed to load is skipped where it stands: the player moves past it, so
            // the level number shown and the template played stay in step.
            while (next < n && LevelPrefabs[next] == null)
            {
                Log.Warning(SkippedLevelWarning(next, Math.Max(NextPlayable(next), 0)));
                next++;
                GameData.Of(Engine).IncrementCurrentSavedLevelIndex();
            }
            if (next >= n) next = Math.Max(NextPlayable(0), 0);
        }
        else if (generated != null)
        {
            // Past the list the level is generated from its number; the stored template stays as it was.
            return;
        }
        else if (playable <= 1)
        {
            // A single template can only follow itself.
            next = Math.Max(NextPlayable(0), 0);
        }
        else
        {
            int previous = GameData.Of(Engine).CurrentLevelToLoadIndex;
            do
            {
                next = Engine.Random.Range(0, n);
            }
            while (next == previous || LevelPrefabs[next] == null);
        }
        GameData.Of(Engine).SetCurrentLevelToLoadIndex(next);
    }
}
