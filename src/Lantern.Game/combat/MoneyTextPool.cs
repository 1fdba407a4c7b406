using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>Hands out the floating reward texts and removes them; despite the name it does not pool.</summary>
public sealed class MoneyTextPool : Behaviour
{
    public static MoneyTextPool? instance;

    public TextMesh? textPrefab;

    protected override void OnCreate() => instance = this;

    public TextMesh? GetAFreeTxtObject() => textPrefab is null ? null : Templates.Instantiate(textPrefab);

    public void TakeBackUnUsedObject(TextMesh t)
    {
        if (!t.IsNull()) Destroy(t.GameObject);
    }
}
