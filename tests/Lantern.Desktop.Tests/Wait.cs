namespace Lantern.Desktop.Tests;

/// <summary>Waiting on something another process or thread brings about: a bound for failure, never a pacing.</summary>
public static class Wait
{
    // How often a condition is looked at again: a look may start a capture of the screen, and the
    // game under test shares the machine's cores with it.
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);

    /// <summary>Returns once <paramref name="condition"/> holds; fails naming <paramref name="what"/> when it has not within <paramref name="timeout"/>.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, string what, Func<string>? details = null)
    {
        if (Within(condition, timeout)) return;
        var more = details?.Invoke();
        throw new Xunit.Sdk.XunitException($"waited {timeout.TotalSeconds:0.#} s for {what}" + (string.IsNullOrEmpty(more) ? "" : ": " + more));
    }

    /// <summary>Whether <paramref name="condition"/> came to hold within <paramref name="timeout"/>, for a caller that tries again.</summary>
    public static bool Within(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(Poll);
        }
        return true;
    }
}
