/*
 * Builds the game scene on an in-memory store and a fixed date, and checks which level it picks
 * and what a play leaves in the store. The tests write the stored numbers before Load, because the
 * level is chosen while the scene loads. Loading again keeps engine and store, so what one play
 * recorded decides the next level. Stored level numbers count from zero and recipe numbers from
 * one: a saved value of Shipped plays recipe Shipped + 1.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Generation;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Generation;

/// <summary>Generated levels in the real game scene: past the list, after game overs, and the daily level from the menu.</summary>
public sealed class GeneratedLevelFlowTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the daily recipe, its label and its stored best don't depend on the day the
    /// tests run.
    /// </summary>
    private static readonly DateOnly Today = new(2027, 1, 4);

    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;
    private readonly GameScene _scene;

    public GeneratedLevelFlowTests()
    {
        _engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = _store });
        _scene = new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, Today = Today });
        _engine.Scenes.Register(SceneNames.Game, _scene.Build);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Looked up on each use, since every Load builds the scene again and a kept reference would
    /// belong to the previous one.
    /// </summary>
    private LevelManager Levels => _engine.FindFirstObjectOfType<LevelManager>()!;

    private int Shipped => _scene.Levels.Slots.Count;

    private void Load()
    {
        _engine.Scenes.LoadSceneNow(SceneNames.Game);
        Frames(2);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Plays one lost try: start, kill, wait two seconds for the game over, load again. The state
    /// is checked before loading, so a game over that never came fails here and not later as a
    /// wrong difficulty step.
    /// </summary>
    private void GameOverAndRetry()
    {
        _engine.Service<GameManager>().BeginGame();
        Frames(2);
        _engine.FindFirstObjectOfType<Furrow.Game.Player.PlayerController>()!.KillPlayer();
        Frames(120);
        Assert.Equal(GameManager.GameStates.GameOver, _engine.Service<GameManager>().currentState);
        Load();
    }

    [Fact]
    public void PastTheList_TheStoredLevelNumber_PlaysItsOwnProvenLevel_AndTheStoredTemplateIsLeftAlone()
    {
        // The list fills slots 0 to Shipped - 1, so this is the first stored number past its end.
        _store.SetInt("CurrentSavedLevel", Shipped);
        // A marker value: playing and finishing a generated level must leave it at 3, as checked
        // below.
        _store.SetInt("CurrentLevelToLoad", 3);
        Load();

        var played = Levels.PlayedGenerated;
        Assert.NotNull(played);
        // The level played may come from a later attempt at its recipe, so Attempt is set to 0
        // before comparing; all other parts of the recipe must match.
        Assert.Equal(LevelRecipe.For(Shipped + 1), played.Recipe with { Attempt = 0 });
        // Makes the level a second time outside the scene, which shows that the file depends on
        // the recipe and not on the state of the game.
        Assert.Equal(ProvenLevels.Make(LevelRecipe.For(Shipped + 1), ContentPaths.Root).File, played.File);
        Assert.Equal(played.Level.Name, Levels.currentLevel!.Name);
        Assert.Equal($"LEVEL {Shipped + 1}", LevelLabels.For(_engine, Shipped));

        _engine.Service<GameManager>().BeginGame();
        Frames(2);
        Levels.SetLevelComplete();
        Assert.Equal(Shipped + 1, _store.GetInt("CurrentSavedLevel"));
        Assert.Equal(3, _store.GetInt("CurrentLevelToLoad"));

        // The next number, played again, is its own level, the same each time it is built.
        Load();
        Assert.Equal(Shipped + 2, Levels.PlayedGenerated!.Recipe.Number);
        var first = Levels.PlayedGenerated.File;
        Load();
        Assert.Equal(first, Levels.PlayedGenerated!.File);
    }

    [Fact]
    public void TheLastLevelOfTheList_IsStillTheList()
    {
        // The last slot of the list, one below the first generated number.
        _store.SetInt("CurrentSavedLevel", Shipped - 1);
        _store.SetInt("CurrentLevelToLoad", Shipped - 1);
        Load();
        Assert.Null(Levels.PlayedGenerated);
        Assert.Equal(_scene.Levels.Slots[^1]!.Name, Levels.currentLevel!.Name);
    }

    [Fact]
    public void TwoGameOversOnAGeneratedLevel_MakeItsNextTryEasier_AndThatIsStored()
    {
        _store.SetInt("CurrentSavedLevel", Shipped + 9);
        Load();
        Assert.Equal(0, Levels.PlayedGenerated!.Recipe.Adjustment);
        GameOverAndRetry();
        // One game over is not enough; the second on the same level lowers the step, and the load
        // after it picks that up.
        Assert.Equal(0, Levels.PlayedGenerated!.Recipe.Adjustment);
        GameOverAndRetry();
        Assert.Equal(-1, Levels.PlayedGenerated!.Recipe.Adjustment);
        Assert.Equal(-1, GameData.Of(_engine).GeneratedDifficultyStep);
        // The adjustment changes how hard the level is, not which one it is: a saved Shipped + 9
        // is still number Shipped + 10.
        Assert.Equal(Shipped + 10, Levels.PlayedGenerated.Recipe.Number);
    }

    [Fact]
    public void GameOversOnAShippedLevel_LeaveTheStepAlone()
    {
        _store.SetInt("CurrentSavedLevel", 2);
        _store.SetInt("CurrentLevelToLoad", 2);
        Load();
        // Two game overs on one level would lower the step if the level were a generated one.
        GameOverAndRetry();
        GameOverAndRetry();
        Assert.Equal(0, GameData.Of(_engine).GeneratedDifficultyStep);
        Assert.Null(Levels.PlayedGenerated);
    }

    [Fact]
    public void TheMenusDailyButton_OpensTodaysLevel_KeepsItsBest_AndLeavesTheStoredLevelAlone()
    {
        _store.SetInt("CurrentSavedLevel", 4);
        _store.SetInt("CurrentLevelToLoad", 4);
        Load();
        var menu = _engine.FindFirstObjectOfType<MainMenuUI>()!;
        Assert.True(menu.dailyButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("DAILY LEVEL", menu.dailyText!.Text);

        menu.dailyButton.Click();
        Frames(2);
        Assert.Equal(Today, Levels.PlayedDaily);
        Assert.Equal(GeneratedLevels.DailyRecipe(Today), Levels.PlayedGenerated!.Recipe with { Attempt = 0 });
        Assert.Equal("DAILY 2027-01-04", LevelLabels.For(_engine, 4));
        // The menu is looked up again, because opening the daily level loads the scene anew. The
        // stored 4 is shown as level 5.
        Assert.Equal("BACK TO LEVEL 5", _engine.FindFirstObjectOfType<MainMenuUI>()!.dailyText!.Text);

        _engine.Service<GameManager>().BeginGame();
        Frames(2);
        Levels.SetLevelComplete();
        int stars = Levels.StarCount;
        // A completed level is recorded with full progress, 1, and the stars of this play.
        Assert.Equal((stars, 1f), GameData.Of(_engine).DailyBest(Today));
        Assert.Null(GameData.Of(_engine).DailyBest(Today.AddDays(1)));
        Assert.Equal(4, _store.GetInt("CurrentSavedLevel"));

        // The next load is the player's own level again, and the menu shows the day's best.
        Load();
        // The daily choice holds for one load only; after that the stored level number decides
        // again.
        Assert.Null(Levels.PlayedDaily);
        Assert.Equal(_scene.Levels.Slots[4]!.Name, Levels.currentLevel!.Name);
        Assert.StartsWith("DAILY LEVEL - BEST ", _engine.FindFirstObjectOfType<MainMenuUI>()!.dailyText!.Text);
    }

    [Fact]
    public void AFingerOnTheDailyButton_OpensTheDailyLevel_AndDoesNotStartTheRun()
    {
        Load();
        var button = _engine.FindFirstObjectOfType<MainMenuUI>()!.dailyButton!;
        var rect = button.GetComponent<Furrow.Engine.UI.RectTransform>()!.GetScreenRect();
        // The pointer counts from the bottom left, the screen rectangle from the top left.
        var centre = new System.Numerics.Vector2(rect.X + rect.Width / 2f, _engine.Screen.Height - (rect.Y + rect.Height / 2f));
        // Goes through the pointer input rather than Click, so it also shows that the tap is taken
        // by the button and not by the start of the run. The finger goes down for one frame and
        // lifts at the same spot.
        _engine.Input.SetPointer(true, centre);
        Frames(1);
        _engine.Input.SetPointer(false, centre);
        Frames(3);
        Assert.NotEqual(GameManager.GameStates.Game, _engine.Service<GameManager>().currentState);
        Assert.Equal(Today, Levels.PlayedDaily);
    }

    [Fact]
    public void TheDailyLevel_IsTheSameForADate_AndAnotherTheNextDay()
    {
        var today = ProvenLevels.Written(GeneratedLevels.DailyRecipe(Today), GeneratedLevels.DailyName(Today)).File;
        // Uses a newly made but equal date, so the level must follow from the date's value alone.
        Assert.Equal(today, ProvenLevels.Written(GeneratedLevels.DailyRecipe(new DateOnly(2027, 1, 4)), GeneratedLevels.DailyName(Today)).File);
        Assert.NotEqual(today, ProvenLevels.Written(GeneratedLevels.DailyRecipe(Today.AddDays(1)), GeneratedLevels.DailyName(Today.AddDays(1))).File);
        // The seed reads as the digits of year, month and day, so each date has its own.
        Assert.Equal(20270104, GeneratedLevels.DailySeed(Today));
    }
}
