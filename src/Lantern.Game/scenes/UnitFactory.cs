using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>Puts one fighter template together: body, model, bar, caption and tuning.</summary>
internal static class UnitFactory
{
    public static T Build<T>(CharacterType type, CharacterLevel level, UnitLook look, string tag, bool caption) where T : Character, new()
    {
        var size = UnitModelBuilder.SizeOf(level);
        var go = GameObject.CreateTemplate($"{look.Side}{type}{(int)level}");
        go.Tag = tag;
        var body = go.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f * size;
        capsule.Height = 1.7f * size;
        capsule.Center = new Vector3(0, 0.85f * size, 0);

        var fireTime = UnitTuning.FireTime(type);
        var unit = go.AddComponent<T>();
        var (animator, hands) = UnitModelBuilder.Build(go, type, level, look, fireTime);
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
        unit.projectileParents = hands;
        unit.projectilePrefab = type == CharacterType.Melee ? CombatTemplates.Strike(Color.White) : CombatTemplates.Bolt(look.Glow);
        unit.projectileScale = new Vector3(type == CharacterType.Melee ? 0.14f : 0.3f);
        var stats = StatsDistributor.GetStats(type, level);
        unit.initialHealth = stats.initialHealth;
        unit.attackPower = stats.attackPower;
        unit.healthBar = CombatTemplates.AddHealthBar(go.Transform, 2.05f * size + 0.1f, look.BarFill);
        if (caption) CombatTemplates.AddCaption(go.Transform, level, 2.05f * size + 0.42f, Palette.Cream);
        return unit;
    }
}
