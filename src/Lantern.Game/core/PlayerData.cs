using Lantern.Game.Economy;

namespace Lantern.Game.Core;

/// <summary>
/// The player's profile: level index, coins, purchase counts and the three switches, kept in memory
/// and written through to the preferences on every change. One per process; re-read at every scene load.
/// </summary>
public static class PlayerData
{
    public static OnCoinValueChangedDetailed? onCoinChangedDetailed;
    public static GenericDelegate<int>? OnCoinValueChanged;
    public static GenericDelegate<bool>? OnSoundStatusChanged;
    public static GenericDelegate<bool>? OnMusicStatusChanged;
    public static GenericDelegate<bool>? OnVibrationStatusChanged;

    public static int levelIndex;
    public static bool soundStatus;
    public static bool musicStatus;
    public static bool vibrationStatus;
    public static int coins;
    public static int armedCount;
    public static int meleeCount;
    public static bool init;

    private const int UnitPriceStep = 300;

    public static int LevelIndex => levelIndex;
    public static int PlayerCoins => coins;
    public static int ArmedPrice => armedCount * UnitPriceStep;
    public static int MeleePrice => meleeCount * UnitPriceStep;

    public static bool SoundStatus
    {
        get { CheckInit(); return soundStatus; }
        set { soundStatus = value; StoreFlag(StringManager.PF_SOUND_LEVEL, value); OnSoundStatusChanged?.Invoke(value); }
    }

    public static bool MusicStatus
    {
        get { CheckInit(); return musicStatus; }
        set { musicStatus = value; StoreFlag(StringManager.PF_MUSIC_LEVEL, value); OnMusicStatusChanged?.Invoke(value); }
    }

    public static bool VibrationStatus
    {
        get { CheckInit(); return vibrationStatus; }
        set { vibrationStatus = value; StoreFlag(StringManager.PF_VIBRATION_LEVEL, value); OnVibrationStatusChanged?.Invoke(value); }
    }

    public static void Init()
    {
        // A damaged preferences file can hold a negative level, which indexes no level table.
        levelIndex = Math.Max(0, Prefs.GetInt(StringManager.PF_LEVEL_INDEX, 0));
        coins = Prefs.GetInt(StringManager.PF_USER_COIN, 0);
        armedCount = Prefs.GetInt(StringManager.PF_PURCHASE_ARMED_PRICE, 1);
        meleeCount = Prefs.GetInt(StringManager.PF_PURCHASE_MELEE_PRICE, 1);
        soundStatus = Prefs.GetInt(StringManager.PF_SOUND_LEVEL, 1) == StringManager.PF_TRUE;
        musicStatus = Prefs.GetInt(StringManager.PF_MUSIC_LEVEL, 1) == StringManager.PF_TRUE;
        vibrationStatus = Prefs.GetInt(StringManager.PF_VIBRATION_LEVEL, 1) == StringManager.PF_TRUE;
        init = true;
    }

    public static void CheckInit()
    {
        if (!init) Init();
    }

    public static void UpdateLevelIndex()
    {
        levelIndex++;
        Prefs.SetInt(StringManager.PF_LEVEL_INDEX, levelIndex);
    }

    public static void UpdatePurchaseCount(CharacterType type)
    {
        switch (type)
        {
            case CharacterType.Melee:
                meleeCount++;
                Prefs.SetInt(StringManager.PF_PURCHASE_MELEE_PRICE, meleeCount);
                break;
            case CharacterType.Armed:
                armedCount++;
                Prefs.SetInt(StringManager.PF_PURCHASE_ARMED_PRICE, armedCount);
                break;
        }
    }

    public static void AddCoins(int amount)
    {
        coins = unchecked(coins + amount);
        Prefs.SetInt(StringManager.PF_USER_COIN, coins);
        OnCoinValueChanged?.Invoke(coins);
        onCoinChangedDetailed?.Invoke(coins, amount);
        Upgrade_Manage.instance?.Check_UPG_Progress_And_Price_TXT();
    }

    private static void StoreFlag(string key, bool value) =>
        Prefs.SetInt(key, value ? StringManager.PF_TRUE : StringManager.PF_FALSE);
}
