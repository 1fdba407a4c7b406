using Lantern.Engine.Platform;

namespace Lantern.Engine.Core;

/// <summary>Process-level facts and requests of the running game.</summary>
public static class Application
{
    /// <summary>Where saves live; empty when the game keeps everything in memory.</summary>
    public static string PersistentDataPath => GameEngine.Current.DataPath ?? "";

    public static PlatformServices Platform => GameEngine.Current.Platform;

    public static void Quit() => GameEngine.Current.RequestQuit();
}
