/*
 * Clears the process-wide state that would otherwise carry over from one game to the next. Reset
 * is the only entry point and runs the private helpers in turn: profile values, event delegates,
 * object instances, then the SDK singletons. Classes that offer their own reset method are asked
 * to do it, while the others have their statics assigned here. Nothing finds statics by itself, so
 * a newly added one survives into the next game until it gets a line here.
 */
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;
using Lantern.Game.UI;

namespace Lantern.Game;

/// <summary>
/// Puts every static of the game back to what a freshly started process holds. A host that runs
/// several games one after another in one process (tests, bots) calls it before each, so a new game
/// sees only what the files kept, exactly as after a relaunch.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // LanternGame.Install sets this flag from its argument, so Reset has to come before
        // Install; run afterwards, it would turn the shortcuts off again.
        LanternGame.DeveloperMode = false;
        StringManager.ResetStatics();
        DesignedLevels.ResetStatics();
        // A new object replaces the old one, so a reference still held from the previous game no
        // longer reaches the current set.
        SaveDataSet.current = new SaveDataSet();
        ResetProfile();
        ResetEvents();
        ResetInstances();
        ResetSdk();
    }

    private static void ResetProfile()
    {
        PlayerData.levelIndex = 0;
        PlayerData.coins = 0;
        PlayerData.armedCount = 0;
        PlayerData.meleeCount = 0;
        PlayerData.soundStatus = false;
        PlayerData.musicStatus = false;
        PlayerData.vibrationStatus = false;
        PlayerData.init = false;
    }

    /// <summary>
    /// Assigning null drops a delegate's whole subscriber list at once, so handlers belonging to
    /// the previous game's objects are neither called nor kept alive through it.
    /// </summary>
    private static void ResetEvents()
    {
        PlayerData.onCoinChangedDetailed = null;
        PlayerData.OnCoinValueChanged = null;
        PlayerData.OnSoundStatusChanged = null;
        PlayerData.OnMusicStatusChanged = null;
        PlayerData.OnVibrationStatusChanged = null;
        EventSystemManager.OnUiPanelOpened = null;
        EventSystemManager.OnUiFightButtonTapped = null;
        EventSystemManager.UpdateScoreUiProgress = null;
        EventSystemManager.OnGameOver = null;
        EventSystemManager.OnGameResult = null;
        EventSystemManager.OpenRateUsPanels = null;
        EventSystemManager.OnNewCharacterUnlocked = null;
        DelegateHandler.ResetStatics();
    }

    private static void ResetInstances()
    {
        GameManager.Instance = null;
        CharacterSpawner.instance = null;
        MergeController.Instance = null;
        SellSpot.instance = null;
        GamePlayBase.instance = null;
        GamePlay.instance = null;
        Upgrade_Manage.instance = null;
        MoneyTextPool.instance = null;
        CameraPosChange.instance = null;
        UiManager.instance = null;
        SoundManager.instance = null;
        RateUS_Share.instance = null;
        Tutorial_Manager.instance = null;
        Analytics_LVL_Data_sent_Manager.Instance = null;
    }

    private static void ResetSdk()
    {
        KSSdk.ResetStatics();
        SdkResources.ResetStatics();
        // Statics of a generic class exist separately for each type argument, so resetting one
        // KSSingleton leaves the others as they were and each type needs its own call.
        KSSingleton<KSDebugConsole>.ResetInstance();
        KSSingleton<KSAnalyticsManager>.ResetInstance();
        KSSingleton<KSMediationManager>.ResetInstance();
        KSSingleton<KSAdSdk>.ResetInstance();
        KSSingleton<KSTrackingAutorizationManager>.ResetInstance();
        KSSingleton<KSMMPManager>.ResetInstance();
        KSSingleton<KSAttribution>.ResetInstance();
        KSSingleton<KSGDPR>.ResetInstance();
        KSSingleton<KSSystemATT>.ResetInstance();
        KSSingleton<KSAnalyticsSdk>.ResetInstance();
        KSSingleton<KSAPIManager>.ResetInstance();
    }
}
