namespace Lantern.Game.Core;

/// <summary>Animator parameter names of the unit models.</summary>
public static class AnimationParameters
{
    public const string BOOL_WALK = "walk";
    public const string BOOL_FIRE = "fire";
    public const string BOOL_DEATH = "death";
    public const string BOOL_WIN = "win";
    public const string FLOAT_BLAND = "Blend";
}
