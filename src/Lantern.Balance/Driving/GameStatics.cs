/*
 * Clears the game's static state between two engines in one process. GameDriver calls Reset after
 * the old engine is disposed and before the next one is built, so nothing set here may be needed
 * by a running game.
 */
using System.Reflection;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Balance.Driving;

/// <summary>Drops the process-wide game state, as quitting the program does, so the next engine starts from the files alone.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        StringManager.ResetForTests();
        // A handler left from the last engine would otherwise be called during the next one's run.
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
        // Reflection reaches the setter even when it is not public.
        typeof(GameManager).GetProperty(nameof(GameManager.Instance))!.SetValue(null, null);
        // These instances are listed by hand; a new static one needs its own line or it carries
        // over into the next launch.
        CharacterSpawner.instance = null;
        MergeController.Instance = null;
        GamePlayBase.instance = null;
        GamePlay.instance = null;
        Upgrade_Manage.instance = null;
        SoundManager.instance = null;
        Tutorial_Manager.instance = null;
        MoneyTextPool.instance = null;
        CameraPosChange.instance = null;
        UiManager.instance = null;
        DesignedLevels.ResetWorking();
    }

    // Events and delegate fields alike: their backing fields are static delegate fields.
    private static void ClearStaticDelegates(Type type)
    {
        // NonPublic is needed because the compiler makes an event's backing field private.
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) f.SetValue(null, null);
    }
}
