/*
 * Builds the unit gallery and keeps its locks in step with the player's progress.
 * SpawnAllListElement makes one entry per image record once SaveDataSet.current exists; until then
 * both arrays stay null, and opening the gallery or an unlock event tries again. Opening refreshes
 * the locks from the save, while an unlock event refreshes one kind from the level it carries and
 * shows NewCharPanel. Array order matters throughout: position i stands for level i + 1.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>
/// The unit gallery: one tab per unit kind listing every level with its picture and stats, levels
/// above the highest one merged under a lock. It also answers unlock events with the popup.
/// </summary>
public sealed class UnlockedCharacters : Behaviour
{
    public ImageData[] armedImageList = [];
    public ImageData[] meleeImageList = [];
    public CustomToggle[] toggles = [];
    public GameObject[] characterLists = [];
    public Transform? panel;
    public NewCharPanel? newCharPanel;
    public UnlockListElement? listPrefab;
    public Transform? armedListParent;
    public Transform? meleeListParent;
    public UnlockListElement[]? armedArray;
    public UnlockListElement[]? meleeArray;

    /// <summary>Numbers authored image records in order: the first shows Level1.</summary>
    public static ImageData[] SetLevelsToElements(ImageData[] list)
    {
        // The level comes from the position alone, so reordering the records changes which picture
        // belongs to which level: the third record gets the value 3.
        for (var i = 0; i < list.Length; i++) list[i].level = (CharacterLevel)(i + 1);
        return list;
    }

    protected override void OnCreate() => SpawnAllListElement();

    protected override void OnEnable() => EventSystemManager.OnNewCharacterUnlocked += OnNewCharacterUnlocked;

    /// <summary>
    /// Unlock events are heard only while this component is enabled, so it must stay enabled for
    /// the popup to appear.
    /// </summary>
    protected override void OnDisable() => EventSystemManager.OnNewCharacterUnlocked -= OnNewCharacterUnlocked;

    public void OpenThePanel()
    {
        // Covers a gallery created before there was save data.
        if (armedArray is null || meleeArray is null) SpawnAllListElement();
        if (toggles.Length > 0) toggles[0].IsOn = true;
        var save = SaveDataSet.current;
        if (save is not null && armedArray is not null && meleeArray is not null)
        {
            // The entries carry the locks of the time they were built; levels reached since then
            // are opened here.
            UnlockArrayElement(armedArray, save.ArmedUnlockedChar);
            UnlockArrayElement(meleeArray, save.MeleeUnlockedChar);
        }
        panel.Open();
        PlayClick();
        EventSystemManager.OnUiPanelOpened?.Invoke(true);
    }

    public void ClosePanel()
    {
        panel.Close();
        PlayClick();
        EventSystemManager.OnUiPanelOpened?.Invoke(false);
    }

    /// <summary>Shows the list of tab <paramref name="index"/>; the active tab cannot be tapped off.</summary>
    public void ActiVateList(int index)
    {
        // Toggles and lists are paired by index. The chosen tab stops taking taps, so it cannot be
        // switched off and leave no list showing.
        for (var i = 0; i < toggles.Length; i++)
        {
            var list = i < characterLists.Length ? characterLists[i] : null;
            if (i == index)
            {
                toggles[i].intractable = false;
                list.Open();
            }
            else
            {
                toggles[i].ChangeStatus(false);
                toggles[i].intractable = true;
                list.Close();
            }
        }
    }

    /// <summary>
    /// Unlocks the kind's entries up to the new level and presents the unit. Lists that could not be
    /// built at creation (no save data yet) are built first, as opening the gallery would.
    /// </summary>
    public void OnNewCharacterUnlocked(CharacterType type, CharacterLevel level)
    {
        if (armedArray is null || meleeArray is null) SpawnAllListElement();
        var array = type == CharacterType.Melee ? meleeArray : armedArray;
        // Uses the level from the event, so the entries open without consulting the save.
        if (array is not null) UnlockArrayElement(array, (int)level);
        var images = type == CharacterType.Melee ? meleeImageList : armedImageList;
        GameObject? picture = null;
        foreach (var record in images)
        {
            // If no record has this level, the picture stays null and the popup is still filled
            // with the stats.
            if (record.level != level) continue;
            picture = record.sprite;
            break;
        }
        // Without a popup the locks above have still been updated.
        if (newCharPanel.IsNull()) return;
        // The card is filled before it opens, so it does not appear with the previous unit's data.
        newCharPanel!.SetData(picture, StatsDistributor.GetStats(type, level), type);
        newCharPanel.Open();
    }

    public void SpawnAllListElement()
    {
        var save = SaveDataSet.current;
        // Leaving the arrays null is the sign to callers that the lists must still be built.
        if (save is null) return;
        armedArray = [.. SpawnListElements(armedImageList, armedListParent, CharacterType.Armed, save.ArmedUnlockedChar)];
        meleeArray = [.. SpawnListElements(meleeImageList, meleeListParent, CharacterType.Melee, save.MeleeUnlockedChar)];
    }

    /// <summary>
    /// Builds entries in record order, which UnlockArrayElement relies on. An entry is locked when
    /// its level is above maxLevel: with 3, levels 1 to 3 are open and 4 is locked.
    /// </summary>
    public List<UnlockListElement> SpawnListElements(ImageData[] imageList, Transform? parent, CharacterType type, int maxLevel)
    {
        var built = new List<UnlockListElement>(imageList.Length);
        foreach (var record in imageList)
        {
            var element = GetNewElement(parent);
            // Null means there is no prefab, which holds for the remaining records as well, so the
            // result is an empty list.
            if (element is null) break;
            var stats = StatsDistributor.GetStats(type, record.level);
            element.SetData(record.sprite, stats, type, (int)record.level > maxLevel);
            built.Add(element);
        }
        return built;
    }

    public UnlockListElement? GetNewElement(Transform? parent)
    {
        if (listPrefab is null) return null;
        var element = Templates.Instantiate(listPrefab, parent);
        // Position and scale are set relative to the parent, so the template's own values do not
        // carry over.
        element.Transform.LocalPosition = Vector3.Zero;
        element.Transform.LocalScale = Vector3.One;
        return element;
    }

    public static void UnlockArrayElement(UnlockListElement[] arr, int level)
    {
        Log.Info($"Mex level: {level}");
        // Index 0 is level 1, so level 3 opens indexes 0 to 2 and locks the rest, and level 0
        // locks them all. Entries above the level are locked again even if they were open.
        for (var i = 0; i < arr.Length; i++) arr[i].IsLocked = i >= level;
    }

    private static void PlayClick()
    {
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayASound(SoundManager.instance.buttonsClick);
    }
}
