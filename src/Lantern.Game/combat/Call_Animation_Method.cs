/*
 * Relays events from a model's animation clips to its Character, which makes and throws
 * projectiles and retires the dead unit. It also chooses which figure object in all_numberObj is
 * visible: OnStart picks it from the unit's level, while big-number models wait for Character to
 * pass a digit.
 */
using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>Sits on a unit's animated model: relays the clips' events to the unit and shows the model's number figures.</summary>
public sealed class Call_Animation_Method : Behaviour, IAnimationEventReceiver
{
    public Character? char_script;
    public List<GameObject> all_numberObj = new();
    public bool IS_BIG_NUMBER;

    protected override void OnStart()
    {
        // Big-number models skip this, so the level figure can't replace the digit Character sets.
        if (IS_BIG_NUMBER || char_script is null || all_numberObj.Count == 0) return;
        HideAll();
        var lvl = (int)char_script.level;
        if (lvl is >= 1 and <= 8 && lvl - 1 < all_numberObj.Count) all_numberObj[lvl - 1].Open();
    }

    public void _SET_Big_Number_ID(int val)
    {
        if (val < 0 || val >= all_numberObj.Count) return;
        HideAll();
        all_numberObj[val].Open();
    }

    private void HideAll()
    {
        foreach (var o in all_numberObj) o.Close();
    }

    public void SetNewProjectile()
    {
        if (char_script is not null && char_script.projectileAttack) char_script.InstantiateProjectile();
    }

    public void ShootProjectile() => char_script?.ShootProjectile();

    public void OnDeath() => char_script?.OnDeath();

    public void OnAnimationEvent(AnimationEvent e)
    {
        // Clip events are matched by method name, so renaming one of these methods means renaming
        // the clips' event too; other names are ignored.
        switch (e.Function)
        {
            case nameof(SetNewProjectile):
                SetNewProjectile();
                break;
            case nameof(ShootProjectile):
                ShootProjectile();
                break;
            case nameof(OnDeath):
                OnDeath();
                break;
        }
    }
}
