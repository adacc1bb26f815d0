using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The player minimises the game mid-level and brings it back: the window manager really hides it
/// (the window's state turns iconic), the game lives through it, and after it comes back the run
/// goes on. Runs the built game as its own process on a desktop of its own with openbox, since the
/// shared test display has no window manager to minimise anything.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMinimiseTests : IDisposable
{
    private const long Shown = 1, Minimised = 3;

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-minimise-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [ManagedDesktopFact]
    public void MinimisedMidLevel_TheWindowIsHidden_AndTheRunGoesOnWhenItComesBack()
    {
        using var desktop = ManagedDesktop.Start();
        var trace = Path.Combine(_dir, "trace.jsonl");
        var info = desktop.Program(Path.Combine(AppContext.BaseDirectory, "furrow"));
        foreach (var a in new[] { "--bot", "--data-dir", Path.Combine(_dir, "data"), "--trace", trace }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            Until(() => Run(trace).Frames >= 120 || game.HasExited, 90, "the run never got going");
            Alive(game, errors, "by itself");
            nint window = 0;
            Until(() => (window = desktop.WindowOf(game.Id)) != 0, 20, "the window manager never listed the game's window");
            Assert.Equal(Shown, desktop.StateOf(window));

            desktop.Minimise(window);
            Until(() => desktop.StateOf(window) == Minimised, 10, $"the window was not minimised (state {desktop.StateOf(window)})");
            Assert.True(desktop.IsHidden(window), "the window manager does not list the minimised window as hidden");
            Thread.Sleep(1000);
            Alive(game, errors, "while minimised");
            float hiddenAt = Run(trace).Z;

            desktop.Activate(window);
            Until(() => desktop.StateOf(window) == Shown, 10, $"the window did not come back (state {desktop.StateOf(window)})");
            Until(() => Run(trace).Z > hiddenAt + 2f || game.HasExited, 30, $"the run did not go on after the window came back (z {Run(trace).Z}, was {hiddenAt})");
            Alive(game, errors, "after coming back");
            Assert.Equal("Game", Run(trace).State);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    // Its error output is read only once it has quit: until then the stream stays open.
    private static void Alive(Process game, Task<string> errors, string when)
    {
        if (game.HasExited) Assert.Fail($"the game quit {when} (exit {game.ExitCode}): {errors.Result}");
    }

    private static void Until(Func<bool> done, int seconds, string failure)
    {

        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds)) Assert.Fail(failure);
            Thread.Sleep(100);
        }
    }

    // The running frames so far, and the runner's z and the game's state in the last whole line.
    private static (int Frames, float Z, string? State) Run(string trace)
    {
        if (!File.Exists(trace)) return (0, 0f, null);
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int frames = 0;
        string? last = null;
        while (reader.ReadLine() is { } line)
        {
            if (!line.Contains("\"state\":\"Game\"", StringComparison.Ordinal)) continue;
            frames++;
            last = line;
        }
        if (last == null) return (frames, 0f, null);
        try
        {
            using var doc = JsonDocument.Parse(last);
            var r = doc.RootElement;
            float z = r.TryGetProperty("player", out var p) && p.ValueKind == JsonValueKind.Object ? p.GetProperty("z").GetSingle() : 0f;
            return (frames, z, r.GetProperty("state").GetString());
        }
        catch (JsonException)
        {
            // The line being written; the next look reads it whole.
            return (frames - 1, 0f, null);
        }
    }
}
