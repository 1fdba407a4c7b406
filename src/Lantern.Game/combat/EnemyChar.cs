using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Game.Combat;

/// <summary>An enemy: hunts the player's units, can be scaled by its wave, and pays coins when hit.</summary>
public class EnemyChar : Character
{
    public float SetAttackPowerMultiplier
    {
        // Multiplies the present value, so assigning 0.5 twice leaves a quarter.
        set => attackPower *= value;
    }

    /// <summary>Scales health; the very first level always uses 0.7 so a new player wins it.</summary>
    public float SetHealthMultiplier
    {
        set
        {
            var f = PlayerData.LevelIndex == 0 ? 0.7f : value;
            initialHealth *= f;
            // Current health is scaled with the maximum, so the unit keeps its share of full
            // health.
            health *= f;
        }
    }

    /// <summary>Bought power is the player's; a wave's strength is its factor.</summary>
    protected override float FightPower => 1f;

    /// <summary>Enemies stand as built: the lean is for the player's units on their tiles.</summary>
    protected override void PoseModel(Transform model) { }

    /// <summary>Enemies are not the board's to pool, nor on the player's list.</summary>
    protected override void ReturnToSpawner() { }

    public override void OnDisableVirtual()
    {
        EventSystemManager.OnUiFightButtonTapped -= OnFightStarts;
        // Also stops walking and freezes the body, which the base version doesn't do.
        SetMove(false, true);
    }

    public override void AcquireTarget()
    {
        if (target is not null && target.alive) return;
        var gm = GameManager.Instance;
        if (gm is null) return;
        var chars = gm.chars;
        if (chars.Count == 0)
        {
            SetMove(false, false);
            return;
        }
        var n = GetNearestCharacters(Transform, chars);
        if (n is not null) SetTarget(n);
    }

    public Character? GetNearestCharacters(Transform t, List<Character> chars) => Nearest(t, chars);

    public override void OnCollidedWithEnemy(Contact other)
    {
        if (other.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
        {
            var c = other.GameObject.GetComponent<Character>();
            if (c is not null) SetTarget(c);
        }
        else if (other.GameObject.Tag == GameObject.Tag)
        {
            AcquireTarget();
        }
    }

    public override void HitCharacter(float attackPower)
    {
        var before = health;
        base.HitCharacter(attackPower);
        var after = health;
        var income = UpgradeRecord.Income.Value.Get();
        var amount = (long)((before - after) * 2f * income);
        PlayerData.AddCoins(amount);
        healthBar?.ShowRewardMoney((int)Math.Min(amount, int.MaxValue));
    }
}
