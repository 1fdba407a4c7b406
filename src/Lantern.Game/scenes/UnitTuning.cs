using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>
/// How the fighters move and attack. Melee units close in and strike with a short, fast hit;
/// armed units stop far off and throw a slow, visible lantern bolt.
/// </summary>
public static class UnitTuning
{
    public const float MeleeMoveSpeed = 3.2f;
    public const float ArmedMoveSpeed = 2.6f;
    public const float TurnSpeed = 0.25f;

    /// <summary>Centre to centre; bodies touch at about 0.9, so melee units stop just short of contact.</summary>
    public const float MeleeRange = 1.5f;
    public const float ArmedRange = 7f;

    public const float MeleeFireTime = 1.0f;
    public const float ArmedFireTime = 1.3f;

    public const float StrikeSpeed = 30f;
    public const float BoltSpeed = 14f;

    /// <summary>Projectiles fly to chest height of the models.</summary>
    public const float AimHeight = 1.0f;

    public static float MoveSpeed(CharacterType type) => type == CharacterType.Melee ? MeleeMoveSpeed : ArmedMoveSpeed;

    /// <summary>Bigger models reach a little further.</summary>
    public static float Range(CharacterType type, CharacterLevel level) =>
        (type == CharacterType.Melee ? MeleeRange : ArmedRange) + 0.35f * (UnitModelBuilder.SizeOf(level) - 0.8f);

    public static float FireTime(CharacterType type) => type == CharacterType.Melee ? MeleeFireTime : ArmedFireTime;
}
