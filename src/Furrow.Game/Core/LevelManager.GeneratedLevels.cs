using Furrow.Game.Generation;
using Furrow.Game.Messages;
using Furrow.Game.Track;

namespace Furrow.Game.Core;

// Past the shipped list, generated levels: the level number's own level, proved before it is
// served, made a little easier or harder by the player's stored step; and the daily level.
public sealed partial class LevelManager
{
    /// <summary>The run's generated levels; null plays the list only (a test play, a bare test world).</summary>
    public readonly GeneratedLevels? generated;

    /// <summary>The day the daily level is made for.</summary>
    public readonly DateOnly today;

    /// <summary>The generated level this scene plays, or null for a level of the list.</summary>
    public ProvenLevel? PlayedGenerated { get; private set; }

    /// <summary>The date of the daily level this scene plays, or null.</summary>
    public DateOnly? PlayedDaily { get; private set; }

    /// <summary>
    /// The daily level's date when this scene is for it: known from the scene's start, before the
    /// level is built, so screens that fill in early name it too.
    /// </summary>
    public DateOnly? DailyDate => PlayedDaily ?? (isDebug ? null : generated?.DailyRequested);

    /// <summary>The generated level for a stored level index, with the player's difficulty step.</summary>
    public LevelRecipe RecipeFor(int savedLevelIndex) => LevelRecipe.For(savedLevelIndex + 1, GameData.Of(Engine).GeneratedDifficultyStep);

    /// <summary>The menu's daily button: the scene is built again with today's daily level, or, on the daily level, with the player's own level.</summary>
    public void ToggleDaily()
    {
        if (generated == null) return;
        generated.DailyRequested = DailyDate == null ? today : null;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    private void ListenForGeneratedEnds() => On<GameOver>(_ => GeneratedGameOver());

    // True when a generated level now stands in the scene.
    private bool TrySpawnGenerated()
    {
        if (generated == null) return false;
        try
        {
            if (generated.DailyRequested is { } day)
            {
                PlayedGenerated = generated.Daily(day);
                PlayedDaily = day;
            }
            else if (LevelPrefabs.Count > 0 && PlayedLevelIndex >= LevelPrefabs.Count)
            {
                PlayedGenerated = generated.Get(RecipeFor(PlayedLevelIndex));
            }
            else
            {
                return false;
            }
        }
        catch (InvalidOperationException e)
        {
            // Never an unproved level: the list's own level is played in its place.
            Log.Error(e.Message + "; playing a level of the list instead");
            PlayedGenerated = null;
            PlayedDaily = null;
            generated.DailyRequested = null;
            return false;
        }
        var root = LevelTemplateFactory.Create(PlayedGenerated.Level).Instantiate();
        currentLevel = root.GetComponent<Level>();
        return true;
    }

    // While this level is played, the next generated one is made and proved on a worker thread.
    private void PrepareNextGenerated()
    {
        if (generated == null || isDebug) return;
        if (PlayedDaily != null)
        {
            generated.Prepare(RecipeFor(PlayedLevelIndex));
            return;
        }
        if (generated.PrepareDailyAhead) generated.PrepareDaily(today);
        int next = PlayedLevelIndex + 1;
        if (LevelPrefabs.Count > 0 && next >= LevelPrefabs.Count) generated.Prepare(RecipeFor(next));
    }

    // True when the completion is the daily level's, which moves the stored level on not at all.
    private bool CompleteGenerated()
    {
        if (PlayedDaily is { } day)
        {
            GameData.Of(Engine).RecordDaily(day, StarCount, 1f);
            if (generated != null) generated.DailyRequested = null;
            return true;
        }
        if (PlayedGenerated != null && GameData.Of(Engine).RecordGeneratedFinish(StarCount))
        {
            Log.Info($"three-star generated levels in a row: the next is a little harder (step {GameData.Of(Engine).GeneratedDifficultyStep})");
        }
        return false;
    }

    private void GeneratedGameOver()
    {
        if (isDebug) return;
        if (PlayedDaily is { } day)
        {
            GameData.Of(Engine).RecordDaily(day, 0, CurrentLevelProgress);
            return;
        }
        if (PlayedGenerated == null) return;
        var data = GameData.Of(Engine);
        if (!data.RecordGeneratedGameOver(PlayedLevelIndex + 1)) return;
        Log.Info($"level {PlayedLevelIndex + 1} lost {GameData.LossesBeforeEasing} times: its next try is a little easier (step {data.GeneratedDifficultyStep})");
        // The eased retry is made while the game-over screen is up.
        generated?.Prepare(RecipeFor(PlayedLevelIndex));
    }
}
