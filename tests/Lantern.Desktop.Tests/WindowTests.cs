using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>The one rule for tests that open a window: skipped with the reason where they cannot run, failed on CI.</summary>
public static class WindowTests
{
    /// <summary>
    /// True when a test can run on <paramref name="display"/> with <paramref name="tools"/> on the path.
    /// Without them the test is reported skipped with <paramref name="reason"/> (or the missing tool),
    /// which needs <c>[SkippableFact]</c> or <c>[SkippableTheory]</c> on it, except on CI, where it fails.
    /// </summary>
    public static bool CanRun(string? display, string? reason, ITestOutputHelper output, params string[] tools)
    {
        if (display is not null)
        {
            reason = null;
            foreach (var tool in tools)
            {
                if (DisplayServer.FindOnPath(tool) is not null) continue;
                reason = $"{tool} is not installed";
                break;
            }
            if (reason is null) return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Assert.Fail($"CI needs a display and its tools for the window tests: {reason}");
        output.WriteLine($"skipped: {reason}");
        throw new SkipException(reason);
    }
}
