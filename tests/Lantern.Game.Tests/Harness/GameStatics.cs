/*
 * Resets the game's static state by hand, so that a new engine in the same process begins as a
 * relaunched program would. GameHarness calls Reset before it creates each engine. Values and
 * singletons are listed one by one, so a new static in the game needs its own line here or it
 * leaks into the next test.
 */
using System.Reflection;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Harness;

/// <summary>Puts the process-wide game state back to a fresh start between tests.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        StringManager.ResetForTests();
        // Handlers go first, so a subscriber left by the previous game cannot react to the
        // assignments below.
        ClearStaticDelegates(typeof(EventSystemManager));
        ClearStaticDelegates(typeof(DelegateHandler));
        ClearStaticDelegates(typeof(PlayerData));
        PlayerData.levelIndex = 0;
        PlayerData.coins = 0;
        PlayerData.armedCount = 1;
        PlayerData.meleeCount = 1;
        PlayerData.soundStatus = PlayerData.musicStatus = PlayerData.vibrationStatus = true;
        PlayerData.init = false;
        SaveDataSet.current = new SaveDataSet();
        typeof(GameManager).GetProperty(nameof(GameManager.Instance))!.SetValue(null, null);
        CharacterSpawner.instance = null;
        MergeController.Instance = null;
        GamePlayBase.instance = null;
        GamePlay.instance = null;
        Upgrade_Manage.instance = null;
        SoundManager.instance = null;
        Tutorial_Manager.instance = null;
    }

    // Events and delegate fields alike: their backing fields are static delegate fields.
    private static void ClearStaticDelegates(Type type)
    {
        // NonPublic is needed because the backing field of a field-like event is private.
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) f.SetValue(null, null);
    }
}
