namespace Lantern.Game.Core;

/// <summary>One unit of the saved board: its level, kind and the name of the tile it stands on.</summary>
public sealed class CharacterSaveData
{
    public CharacterLevel level;
    public CharacterType type;
    public string? parentName;

    public CharacterSaveData() { }

    public CharacterSaveData(CharacterLevel level, CharacterType type, string? parentName)
    {
        this.level = level;
        this.type = type;
        this.parentName = parentName;
    }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}{2}", "CharacterLevel", level, "\n")
        + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}{2}", "CharacterType", type, "\n")
        + "parentName : " + parentName;
}
