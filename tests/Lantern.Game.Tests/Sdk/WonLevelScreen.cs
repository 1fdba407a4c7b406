/*
 * Starts the SDK over demo ads, loads the main scene as build index 2 and opens its level-complete
 * panel as won; the harness is returned still running, so the caller has to dispose it.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;

namespace Lantern.Game.Tests.Sdk;

/// <summary>The level-complete screen of a won level, open over the demo ad network with a reward to multiply.</summary>
internal static class WonLevelScreen
{
    public static (SdkHarness Sdk, GameComplete Screen) Open(int reward, float failureRate = 0f, float rewardedSeconds = 3f)
    {
        GameStatics.Reset();
        var settings = $$"""
            { "Kestrel/KSAdSdkSettings": { "demoFailureRate": {{failureRate}}, "demoLoadDelay": 0.5, "demoRewardedDuration": {{rewardedSeconds}} } }
            """;
        var h = new SdkHarness(settings).Start();
        // Longer than the 0.5 s load delay, so ads can be ready before the scene loads.
        h.Run(1f);
        h.Engine.Scenes.Register(MainSceneBuilder.SceneName, 2, MainSceneBuilder.Build);
        h.Engine.Scenes.LoadScene(2);
        h.Run(0.5f);
        GameManager.Instance!.reward = reward;
        var screen = Lantern.Game.UI.UiManager.instance!.gameOver!;
        screen.OpenPanel(true);
        h.Run(0.1f);
        return (h, screen);
    }
}
