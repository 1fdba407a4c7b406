/*
 * Checks the lookup that gives a unit's health and attack for a kind and level, and the unit
 * templates built on those figures. The theory compares the lookup with figures written out by
 * hand. The template test takes its expected values from the lookup itself, so it proves that the
 * two agree, not that the figures are right.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

public sealed class StatsTests
{
    /// <summary>
    /// The last case casts 7, a kind without a name, and still expects a filled row: 94 health and
    /// 14 attack at Level2.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Melee, CharacterLevel.Level1, 40f, 6f)]
    [InlineData(CharacterType.Armed, CharacterLevel.Level1, 16f, 8f)]
    [InlineData(CharacterType.Melee, CharacterLevel.Level8, 16000f, 2000f)]
    [InlineData(CharacterType.Armed, CharacterLevel.Level8, 6000f, 2000f)]
    [InlineData(CharacterType.Melee, CharacterLevel.Level11, 200000f, 30000f)]
    [InlineData(CharacterType.Armed, CharacterLevel.Level11, 84000f, 40000f)]
    [InlineData((CharacterType)7, CharacterLevel.Level2, 94f, 14f)]
    public void The_table_gives_health_and_attack_per_kind_and_level(CharacterType type, CharacterLevel level, float health, float attack)
    {
        var row = StatsDistributor.GetStats(type, level);

        Assert.Equal(level, row.Level);
        Assert.Equal(health, row.initialHealth);
        Assert.Equal(attack, row.attackPower);
    }

    [Fact]
    public void A_level_without_a_row_gives_the_empty_row_and_rows_are_copies()
    {
        var none = StatsDistributor.GetStats(CharacterType.Armed, CharacterLevel.LevelNone);
        Assert.Equal((CharacterLevel)0, none.Level);
        Assert.Equal(0f, none.initialHealth);

        var row = StatsDistributor.GetStats(CharacterType.Melee, CharacterLevel.Level3);
        // The write goes to the local copy. If rows were shared, the next lookup would return 1
        // instead of 224.
        row.initialHealth = 1f;
        Assert.Equal(224f, StatsDistributor.GetStats(CharacterType.Melee, CharacterLevel.Level3).initialHealth);
    }

    [Fact]
    public void Unit_templates_carry_their_rows_and_both_kinds_reach_eight_levels()
    {
        foreach (var type in new[] { CharacterType.Armed, CharacterType.Melee })
        {
            for (var l = 1; l <= 8; l++)
            {
                var unit = Scenes.UnitTemplates.Player(type, (CharacterLevel)l);
                var row = StatsDistributor.GetStats(type, (CharacterLevel)l);
                Assert.Equal(row.initialHealth, unit.initialHealth);
                Assert.Equal(row.attackPower, unit.attackPower);
                Assert.True(unit.autoAddToList);
                Assert.True(unit.move);
                Assert.Equal(StringManager.TAG_GRID_ELEMENT, unit.Tag);
                Assert.InRange(Renderers(unit), 5, 26);
            }
        }
    }

    private static int Renderers(Character unit)
    {
        var list = new List<Lantern.Engine.Rendering.MeshRenderer>();
        // Inactive objects are collected too, so the name filter below decides what counts: for a
        // level 3 unit, renderers under Figures/3 stay in and those under Figures/4 drop out.
        unit.animator!.GameObject.GetComponentsInChildren(list, includeInactive: true);
        // Of the level figures only the unit's own is ever shown.
        return list.FindAll(r => r.Transform.Parent?.Parent?.GameObject.Name != "Figures" || r.Transform.Parent.GameObject.Name == ((int)unit.level).ToString(System.Globalization.CultureInfo.InvariantCulture)).Count;
    }
}
