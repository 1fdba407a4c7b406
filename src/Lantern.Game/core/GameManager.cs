using System.Collections;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Economy;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Core;

/// <summary>
/// One level from scene load to result: reads the profile, keeps the player's living units, starts
/// the battle on the fight button, runs the defeat routine, carries out the victory steps, sums the
/// coins earned in battle and saves through the save manager. Also the merge-all operations.
/// </summary>
public sealed class GameManager : Behaviour
{
    private const float BannerDelay = 3f;
    private const float MergeControllerLifetimeAfterFight = 1f;
    private const float MergeAllDelay = 0.2f;
    private const float ResultToGameOverDelay = 5f;

    // Interstitials come at most once a minute of play, and never while a new player learns the first levels.
    public const float InterstitialSpacing = 60f;
    public const int FirstInterstitialLevelIndex = 3;

    /// <summary>The coins when the fight began; kept only until that fight ends.</summary>
    public static readonly PreferenceKey<long> PF_FIGHT_START_COINS = Preference.Long("FIGHT_START_COINS");

    public static GameManager? Instance { get; internal set; }

    public bool gamePlay;
    public bool isDebug;
    public bool isRecording;
    public EnemySpawner? enemySpawner;
    public GameObject? winParticles;
    public LevelEnemyData? levelData;
    public TimerManager? m_timerManager;
    public SaveLoadManager? m_SaveLoadManager;
    public MergeController? m_MergeController;
    public List<Character> chars = new();
    public long reward;
    public GameObject? Not_Enough_Dialog;
    public Routine? gameCompleteRoutine;
    public bool IS_TAP_Enable;

    // The level this scene plays: the level-complete screen asks for its ad after the index has moved on.
    private int _levelIndexAtLoad;

    public Character[] Characters => chars.ToArray();
    public EnemySpawner? EnemyParent => enemySpawner;
    public long RewardEarned => reward;
    public bool IsDebug => isDebug;
    public bool IsRecording => isRecording;

    /// <summary>How many times the banner hook ran in this scene.</summary>
    public int BannerCalls { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        PlayerData.Init();
        _levelIndexAtLoad = PlayerData.levelIndex;
        TakeBackCoinsOfUnfinishedFight();
        Application.Platform.Screen.KeepAwake = true;
        var holder = GameObject.Find(StringManager.s_gameManagerObjectName);
        m_timerManager = holder?.GetComponent<TimerManager>();
        m_SaveLoadManager = holder?.GetComponent<SaveLoadManager>();
        m_MergeController = GetComponent<MergeController>();
        reward = 0;
        CallLater(ShowBannerAd, BannerDelay);
    }

    protected override void OnStart()
    {
        m_timerManager?.StartTimer();
        var level = PlayerData.levelIndex;
        if (level >= 3 && level <= 11 && level % 5 == 0) EventSystemManager.OpenRateUsPanels?.Invoke();
    }

    protected override void OnEnable()
    {
        EventSystemManager.OnUiFightButtonTapped += OnStartButtonTapped;
        EventSystemManager.OnGameOver += OnFightCounted;
    }

