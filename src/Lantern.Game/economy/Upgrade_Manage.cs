using System.Globalization;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>
/// The three upgrades of the board phase (add unit, merge, income): growing prices, "LVL n"
/// captions, grey pictures when unaffordable, and their records in the preferences.
/// </summary>
public sealed class Upgrade_Manage : Behaviour
{
    /// <summary>0 until the first-run values of the three records are written, then <see cref="DefaultsWritten"/>.</summary>
    public static readonly PreferenceKey<int> PF_UPG_DEFAULT_VALUE = Preference.Int("UPG_DEFAULT_VALUE");
    private const int DefaultsWritten = 100;
    private const float FirstRefreshDelay = 0.1f;

    public static Upgrade_Manage? instance;

    public Text?[] UPG_Price_TXT = new Text?[3];
    public Text?[] UPG_LVL_TXT = new Text?[3];
    public int[] Base_UPG_Price = [200, 500, 350];
    public int Increase_Val = 120;
    public long Currnet_UPG_Price_1;
    public long Currnet_UPG_Price_2;
    public long Currnet_UPG_Price_3;
    public int MAX_Upgrade = 15;
    public string Pref_Str1 = UpgradeRecord.AddObject.Name;
    public string Pref_Str2 = UpgradeRecord.Merge.Name;
    public string Pref_Str3 = UpgradeRecord.Income.Name;
    public ParticleBurst?[] UPG_Prticle_obj = [];
    public Button? BTN_Add_Object;
    public Button? BTN_Merge_Object;
    public Image?[] UPG_All_Button_RawImg = new Image?[3];
    public UiPicture?[] UPG_original_Img = new UiPicture?[3];
    public UiPicture?[] UPG_Gray_Img = new UiPicture?[3];
    public int MAX_Upgrade_Income = 120;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (PF_UPG_DEFAULT_VALUE.Get() == 0)
        {
            WriteFirstRun(RecordOf(0), 1f, 1f, 60f);
            WriteFirstRun(RecordOf(1), 1f, 1f, 3f);
            WriteFirstRun(RecordOf(2), 1f, 1f, 30f);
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

    public long PriceOf(int upgrade) => Base_UPG_Price[upgrade] + (long)SlotOf(upgrade) * Increase_Val;

    // Every coin change refreshes the shop, so its records are looked up once per name and its
    // labels are rewritten only when the number they show changes.
    private readonly string?[] _recordNames = new string?[3];
    private readonly UpgradeRecord?[] _records = new UpgradeRecord?[3];
    private readonly long[] _shownPrice = [-1, -1, -1];
    private readonly int[] _shownLevel = [-1, -1, -1];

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
        _ => Pref_Str3,
    };

    public void BT_UPG_Add_Object()
    {
        if (Buy(0, Currnet_UPG_Price_1, MAX_Upgrade, "Current add : "))
        {
            GamePlay.instance?.TEMP_BTN_ADD_OBJ();
            PlayEffect(0);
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
        if (PlayerData.coins < Currnet_UPG_Price_2) GameManager.Instance?.Show_NotEnoughCoin_Dialog();
        else GameManager.Instance?.BT_Merge_Same_Object(_payForMerge ??= PayForMerge);
        Check_UPG_Progress_And_Price_TXT();
    }

    private Func<bool>? _payForMerge;

    private bool PayForMerge()
    {
        if (PlayerData.coins < PriceOf(1)) return false;
        Buy(1, PriceOf(1), MAX_Upgrade, "Current Merge : ");
        PlayEffect(1);
        return true;
    }

    public void BT_UPGRADE_Income()
    {
        if (Buy(2, Currnet_UPG_Price_3, MAX_Upgrade_Income, "Current Income : ")) PlayEffect(2);
        Check_UPG_Progress_And_Price_TXT();
    }

    // Steps 1 to 6 of a purchase; false when the coins do not reach the price.
    private bool Buy(int upgrade, long price, int cap, string logCaption)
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
            value += (record.Max.Get() - record.Min.Get()) / cap;
            record.Value.Set(value);
        }
        record.Slot.Set(slot + 1);
        Log.Info(logCaption + value.ToString(CultureInfo.InvariantCulture));
        BT_Upgrade_Sound();
        return true;
    }

    private void PlayEffect(int upgrade)
    {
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
        for (var i = 0; i < 3; i++)
        {
            var shownPrice = PriceOf(i);
            if (Element(UPG_Price_TXT, i) is { } price && (_shownPrice[i] != shownPrice || price.Content.Length == 0))
            {
                price.Content = Utility.GetShortenNumber(shownPrice);
                _shownPrice[i] = shownPrice;
            }
            var shownLevel = SlotOf(i) + 1;
            if (Element(UPG_LVL_TXT, i) is { } lvl && (_shownLevel[i] != shownLevel || lvl.Content.Length == 0))
            {
                lvl.Content = "LVL " + shownLevel.ToString(CultureInfo.InvariantCulture);
                _shownLevel[i] = shownLevel;
            }
        }
        GameManager.Instance?.RefreshBoardButtons();
        var coins = GameManager.Instance is not null ? PlayerData.coins : 0;
        for (var i = 0; i < 3; i++)
        {
            var picture = coins < PriceOf(i) ? Element(UPG_Gray_Img, i) : Element(UPG_original_Img, i);
            picture?.ApplyTo(Element(UPG_All_Button_RawImg, i));
        }
    }

    private static T? Element<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;
}
