namespace Lantern.Game.Tests.Shell;

/// <summary>The shell's tests share the current engine, the static events and the log: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell";
}
