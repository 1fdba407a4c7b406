namespace Lantern.Desktop.Tests;

/// <summary>
/// Tests that touch process-wide state (the log's listeners, the current engine) run one at a time,
/// and so do all that run engine or game code in this process: their log is checked after each
/// (<see cref="Lantern.Testing.CheckLogAttribute"/>), and a line another test wrote meanwhile would count as theirs.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GlobalStateCollection
{
    public const string Name = "global state";
}
