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
    public const string PF_UPG_DEFAULT_VALUE = "UPG_DEFAULT_VALUE";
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
    public string Pref_Str1 = "ADD_OBJECT";
    public string Pref_Str2 = "MERGE_OBJECT";
    public string Pref_Str3 = "INCOME";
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
        if (Prefs.GetInt(PF_UPG_DEFAULT_VALUE, 0) == 0)
        {
            WriteFirstRun(Pref_Str1, 1f, 1f, 60f);
            WriteFirstRun(Pref_Str2, 1f, 1f, 3f);
            WriteFirstRun(Pref_Str3, 1f, 1f, 30f);
            Prefs.SetInt(PF_UPG_DEFAULT_VALUE, DefaultsWritten);
        }
        CallLater(Check_UPG_Progress_And_Price_TXT, FirstRefreshDelay);
        GameManager.Instance?._Check_Merge_or_not();
    }

    private static void WriteFirstRun(string name, float value, float min, float max)
    {
        Prefs.SetFloat(Key(name), value);
        Prefs.SetFloat(Key(name) + "_MIN", min);
        Prefs.SetFloat(Key(name) + "_MAX", max);
        Prefs.SetInt(Key(name) + "_SLOT", 0);
    }

    private static string Key(string name) => "UPG_" + name;

    public long PriceOf(int upgrade) => Base_UPG_Price[upgrade] + (long)SlotOf(upgrade) * Increase_Val;

    // Every coin change refreshes the shop, so its keys are built once per name and its labels
    // are rewritten only when the number they show changes.
    private readonly string?[] _slotKeyNames = new string?[3];
    private readonly string[] _slotKeys = ["", "", ""];
    private readonly long[] _shownPrice = [-1, -1, -1];
    private readonly int[] _shownLevel = [-1, -1, -1];

    private int SlotOf(int upgrade)
    {
        var name = NameOf(upgrade);
        if (!ReferenceEquals(_slotKeyNames[upgrade], name))
        {
            _slotKeyNames[upgrade] = name;
            _slotKeys[upgrade] = Key(name) + "_SLOT";
        }
        return Prefs.GetInt(_slotKeys[upgrade], 0);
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
        var key = Key(NameOf(upgrade));
        var slot = Prefs.GetInt(key + "_SLOT", 0);
        var value = Prefs.GetFloat(key, 1f);
        if (slot < cap)
        {
            value += (Prefs.GetFloat(key + "_MAX", 1f) - Prefs.GetFloat(key + "_MIN", 1f)) / cap;
            Prefs.SetFloat(key, value);
        }
        Prefs.SetInt(key + "_SLOT", slot + 1);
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
