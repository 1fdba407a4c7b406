/*
 * Fills one gallery entry and switches its lock overlay. UnlockedCharacters calls SetData once on
 * building the entry and later changes IsLocked alone. The caption and stats helpers are static
 * because NewCharPanel uses them too, which keeps both displays alike.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>One gallery entry: a unit level's picture and stats, under a lock overlay while not yet reached.</summary>
public sealed class UnlockListElement : Behaviour
{
    public CharacterLevel level;
    public CharacterType type;
    public Image? imgUnlocked;
    public Image? imgLocked;
    public Text? healthStats;
    public Text? attackStats;
    public GameObject? unlockObj;
    public bool locked;
    public Text? levelText;

    public bool IsLocked
    {
        get => locked;
        // Change the lock through this property: writing the locked field directly would leave the
        // overlay as it was.
        set
        {
            locked = value;
            if (value) unlockObj.Open();
            else unlockObj.Close();
        }
    }

    public void SetData(GameObject? sp, Stats stats, CharacterType type, bool isLocked)
    {
        IsLocked = isLocked;
        if (imgLocked is not null) imgLocked.Picture = sp;
        if (imgUnlocked is not null) imgUnlocked.Picture = sp;
        level = stats.Level;
        this.type = type;
        if (levelText is not null) levelText.Content = LevelCaption(level);
        WriteStats(stats, healthStats, attackStats);
    }

    /// <summary>
    /// Uses the enum's number, so the value 3 reads "Level 3" in any culture.
    /// </summary>
    internal static string LevelCaption(CharacterLevel level) => "Level " + ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Health and attack as the player reads every number: whole and shortened.</summary>
    internal static void WriteStats(Stats stats, Text? health, Text? attack)
    {
        // The cast drops the fraction and does not round: 99.9 is shown as 99.
        if (health is not null) health.Content = Utility.GetShortenNumber((int)stats.initialHealth);
        if (attack is not null) attack.Content = Utility.GetShortenNumber((int)stats.attackPower);
    }
}
