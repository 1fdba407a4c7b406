using Lantern.Game.Scenes;

namespace Lantern.Game.UI;

/// <summary>
/// Tells the player an action was refused without a message: what they touched shakes briefly
/// and a dull click plays.
/// </summary>
public static class Refusal
{
    private const float UiAmplitude = 18f;
    private const float WorldAmplitude = 0.12f;

    public static void Signal(GameObject? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            var ui = target.Transform is RectTransform;
            // A unit shakes its model only: the unit itself stays on its tile for the board's rules.
            var shaken = ui ? target : target.Transform.Find(UnitModelBuilder.ModelName)?.GameObject ?? target;
            var shake = shaken.GetComponent<RefusalShake>() ?? shaken.AddComponent<RefusalShake>();
            shake.Play(ui ? UiAmplitude : WorldAmplitude);
        }
        SoundManager.instance?.PlayRefuse();
    }
}
