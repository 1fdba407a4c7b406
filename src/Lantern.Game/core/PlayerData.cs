using Lantern.Game.Economy;

namespace Lantern.Game.Core;

/// <summary>
/// The player's profile: level index, coins, purchase counts and the three switches, kept in memory
/// and written through to the preferences on every change. One per process; re-read at every scene load.
/// </summary>
public static class PlayerData
{
    public static OnCoinValueChangedDetailed? onCoinChangedDetailed;
    public static GenericDelegate<long>? OnCoinValueChanged;
    public static GenericDelegate<bool>? OnSoundStatusChanged;
    public static GenericDelegate<bool>? OnMusicStatusChanged;
    public static GenericDelegate<bool>? OnVibrationStatusChanged;

    public static int levelIndex;
    public static bool soundStatus;
    public static bool musicStatus;
    public static bool vibrationStatus;
    public static long coins;
    public static int armedCount;
    public static int meleeCount;
    public static bool init;

    private const int UnitPriceStep = 300;

    // Past this the level numbers on screen would no longer fit in 32 bits; the counts are kept in
    // 32-bit records, and their prices are 64-bit.
    public const int MaxLevelIndex = 9_999_998;
    public const int MaxPurchaseCount = int.MaxValue;

    public static int LevelIndex => levelIndex;
    public static long PlayerCoins => coins;
    public static long ArmedPrice => Price(armedCount);
    public static long MeleePrice => Price(meleeCount);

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
        // A damaged or edited preferences file can hold anything; every value is brought into its range.
        levelIndex = ReadClamped(StringManager.PF_LEVEL_INDEX, 0, 0, MaxLevelIndex);
        coins = ReadCoins();
        armedCount = ReadClamped(StringManager.PF_PURCHASE_ARMED_PRICE, 1, 1, MaxPurchaseCount);
        meleeCount = ReadClamped(StringManager.PF_PURCHASE_MELEE_PRICE, 1, 1, MaxPurchaseCount);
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
        if (levelIndex < MaxLevelIndex) levelIndex++;
        Prefs.SetInt(StringManager.PF_LEVEL_INDEX, levelIndex);
    }

    public static void UpdatePurchaseCount(CharacterType type)
    {
        switch (type)
        {
            case CharacterType.Melee:
                if (meleeCount < MaxPurchaseCount) meleeCount++;
                Prefs.SetInt(StringManager.PF_PURCHASE_MELEE_PRICE, meleeCount);
                break;
            case CharacterType.Armed:
                if (armedCount < MaxPurchaseCount) armedCount++;
                Prefs.SetInt(StringManager.PF_PURCHASE_ARMED_PRICE, armedCount);
                break;
        }
    }

    public static void AddCoins(long amount)
    {
        // Saturates instead of wrapping, and a charge the balance cannot cover stops at zero.
        var sum = coins + amount;
        if (amount > 0 && sum < coins) sum = long.MaxValue;
        coins = Math.Max(0L, sum);
        Prefs.SetLong(StringManager.PF_USER_COIN, coins);
        OnCoinValueChanged?.Invoke(coins);
        onCoinChangedDetailed?.Invoke(coins, amount);
        Upgrade_Manage.instance?.Check_UPG_Progress_And_Price_TXT();
    }

    private static long Price(int count) => Math.Max(1L, count) * UnitPriceStep;

    private static long ReadCoins()
    {
        var stored = Prefs.GetLong(StringManager.PF_USER_COIN, 0);
        if (stored >= 0) return stored;
        Log.Warning($"Preference \"{StringManager.PF_USER_COIN}\" held {stored}; using 0");
        Prefs.SetLong(StringManager.PF_USER_COIN, 0);
        return 0;
    }

    private static int ReadClamped(string key, int defaultValue, int min, int max)
    {
        var stored = Prefs.GetInt(key, defaultValue);
        if (stored >= min && stored <= max) return stored;
        var value = Math.Clamp(stored, min, max);
        Log.Warning($"Preference \"{key}\" held {stored}; using {value}");
        Prefs.SetInt(key, value);
        return value;
    }

    private static void StoreFlag(string key, bool value) =>
        Prefs.SetInt(key, value ? StringManager.PF_TRUE : StringManager.PF_FALSE);
}
