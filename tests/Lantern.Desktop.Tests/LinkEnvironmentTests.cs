using Lantern.Desktop.Platform;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

/// <summary>
/// Sets variables in this process's environment, which every program another test starts meanwhile
/// would inherit: it runs alone.
/// </summary>
[CollectionDefinition(nameof(LinkEnvironmentTests), DisableParallelization = true)]
[Collection(nameof(LinkEnvironmentTests)), CheckLog]
public sealed class LinkEnvironmentTests
{
    [Fact]
    public void The_link_opener_inherits_no_secret_or_key_of_the_game()
    {
        if (OperatingSystem.IsWindows()) return;
        const string marker = "marker-value-4711";
        foreach (var name in DesktopLinks.PrivateVariables) Environment.SetEnvironmentVariable(name, marker);
        Environment.SetEnvironmentVariable("LANTERN_GEO_URL", "kept-" + marker);
        try
        {
            // The opener's own start set-up, with a program that prints what it was given instead of opening.
            var psi = DesktopLinks.StartInfoFor("https://example.org/");
            psi.FileName = "env";
            psi.ArgumentList.Clear();
            psi.RedirectStandardOutput = true;
            using var child = System.Diagnostics.Process.Start(psi)!;
            var seen = child.StandardOutput.ReadToEnd();
            child.WaitForExit();

            Assert.Contains("LANTERN_GEO_URL=kept-" + marker, seen);
            foreach (var name in DesktopLinks.PrivateVariables) Assert.DoesNotContain(name + "=", seen);
        }
        finally
        {
            foreach (var name in DesktopLinks.PrivateVariables) Environment.SetEnvironmentVariable(name, null);
            Environment.SetEnvironmentVariable("LANTERN_GEO_URL", null);
        }
    }
}