    protected override void OnDisable()
    {
        EventSystemManager.OnUiFightButtonTapped -= OnStartButtonTapped;
        EventSystemManager.OnGameOver -= OnFightCounted;
        PlayerData.onCoinChangedDetailed -= OnCoinValueChangedDetailed;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddNewCharacter(Character character) => chars.Add(character);

    public void RemoveCharacterFromList(Character character)
    {
        if (chars is null) return;
        chars.Remove(character);
        LoseWhenNoUnitIsLeft();
    }

    private void LoseWhenNoUnitIsLeft()
    {
        if (chars.Count > 0) return;
        SoundManager.instance?.PlayLoseSound();
        if (gamePlay && gameCompleteRoutine is null) gameCompleteRoutine = StartRoutine(GameOverRoutine());
    }

    private IEnumerator GameOverRoutine()
    {
        enemySpawner?.PlayWinAnimation();
        EventSystemManager.OnGameResult?.Invoke(false);
        yield return new WaitForSeconds(ResultToGameOverDelay);
        EventSystemManager.OnGameOver?.Invoke(false);
        SaveGameState(false);
    }

    public void SaveGameState() => m_SaveLoadManager?.SaveGameState(Characters);

    // The end-of-battle routines pass a flag that changes nothing: both saves write the same record.
#pragma warning disable IDE0060
    public void SaveGameState(bool fullData)
#pragma warning restore IDE0060
    {
        if (m_SaveLoadManager is null) return;
        if (levelData is null) m_SaveLoadManager.SaveFinalDataToFile();
        else m_SaveLoadManager.SaveFinalDataToFile(levelData);
    }

    public void GameWon()
    {
        gamePlay = false;
        winParticles.Open();
        foreach (var c in chars.ToArray()) c.PlayWinAnimation();
    }

    public void ReloadScene() => GameEngine.Current.Scenes.LoadScene(GameEngine.Current.Scenes.ActiveBuildIndex);

    public void Show_NotEnoughCoin_Dialog() => Not_Enough_Dialog.Open();

    public const string InterstitialPlacement = "level_complete";
    public const string SettingsClosedPlacement = "settings_closed";
    public const string RewardedPlacement = "level_complete_multiplier";

    /// <summary>
    /// Advertising hook, called when an interstitial would be due, with the place that asked for it.
    /// Too soon after the last full-screen ad, or in the first levels, it answers "fail" as an ad that is not ready does.
    /// </summary>
    public void ShowInterstitialAd(string placement)
    {
        var since = KSAdSdk.timeSinceLastAd;
        if (_levelIndexAtLoad < FirstInterstitialLevelIndex || (since >= 0f && since < InterstitialSpacing))
        {
            Log.Info($"Interstitial {placement} held back");
            OnInterstitialAnswer(KSMediationStatus.Fail, placement, 0);
            return;
        }
        KSMediation.ShowInterstial(OnInterstitialAnswer, placement, placement, 0);
    }

    /// <summary>Advertising hook, called when the player asks for a rewarded video.</summary>
    public void ShowRewardedVideo() => KSMediation.ShowRewarded(OnRewardedAnswer, RewardedPlacement, "", 0);

    /// <summary>Advertising hook, called once per scene 3 seconds after creation.</summary>
    public void ShowBannerAd()
    {
        BannerCalls++;
        KSMediation.ShowBanner();
    }

    private static void OnInterstitialAnswer(string status, string placement, int argument) =>
        Log.Info($"Interstitial {placement} answered {status}");

    // The multiplier pays once per level: a second "success" (or one arriving after the screen
    // already paid, or after the scene is gone) is ignored. A failed or unfinished ad lets the bar run again.
    private static void OnRewardedAnswer(string status, string placement, int argument)
    {
        if (status == KSMediationStatus.Succeeded) return;
        var screen = GameEngine.Current.Scenes.FindFirst<GameComplete>();
        if (screen is null || screen.rewardAdPlayed) return;
        if (status == KSMediationStatus.Success) screen.OnRewardVideoSuccess();
        else screen.OnRewardVideoFailed();
    }

    public void StartGame() => m_timerManager?.StartTimer();

    public void QuitApplication() => Application.Quit();

    public void OnStartButtonTapped()
    {
        gamePlay = true;
        if (m_MergeController is not null) Destroy(m_MergeController, MergeControllerLifetimeAfterFight);
        PlayerData.onCoinChangedDetailed += OnCoinValueChangedDetailed;
        PF_FIGHT_START_COINS.Set(PlayerData.coins);
        m_SaveLoadManager?.SaveGameState(Characters);
        // A fight begun with an empty board would wait for a death that never comes.
        LoseWhenNoUnitIsLeft();
    }

    // From the game over on, the level's result and its coins stand together.
    private void OnFightCounted(bool won) => PF_FIGHT_START_COINS.Delete();

    // A fight left before its end is fought again from the board saved at its start, so the coins it
    // had paid go back too: a fight's coins count once, when it ends. The mark never adds coins.
    private static void TakeBackCoinsOfUnfinishedFight()
    {
        if (!PF_FIGHT_START_COINS.IsSet()) return;
        var before = PF_FIGHT_START_COINS.Get();
        PF_FIGHT_START_COINS.Delete();
        if (before < 0 || before >= PlayerData.coins) return;
        Log.Info($"Unfinished fight replayed: coins back from {PlayerData.coins} to {before}");
        PlayerData.AddCoins(before - PlayerData.coins);
    }

    public void OnCoinValueChangedDetailed(long total, long change)
    {
        if (change >= 0) reward += change;
    }

    public void BT_Merge_Same_Object() => BT_Merge_Same_Object(null);

    /// <summary>Starts a merge-all; <paramref name="pay"/> is charged when, and only when, the merge runs.</summary>
    public void BT_Merge_Same_Object(Func<bool>? pay)
    {
        if (!FindTriple(out var a, out var b, out var z)) return;
        if (IS_TAP_Enable) return;
        Merge_BTN_Check(false);
        _payForMerge = pay;
        StartRoutine(Wait_For_Merge(a.GameObject, b.GameObject, z.GameObject));
        IS_TAP_Enable = true;
    }

    private Func<bool>? _payForMerge;

    public IEnumerator Wait_For_Merge(GameObject AA, GameObject BB, GameObject CC)
    {
        yield return new WaitForSeconds(MergeAllDelay);
        var pay = _payForMerge;
        _payForMerge = null;
        // Within the wait a drag may have merged one of the three away, or the fight begun: a unit
        // made after the fight button would stand inert for the battle.
        if (Instance is not null && chars.Count >= 2 && !gamePlay && StillATriple(AA, BB, CC) && (pay is null || pay()))
            MergeController.Instance?.TryMergeElements(AA.Transform, BB.Transform, CC.Transform);
        IS_TAP_Enable = false;
        RefreshBoardButtons();
    }

    private static bool StillATriple(GameObject a, GameObject b, GameObject c)
    {
        var ca = a.GetComponent<Character>();
        var cb = b.GetComponent<Character>();
        var cc = c.GetComponent<Character>();
        return ca is not null && cb is not null && cc is not null && OnTile(ca) && OnTile(cb) && OnTile(cc)
            && Mergeable(ca, cb) && Mergeable(ca, cc);
    }

    /// <summary>Re-enables or disables the merge, add-unit and power buttons after a change of the board.</summary>
    public void RefreshBoardButtons()
    {
        _Check_Merge_or_not();
        _Check_Object_Count();
        if (Upgrade_Manage.instance?.BTN_Power_Object is { } power) power.Interactable = BoardMaxed();
    }

    /// <summary>Whether every tile holds a unit of the top level: the board can grow no more.</summary>
    public bool BoardMaxed()
    {
        var top = 0;
        for (var i = 0; i < chars.Count; i++)
            if (OnTile(chars[i]) && chars[i].level == CharacterLevel.Level8 && chars.IndexOf(chars[i]) == i) top++;
        return top >= StringManager.row * StringManager.cols;
    }

    // While a merge-all waits the button stays off: the shop's refresh after the purchase would
    // otherwise re-enable it and a second press would be charged for a merge that never runs.
    public void _Check_Merge_or_not()
    {
        if (chars.Count == 0) return;
        Merge_BTN_Check(!IS_TAP_Enable && FindTriple(out _, out _, out _));
    }

    public void _Check_Object_Count()
    {
        if (chars.Count == 0) return;
        var count = 0;
        foreach (var c in chars)
            if (!c.IsNull() && (int)c.level >= 1) count++;
        var shop = Upgrade_Manage.instance;
        if (shop?.BTN_Add_Object is { } button) button.Interactable = count < StringManager.row * StringManager.cols;
    }

    public void Merge_BTN_Check(bool IS_enable)
    {
        var shop = Upgrade_Manage.instance;
        if (shop?.BTN_Merge_Object is { } button) button.Interactable = IS_enable;
    }

    // The first (i, j, k) in nested order of units that would merge: same kind, same level, below
    // the top level, standing on the board. A triple that cannot merge must not make the button pressable.
    private bool FindTriple(out Character a, out Character b, out Character z)
    {
        a = b = z = null!;
        var n = chars.Count;
        for (var i = 0; i < n; i++)
        {
            var ci = chars[i];
            if (!OnTile(ci) || (int)ci.level < 1 || ci.level >= CharacterLevel.Level8) continue;
            for (var j = 0; j < n; j++)
            {
                var cj = chars[j];
                if (cj == ci || !OnTile(cj) || !Mergeable(ci, cj)) continue;
                for (var k = 0; k < n; k++)
                {
                    var ck = chars[k];
                    if (ck == cj || ck == ci || !OnTile(ck) || !Mergeable(ci, ck)) continue;
                    a = ci;
                    b = cj;
                    z = ck;
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Mergeable(Character a, Character b) =>
        a.level == b.level && a.type == b.type && (int)a.level >= 1 && a.level < CharacterLevel.Level8;

    private static bool OnTile(Character c) =>
        !c.IsNull() && c.GameObject.ActiveInHierarchy && c.Transform.Parent is { } tile
        && tile.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT);
}
