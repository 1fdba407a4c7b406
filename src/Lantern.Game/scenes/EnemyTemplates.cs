using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>The enemy templates, Level1 to Level8 of both kinds: the red army, each able to show the big number.</summary>
public static class EnemyTemplates
{
    public static readonly UnitLook EnemyLook = new("Enemy",
        Palette.Enemy, Color.FromHex("#5A1E2A"), Color.FromHex("#9FB58A"), Color.FromHex("#2B2B33"), Color.FromHex("#B66DFF"), Palette.Bad);

    /// <summary>Position p holds the level p + 1 enemy, as the spawner's template lists expect.</summary>
    public static List<GameObject?> Build(CharacterType type)
    {
        var result = new List<GameObject?>(UnitTemplates.Levels);
        for (var i = 0; i < UnitTemplates.Levels; i++) result.Add(Build(type, (CharacterLevel)(i + 1)).GameObject);
        return result;
    }

    public static EnemyChar Build(CharacterType type, CharacterLevel level)
    {
        var enemy = UnitFactory.Build<EnemyChar>(type, level, EnemyLook, StringManager.TAG_ENEMY, caption: true);
        enemy.autoAddToList = false;
        var element = enemy.GameObject.AddComponent<ElementManager>();
        element.m_elementLevel = level;
        element.m_elementType = type;
        CombatTemplates.AddBigNumber(enemy, EnemyLook.Body, enemy.fireTime);
        return enemy;
    }
}
