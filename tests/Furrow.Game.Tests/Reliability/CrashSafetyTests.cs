using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// The game is killed with SIGKILL at random moments (some while the writer has a save half-done)
/// and started again on the same data folder each time: the preference file always parses, no
/// stored value goes backwards, and a level's completion (level, next template, background) and a
/// finished picture (its index and progress) are never found half-stored.
/// The copy of the game used here plays its first level at every step of the level list, so
/// the scripted finger completes levels and pictures; what is tested is the saving, not the play.
/// FURROW_KILLS sets how many kills (docs/RELIABILITY.md gives the full run); CI runs a few.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-kills-").FullName;
    private readonly ITestOutputHelper _output;

    public CrashSafetyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task SigkillAtRandomMoments_NeverCorruptsOrRewindsProgress()
    {
        int kills = GameProcess.EnvInt("FURROW_KILLS", 8);
        var random = new Random(GameProcess.EnvInt("FURROW_KILL_SEED", 14));
        int levels = GameProcess.ShippedLevelCount();
        int presets = BackgroundPresetCount();
        var data = Path.Combine(_dir, "data");
        var prefsFile = Path.Combine(data, "prefs.json");
        var input = GameProcess.WriteLoopingInput(_dir, 3600);
        var furrow = GameProcess.InstallCopy(Path.Combine(_dir, "game"), content => GameProcess.RepeatFirstLevel(content, levels));

        Dictionary<string, double>? previous = null;
        int midSave = 0, advancedLevels = 0, finishedPictures = 0, survived = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using var game = GameProcess.StartAt(furrow, "--headless", "--input", input, "--frames", "216000", "--data-dir", data);
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();

            // Half the kills at a random moment of the run, half the moment a save is under way
            // (the writer's temp file exists) after a random wait.
            bool aimAtSave = kill % 2 == 1;
            var clock = Stopwatch.StartNew();
            var wait = TimeSpan.FromMilliseconds(random.Next(30, aimAtSave ? 3000 : 4000));
            while (clock.Elapsed < wait && !game.HasExited) Thread.Sleep(1);
            if (aimAtSave)
            {
                var tmp = prefsFile + ".tmp";
                var limit = clock.Elapsed + TimeSpan.FromSeconds(2);
                while (!File.Exists(tmp) && !game.HasExited && clock.Elapsed < limit) Thread.SpinWait(50);
                if (File.Exists(tmp) && !game.HasExited) midSave++;
            }
            bool killed = !game.HasExited;
            if (killed) game.Kill();
            await game.WaitForExitAsync();
            Assert.DoesNotContain("warning", await errors, StringComparison.Ordinal);
            if (killed) survived++;

            if (!File.Exists(prefsFile)) continue;
            var now = GameProcess.ReadPrefs(prefsFile);
            string where = $"after kill {kill + 1} at {clock.ElapsedMilliseconds} ms: {GameProcess.Describe(now)}";
            int saved = Get(now, "CurrentSavedLevel");
            if (saved < levels) Assert.True(Get(now, "CurrentLevelToLoad") == saved, $"next template behind the level {where}");
            Assert.True(Get(now, "CurrentBackgroundIndex") == saved % presets, $"background out of step with the level {where}");
            if (previous != null)
            {
                foreach (var key in new[] { "CurrentSavedLevel", "CurrentRingCount", "HasCompletedTutorial", "CurrentEndLevelIndex" })
                    Assert.True(Get(now, key) >= Get(previous, key), $"{key} went backwards {where}, was {GameProcess.Describe(previous)}");
                if (Get(now, "CurrentEndLevelIndex") == Get(previous, "CurrentEndLevelIndex"))
                    Assert.True(GetFloat(now) >= GetFloat(previous), $"picture progress went backwards {where}, was {GameProcess.Describe(previous)}");
                advancedLevels += saved - Get(previous, "CurrentSavedLevel");
                finishedPictures += Get(now, "CurrentEndLevelIndex") - Get(previous, "CurrentEndLevelIndex");
            }
            _output.WriteLine(where + (killed ? "" : " (ended on its own)"));
            previous = now;
        }

        // A last clean start reads the file without a warning.
        var (code, last) = GameProcess.RunAt(furrow, TimeSpan.FromSeconds(60), "--headless", "--frames", "3", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.DoesNotContain("warning", last, StringComparison.Ordinal);
        _output.WriteLine($"{kills} starts, {survived} SIGKILLs ({midSave} while a save was being written), {advancedLevels} levels and {finishedPictures} pictures completed across them; nothing lost");
        Assert.True(survived >= kills / 2, $"only {survived} of {kills} runs were still going when killed");
    }

    private static int Get(Dictionary<string, double> values, string key) => values.TryGetValue(key, out var v) ? (int)v : 0;

    private static double GetFloat(Dictionary<string, double> values) => values.TryGetValue("CurrentEndLevelProgress", out var v) ? v : 0;

    private static int BackgroundPresetCount()
    {
        var file = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "backgrounds.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8));
        return doc.RootElement.GetProperty("presets").GetArrayLength();
    }
}
