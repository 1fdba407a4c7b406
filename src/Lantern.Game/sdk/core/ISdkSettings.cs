namespace Lantern.Game.Sdk.Core;

/// <summary>A settings asset of the SDK layer; environment variables win over the settings file.</summary>
public interface ISdkSettings
{
    void ApplyEnvironment(Func<string, string?> environment);

    /// <summary>
    /// Brings values into their ranges once the file and the environment are applied; names each field
    /// it changed and what it takes.
    /// </summary>
    void Clamp(Action<string, string> changed) { }
}
