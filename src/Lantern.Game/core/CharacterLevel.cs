namespace Lantern.Game.Core;

/// <summary>Unit level; the numbers are stored in the save file and compared arithmetically.</summary>
public enum CharacterLevel
{
    LevelNone = -1,
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
    Level5 = 5,
    Level6 = 6,
    Level7 = 7,
    Level8 = 8,
    Level9 = 9,
    Level10 = 10,
    Level11 = 11,
}
