using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>A thrown attack: homes in on a point above its target, hits on arrival and is destroyed.</summary>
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

    public void ThrowProjectile(Transform target, float hittingPower)
    {
        this.target = target;
        Transform.SetParent(null, true);
        travel = true;
        effectParticles.Open();
        hitPower = hittingPower;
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
            travel = false;
            Destroy(GameObject);
            return;
        }
        var aim = target!.Position + new Vector3(0, aimHeight, 0);
        var pos = Transform.Position;
        var step = speed * Time.DeltaTime;
        var remaining = Vector3.Distance(pos, aim);
        Transform.Position = remaining <= step ? aim : pos + (aim - pos) / remaining * step;
        Transform.LookAt(aim);
        if (Vector3.Distance(Transform.Position, aim) > HitDistance) return;
        travel = false;
        target.GameObject.GetComponent<Character>()?.HitCharacter(hitPower);
        Destroy(GameObject);
    }
}
