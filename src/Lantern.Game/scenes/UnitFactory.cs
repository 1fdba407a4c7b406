/*
 * Assembles a fighter template in one call: a frozen rigidbody and a capsule sized by level, then
 * the model, the combat tuning, the stats and the health bar. The model is built before the unit's
 * fields are filled, because it supplies the animator and the hand points they need. UnitTemplates
 * then sets the player-only extras on the returned unit.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>Puts one fighter template together: body, model, bar, caption and tuning.</summary>
internal static class UnitFactory
{
    public static T Build<T>(CharacterType type, CharacterLevel level, UnitLook look, string tag, bool caption, bool player = false) where T : Character, new()
    {
        var size = UnitModelBuilder.SizeOf(level);
        var go = GameObject.CreateTemplate($"{look.Side}{type}{(int)level}");
        go.Tag = tag;
        var body = go.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // The footprint stays the fight's; only the height follows the drawn model, so a tap on its head still finds it.
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f * size;
        capsule.Height = 1.7f * size * UnitModelBuilder.DrawScale(level);
        // Half the height, so the capsule's bottom rests at y = 0: level 1 is 1.7 * 0.8 * 1.55 =
        // 2.108 tall, centred at 1.054.
        capsule.Center = new Vector3(0, 0.85f * size * UnitModelBuilder.DrawScale(level), 0);

        var fireTime = UnitTuning.FireTime(type);
        var unit = go.AddComponent<T>();
        var (animator, hands) = UnitModelBuilder.Build(go, type, level, look, fireTime, player);
        // The model builder puts this relay on the animator's own object, so the lookup finds it.
        animator.GetComponent<Call_Animation_Method>()!.char_script = unit;
        unit.animator = animator;
        unit.level = level;
        unit.type = type;
        unit.body = body;
        unit.moveSpeed = UnitTuning.MoveSpeed(type);
        unit.turnSpeed = UnitTuning.TurnSpeed;
        unit.attackRange = UnitTuning.Range(type, level);
        unit.fireTime = fireTime;
        unit.move = true;
        unit.projectileAttack = true;
        // One hand for melee; armed units get a second from level 5.
        unit.projectileParents = hands;
        unit.projectilePrefab = type == CharacterType.Melee ? CombatTemplates.Strike(Color.White) : CombatTemplates.Bolt(look.Glow);
        unit.projectileScale = new Vector3(type == CharacterType.Melee ? 0.2f : 0.45f);
        var stats = StatsDistributor.GetStats(type, level);
        unit.initialHealth = stats.initialHealth;
        unit.attackPower = stats.attackPower;
        unit.healthBar = CombatTemplates.AddHealthBar(go.Transform, BarHeight(level), look.BarFill);
        if (caption) CombatTemplates.AddCaption(go.Transform, level, CaptionHeight(level), Palette.Cream);
        return unit;
    }

    /// <summary>
    /// Level 1: 1.95 * 1.05 + 0.15, about 2.2.
    /// </summary>
    public static float BarHeight(CharacterLevel level) => UnitModelBuilder.HeightOf(level) + 0.15f;

    public static float CaptionHeight(CharacterLevel level) => BarHeight(level) + 0.32f;
}
