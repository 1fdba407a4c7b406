using System.Collections;
using System.Globalization;
using Lantern.Game.Core;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>
/// The level-complete screen: the balance and the level's coins, a bouncing x2–x5 bar the player
/// can catch with a rewarded advertisement, the count-up of the extra into the balance, and the
/// reload that starts the next attempt.
/// </summary>
public sealed class GameComplete : Behaviour
{
    /// <summary>Levels won since the base environment last changed; every fifth win moves it on.</summary>
    public static readonly PreferenceKey<int> PF_LVL_COMP_COUNT = Preference.Int("LVL_COMP_COUNT");

    /// <summary>Which base environment the board stands on; past the last variant the scene keeps its own.</summary>
    public static readonly PreferenceKey<int> PF_BASE_ENVI_ID = Preference.Int("BASE_ENVI_ID", 0, min: 0);

    /// <summary>
    /// Seconds the bar rests on a cell. It is longer than transitionTime, so the old cell has
    /// finished fading before the next step.
    /// </summary>
    private const float mainTime = 0.4f;
    private const float transitionTime = 0.35f;
    private const float CountUpLead = 0.9f;
    private const int CountUpSteps = 10;
    private const float FlightTime = 0.35f;
    // How far the flight bows out sideways, as a share of its length.
    private const float FlightBow = 0.3f;

    public int[] multipliers = [2, 3, 4, 5, 4, 3, 2];
    public MultiplierUi[] uiMultipliers = [];
    public GameObject[] coinsImgs = [];
    public GameObject? coinsContainer;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public string? winBanner;
    public string? loseBanner;
    public GameObject?[] win_Lose_Title_Obj = new GameObject?[2];
    public Color darkColor = new(0.2f, 0.22f, 0.4f);
    public Color lightColor = new(1f, 0.71f, 0.28f);
    public Button? btn1;
    public Button? btn2;
    public Text? continueButtonTxt;
    public Text? coins;
    public Text? reward;
    public Text? rewardForAd;
    public Image? bannerReward;
    public RectTransform? rewardAnimationObj;
    public MultiplierUi? current;
    public MultiplierUi? previous;
    public long extraReward;
    public int multiplierIndex;
    public int direction = 1;
    public float mainT;
    public float t;
    public bool calculate;
    public bool rewardAdPlayed;

    /// <summary>The pulse of the advertisement button; paused once an advertisement was watched.</summary>
    public Tween? btn1Pulse;

    // The cell the player tapped: the one paid, whatever the bar did while the ad played.
    private int _caughtIndex = -1;
    /// <summary>
    /// Set when the ad succeeds and cleared by the first grant. The end of the flight and the
    /// Continue button both try to grant, and the flag lets one of them through.
    /// </summary>
    private bool _rewardPending;
    /// <summary>
    /// Stays true once set; the scene reload at the end of CountUp ends this screen's use.
    /// </summary>
    private bool _continued;

    private static long LevelReward => GameManager.Instance?.RewardEarned ?? 0;

    private static string Short(long n) => Utility.GetShortenNumber(n);

