namespace Lantern.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the log's listeners, the current engine) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GlobalStateCollection
{
    public const string Name = "global state";
}
