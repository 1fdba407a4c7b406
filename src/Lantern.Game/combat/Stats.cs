using Lantern.Game.Core;

namespace Lantern.Game.Combat;

/// <summary>Base strength of one kind at one level; a value, so every caller gets its own copy.</summary>
public struct Stats
{
    public CharacterLevel level;
    public float initialHealth;
    public float attackPower;

    public Stats(float attack, float health, CharacterLevel lvl)
    {
        level = lvl;
        initialHealth = health;
        attackPower = attack;
    }

    public readonly CharacterLevel Level => level;
}
