namespace Lantern.Game.Economy;

/// <summary>
/// The four preferences one upgrade keeps, stored under "UPG_" + its name + a suffix. The shop's
/// four are declared here; a scene that renames an upgrade gets a record of that name.
/// </summary>
public sealed class UpgradeRecord
{
    public static readonly UpgradeRecord AddObject = new("ADD_OBJECT");
    public static readonly UpgradeRecord Merge = new("MERGE_OBJECT");

    /// <summary>The one record the rest of the game reads: every hit on an enemy pays by its value.</summary>
    public static readonly UpgradeRecord Income = new("INCOME");

    /// <summary>
    /// The factor on the health and attack of the player's units in a fight; bought only with a board of
    /// top-level units, so coins keep a use once the board cannot grow. Never below 1, whatever the file says.
    /// </summary>
    public static readonly UpgradeRecord Power = new("POWER", 1f, 1f);

    public UpgradeRecord(string name) : this(name, 0f, float.NegativeInfinity)
    {
    }

    private UpgradeRecord(string name, float valueDefault, float valueMin)
    {
        Name = name;
        var key = "UPG_" + name;
        Value = Preference.Float(key, valueDefault, valueMin);
        Min = Preference.Float(key + "_MIN", 1f);
        Max = Preference.Float(key + "_MAX", 1f);
        Slot = Preference.Int(key + "_SLOT");
    }

    public string Name { get; }

    /// <summary>The upgrade's value; 0 while the shop never set the record up, so an income pays nothing.</summary>
    public PreferenceKey<float> Value { get; }

    /// <summary>The value at the first purchase.</summary>
    public PreferenceKey<float> Min { get; }

    /// <summary>The value reached after the last purchase that still grows it.</summary>
    public PreferenceKey<float> Max { get; }

    /// <summary>Purchases so far; the price grows with every one.</summary>
    public PreferenceKey<int> Slot { get; }

    /// <summary>The declared record of that name, or a new one for a name the shop was given.</summary>
    public static UpgradeRecord Named(string name) =>
        name == AddObject.Name ? AddObject
        : name == Merge.Name ? Merge
        : name == Income.Name ? Income
        : name == Power.Name ? Power
        : new UpgradeRecord(name);
}
