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
        set { soundStatus = value; StringManager.PF_SOUND_LEVEL.Set(value); OnSoundStatusChanged?.Invoke(value); }
    }

    public static bool MusicStatus
    {
        get { CheckInit(); return musicStatus; }
        set { musicStatus = value; StringManager.PF_MUSIC_LEVEL.Set(value); OnMusicStatusChanged?.Invoke(value); }
    }

    public static bool VibrationStatus
    {
        get { CheckInit(); return vibrationStatus; }
        set { vibrationStatus = value; StringManager.PF_VIBRATION_LEVEL.Set(value); OnVibrationStatusChanged?.Invoke(value); }
    }

    public static void Init()
    {
        // A damaged or edited preferences file can hold anything; every value is brought into its range.
        levelIndex = StringManager.PF_LEVEL_INDEX.GetOrRepair();
        coins = StringManager.PF_USER_COIN.GetOrRepair();
        armedCount = StringManager.PF_PURCHASE_ARMED_PRICE.GetOrRepair();
        meleeCount = StringManager.PF_PURCHASE_MELEE_PRICE.GetOrRepair();
        soundStatus = StringManager.PF_SOUND_LEVEL.Get();
        musicStatus = StringManager.PF_MUSIC_LEVEL.Get();
        vibrationStatus = StringManager.PF_VIBRATION_LEVEL.Get();
        init = true;
    }

    public static void CheckInit()
    {
        if (!init) Init();
    }

    public static void UpdateLevelIndex()
    {
        if (levelIndex < MaxLevelIndex) levelIndex++;
        StringManager.PF_LEVEL_INDEX.Set(levelIndex);
    }

    public static void UpdatePurchaseCount(CharacterType type)
    {
        switch (type)
        {
            case CharacterType.Melee:
                if (meleeCount < MaxPurchaseCount) meleeCount++;
                StringManager.PF_PURCHASE_MELEE_PRICE.Set(meleeCount);
                break;
            case CharacterType.Armed:
                if (armedCount < MaxPurchaseCount) armedCount++;
                StringManager.PF_PURCHASE_ARMED_PRICE.Set(armedCount);
                break;
        }
    }

    public static void AddCoins(long amount)
    {
        // Saturates instead of wrapping, and a charge the balance cannot cover stops at zero.
        var sum = coins + amount;
        if (amount > 0 && sum < coins) sum = long.MaxValue;
        coins = Math.Max(0L, sum);
        StringManager.PF_USER_COIN.Set(coins);
        OnCoinValueChanged?.Invoke(coins);
        onCoinChangedDetailed?.Invoke(coins, amount);
        Upgrade_Manage.instance?.Check_UPG_Progress_And_Price_TXT();
    }

    private static long Price(int count) => Math.Max(1L, count) * UnitPriceStep;
}
