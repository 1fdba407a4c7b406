using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>
/// Keeps a unit's bar frame out of sight until the fight: on the board every bar is full and would
/// only lie across the units standing behind.
/// </summary>
public sealed class FightBar : Behaviour
{
    public GameObject? frame;

    protected override void OnEnable()
    {
        EventSystemManager.OnUiFightButtonTapped += Show;
        if (GameManager.Instance is not { } game || !game.gamePlay) frame?.SetActive(false);
    }

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= Show;

    private void Show() => frame?.SetActive(true);
}
