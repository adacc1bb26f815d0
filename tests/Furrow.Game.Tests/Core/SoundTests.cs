/*
 * Checks the game's sounds from synthesis to a played level. A listening device takes the place of
 * the engine's own and records what it is told, while a bot plays small levels written to a
 * temporary folder. The same level is played once with sound and once muted. Other tests restart
 * the game on one data folder to see that the mute choice is kept, and check the stored volume and
 * the rendered samples directly.
 */
using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Core;

/// <summary>
/// The game's sounds through the real scene: what a played level makes heard, silence when muted,
/// and M's choice kept across a restart with the progress.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Played keeps each one-shot sound in order, repeats included. LoopsStarted only grows, while
    /// LoopsOn follows the current state, so a test can tell a loop that ran from one still
    /// running.
    /// </summary>
    private sealed class HeardSounds : ISoundDevice
    {
        public readonly List<SoundEffect> Played = new();
        public readonly HashSet<SoundEffect> LoopsStarted = new();
        public readonly HashSet<SoundEffect> LoopsOn = new();

        public void Play(SoundEffect effect, float volume) => Played.Add(effect);

        public void SetLoop(SoundEffect effect, bool playing, float volume)
        {
            if (playing)
            {
                LoopsStarted.Add(effect);
                LoopsOn.Add(effect);
            }
            else
            {
                LoopsOn.Remove(effect);
            }
        }
    }

    private string Level(string name, string pieces)
    {
        var file = Path.Combine(_dir, name + ".json");
        // With two dollar signs only double braces are filled in and single ones stay as JSON. The
        // pieces are pasted in unchecked, so they must already be valid JSON, separated by commas.
        File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "{{name}}", "length": 80, "pieces": [ {{pieces}} ] }"""));
        return file;
    }

    private static (HeardSounds Heard, PlaythroughOutcome Outcome) Play(string level, bool steer, bool muted = false)
    {
        var heard = new HeardSounds();
        var prefs = new MemoryPreferenceStore();
        // The muted choice is stored before the engine exists, so the game finds it as it would
        // after a restart.
        if (muted) prefs.SetInt(SoundManager.MutedKey, 1);
        using var engine = new GameEngine(new EngineOptions { Prefs = prefs, Sdk = new RecordingPublisherSdk() });
        // Set before the level starts, because the button tap that begins the game must be heard
        // too.
        engine.Sound.Device = heard;
        var result = LevelPlaythrough.Play(engine, new GameConfig { ContentRoot = LevelFixtures.RepositoryContent, TestLevelPath = level },
            new Autopilot(new AutopilotSettings { Steer = steer }));
        return (heard, result.Outcome);
    }

    /// <summary>
    /// No row lets the bot steer, so the position of a piece decides what is hit. The middle rock
    /// spans x -0.6 to 0.6 and ends the run with a break; the side rock spans 0.6 to 1.2, gives a
    /// cut and lets the level be completed.
    /// </summary>
    public static TheoryData<string, string, bool, SoundEffect[], SoundEffect[]> Levels => new()
    {
        // name, pieces, does the bot steer, sounds played, loops that ran
        { "gems and gates", """
            {"type":"gem","x":0,"z":15},{"type":"sizeGate","x":0,"z":25,"value":0.3},{"type":"speedGate","x":0,"z":35,"value":0.5},{"type":"sizeGate","x":0,"z":45,"value":-0.3}
            """, false, new[] { SoundEffect.ButtonTap, SoundEffect.Gem, SoundEffect.GoodGate, SoundEffect.SpeedBurst, SoundEffect.BadGate, SoundEffect.LevelComplete },
            new[] { SoundEffect.Scrape, SoundEffect.Drawing } },
        { "a rock in the middle", """{"type":"obstacle","x":0,"z":30,"width":1.2,"height":1,"depth":0.6}""", false,
            new[] { SoundEffect.ButtonTap, SoundEffect.Break, SoundEffect.GameOver }, new[] { SoundEffect.Scrape } },
        { "a rock to one side", """{"type":"obstacle","x":0.9,"z":30,"width":0.6,"height":1,"depth":0.6}""", false,
            new[] { SoundEffect.ButtonTap, SoundEffect.Cut, SoundEffect.LevelComplete }, new[] { SoundEffect.Scrape } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void APlayedLevel_IsHeard_AndMutedItIsSilent(string name, string pieces, bool steer, SoundEffect[] played, SoundEffect[] loops)
    {
        var level = Level(name.Replace(' ', '-'), pieces);
        var (heard, _) = Play(level, steer);
        // Only presence is checked: other sounds and loops may occur, as in the side rock row,
        // which does not list everything a completed level may play.
        foreach (var e in played) Assert.True(heard.Played.Contains(e), $"{name}: {e} was not heard (heard: {string.Join(", ", heard.Played)})");
        foreach (var e in loops) Assert.Contains(e, heard.LoopsStarted);
        // Each loop that was started must have been stopped by the time the playthrough is over.
        Assert.Empty(heard.LoopsOn);

        var (mutedHeard, _) = Play(level, steer, muted: true);
        Assert.Empty(mutedHeard.Played);
        Assert.Empty(mutedHeard.LoopsStarted);
    }

    [Fact]
    public void M_MutesAndUnmutes_AndTheChoiceOutlivesARestart()
    {
        var data = Path.Combine(_dir, "data");
        // Each call builds a new engine and game over the same data folder, so what one run saved
        // is what the next one reads.
        GameEngine Start()
        {
            var engine = new GameEngine(new EngineOptions { Prefs = new JsonFilePreferenceStore(data, _ => { }), Sdk = new RecordingPublisherSdk() });
            FurrowGame.Start(engine, new GameConfig { ContentRoot = LevelFixtures.RepositoryContent });
            for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60);
            return engine;
        }
        // M is down for one frame; the second frame runs with the key released, so a later press
        // starts afresh.
        void PressM(GameEngine engine)
        {
            engine.Input.PressKey(Key.M);
            engine.RunFrame(1f / 60);
            engine.Input.ClearKeys();
            engine.RunFrame(1f / 60);
        }

        // The block disposes the first engine before the second opens the same folder, as a real
        // restart would.
        using (var first = Start())
        {
            Assert.False(first.Sound.Muted);
            PressM(first);
            Assert.True(first.Sound.Muted);
        }
        using (var second = Start())
        {
            Assert.True(second.Sound.Muted);
            // Muting is kept apart from the volume, so a muted start still has its full setting to
            // return to.
            Assert.Equal(SoundPlayer.DefaultVolume, second.Sound.Volume);
            PressM(second);
            Assert.False(second.Sound.Muted);
        }
        using (var third = Start()) Assert.False(third.Sound.Muted);
    }

    /// <summary>
    /// An invalid volume is replaced, not clamped: 7 gives the default rather than the loudest
    /// setting. NaN has its own row because comparisons with it are false, so a plain check for too
    /// low or too high would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, SoundPlayer.DefaultVolume)]
    [InlineData(-1f, SoundPlayer.DefaultVolume)]
    [InlineData(float.NaN, SoundPlayer.DefaultVolume)]
    public void AStoredVolume_IsUsed_AndOneOutOfRangeFallsBackToTheDefault(float stored, float used)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SoundManager.VolumeKey, stored);
        using var engine = new GameEngine(new EngineOptions { Prefs = prefs });
        SoundManager.ApplyStored(engine);
        Assert.Equal(used, engine.Sound.Volume);
    }

    [Fact]
    public void EverySound_IsMadeAtStart_ShortAndAudible()
    {
        foreach (var e in Enum.GetValues<SoundEffect>())
        {
            var pcm = SoundSynth.Render(e);
            float seconds = pcm.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.03f, 1.0f);
            // The cast to int comes before Math.Abs because the absolute value of the lowest short
            // does not fit in a short and would throw.
            int peak = pcm.Max(s => Math.Abs((int)s));
            // Half of the 16-bit range is 16383, so each effect must peak above that to count as
            // audible.
            Assert.True(peak > short.MaxValue / 2, $"{e} peaks at {peak}");
            // A second rendering must give the same samples, so the synthesis may not use noise
            // that differs from call to call.
            Assert.Equal(pcm, SoundSynth.Render(e));
        }
    }
}
