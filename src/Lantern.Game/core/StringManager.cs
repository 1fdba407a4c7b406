/*
 * Gathers the tags, preference keys and board numbers that other code refers to by name, plus the
 * path of the save file. The path is built from the data folder when first read and then cached,
 * so a later change of that folder has no effect until ResetStatics clears the cache.
 */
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
    /// <summary>
    /// The PF_ strings name stored values: with a changed text, a value saved under the old key is
    /// no longer found.
    /// </summary>
    public const string PF_LEVEL_INDEX = "Level";
    public const string PF_USER_COIN = "userCoins";
    public const string PF_PURCHASE_ARMED_PRICE = "purchasePriceArmed";
    public const string PF_PURCHASE_MELEE_PRICE = "purchasePriceMelee";
    public const string PF_SOUND_LEVEL = "soundLevel";
    public const string PF_MUSIC_LEVEL = "musicLevel";
    public const string PF_VIBRATION_LEVEL = "vibration";
    public const string PF_RATE_CLICK = "RATE_CLICK";
    public const int row = 3;
    public const int cols = 5;
    public const int PF_TRUE = 1;
    public const int PF_FALSE = -1;
    public const int PF_DEFAULT_INT = 0;
    public const string PF_DEFAULT_LANTERN = "0";

    /// <summary>
    /// Null means not built yet; the next read of the path property fills it.
    /// </summary>
    private static string? _gameStatePath;

    /// <summary>The save file: the data folder + "/GameState.json", fixed at first use for the whole run.</summary>
    public static string s_gameStateJsonFilePath => _gameStatePath ??= Application.PersistentDataPath + "/GameState.json";

    internal static void ResetStatics() => _gameStatePath = null;
}
