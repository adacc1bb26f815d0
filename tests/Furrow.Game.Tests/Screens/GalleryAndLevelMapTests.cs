/*
 * Fills an in-memory preference store by letting the autopilot finish real levels, then opens the
 * gallery or level map on that store and checks what they show and how they answer keys. Each
 * PlayOne call builds and disposes its own engine, so the store is the sole carrier of progress
 * between runs and into Open. Open returns a live engine that the test must dispose, and Press and
 * PlayOn then step it frame by frame. The replay test goes on from the map into a level, comparing
 * the store with values read beforehand.
 */
using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tests.Content;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Screens;

/// <summary>
/// The gallery and the level map, in the real game scene on a progress store the autopilot's own
/// play filled: what they show, the keys that move through them, and a replay that pays coins
/// and stars but leaves the stored level where it was.
/// </summary>
public sealed class GalleryAndLevelMapTests
{
    private static GameConfig Config(string? screen = null) => new() { ContentRoot = LevelFixtures.RepositoryContent, StartScreen = screen };

    /// <summary>
    /// Takes the store from the caller instead of making one, so several engines in a row can see
    /// the same progress.
    /// </summary>
    private static GameEngine Engine(MemoryPreferenceStore prefs) =>
        new(new EngineOptions { Prefs = prefs, Sdk = new RecordingPublisherSdk() }) { Log = { Sink = null } };

    // One level played by the autopilot from the menu on the stored progress.
    private static PlaythroughResult PlayOne(MemoryPreferenceStore prefs)
    {
        // Disposed on return, so the next run starts from the stored values alone.
        using var engine = Engine(prefs);
        return LevelPlaythrough.Play(engine, Config(), new Autopilot());
    }

    /// <summary>
    /// Hands ownership of the engine to the caller. The router is fetched only after three frames,
    /// when the start screen has had time to come up.
    /// </summary>
    private static (GameEngine Engine, UIManager Router) Open(MemoryPreferenceStore prefs, string screen)
    {
        var engine = Engine(prefs);
        FurrowGame.Start(engine, Config(screen));
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        return (engine, engine.Service<UIManager>());
    }

    /// <summary>
    /// Takes two frames: one with the key down and one with it released. Without the second,
    /// pressing the same key twice in a row would look like one long hold.
    /// </summary>
    private static void Press(GameEngine engine, Key key)
    {
        engine.Input.PressKey(key);
        engine.RunFrame(1f / 60f);
        engine.Input.ClearKeys();
        engine.RunFrame(1f / 60f);
    }

    [Fact]
    public void AfterThreeFinishedPictures_TheGalleryShowsThemRakedWithNameAndDay_AndTheRestLocked()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("HasCompletedTutorial", 1);
        for (int i = 0; i < 3; i++)
        {
            // Nearly done: this level's drawing finishes the picture.
            prefs.SetFloat("CurrentEndLevelProgress", 0.97f);
            Assert.Equal(PlaythroughOutcome.LevelComplete, PlayOne(prefs).Outcome);
        }
        Assert.Equal(3, prefs.GetInt("CurrentEndLevelIndex"));
        // Index 3 is the first unfinished picture, so this gives the fourth frame a partial share
        // to show.
        prefs.SetFloat("CurrentEndLevelProgress", 0.4f);
        var pictures = PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures;

        var (engine, router) = Open(prefs, ScreenNames.Gallery);
        using var _ = engine;
        Assert.Equal(ScreenNames.Gallery, router.CurrentScreen);
        var gallery = router.GalleryUI!;
        var today = DateOnly.FromDateTime(DateTime.Now);
        Assert.Equal(pictures.Count, gallery.Entries.Count);
        for (int i = 0; i < gallery.Entries.Count; i++)
        {
            var e = gallery.Entries[i];
            Assert.Equal(pictures[i].Name, e.Picture.Name);
            Assert.Equal(i < 3, e.Finished);
            if (i < 3)
            {
                Assert.Equal(today, e.Day);
                Assert.InRange(e.Teeth, Furrow.Game.Rake.DrawingRow.MinTeeth, Furrow.Game.Rake.DrawingRow.MaxTeeth);
            }
            // Expected shares run 1, 1, 1, 0.4, then 0 for the rest, compared to three decimals
            // because they are floats.
            Assert.Equal(i < 3 ? 1f : i == 3 ? 0.4f : 0f, e.Share, 3);
        }
        // The first page's frames: the finished ones named, dated and open, the others locked with their share.
        var cards = gallery.Cards;
        Assert.Equal("3 PICTURES FINISHED", gallery.countText!.Text);
        Assert.Equal(pictures[0].Name.ToUpperInvariant(), cards[0].Name.Text);
        Assert.Equal(today.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant(), cards[0].Detail.Text);
        Assert.False(cards[0].Lock.ActiveSelf);
        Assert.NotNull(cards[0].Art.Image);
        Assert.True(cards[3].Lock.ActiveSelf);
        Assert.Equal("LOCKED  40%", cards[3].Detail.Text);
        Assert.Equal("LOCKED  0%", cards[4].Detail.Text);
        Assert.Equal("1 / 2", gallery.pageText!.Text);

