/*
 * Handler signature that passes a unit's kind together with its level.
 */
namespace Lantern.Game.Core;

public delegate void OnNewCharacterUnlocked(CharacterType type, CharacterLevel level);
