/*
 * Unit kinds, stored by number in the save file, so the values must not change.
 */
namespace Lantern.Game.Core;

public enum CharacterType
{
    Armed = 0,
    Melee = 1,
}
