/*
 * Runs the release script through bash into a scratch folder, then follows the archive the way a
 * player would: checksum, unpacking, a look at the files, a headless game and a content check.
 * Each step uses what the previous one left on disk, so their order matters. Both the build and
 * the released game are started by the same Run helper, which removes the SDK variables from the
 * child's environment. The one test does it all, because the build is the slow part.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// The release command builds the Linux game as a player gets it: a .tar.gz listed in SHA256SUMS,
/// native where the toolchain is (so ahead-of-time compatibility cannot rot), which unpacked into a
/// scratch folder and started from elsewhere (no SDK, no source tree) plays a level headless.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Setting Skip in the constructor makes xUnit report the test as skipped, with this reason, on
    /// other systems instead of failing it.
    /// </summary>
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
        // Both pipes are drained at the same time, before the wait. Were one read to its end
        // first, a child that filled the other's buffer would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // Bash starts processes of its own, so the whole tree is killed; a survivor could hold
            // the pipes open and keep the two Result reads below from finishing. The code -1 marks
            // a timeout, with whatever was printed until then.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Looks for a file with one of these names in each PATH folder, without running it. The answer
    /// decides which build message the test expects in the log.
    /// </summary>
    private static bool HasClang() =>
        new[] { "clang", "clang-14", "clang-15" }.Any(c => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, c))));

    [LinuxX64Fact]
    public void TheLinuxArchive_Unpacked_PlaysALevelHeadless_FromItsOwnFolder()
    {
        var repo = Furrow.Game.Content.ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var dist = Path.Combine(_dir, "dist");
        var (built, log) = Run("bash", repo, Path.Combine(repo, "build", "release.sh"), dist, "linux-x64");
        Assert.True(built == 0, $"the release build failed ({built}):\n{log}");
        // Native where clang is, and it says so.
        Assert.Contains(HasClang() ? "linux-x64 " + AppVersion.Short + ": native (PublishAot)" : "ReadyToRun", log);

        var archive = Path.Combine(dist, $"furrow-{AppVersion.Short}-linux-x64.tar.gz");
        var sums = File.ReadAllLines(Path.Combine(dist, "SHA256SUMS"));
        // Only linux-x64 was requested, so exactly one checksum line is expected.
        var line = Assert.Single(sums);
        // Lower-case hex, two spaces and the bare file name is the layout that sha256sum reads.
        Assert.Equal($"{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(archive)))}  {Path.GetFileName(archive)}", line);

        var unpacked = Directory.CreateDirectory(Path.Combine(_dir, "unpacked")).FullName;
        // With overwriteFiles false, an archive holding the same file twice makes the extraction
        // throw.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        var game = Path.Combine(unpacked, $"furrow-{AppVersion.Short}-linux-x64");
        foreach (var file in new[] { "furrow", "libraylib.so", "content/levels/index.json", "content/fonts/DejaVuSans-Bold.ttf", "content/fonts/LICENSE-DejaVu.txt", "content/icon.png", "furrow.desktop", "furrow.png", "install-desktop-entry.sh" })
        {
            Assert.True(File.Exists(Path.Combine(game, file)), $"{file} is not in the archive");
        }
        // The attribute already limits the test to Linux; this guard also shows the platform
        // analyser that the Unix-only call is not reached on Windows.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(Path.Combine(game, "furrow")).HasFlag(UnixFileMode.UserExecute), "the executable lost its executable bit");

        // Started from somewhere else, it finds its content beside itself and plays the first level.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = Run(Path.Combine(game, "furrow"), elsewhere, "--headless", "--bot", "--until", "level-end", "--frames", "20000",
            "--data-dir", Path.Combine(_dir, "data"), "--trace", trace);
        Assert.True(code == 0, $"the released game failed ({code}):\n{output}");
        // Exit code 0 does not by itself show that the level was won, so the last trace line must
        // also report LevelComplete.
        using var last = JsonDocument.Parse(File.ReadLines(trace).Last());
        Assert.Equal("LevelComplete", last.RootElement.GetProperty("state").GetString());
        // No content path is passed and the working folder is an empty one, so the command has to
        // find the shipped content by itself.
        var (checkedContent, validateOutput) = Run(Path.Combine(game, "furrow"), elsewhere, "validate");
        Assert.True(checkedContent == 0, validateOutput);
    }
}
