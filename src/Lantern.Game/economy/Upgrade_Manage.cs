using System.Globalization;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>
/// The upgrades of the board phase (add unit, merge, income, power): growing prices, "LVL n"
/// captions, grey pictures when unaffordable, and their records in the preferences.
/// </summary>
public sealed class Upgrade_Manage : Behaviour
{
    /// <summary>0 until the first-run values of the three records are written, then <see cref="DefaultsWritten"/>.</summary>
    public static readonly PreferenceKey<int> PF_UPG_DEFAULT_VALUE = Preference.Int("UPG_DEFAULT_VALUE");
    private const int DefaultsWritten = 100;
    private const float FirstRefreshDelay = 0.1f;
    private const int Upgrades = 4;
    private const int MaxedLevel = int.MinValue;

    /// <summary>What one purchase of power adds to the factor on the units' health and attack.</summary>
    public const float PowerStep = 0.02f;

    /// <summary>Each purchase of power costs this many times the one before it.</summary>
    public const double PowerPriceGrowth = 1.25;

    public static Upgrade_Manage? instance;

    public Text?[] UPG_Price_TXT = new Text?[Upgrades];
    public Text?[] UPG_LVL_TXT = new Text?[Upgrades];
    public int[] Base_UPG_Price = [200, 500, 350, 1_000_000];
    public int Increase_Val = 120;
    public long Currnet_UPG_Price_1;
    public long Currnet_UPG_Price_2;
    public long Currnet_UPG_Price_3;
    public long Currnet_UPG_Price_4;
    public int MAX_Upgrade = 15;
    public string Pref_Str1 = UpgradeRecord.AddObject.Name;
    public string Pref_Str2 = UpgradeRecord.Merge.Name;
    public string Pref_Str3 = UpgradeRecord.Income.Name;
    public string Pref_Str4 = UpgradeRecord.Power.Name;
    public ParticleBurst?[] UPG_Prticle_obj = [];
    public Button? BTN_Add_Object;
    public Button? BTN_Merge_Object;

    /// <summary>Pressable until the income stops growing: a purchase past that would take coins for nothing.</summary>
    public Button? BTN_Income_Object;

    /// <summary>Pressable only while every tile holds a top-level unit, set by the board checks.</summary>
    public Button? BTN_Power_Object;

    public Image?[] UPG_All_Button_RawImg = new Image?[Upgrades];
    public UiPicture?[] UPG_original_Img = new UiPicture?[Upgrades];
    public UiPicture?[] UPG_Gray_Img = new UiPicture?[Upgrades];
    public int MAX_Upgrade_Income = 120;

