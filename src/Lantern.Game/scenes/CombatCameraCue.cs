using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>Starts the camera glide to the battle view when the fight button is tapped.</summary>
public sealed class CombatCameraCue : Behaviour
{
    public CameraPosChange? rig;

    protected override void OnEnable() => EventSystemManager.OnUiFightButtonTapped += Glide;

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= Glide;

    private void Glide() => rig?.StartMove();
}