    public void OpenPanel(bool status)
    {
        if (bannerReward is not null) bannerReward.Sprite = status ? winBanner : loseBanner;
        if (status)
        {
            win_Lose_Title_Obj[0].Open();
            win_Lose_Title_Obj[1].Close();
            var levelIndex = PlayerData.levelIndex;
            PF_LVL_COMP_COUNT.Set(Saturating.Next(PF_LVL_COMP_COUNT.Get()));
            if (PF_LVL_COMP_COUNT.Get() > 4)
            {
                PF_BASE_ENVI_ID.Set(Saturating.Next(PF_BASE_ENVI_ID.Get()));
                PF_LVL_COMP_COUNT.Set(0);
            }
            Analytics_LVL_Data_sent_Manager.Instance?.Kestrel_LVL_Start_Data_Sent(levelIndex + 1);
        }
        else
        {
            win_Lose_Title_Obj[0].Close();
            win_Lose_Title_Obj[1].Open();
        }
        GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        calculate = true;
        rewardAdPlayed = false;
        if (coins is not null) coins.Content = Short(PlayerData.coins);
        if (reward is not null) reward.Content = Short(LevelReward);
        current = uiMultipliers.Length > 0 ? uiMultipliers[0] : null;
        // The first frame drawn would otherwise show the label's empty value before the bar's first step.
        ShowAdReward();
        // The null check keeps a single endless pulse when the screen is enabled again.
        if (btn1Pulse is null && btn1 is not null)
            btn1Pulse = GameEngine.Current.Tweens.Scale(btn1.Transform, new Vector3(1.07f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
    }

    protected override void OnUpdate()
    {
        CalculateAdReward();
        CalculateMultiplierUI();
    }

    public void CalculateAdReward()
    {
        // The bar steps on the first frame after 0.4 seconds have built up. The remainder is
        // dropped, so a slow frame causes one step and not several.
        if (mainT >= mainTime)
        {
            mainT = 0f;
            UpdateMultiplierIndex();
        }
        ShowAdReward();
        mainT += Time.DeltaTime;
    }

    private void ShowAdReward()
    {
        if (rewardForAd is not null) rewardForAd.Content = Short(LevelReward * multipliers[multiplierIndex]);
    }

    public void UpdateMultiplierIndex()
    {
        // A stopped bar keeps its index, so the button goes on showing the caught amount.
        if (!calculate) return;
        multiplierIndex += direction;
        // Turns the bar at its ends without showing the end cell twice: with seven entries, 6
        // steps to 7 and becomes 5, and at the other end -1 becomes 1. This needs at least two
        // multipliers.
        if (multiplierIndex >= multipliers.Length)
        {
            multiplierIndex -= 2;
            direction = -1;
        }
        else if (multiplierIndex < 0)
        {
            multiplierIndex += 2;
            direction = 1;
        }
        previous = current;
        t = 0f;
        // With fewer cells than multipliers the index still moves, but there is no cell to light.
        current = multiplierIndex < uiMultipliers.Length ? uiMultipliers[multiplierIndex] : null;
    }

    public void CalculateMultiplierUI()
    {
        t += Time.DeltaTime;
        if (current is null) return;
        // The new cell lights at once, so the lit cell always shows the number on the button; the old one fades.
        var k = Math.Clamp(Utility.Remap(t, 0f, transitionTime, 0f, 1f), 0f, 1f);
        Tint(current, lightColor);
        // The old cell drops halfway to dark at once and covers the other half as k goes from 0 to
        // 1, reaching full dark after 0.35 seconds.
        if (previous is not null && previous != current) Tint(previous, Mix(lightColor, darkColor, 0.5f + 0.5f * k));
    }

    private static Color Mix(Color from, Color to, float k) =>
        new(from.R + (to.R - from.R) * k, from.G + (to.G - from.G) * k, from.B + (to.B - from.B) * k, from.A + (to.A - from.A) * k);

    private static void Tint(MultiplierUi cell, Color c)
    {
        if (cell.img is not null) cell.img.Color = c;
        if (cell.txt is not null) cell.txt.Color = c;
    }

    public void OnOpenBoxButtonTaped()
    {
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayButtonClick();
        if (continueButtonTxt is not null) continueButtonTxt.Content = "Continue";
        // The bar is frozen and its cell noted before the ad is requested, so that a failure
        // reported from within that call can still undo both.
        calculate = false;
        _caughtIndex = multiplierIndex;
        GameManager.Instance?.ShowRewardedVideo();
    }

    public void OnRewardVideoSuccess()
    {
        if (continueButtonTxt is not null) continueButtonTxt.Content = "Continue";
        calculate = false;
        rewardAdPlayed = true;
        // A success without a noted tap pays the cell the bar stands on.
        if (_caughtIndex < 0) _caughtIndex = multiplierIndex;
        _rewardPending = true;
        if (btn1 is not null) btn1.Interactable = false;
        btn1Pulse?.TogglePause();
        StartRoutine(CollectOnceTheAdCloses());
    }

    /// <summary>The ad failed or was closed before its end: nothing is paid and the bar runs again.</summary>
    public void OnRewardVideoFailed()
    {
        // A failure reported after a success is ignored; otherwise it would clear the cell index
        // that the pending grant still needs.
        if (rewardAdPlayed) return;
        _caughtIndex = -1;
        calculate = true;
    }

    // The flight and the count-up play where the player sees them, not behind the ad.
    private IEnumerator CollectOnceTheAdCloses()
    {
        while (KSAdSdk.rewardedOnScreen) yield return null;
        // Continue may have collected the reward during the wait, and then there is nothing left
        // to fly.
        if (!_rewardPending) yield break;
        if (rewardAnimationObj is not null && reward is not null)
            MoveObjectToPlace(rewardAnimationObj, reward.RectTransform, FlightTime, GrantCaughtMultiplier);
        else
            GrantCaughtMultiplier();
    }

    private void GrantCaughtMultiplier()
    {
        if (!_rewardPending) return;
        _rewardPending = false;
        // The level's own reward is counted separately, so the extra is one multiple less: 100
        // coins caught at x4 add 300, and the label shows 400.
        AddCoinsToReward(LevelReward * (multipliers[_caughtIndex] - 1));
        // When Continue itself called this method, it is already finishing the screen and must not
        // be started again.
        if (_continued) return;
        if (btn2 is { CanClick: true }) btn2.Click();
        else OnContinueButtonTaped();
    }

    public void AddCoinsToReward(long coins)
    {
        extraReward += coins;
        if (reward is not null) reward.Content = Short(LevelReward + extraReward);
    }

    public void OnContinueButtonTaped()
    {
        if (_continued) return;
        _continued = true;
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayButtonClick();
        // Continue during the reward's flight collects it now rather than leaving it behind.
        GrantCaughtMultiplier();
        // The offer is over: the bar stands still on the cell it reached.
        calculate = false;
        coinsContainer.Open();
        AddCoins(extraReward, 0.1f);
        if (btn1 is not null) btn1.Interactable = false;
        if (btn2 is not null) btn2.Interactable = false;
    }

    public void AddCoins(long amount, float delay) => StartRoutine(CountUp(amount, delay));

    private IEnumerator CountUp(long amount, float delay)
    {
        var total = amount + PlayerData.coins;
        var increment = amount / CountUpSteps;
        yield return new WaitForSeconds(CountUpLead);
        for (var i = 0; i < CountUpSteps; i++)
        {
            if (i < coinsImgs.Length) coinsImgs[i].Close();
            if (coins is not null) coins.Content = Short(PlayerData.coins + increment * (i + 1));
            if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayCoinCollect();
            yield return new WaitForSeconds(delay);
        }
        yield return new WaitForSeconds(delay);
        if (coins is not null) coins.Content = Short(total);
        PlayerData.AddCoins(amount);
        // What an ad was watched for goes to disk now, not with whatever the next level saves first.
        if (amount > 0) Prefs.Save();
        if (!rewardAdPlayed)
        {
            Log.Info("Calling the Interstitial Ad");
            GameManager.Instance?.ShowInterstitialAd(GameManager.InterstitialPlacement);
        }
        GameManager.Instance?.ReloadScene();
    }

    public void MoveObjectToPlace(RectTransform toMove, RectTransform destination, float timeToComplete, Action callback) =>
        StartRoutine(Flight(toMove, destination, timeToComplete, callback));

    private IEnumerator Flight(RectTransform toMove, RectTransform destination, float timeToComplete, Action callback)
    {
        toMove.GameObject.SetActive(true);
        var ui = GameEngine.Current.Ui;
        // Both ends in canvas units, so the icon may fly between any two parents.
        var start = ui.RectOf(toMove).Center;
        var end = ui.RectOf(destination).Center;
        var anchoredAtStart = toMove.AnchoredPosition;
        var k = 0f;
        while (true)
        {
            // The arc point less its start is an offset from where the icon stood, so a curve that
            // begins at 0 begins the flight without a jump.
            toMove.AnchoredPosition = anchoredAtStart + Arc(start, end, Math.Clamp(curve.Evaluate(k), 0f, 1f)) - start;
            k += Time.DeltaTime / timeToComplete;
            yield return WaitForEndOfFrame.Instance;
            if (k > 1f) break;
        }
        // The callback runs while the icon is still visible; in this screen it grants the reward.
        callback();
        toMove.GameObject.SetActive(false);
    }

    /// <summary>A point on a bow from a to b that leans to the right of the way travelled.</summary>
    private static Vector2 Arc(Vector2 a, Vector2 b, float k)
    {
        var chord = b - a;
        // Turning the chord a quarter to the right gives the bow's direction. From (0,0) to (10,0)
        // the control point is (5,-3), and the quadratic curve passes (5,-1.5) halfway.
        var control = (a + b) * 0.5f + new Vector2(chord.Y, -chord.X) * FlightBow;
        var u = 1f - k;
        return u * u * a + 2f * u * k * control + k * k * b;
    }

    internal static string Caption(int multiplier) => string.Create(CultureInfo.InvariantCulture, $"x{multiplier}");
}
