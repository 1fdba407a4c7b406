using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>
/// A thrown attack: homes in on a point above its target and hits on arrival. Spent projectiles go
/// back to the unit that made them for its next throw; without such a unit they are destroyed.
/// </summary>
public sealed class Projectile : Behaviour
{
    /// <summary>How close to the aim point counts as arrived.</summary>
    private const float HitDistance = 0.01f;

    public bool travel;
    public float speed = 200f;
    public float hitPower = 10f;
    public Transform? target;
    public GameObject? effectParticles;

    /// <summary>Height above the target's feet that the projectile flies at; 4.5 suits tall models.</summary>
    public float aimHeight = 4.5f;

    private Character? _owner;
    private Projectile? _template;
    private bool _spare;

    /// <summary>Resting in its unit's spare list, switched off.</summary>
    public bool IsSpare => _spare;

    internal void Adopt(Character owner, Projectile template)
    {
        _owner = owner;
        _template = template;
    }

    /// <summary>Brings a spare back as a fresh copy would come: in the hand, at rest, sparks off.</summary>
    internal void Reuse(Transform hand)
    {
        _spare = false;
        travel = false;
        target = null;
        if (_template is not null) hitPower = _template.hitPower;
        Transform.SetParent(hand, false);
        GameObject.SetActive(true);
    }

    public void ThrowProjectile(Transform target, float hittingPower)
    {
        this.target = target;
        Transform.SetParent(null, true);
        travel = true;
        effectParticles.Open();
        hitPower = hittingPower;
    }

    /// <summary>Takes the projectile out of play: back to its unit's spares, or destroyed when there is none.</summary>
    public void Retire()
    {
        if (_spare) return;
        travel = false;
        target = null;
        var owner = _owner;
        if (owner is null || owner.IsDestroyed || owner.IsDestroyPending || IsDestroyPending)
        {
            Destroy(GameObject);
            return;
        }
        _spare = true;
        effectParticles.Close();
        GameObject.SetActive(false);
        owner.KeepSpare(this);
    }

    protected override void OnUpdate()
    {
        if (travel) TravelProjectile();
    }

    public void TravelProjectile()
    {
        // The target's object went with its scene or was removed: nothing left to hit.
        if (target.IsNull())
        {
            Retire();
            return;
        }
        var aim = target!.Position + new Vector3(0, aimHeight, 0);
        var pos = Transform.Position;
        var step = speed * Time.DeltaTime;
        var remaining = Vector3.Distance(pos, aim);
        Transform.Position = remaining <= step ? aim : pos + (aim - pos) / remaining * step;
        Transform.LookAt(aim);
        if (Vector3.Distance(Transform.Position, aim) > HitDistance) return;
        target.GameObject.GetComponent<Character>()?.HitCharacter(hitPower);
        Retire();
    }
}
