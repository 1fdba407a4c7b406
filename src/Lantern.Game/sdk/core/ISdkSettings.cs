namespace Lantern.Game.Sdk.Core;

/// <summary>A settings asset of the SDK layer; environment variables win over the settings file.</summary>
public interface ISdkSettings
{
    void ApplyEnvironment(Func<string, string?> environment);
}
