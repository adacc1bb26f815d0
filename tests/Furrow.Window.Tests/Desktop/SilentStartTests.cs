using System.Diagnostics;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The game opened in a window where there is no sound card (CI, a virtual screen) plays on,
/// silent, after one warning line; where there is one, it says nothing at all.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SilentStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-silent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void WithoutASoundCard_TheGameStartsSilent_AfterOneWarningLine()
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "furrow.dll"), "--data-dir", _dir, "--frames", "90" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game hung");
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
        Assert.True(lines.Length <= 1, $"more than one line on the console:\n{stderr.Result}");
        if (lines.Length == 1) Assert.Equal("furrow: no audio device: the game plays silent", lines[0]);
        Assert.Equal("", stdout.Result.Trim());
    }
}
