using Lantern.Headless;

namespace Lantern.Testing;

/// <summary>
/// The base of every harness. Each test's log is checked when it ends (<see cref="CheckLogAttribute"/>):
/// an error line or caught exception fails it unless declared here first.
/// </summary>
public abstract class TestFixture
{
    /// <summary>This test logs at least one error line containing <paramref name="fragment"/>, and may log more.</summary>
    public void ExpectLog(string fragment) => LogWatch.Expect(fragment);
}
