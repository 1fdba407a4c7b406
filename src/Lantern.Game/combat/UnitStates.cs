using Lantern.Game.Core;

namespace Lantern.Game.Combat;

/// <summary>The unit models' animator states and the clips that carry the attack and death events.</summary>
public static class UnitStates
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Fire = "fire";
    public const string Death = "death";
    public const string Win = "win";

    /// <summary>Share of the attack clip at which the projectiles are made.</summary>
    public const float PrepareAt = 0.25f;

    /// <summary>Share of the attack clip at which they are thrown.</summary>
    public const float ReleaseAt = 0.55f;

    public const float DeathLength = 1.1f;

    /// <summary>
    /// States in priority order: death over win over fire over walk, idle otherwise. The attack
    /// clip lasts <paramref name="fireTime"/>, so one throw per period keeps damage per second at attack power.
    /// </summary>
    public static AnimatorState[] Build(float fireTime) =>
    [
        new(Death, new AnimationClip(Death, DeathLength, false, new AnimationEvent(DeathLength, nameof(Call_Animation_Method.OnDeath))),
            AnimationParameters.BOOL_DEATH),
        new(Win, new AnimationClip(Win, 0.7f, true), AnimationParameters.BOOL_WIN),
        new(Fire, new AnimationClip(Fire, fireTime, true,
                new AnimationEvent(fireTime * PrepareAt, nameof(Call_Animation_Method.SetNewProjectile)),
                new AnimationEvent(fireTime * ReleaseAt, nameof(Call_Animation_Method.ShootProjectile))),
            AnimationParameters.BOOL_FIRE),
        new(Walk, new AnimationClip(Walk, 0.6f, true), AnimationParameters.BOOL_WALK),
        new(Idle, new AnimationClip(Idle, 1.4f, true), null),
    ];
}
