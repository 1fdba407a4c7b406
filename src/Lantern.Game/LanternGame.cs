using Lantern.Game.Scenes;

namespace Lantern.Game;

/// <summary>Puts the game into an engine: its scenes, by name and build index.</summary>
public static class LanternGame
{
    /// <summary>Developer shortcuts (instant fights, free coins) work only when this is set.</summary>
    public static bool DeveloperMode { get; internal set; }

    public static void Install(GameEngine engine, bool developerMode)
    {
        DeveloperMode = developerMode;
        engine.Scenes.Register(LoadingSceneBuilder.SceneName, 0, LoadingSceneBuilder.Build);
        engine.Scenes.Register(MainSceneBuilder.SceneName, 1, MainSceneBuilder.Build);
    }
}
