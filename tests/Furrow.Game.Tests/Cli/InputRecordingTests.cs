/*
 * Runs ten hand-made input samples through an InputRecorder as a window session would, then
 * replays the file it wrote and compares the two runs. Each sample fills a raw InputState for the
 * recorder to capture, and after every second sample the recorder applies its input to a separate
 * game state. Describe turns that state into a line of text, and these lines must match the ones
 * got by applying the loaded InputScript at the same times. A second test checks that
 * InputScript.Parse refuses misused key states.
 */
using System.Numerics;
using Furrow.Automation;
using Furrow.Engine.Input;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// What a window session feeds the game and what it writes down are the same: a recording read
/// back with the input-script reader gives the game frame for frame the same pointer and keys.
/// </summary>
public sealed class InputRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-rec-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Key.Unknown means no key here. Hold lasts for one sample only, so a key stays down over
    /// several samples only if each repeats it, as the two M samples do.
    /// </summary>
    private readonly record struct Sample(bool Held, float X, float Y, bool Tap = false, Key Press = Key.Unknown, Key Hold = Key.Unknown);

    [Fact]
    public void ARecordingReadBack_FeedsTheGameWhatTheLiveSessionFedIt()
    {
        const double dt = 1.0 / 60;
        var samples = new[]
        {
            new Sample(false, 270, 480),
            new Sample(false, 270, 480, Tap: true),
            new Sample(true, 280, 400),
            new Sample(true, 300, 400),
            new Sample(true, 300, 400, Press: Key.Space),
            new Sample(false, 310, 410, Hold: Key.M),
            new Sample(false, 310, 410, Hold: Key.M),
            new Sample(false, 310, 410, Press: Key.Escape),
            new Sample(true, 100.123456f, 200.98765f),
            new Sample(false, 100.123456f, 200.98765f),
        };
        var path = Path.Combine(_dir, "session.jsonl");
        var live = new List<string>();
        // The block ends before InputScript.Load opens the path, so the recorder is disposed by
        // the time its file is read.
        using (var recorder = new InputRecorder(path, Key.Escape))
        {
            var raw = new InputState();
            var game = new InputState();
            for (int i = 0; i < samples.Length; i++)
            {
                var s = samples[i];
                raw.ClearKeys();
                if (s.Tap) raw.SetPointerTap(new Vector2(s.X, s.Y));
                else raw.SetPointer(s.Held, new Vector2(s.X, s.Y));
                if (s.Press != Key.Unknown) raw.PressKey(s.Press);
                // Setting each key to held or not held releases M at the first sample that stops
                // naming it. Counting up to the number of values reaches each key only while Key's
                // values run from 0 without gaps.
                for (int k = 1; k < Enum.GetValues<Key>().Length; k++) raw.SetKeyHeld((Key)k, (Key)k == s.Hold);
                // Every other display frame runs no game frame: its input waits for the next one.
                double next = (i / 2 + 1) * dt;
                // Integer division gives samples 0 and 1 the time dt, samples 2 and 3 the time 2 *
                // dt, and so on; with Apply run only at odd i, ten samples make five game frames.
                recorder.Capture(raw, next);
                if (i % 2 == 1)
                {
                    recorder.Apply(game, next);
                    live.Add(Describe(game));
                }
            }
        }

        var script = InputScript.Load(path);
        var replayed = new InputState();
        var replay = new List<string>();
        // Starts at 1 because the first live frame was applied at 1 * dt; the same product gives
        // exactly the same times as the live run.
        for (int f = 1; f <= live.Count; f++)
        {
            script.Apply(replayed, f * dt);
            replay.Add(Describe(replayed));
        }
        Assert.Equal(live, replay);
        // A tap inside one display frame reaches the game as a press, then a release on the next frame.
        Assert.Contains(live.Zip(live.Skip(1)), p => p.First.StartsWith("down held", StringComparison.Ordinal) && p.Second.StartsWith("up", StringComparison.Ordinal));
        Assert.Contains(live, l => l.Contains("held:M", StringComparison.Ordinal));
        // Escape is pressed in the samples and was given to the recorder's constructor; it must
        // not show up in the game's input.
        Assert.DoesNotContain(live, l => l.Contains("Escape", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"t":1,"key":"Space","state":"sideways"}""", "unknown key state")]
    [InlineData("""{"t":1,"pointer":"down","x":1,"y":2,"state":"down"}""", "belongs to key events")]
    public void KeyStates_AreCheckedLikeTheRestOfAScript(string line, string error)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }, "s.jsonl"));
        Assert.Contains("s.jsonl:1", e.Message, StringComparison.Ordinal);
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
    }

    private static string Describe(InputState s)
    {
        // The R format writes a float so that it reads back to the same value, so a coordinate
        // such as 100.123456f that lost digits in the recording would make the lines differ.
        var text = $"{(s.PointerDown ? "down " : "")}{(s.PointerUp ? "up " : "")}{(s.PointerHeld ? "held " : "")}{s.PointerPosition.X:R},{s.PointerPosition.Y:R}";
        for (int k = 1; k < Enum.GetValues<Key>().Length; k++)
        {
            if (s.GetKeyDown((Key)k)) text += $" press:{(Key)k}";
            if (s.GetKey((Key)k)) text += $" held:{(Key)k}";
        }
        return text;
    }
}
