using System.Diagnostics;

namespace Furrow.Window.Tests;

/// <summary>
/// A test run without a display, as a developer's machine or CI without Xvfb has: it says once,
/// in its own output, why the window tests were skipped and how to run them.
/// </summary>
public sealed class SkipNoticeTests
{
    [Fact]
    public async Task ARunWithoutADisplay_SaysOnceWhyWindowTestsAreSkipped_AndHowToRunThem()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // This assembly again, a few of its window tests only (so it never reaches this test).
        foreach (var a in new[] { "test", Path.Combine(AppContext.BaseDirectory, "Furrow.Window.Tests.dll"), "--filter", "FullyQualifiedName~FrameOverlayTests|FullyQualifiedName~FontCacheTests" }) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var run = Process.Start(info)!;
        var errTask = run.StandardError.ReadToEndAsync();
        var output = await run.StandardOutput.ReadToEndAsync() + await errTask;
        Assert.True(run.WaitForExit(180_000), "the inner test run did not end");

        Assert.True(run.ExitCode == 0, output);
        Assert.Contains("Skipped:", output);
        var notice = WindowFixture.SkipNotice(Furrow.Engine.Raylib.Display.Problem() ?? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set");
        int at = output.IndexOf("Window tests skipped: ", StringComparison.Ordinal);
        Assert.True(at >= 0, "no word on why the window tests were skipped:\n" + output);
        Assert.Equal(-1, output.IndexOf("Window tests skipped: ", at + 1, StringComparison.Ordinal));
        var line = output[at..].Split('\n')[0].TrimEnd();
        Assert.Contains("DISPLAY", line);
        Assert.EndsWith("xvfb-run -a dotnet test tests/Furrow.Window.Tests", line);
        if (Furrow.Engine.Raylib.Display.Problem() != null) Assert.Equal(notice, line);
    }
}
