using System.Collections.Concurrent;
using Furrow.Game.Content;

namespace Furrow.Game.Generation;

/// <summary>
/// The generated levels of one run of the game, kept across scene loads: each is made and proved
/// on a worker thread (its own engines, sharing nothing with the game's) while the level before it
/// is played, so the next level is ready when the player gets there. Asking for a level that is
/// not ready yet waits for its proof; it is never served unproved.
/// </summary>
public sealed class GeneratedLevels
{
    /// <summary>The daily level is as hard as this level number, laid out from the date.</summary>
    public const int DailyLevelNumber = 60;

    private readonly string _contentRoot;
    private readonly ConcurrentDictionary<(LevelRecipe Recipe, string? Name), Lazy<Task<ProvenLevel>>> _levels = new();

    public GeneratedLevels(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>When true, the daily level is made ahead of the player asking for it.</summary>
    public bool PrepareDailyAhead { get; init; }

    /// <summary>Set by the menu's daily button: the next scene load plays the daily level of this date.</summary>
    public DateOnly? DailyRequested { get; set; }

    /// <summary>Starts making and proving the level on a worker thread, unless it already is.</summary>
    public void Prepare(LevelRecipe recipe, string? name = null) => _ = Start(recipe, name);

    /// <summary>The proven level of the recipe, waiting for its proof when it is still running. Throws <see cref="InvalidOperationException"/> when no layout passes.</summary>
    public ProvenLevel Get(LevelRecipe recipe, string? name = null)
    {
        var task = Start(recipe, name);
        // A plain wait: the proof must never run inline on the game's thread, whose engine it would unseat.
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>True when the level's proof has finished (it would be served without a wait).</summary>
    public bool IsReady(LevelRecipe recipe, string? name = null) => _levels.TryGetValue((recipe, name), out var l) && l.IsValueCreated && l.Value.IsCompleted;

    /// <summary>The daily level's recipe: the date (as yyyymmdd) is its seed.</summary>
    public static LevelRecipe DailyRecipe(DateOnly date) => new(DailyLevelNumber, DailySeed(date));

    public static int DailySeed(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static string DailyName(DateOnly date) => "Daily " + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public ProvenLevel Daily(DateOnly date) => Get(DailyRecipe(date), DailyName(date));

    public void PrepareDaily(DateOnly date) => Prepare(DailyRecipe(date), DailyName(date));

    private Task<ProvenLevel> Start(LevelRecipe recipe, string? name)
    {
        var lazy = _levels.GetOrAdd((recipe, name), key => new Lazy<Task<ProvenLevel>>(() => Task.Factory.StartNew(() => ProvenLevels.Make(key.Recipe, _contentRoot, key.Name), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
        // Levels well behind the one asked for are not played again soon; the dictionary stays small.
        foreach (var old in _levels.Keys)
        {
            if (old.Recipe.Number < recipe.Number - 2 && old.Name == null) _levels.TryRemove(old, out _);
        }
        return lazy.Value;
    }
}