        // Keys: along the wall and over to the next page, a picture large and back, then the menu.
        Press(engine, Key.Right);
        // The selection starts at 0, so one step right gives 1. Each Down then adds a row of two:
        // 1, 3, 5, 7.
        Assert.Equal(1, gallery.Selected);
        Press(engine, Key.Down);
        Press(engine, Key.Down);
        Press(engine, Key.Down);
        Assert.Equal(7, gallery.Selected);
        // Page counts from zero while the label counts from one. The card objects are reused from
        // page to page: with six to a page, entry 7 sits in card 7 - 6 = 1.
        Assert.Equal(1, gallery.Page);
        Assert.True(cards[1].Ring.ActiveSelf);
        // Back from 7 to 1, a finished picture, which Enter can open large.
        Press(engine, Key.Up);
        Press(engine, Key.Up);
        Press(engine, Key.Up);
        Press(engine, Key.Enter);
        Assert.True(gallery.IsViewing);
        Assert.Equal(pictures[1].Name.ToUpperInvariant(), gallery.viewerName!.Text);
        // Backspace undoes one layer at a time: the first closes the large picture and stays in
        // the gallery, the second leaves for the menu.
        Press(engine, Key.Backspace);
        Assert.False(gallery.IsViewing);
        Assert.Equal(ScreenNames.Gallery, router.CurrentScreen);
        Press(engine, Key.Backspace);
        Assert.Equal(ScreenNames.Menu, router.CurrentScreen);
        // Browsing must not have started a run.
        Assert.Equal(GameManager.GameStates.Initialized, engine.Service<GameManager>().currentState);
    }

    [Fact]
    public void TheLevelMap_ListsThePlayedLevelsWithTheirStars_AndTheNextOne()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("HasCompletedTutorial", 1);
        for (int i = 0; i < 3; i++) Assert.Equal(PlaythroughOutcome.LevelComplete, PlayOne(prefs).Outcome);
        var levels = LevelLibrary.Load(LevelFixtures.RepositoryContent, Pieces.PieceKinds.Catalog).Levels;

        var (engine, router) = Open(prefs, ScreenNames.Levels);
        using var _ = engine;
        Assert.Equal(ScreenNames.Levels, router.CurrentScreen);
        var map = router.LevelMapUI!;
        // Three finished levels plus the one to play next.
        Assert.Equal(4, map.LevelCount);
        int total = 0;
        for (int k = 0; k < 3; k++)
        {
            var tile = map.Tiles[k];
            Assert.Equal((k + 1).ToString(CultureInfo.InvariantCulture), tile.Number.Text);
            Assert.Equal(levels[k].Name.ToUpperInvariant(), tile.Name.Text);
            int stars = prefs.GetInt("LevelStars." + k);
            Assert.InRange(stars, 1, 3);
            total += stars;
            // With two stars, for example, places 0 and 1 are gold and place 2 has the unearned
            // colour.
            for (int s = 0; s < 3; s++) Assert.Equal(s < stars ? UiStyle.Gold : LevelCompleteUI.UnearnedStar, tile.Stars[s].Color);
            Assert.True(map.CanReplay(k));
        }
        // The next level is listed but has not been completed, so it cannot be replayed; tiles
        // past it are hidden.
        Assert.Equal("PLAY NEXT", map.Tiles[3].Name.Text);
        Assert.False(map.CanReplay(3));
        Assert.False(map.Tiles[4].Root.ActiveSelf);
        // Nine is three finished levels at three stars each; the unplayed level does not count
        // towards it.
        Assert.Equal($"{total} OF 9 STARS", map.starsText!.Text);
        // The next level is chosen at the start; choosing it goes on to play it from the menu.
        Assert.Equal(3, map.Selected);
        Press(engine, Key.Enter);
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        // The router is asked for again, so the check does not rely on the one from Open still
        // being current after the level is chosen.
        Assert.Equal(ScreenNames.Menu, engine.Service<UIManager>().CurrentScreen);
        // Labels count from one, so stored index 3 reads as level 4.
        Assert.Equal("LEVEL 4", ((MainMenuUI)engine.Service<UIManager>().MainMenuUI!).currentLevelText!.Text);
    }

    // A replay pays its coins and keeps the better stars, and the stored level, the next level
    // file and the level count stay as they were, whether it ends well or in a game over.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void ReplayingACompletedLevel_PaysAndKeepsTheBestStars_ButNeverMovesTheStoredLevel(int starsBefore, bool steer)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("HasCompletedTutorial", 1);
        for (int i = 0; i < 3; i++) Assert.Equal(PlaythroughOutcome.LevelComplete, PlayOne(prefs).Outcome);
        // Replaces what the autopilot earned on the second level: 0 lets any result improve it, 3
        // cannot be beaten, and 1 shows whether a failed replay touches it.
        prefs.SetInt("LevelStars.1", starsBefore);
        // Read after the three runs and before the replay, so any later difference comes from the
        // replay.
        int saved = prefs.GetInt("CurrentSavedLevel"), next = prefs.GetInt("CurrentLevelToLoad"), coins = prefs.GetInt("CurrentRingCount");

        var (engine, router) = Open(prefs, ScreenNames.Levels);
        using var _ = engine;
        var map = router.LevelMapUI!;
        // The map opens on tile 3; with three tiles to a row, Up goes to 0 and Right to 1.
        Press(engine, Key.Up);
        Press(engine, Key.Right);
        Assert.Equal(1, map.Selected);
        Press(engine, Key.Enter);
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        var menu = (MainMenuUI)engine.Service<UIManager>().MainMenuUI!;
        Assert.Equal("REPLAY LEVEL 2", menu.currentLevelText!.Text);

        // The autopilot plays it from the menu; the other case fails it half way.
        var result = PlayOn(engine, new Autopilot(), failAfter: steer ? int.MaxValue : 600);
        Assert.Equal(steer ? PlaythroughOutcome.LevelComplete : PlaythroughOutcome.GameOver, result);
        var levels = LevelManager.Of(engine);
        Assert.True(levels.IsReplay);
        // Both indices count from zero, so the level labelled 2 is 1 here, although the stored
        // progress already points further on.
        Assert.Equal(1, levels.PlayedLevelIndex);
        Assert.Equal(1, levels.PlayedFileIndex);
        Assert.Equal(saved, prefs.GetInt("CurrentSavedLevel"));
        Assert.Equal(next, prefs.GetInt("CurrentLevelToLoad"));
        if (result == PlaythroughOutcome.LevelComplete)
        {
            Assert.True(prefs.GetInt("CurrentRingCount") > coins, "a replay pays its gems");
            // The better result stays: 3 before and 2 earned leaves 3, while 0 before and 2 earned
            // gives 2.
            Assert.Equal(Math.Max(starsBefore, levels.StarCount), prefs.GetInt("LevelStars.1"));
            // Completing the level uses up the replay request, whereas the game over below leaves
            // it pending.
            Assert.False(LevelReplay.Of(engine).IsPending);
        }
        else
        {
            Assert.Equal(starsBefore, prefs.GetInt("LevelStars.1"));
            // A retry plays the same level again.
            Assert.True(LevelReplay.Of(engine).IsPending);
        }
    }

    /// <summary>
    /// Steps an engine that is already open until the level ends, unlike PlayOne, which builds its
    /// own. A failAfter beyond the frame limit means the run is never failed on purpose.
    /// </summary>
    private static PlaythroughOutcome PlayOn(GameEngine engine, Autopilot bot, int failAfter)
    {
        // At most 7200 frames, two minutes of game time, so a stuck run ends as TimedOut and fails
        // the caller's assertion instead of hanging.
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            // Forced before the frame is run, so the state read below can end the loop in the same
            // pass. At 600 this comes after ten seconds of game time.
            if (frame == failAfter) engine.Service<GameManager>().GameOver();
            bot.Apply(engine);
            engine.RunFrame(1f / 60f);
            // A frame without a game manager counts as not finished yet.
            var state = engine.ExistingService<GameManager>()?.currentState;
            if (state == GameManager.GameStates.LevelComplete) return PlaythroughOutcome.LevelComplete;
            if (state == GameManager.GameStates.GameOver) return PlaythroughOutcome.GameOver;
        }
        return PlaythroughOutcome.TimedOut;
    }
}
