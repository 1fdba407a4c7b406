/*
 * Switches the full-screen panels in answer to lifecycle calls and two static events. On creation
 * it hides the game-over, rate-us and settings panels, then opens the HUD. While it is enabled,
 * the events open the game-over and rate-us panels.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>Decides which full-screen panel shows: the HUD at scene start, the level-complete screen on game over.</summary>
public sealed class UiManager : Behaviour
{
    public static UiManager? instance;

    public GamePlay? gamePlay;
    public GameComplete? gameOver;
    public RateUS_Share? rateUs;
    public Settings? settings;

    protected override void OnCreate()
    {
        instance = this;
        DisableAllScreen();
        gamePlay.Open();
    }

    protected override void OnEnable()
    {
        // A static event keeps calling its handlers until they are removed, so OnDisable must
        // mirror these two lines.
        EventSystemManager.OnGameOver += OpenGameOverPanel;
        EventSystemManager.OpenRateUsPanels += OpenRateUsPanel;
    }

    protected override void OnDisable()
    {
        EventSystemManager.OnGameOver -= OpenGameOverPanel;
        EventSystemManager.OpenRateUsPanels -= OpenRateUsPanel;
    }

    public void DisableAllScreen()
    {
        gameOver.Close();
        rateUs.Close();
        settings.Close();
    }

    public void OpenGameOverPanel(bool result)
    {
        // OpenPanel is an ordinary instance call, so unlike Open and Close it needs this guard
        // against a missing panel.
        if (!gameOver.IsNull()) gameOver!.OpenPanel(result);
    }

    public void OpenRateUsPanel() => rateUs.Open();
}
