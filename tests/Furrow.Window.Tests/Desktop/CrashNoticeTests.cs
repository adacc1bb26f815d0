using System.Diagnostics;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// A failure while playing in the window writes the crash report and says where in the window
/// itself (the player sees no console); the notice stays until closed and a stop signal ends it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CrashNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void ACrashInTheWindow_WritesTheReport_AndWaitsOnTheNotice_UntilStopped()
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "furrow.dll"), "--data-dir", _dir, "--dev", "--crash-test" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            string? report = null;
            for (int i = 0; i < 600 && report == null; i++)
            {
                Thread.Sleep(50);
                report = Directory.GetFiles(_dir, "crash-*.txt").FirstOrDefault();
            }
            Assert.True(report != null, "no crash report was written");
            // The notice holds the window open for the player to read.
            Thread.Sleep(500);
            Assert.False(game.HasExited, "the game closed before the player could read where the report is");
            Assert.Contains("graphics: ", File.ReadAllText(report));
            Assert.DoesNotContain("graphics: (no window opened)", File.ReadAllText(report));

            Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
            Assert.True(game.WaitForExit(20_000), "a stop signal did not end the notice");
            Assert.Equal(Furrow.Program.ExitCrash, game.ExitCode);
            Assert.Contains(report, stderr.Result);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
