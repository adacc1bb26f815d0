using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Messages;

namespace Furrow.Game.Core;

/// <summary>
/// Builds the level of this play when the game scene loads, stretches the ground to its finish
/// line, keeps the level's progress and stars, and on completion advances the stored progress and
/// picks the next level template.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string NoLevelPrefabsError = "No level prefabs found in array, please add some.";

    /// <summary>The ground strip under the track: starts at or behind z = 0, one unit long along z before scaling.</summary>
    public GameObject? ground;

    /// <summary>The sand that keeps the runner's furrows; stretched with the ground to the picture past the finish.</summary>
    public TrailSurface? trails;

    /// <summary>Level-test mode: play the level already in the scene and never touch stored progress.</summary>
    public bool isDebug;

    /// <summary>
    /// The level templates in the order a new player meets them. A null place is a level file that
    /// failed to load: it is skipped where it stands, and every other level keeps its index.
    /// </summary>
    public List<Template?> LevelPrefabs = new();

    public Level? currentLevel;

    public bool IsLevelComplete;

    private float m_CurrentLevelProgress;
    private int m_StarCount;

    /// <summary>
    /// Set by the designer's test play (--level): keeps the level placed in the scene and test mode
    /// even outside a development run, where a stray level would otherwise be removed.
    /// </summary>
    public bool isTestPlay;

    /// <summary>In a test play, the name the level file gives itself; the screens show it for "LEVEL n".</summary>
    public string? testLevelName;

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

    public int StarCount
    {
        get => m_StarCount;
        set
        {
            if (value == m_StarCount) return;
            m_StarCount = value;
            if (Engine.Bus.HasSubscribers<StarCountUpdated>()) Publish(new StarCountUpdated(m_StarCount));
        }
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
        CountStarGoals();
        // The log of pieces that act is made with the level, not by the first gem or gate.
        Track.TrackHits.Of(Engine);
        if (Engine.Bus.HasSubscribers<LevelInitialized>()) Publish(new LevelInitialized());
        StartEndLevelSegment();
    }

    private void SpawnLevel()
    {
        if (isDebug) return;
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
        finishLineZ = finish.Transform.Position.Z;
        PlaceEndLevelSegment(finish);
        // Furrows are kept over the whole track however long the level is, up to where the picture starts.
        if (trails != null) trails.Length = MathF.Max(trails.Length, finishLineZ + endLevelSegmentZOffset - trails.StartZ);
        if (ground == null) return;
        var t = ground.Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, scale.Y, finishLineZ + MathF.Abs(t.Position.Z));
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
            AwardFinishStars();
            Engine.Service<GameManager>().LevelComplete();
            if (isDebug) return;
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
