namespace Lantern.Game.Tests.Sdk;

// Engines share a process-wide current instance, the log and the SDK's static facades.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "Sdk";
}
