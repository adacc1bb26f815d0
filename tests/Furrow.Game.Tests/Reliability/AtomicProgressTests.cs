using System.Numerics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Storage;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// The real game plays level after level (with finished pictures among them) on a store that
/// reports every point at which the file store would hand its values to the disk. At each such
/// point the values must be whole: the next template matches the level, the background matches
/// the level, and a picture's index and progress never step back (the finished picture is never
/// stored as "progress 0, same picture").
/// </summary>
public sealed class AtomicProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryCommit_DuringCompletionsAndFinishedPictures_IsAWholeState()
    {
        var content = Path.Combine(_dir, "content");
        GameProcess.CopyTree(Furrow.Game.Content.ContentPaths.Root, content);
        const int Levels = 6;
        GameProcess.RepeatFirstLevel(content, Levels);
        int presets;
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "backgrounds.json"))))
            presets = doc.RootElement.GetProperty("presets").GetArrayLength();

        var prefs = new MemoryPreferenceStore();
        var problems = new List<string>();
        int commits = 0;
        (int Index, float Progress) picture = (0, 0f);
        prefs.Committed += s =>
        {
            commits++;
            int saved = s.GetInt("CurrentSavedLevel");
            string state = $"level {saved}, template {s.GetInt("CurrentLevelToLoad")}, background {s.GetInt("CurrentBackgroundIndex")}, picture {s.GetInt("CurrentEndLevelIndex")} at {s.GetFloat("CurrentEndLevelProgress")}";
            if (saved < Levels && s.GetInt("CurrentLevelToLoad") != saved) problems.Add("template behind: " + state);
            if (s.GetInt("CurrentBackgroundIndex") != saved % presets) problems.Add("background out of step: " + state);
            var now = (s.GetInt("CurrentEndLevelIndex"), s.GetFloat("CurrentEndLevelProgress"));
            if (now.Item1 < picture.Index || (now.Item1 == picture.Index && now.Item2 < picture.Progress)) problems.Add("picture went back: " + state);
            picture = now;
        };

        var options = new RunOptions { DataDirectory = Path.Combine(_dir, "data"), Headless = true };
        using var engine = GameSetup.CreateEngine(options, prefs);
        // The finger never steers, and no generated level is won holding still: past the list
        // this run plays the list again, as it did before levels were generated.
        FurrowGame.Start(engine, new GameConfig { ContentRoot = content, GeneratedLevels = false });
        const float Dt = 1f / 60f;
        // The finger presses for 1.8 s and lifts for 0.2 s, over and over (menu, run, drawing, end screens).
        for (int frame = 0; frame < 60 * 60 * 8 && prefs.GetInt("CurrentEndLevelIndex") < 3; frame++)
        {
            bool down = frame * Dt % 2f < 1.8f && frame > 60;
            engine.Input.SetPointer(down, new Vector2(270f, 480f));
            engine.RunFrame(Dt);
        }

        Assert.True(prefs.GetInt("CurrentEndLevelIndex") >= 3, $"only {prefs.GetInt("CurrentEndLevelIndex")} pictures finished in {prefs.GetInt("CurrentSavedLevel")} levels");
        Assert.True(prefs.GetInt("CurrentSavedLevel") > Levels, "the run did not get past the list's first pass");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(commits > 20, $"only {commits} commits seen");
    }
}
