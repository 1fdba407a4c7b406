namespace Lantern.Game.Core;

/// <summary>Tags, preference keys, the save path and board constants shared by the whole game.</summary>
public static class StringManager
{
    public const string MAT_PROP_LOW_LIGHT = "_LowIntensity";
    public const string s_gameManagerObjectName = "GameManager";
    public const string TAG_GRID_ELEMENT = "GridElement";
    public const string TAG_APPEARANCE_POINT = "AppearancePoint";
    public const string TAG_ENEMY = "Enemy";
    public const string TAG_GROUND = "Ground";
    public const float s_timerSpeedUpValue = 1.0f;
    public const float s_timeRemainingValue = 5.0f;
    /// <summary>Index of the level being played, from 0; the HUD shows one more.</summary>
    public static readonly PreferenceKey<int> PF_LEVEL_INDEX = Preference.Int("Level", 0, 0, PlayerData.MaxLevelIndex);

    /// <summary>The coin balance; a charge it cannot cover stops at zero.</summary>
    public static readonly PreferenceKey<long> PF_USER_COIN = Preference.Long("userCoins", 0, min: 0);

    /// <summary>Armed units bought so far, from 1; the next one's price follows from it.</summary>
    public static readonly PreferenceKey<int> PF_PURCHASE_ARMED_PRICE =
        Preference.Int("purchasePriceArmed", 1, 1, PlayerData.MaxPurchaseCount);

    /// <summary>Melee units bought so far, from 1; the next one's price follows from it.</summary>
    public static readonly PreferenceKey<int> PF_PURCHASE_MELEE_PRICE =
        Preference.Int("purchasePriceMelee", 1, 1, PlayerData.MaxPurchaseCount);

    /// <summary>Sound effects on.</summary>
    public static readonly PreferenceKey<bool> PF_SOUND_LEVEL = ProfileSwitch("soundLevel");

    /// <summary>Music on.</summary>
    public static readonly PreferenceKey<bool> PF_MUSIC_LEVEL = ProfileSwitch("musicLevel");

    /// <summary>Vibration on.</summary>
    public static readonly PreferenceKey<bool> PF_VIBRATION_LEVEL = ProfileSwitch("vibration");

    /// <summary>Set (stored 1) once the player tapped the rate button of the rate-us panel; absent before.</summary>
    public static readonly PreferenceKey<bool> PF_RATE_CLICK = Preference.Flag("RATE_CLICK");

    public const int row = 3;
    public const int cols = 5;
    public const int PF_TRUE = 1;
    public const int PF_FALSE = -1;
    public const int PF_DEFAULT_INT = 0;
    public const string PF_DEFAULT_LANTERN = "0";

    // The profile's switches are on until the player turns them off.
    private static PreferenceKey<bool> ProfileSwitch(string name) => Preference.Flag(name, true, PF_TRUE, PF_FALSE);

    /// <summary>
    /// Null means not built yet; the next read of the path property fills it.
    /// </summary>
    private static string? _gameStatePath;

    /// <summary>The save file: the data folder + "/GameState.json", fixed at first use for the whole run.</summary>
    public static string s_gameStateJsonFilePath => _gameStatePath ??= Application.PersistentDataPath + "/GameState.json";

    internal static void ResetStatics() => _gameStatePath = null;
}