    /// <summary>The factor on the health and attack of the player's units in a fight.</summary>
    public static float Power => UpgradeRecord.Power.Value.Get();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a newer instance that has
        // already registered is kept.
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (PF_UPG_DEFAULT_VALUE.Get() == 0)
        {
            WriteFirstRun(RecordOf(0), 1f, 1f, 60f);
            WriteFirstRun(RecordOf(1), 1f, 1f, 3f);
            WriteFirstRun(RecordOf(2), 1f, 1f, 30f);
            // A profile from before power lacks its record and reads it as never bought.
            WriteFirstRun(RecordOf(3), 1f, 1f, 1f);
            PF_UPG_DEFAULT_VALUE.Set(DefaultsWritten);
        }
        CallLater(Check_UPG_Progress_And_Price_TXT, FirstRefreshDelay);
        GameManager.Instance?._Check_Merge_or_not();
    }

    private static void WriteFirstRun(UpgradeRecord record, float value, float min, float max)
    {
        record.Value.Set(value);
        record.Min.Set(min);
        record.Max.Set(max);
        record.Slot.Set(0);
    }

    // Power grows by a factor, so the coins of a board that cannot grow any more always have a next purchase.
    public long PriceOf(int upgrade)
    {
        if (upgrade != 3) return Base_UPG_Price[upgrade] + (long)SlotOf(upgrade) * Increase_Val;
        var price = Math.Round(Base_UPG_Price[3] * Math.Pow(PowerPriceGrowth, Math.Max(0, SlotOf(3))));
        return price >= long.MaxValue ? long.MaxValue : (long)price;
    }

    /// <summary>Whether the income has stopped growing, so its button no longer sells anything.</summary>
    public bool IncomeMaxed => SlotOf(2) >= MAX_Upgrade_Income;

    // Every coin change refreshes the shop, so its records are looked up once per name and its
    // labels are rewritten only when the text they show changes.
    private readonly string?[] _recordNames = new string?[Upgrades];
    private readonly UpgradeRecord?[] _records = new UpgradeRecord?[Upgrades];
    private readonly long[] _shownPrice = [-1, -1, -1, -1];
    private readonly int[] _shownLevel = [-1, -1, -1, -1];

    private int SlotOf(int upgrade) => RecordOf(upgrade).Slot.Get();

    private UpgradeRecord RecordOf(int upgrade)
    {
        var name = NameOf(upgrade);
        if (_records[upgrade] is { } known && ReferenceEquals(_recordNames[upgrade], name)) return known;
        _recordNames[upgrade] = name;
        return _records[upgrade] = UpgradeRecord.Named(name);
    }

    private string NameOf(int upgrade) => upgrade switch
    {
        0 => Pref_Str1,
        1 => Pref_Str2,
        2 => Pref_Str3,
        _ => Pref_Str4,
    };

    public void BT_UPG_Add_Object()
    {
        // The unit is added only after Buy has taken the coins, so a refused purchase leaves the
        // board alone.
        if (Buy(0, Currnet_UPG_Price_1, MAX_Upgrade, "Current add : "))
        {
            GamePlay.instance?.TEMP_BTN_ADD_OBJ();
            PlayEffect(0);
            // Buying a unit is what tutorial step 2 waits for, so the purchase closes its hint and
            // moves on to the start-game one.
            if (Tutorial_Manager.Step == 2 && Tutorial_Manager.instance is { } tutorial)
            {
                tutorial.UI_Button_Obj1.Close();
                tutorial.Show_Tutorial_Info_startGame();
            }
        }
        Check_UPG_Progress_And_Price_TXT();
    }

    // The price is taken when the merge runs, a fifth of a second after the press: a press whose
    // triple is gone by then (merged by a drag, or the fight begun) costs nothing.
    public void BT_UPG_MERGE_Object()
    {
        // Only an early check to show the dialog at once; no coins are taken here.
        if (PlayerData.coins < Currnet_UPG_Price_2) GameManager.Instance?.Show_NotEnoughCoin_Dialog();
        else GameManager.Instance?.BT_Merge_Same_Object(_payForMerge ??= PayForMerge);
        Check_UPG_Progress_And_Price_TXT();
    }

    /// <summary>
    /// Kept so that the delegate is created once and not on each press.
    /// </summary>
    private Func<bool>? _payForMerge;

    private bool PayForMerge()
    {
        // Coins may have been spent since the press, so they are checked again at the current
        // price. Checking before Buy also means a late shortage returns false without opening the
        // dialog.
        if (PlayerData.coins < PriceOf(1)) return false;
        Buy(1, PriceOf(1), MAX_Upgrade, "Current Merge : ");
        PlayEffect(1);
        return true;
    }

    public void BT_UPGRADE_Income()
    {
        if (!IncomeMaxed && Buy(2, Currnet_UPG_Price_3, MAX_Upgrade_Income, "Current Income : ")) PlayEffect(2);
        Check_UPG_Progress_And_Price_TXT();
    }

    public void BT_UPG_Power()
    {
        if (GameManager.Instance?.BoardMaxed() == true && Buy(3, Currnet_UPG_Price_4, int.MaxValue, "Current Power : ", PowerStep))
            PlayEffect(3);
        Check_UPG_Progress_And_Price_TXT();
    }

    // Steps 1 to 6 of a purchase; false when the coins do not reach the price.
    private bool Buy(int upgrade, long price, int cap, string logCaption, float? step = null)
    {
        if (PlayerData.coins < price)
        {
            GameManager.Instance?.Show_NotEnoughCoin_Dialog();
            return false;
        }
        PlayerData.AddCoins(-price);
        var record = RecordOf(upgrade);
        var slot = record.Slot.Get();
        // A record that lost its value grows again from the first-run value.
        var value = record.Value.IsSet() ? record.Value.Get() : 1f;
        if (slot < cap)
        {
            // Power never stops growing, so it is counted from its purchases rather than summed in float.
            value = step is { } s ? 1f + s * (slot + 1) : value + (record.Max.Get() - record.Min.Get()) / cap;
            record.Value.Set(value);
        }
        record.Slot.Set(slot + 1);
        Log.Info(logCaption + value.ToString(CultureInfo.InvariantCulture));
        BT_Upgrade_Sound();
        return true;
    }

    private void PlayEffect(int upgrade)
    {
        // Effects are optional: a short array, an empty entry or an effect that IsNull reports as
        // gone is skipped.
        if (UPG_Prticle_obj.Length <= upgrade || UPG_Prticle_obj[upgrade] is not { } effect || effect.IsNull()) return;
        effect.GameObject.SetActive(true);
        effect.Play();
    }

    public void BT_Upgrade_Sound() => SoundManager.instance?.PlayButtonClick();

    public void Check_UPG_Progress_And_Price_TXT()
    {
        Currnet_UPG_Price_1 = PriceOf(0);
        Currnet_UPG_Price_2 = PriceOf(1);
        Currnet_UPG_Price_3 = PriceOf(2);
        Currnet_UPG_Price_4 = PriceOf(3);
        for (var i = 0; i < Upgrades; i++)
        {
            var shownPrice = PriceOf(i);
            if (Element(UPG_Price_TXT, i) is { } price && (_shownPrice[i] != shownPrice || price.Content.Length == 0))
            {
                price.Content = Utility.GetShortenNumber(shownPrice);
                _shownPrice[i] = shownPrice;
            }
            var shownLevel = i == 2 && IncomeMaxed ? MaxedLevel : SlotOf(i) + 1;
            if (Element(UPG_LVL_TXT, i) is { } lvl && (_shownLevel[i] != shownLevel || lvl.Content.Length == 0))
            {
                lvl.Content = shownLevel == MaxedLevel ? "LVL MAX" : "LVL " + shownLevel.ToString(CultureInfo.InvariantCulture);
                _shownLevel[i] = shownLevel;
            }
        }
        if (BTN_Income_Object is { } income) income.Interactable = !IncomeMaxed;
        GameManager.Instance?.RefreshBoardButtons();
        var coins = GameManager.Instance is not null ? PlayerData.coins : 0;
        for (var i = 0; i < Upgrades; i++)
        {
            var picture = coins < PriceOf(i) ? Element(UPG_Gray_Img, i) : Element(UPG_original_Img, i);
            picture?.ApplyTo(Element(UPG_All_Button_RawImg, i));
        }
    }

    /// <summary>
    /// Lets the public arrays be shorter than three entries; a missing entry reads as null and
    /// callers skip it.
    /// </summary>
    private static T? Element<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;
}
