using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Economy;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Combat;

/// <summary>Back to a fresh process: the board's statics plus the fight's own.</summary>
internal static class CombatStatics
{
    public static void Reset()
    {
        GameStatics.Reset();
        MoneyTextPool.instance = null;
        CameraPosChange.instance = null;
        UiManager.instance = null;
        GameComplete.LevelStartHook = null;
        DesignedLevels.ResetWorking();
    }
}
