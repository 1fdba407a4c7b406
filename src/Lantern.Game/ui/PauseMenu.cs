using Lantern.Engine.Input;
using Lantern.Game.Core;
using Lantern.Game.Platform;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>
/// Escape closes the topmost open ad, panel or dialog; with none open it toggles the pause panel (Resume,
/// Settings, Quit). P pauses and resumes a fight. Either stops game time; the UI keeps running.
/// Settings opened from the pause panel takes its place rather than covering it, and closing it leads
/// back to the board: a panel left open underneath would keep game time stopped behind whatever opens next.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? panel;
    public GameObject? fightPausedBanner;
    public Settings? settings;

    // In the order they are drawn, so the last open one is the one on top.
    private readonly List<(GameObject Root, Action Close)> _dismissables = new();

    private bool _fightPaused;

    // Settings stands in for the pause panel it was opened from, and holds game time as the panel did.
    private bool _settingsHoldsPause;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public bool FightPaused => _fightPaused;

    /// <summary>Registers a panel or dialog that Escape closes; register them in drawing order.</summary>
    public void AddDismissable(GameObject? root, Action close)
    {
        if (root is not null) _dismissables.Add((root, close));
    }

    protected override void OnCreate()
    {
        panel.Close();
        fightPausedBanner.Close();
    }

    protected override void OnDisable() => GameEngine.Current.Clock.Paused = false;

    protected override void OnUpdate()
    {
        if (Keyboard.Pressed(Key.Escape)) OnEscape();
        if (Keyboard.Pressed(Key.P) && GameManager.Instance is { gamePlay: true }) SetFightPaused(!_fightPaused);
        if (_fightPaused && GameManager.Instance is not { gamePlay: true }) SetFightPaused(false);
        if (_settingsHoldsPause && settings is not { GameObject.ActiveInHierarchy: true }) _settingsHoldsPause = false;
        GameEngine.Current.Clock.Paused = IsOpen || _fightPaused || _settingsHoldsPause;
    }

    public void OnEscape()
    {
        // A full-screen ad sits above every panel: Escape is its close button, which may not be awake yet.
        if (GameEngine.Current.Scenes.FindFirst<DemoAdCard>() is { GameObject.ActiveInHierarchy: true } ad)
        {
            ad.Close();
            return;
        }
        for (var i = _dismissables.Count - 1; i >= 0; i--)
        {
            var (root, close) = _dismissables[i];
            if (root.IsNull() || !root.ActiveInHierarchy) continue;
            close();
            Log.Info($"Escape closed {root.Name}");
            return;
        }
        if (IsOpen) Resume();
        // The level-complete screen is drawn above the pause panel and is itself the way on.
        else if (UiManager.instance?.gameOver is not { GameObject.ActiveInHierarchy: true }) Open();
    }

    public void Open()
    {
        panel.Open();
        GameEngine.Current.Clock.Paused = true;
        Log.Info("Pause panel opened");
    }

    public void Resume()
    {
        SoundManager.instance?.PlayButtonClick();
        panel.Close();
        GameEngine.Current.Clock.Paused = _fightPaused;
        Log.Info("Pause panel closed");
    }

    public void OpenSettings()
    {
        SoundManager.instance?.PlayButtonClick();
        if (IsOpen)
        {
            panel.Close();
            _settingsHoldsPause = true;
            Log.Info("Pause panel closed for Settings");
        }
        settings.Open();
    }

    public void Quit() => Application.Quit();

    private void SetFightPaused(bool paused)
    {
        _fightPaused = paused;
        if (paused) fightPausedBanner.Open();
        else fightPausedBanner.Close();
    }
}
