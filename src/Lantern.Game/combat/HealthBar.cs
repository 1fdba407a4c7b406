using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>The bar above a unit: drains over a third of a second after each hit and keeps its world orientation.</summary>
public sealed class HealthBar : Behaviour
{
    /// <summary>World units per unit of the bar's own layout space (the reward text rises 220 of them).</summary>
    public const float LayoutUnit = 0.005f;

    public BarFill? img;
    public float health;
    public float targetHealth;
    public float initialHealth;
    public float fillAmount = 1f;
    public float speed;
    public bool b;

    private Quaternion _undone = new(float.NaN, 0f, 0f, 0f);
    private Quaternion _undoing;

    public void InitHealthBar(float initialHealth)
    {
        this.initialHealth = initialHealth;
        health = initialHealth;
        fillAmount = 1f;
        if (img is not null) img.FillAmount = 1f;
    }

    public void UpdateHealthDisplay(float newHealth)
    {
        targetHealth = newHealth;
        b = true;
        // Measured from the health shown now, so a hit during a drain restarts from there: 100 to
        // 70 gives 90 per second, done in a third of a second.
        speed = (health - newHealth) * 3f;
    }

    public void HideHealthBar()
    {
        if (img is not null) img.Transform.Parent?.GameObject.Close();
    }

    protected override void OnUpdate()
    {
        Rotation();
        if (b) CalculateHealth();
    }

    // The bar's own turn undoes its unit's, so it only changes when the unit turns, and most of
    // a fight the units stand still.
    public void Rotation()
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.Rotation == _undone && Transform.LocalRotation == _undoing) return;
        Transform.Rotation = Quaternion.Identity;
        if (parent is null) return;
        _undone = parent.Rotation;
        _undoing = Transform.LocalRotation;
    }

    public void CalculateHealth()
    {
        health -= Time.DeltaTime * speed;
        var fill = health / initialHealth;
        // Stops overshoot on a long frame; a raised health also lands here, on the next update.
        if (targetHealth >= health)
        {
            b = false;
            fill = targetHealth / initialHealth;
            health = targetHealth;
        }
        fillAmount = fill;
        if (img is not null) img.FillAmount = fill;
    }

    public void ShowRewardMoney(int reward)
    {
        if (reward <= 0) return;
        var pool = MoneyTextPool.instance;
        if (pool.IsNull()) return;
        var t = pool!.GetAFreeTxtObject();
        if (t is null) return;
        PrepareTheTxtTransform(t.Transform);
        t.Content = MoneyTextPool.Caption(reward);
        // Switched on last, because RewardTextAnimation reads its starting height when enabled.
        t.GameObject.SetActive(true);
    }

    public void PrepareTheTxtTransform(Transform t)
    {
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = new Vector3(-1f, 1f, 1f);
        t.LocalPosition = new Vector3(0f, 220f * LayoutUnit, 0f);
    }
}
