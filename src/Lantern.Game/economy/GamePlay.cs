/*
 * Drives the HUD from two event streams: balance changes reach UpdateCoins and kill counts reach
 * SetProgressData, both only while the component is enabled. OnStart paints the first values,
 * hooks up the purchase buttons and picks the scenery. Purchase takes the price first, asks
 * CharacterSpawner for a unit, then either raises the purchase count or gives the price back. The
 * coin label is left to the balance event, while price captions are rewritten by hand.
 */
using System.Globalization;
using Lantern.Engine.Input;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>
/// The board phase's HUD: coins, current and next level, the fight's progress bar, the two unit
/// purchase buttons and the fight button; also picks the base-environment variant.
/// </summary>
public sealed class GamePlay : Behaviour
{
    private const int DeveloperCoins = 20000;

    public static GamePlay? instance;

    public Text? txtNextLvl;
    public Text? coinsRemain;
    public Text? txtCurrentLvl;
    public Image? nextLvlBG;
    public Image? progressImg;
    public Button? btnStartFight;
    public Text? armedBtnTxt;
    public Text? meleeBtnTxt;
    public Button? btnArmed;
    public Button? btnMelee;
    public Button? BTN_Add;
    public Button? BTN_Merge;
    public Button? BTN_Income;
    public Button? BTN_Power;
    public UiPicture? yellowCircleBg;
    public GameObject[] All_Base_Envi_Obj = [];

    // Paid hits change the balance many times a second, but its short form ("12K") seldom changes:
    // the label is rebuilt only when the text it shows would differ.
    private int _shownCoins;
    private string _shownCoinsSuffix = "";
    /// <summary>
    /// The very string last put in the label. It is compared by reference, so text written by other
    /// code forces a rebuild.
    /// </summary>
    private string? _shownCoinsText;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // A newer HUD may have registered itself before this one is destroyed; its registration
        // must survive.
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        PlayerData.OnCoinValueChanged += UpdateCoins;
        EventSystemManager.UpdateScoreUiProgress += SetProgressData;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable. These events outlive the HUD, so a handler left behind would keep a
        // disabled one reacting, and re-enabling would subscribe it twice.
        PlayerData.OnCoinValueChanged -= UpdateCoins;
        EventSystemManager.UpdateScoreUiProgress -= SetProgressData;
    }

    protected override void OnStart()
    {
        // The event reports changes only, so the opening balance is painted here.
        UpdateCoins(PlayerData.coins);
        SetupPurchaseButtons();
        if (txtCurrentLvl is not null) txtCurrentLvl.Content = string.Format(CultureInfo.InvariantCulture, "{0}", PlayerData.levelIndex + 1);
        if (txtNextLvl is not null) txtNextLvl.Content = string.Format(CultureInfo.InvariantCulture, "{0}", PlayerData.levelIndex + 2);
        var variant = GameComplete.PF_BASE_ENVI_ID.GetOrRepair();
        // With three variants, id 2 opens the third, while id 3 skips the block and leaves the
        // scene's own scenery untouched.
        if (variant < All_Base_Envi_Obj.Length)
        {
            foreach (var v in All_Base_Envi_Obj) v.Close();
            All_Base_Envi_Obj[variant].Open();
        }
    }

    protected override void OnUpdate()
    {
        if (!LanternGame.DeveloperMode) return;
        if (Keyboard.Pressed(Key.F)) OnFightButtonTapped();
        // M is the melee purchase for everyone.
        if (Keyboard.Held(Key.C)) PlayerData.AddCoins(DeveloperCoins);
    }

    public void UpdateCoins(long i)
    {
        if (coinsRemain is null) return;
        var shown = Utility.ShortenNumber(i, out var suffix);
        if (ReferenceEquals(coinsRemain.Content, _shownCoinsText) && shown == _shownCoins && suffix == _shownCoinsSuffix) return;
        coinsRemain.Content = _shownCoinsText = Utility.GetShortenNumber(i) ?? "";
        _shownCoins = shown;
        _shownCoinsSuffix = suffix;
    }

    public void SetupPurchaseButtons()
    {
        WritePriceCaptions();
        // Call once per HUD: a second call would add listeners again, and one tap would buy twice.
        btnArmed?.AddListener(() => Purchase(CharacterType.Armed));
        btnMelee?.AddListener(() => Purchase(CharacterType.Melee));
    }

    private void WritePriceCaptions()
    {
        if (armedBtnTxt is not null) armedBtnTxt.Content = Utility.GetShortenNumber(PlayerData.ArmedPrice);
        if (meleeBtnTxt is not null) meleeBtnTxt.Content = Utility.GetShortenNumber(PlayerData.MeleePrice);
    }

    public void Purchase(CharacterType type)
    {
        SoundManager.instance?.PlayButtonClick();
        var button = type == CharacterType.Melee ? btnMelee : btnArmed;
        var price = type == CharacterType.Melee ? PlayerData.MeleePrice : PlayerData.ArmedPrice;
        if (PlayerData.coins < price && GameManager.Instance is not { IsDebug: true })
        {
            Refusal.Signal(button?.GameObject);
            return;
        }
        // Charged before the unit is placed, so the save made during placement already holds the
        // reduced balance. With 250 coins and a price of 100 the balance drops to 150, and returns
        // to 250 if no unit was placed.
        PlayerData.AddCoins(-price);
        if (CharacterSpawner.instance is { } spawner && spawner.GetCharacterOfLevel1(type))
        {
            PlayerData.UpdatePurchaseCount(type);
            // The board went to disk with the coins already; the next price must go with them.
            Prefs.Save();
        }
        else
        {
            // The board is full: the price goes back.
            PlayerData.AddCoins(price);
            Refusal.Signal(button?.GameObject);
        }
        // The price follows the purchase count, so the captions change only after a successful
        // purchase.
        WritePriceCaptions();
    }

    public void OnFightButtonTapped()
    {
        SoundManager.instance?.PlayButtonClick();
        btnArmed.Close();
        btnMelee.Close();
        btnStartFight.Close();
        BTN_Add.Close();
        BTN_Merge.Close();
        BTN_Income.Close();
        BTN_Power.Close();
        EventSystemManager.OnUiFightButtonTapped?.Invoke();
        if (MergeController.Instance is { } merge) merge._IS_CAM_BACK = true;
    }

    public void SetProgressData(int total, int killed)
    {
        // 3 kills of 12 fill 0.25; the cast avoids integer division. A total of zero shows a full
        // bar and, with zero kills, also counts as finished below.
        if (progressImg is not null) progressImg.FillAmount = total == 0 ? 1f : killed / (float)total;
        if (killed != total) return;
        if (txtNextLvl is not null)
        {
            txtNextLvl.HasOutline = true;
            txtNextLvl.HasShadow = true;
        }
        yellowCircleBg?.ApplyTo(nextLvlBG);
    }

    /// <summary>
    /// Places an armed unit without charging or raising the purchase count, so the next price stays
    /// the same.
    /// </summary>
    public void TEMP_BTN_ADD_OBJ() => CharacterSpawner.instance?.GetCharacterOfLevel1(CharacterType.Armed);

    public void AddNewMoney()
    {
        if (LanternGame.DeveloperMode) PlayerData.AddCoins(DeveloperCoins);
    }
}
