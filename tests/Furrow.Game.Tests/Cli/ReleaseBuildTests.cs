using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// The release command builds a Linux game that runs on its own: published into a scratch folder
/// and started from there (no SDK, no source tree), it plays a level headless to its end.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public sealed class LinuxX64FactAttribute : FactAttribute
    {
        public LinuxX64FactAttribute()
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) Skip = "the release test builds and runs the linux-x64 game";
        }
    }

    private static (int Code, string Output) Run(string file, string workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The published game must not lean on the SDK that built it.
        psi.Environment.Remove("DOTNET_ROOT");
        psi.Environment.Remove("DOTNET_HOST_PATH");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [LinuxX64Fact]
    public void TheLinuxRelease_PlaysALevelHeadless_FromItsOwnFolder()
    {
        var repo = Furrow.Game.Content.ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var dist = Path.Combine(_dir, "dist");
        var (built, log) = Run("bash", repo, Path.Combine(repo, "build", "release.sh"), dist, "linux-x64");
        Assert.True(built == 0, $"the release build failed ({built}):\n{log}");

        var game = Path.Combine(dist, "linux-x64");
        Assert.True(File.Exists(Path.Combine(game, "furrow")), "no furrow executable");
        Assert.True(File.Exists(Path.Combine(game, "libraylib.so")), "the window library's native code is missing");
        Assert.True(File.Exists(Path.Combine(game, "content", "levels", "index.json")), "content is not beside the executable");

        // Started from somewhere else, it finds its content beside itself and plays the first level.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = Run(Path.Combine(game, "furrow"), elsewhere, "--headless", "--bot", "--until", "level-end", "--frames", "20000",
            "--data-dir", Path.Combine(_dir, "data"), "--trace", trace);
        Assert.True(code == 0, $"the released game failed ({code}):\n{output}");
        using var last = JsonDocument.Parse(File.ReadLines(trace).Last());
        Assert.Equal("LevelComplete", last.RootElement.GetProperty("state").GetString());
    }
}
