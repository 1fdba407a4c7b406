namespace Lantern.Game.Core;

/// <summary>
/// The process-wide events through which the game's parts tell each other what happened. Each is an
/// ordered handler list: joining twice runs twice, leaving removes the entry joined last, and the
/// lists outlive scene reloads, so listeners leave when they are disabled or destroyed.
/// </summary>
public sealed class EventSystemManager : Behaviour
{
    public static GenericDelegate<bool>? OnUiPanelOpened;
    public static EmptyDelegate? OnUiFightButtonTapped;
    public static UpdateProgress? UpdateScoreUiProgress;
    public static GenericDelegate<bool>? OnGameOver;
    public static GenericDelegate<bool>? OnGameResult;
    public static EmptyDelegate? OpenRateUsPanels;
    public static OnNewCharacterUnlocked? OnNewCharacterUnlocked;
}
